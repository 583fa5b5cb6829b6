using System.Numerics;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.combat;

/// <summary>
/// A needle over a bar from -100 to 100 whose value an animation moves; stopping it sends the measured value as a
/// whole number with "POWER_BAR_STOPPED".
/// </summary>
public sealed class PowerBar : Component
{
    /// <summary>How the bar's colours read, and so how a stop measures the value.</summary>
    public enum BarType
    {
        redToRed = 0,
        redToGreen = 1,
        greenToRed = 2,
    }

    public Animator? _anim;
    public BarType _barType;
    public float _minValue = -100f;
    public float _maxValue = 100f;

    /// <summary>For <see cref="BarType.redToRed"/>: the value at the bar's middle.</summary>
    public float _sentValueOffset;

    public float _currentValue;
    public Transform? _indicatorParent;
    public float _minIndicatorAngle;
    public float _maxIndicatorAngle;
    public GameObject? tapToFeedback;

    /// <summary>
    /// The object the bar's animation moves along x to carry the value (our animations drive transforms only);
    /// without one, <see cref="CurrentValue"/> is set directly.
    /// </summary>
    public Transform? valueCarrier;

    public float CurrentValue
    {
        get => _currentValue;
        set => _currentValue = value;
    }

    protected override void Awake()
    {
        if (_anim is null || !_anim)
            _anim = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (valueCarrier is not null && valueCarrier)
            _currentValue = valueCarrier.LocalPosition.X;
        if (_indicatorParent is not null && _indicatorParent)
        {
            float angle = _minIndicatorAngle + (_currentValue - _minValue) / (_maxValue - _minValue) * (_maxIndicatorAngle - _minIndicatorAngle);
            var e = _indicatorParent.LocalEulerAngles;
            _indicatorParent.LocalEulerAngles = new Vector3(e.X, e.Y, angle);
        }
    }

    /// <summary>The value a stop sends now, before rounding.</summary>
    public float MeasuredValue => _barType switch
    {
        BarType.greenToRed => -_currentValue,
        BarType.redToGreen => _currentValue,
        _ => _sentValueOffset - MathF.Abs(_currentValue),
    };

    public void Stop() => Stop(out _);

    /// <summary>Freezes the needle and sends the measured value rounded up.</summary>
    public void Stop(out float sentValue)
    {
        sentValue = MeasuredValue;
        EventManager.TriggerEvent(GameConstants.POWER_BAR_STOPPED, new EventParam { paramInt = (int)MathF.Ceiling(sentValue) });
        if (_anim is not null && _anim)
            _anim.Speed = 0f;
    }

    public void ResetValue()
    {
        if (_anim is not null && _anim)
            _anim.Speed = 1f;
    }

    public void SetTapToFeedback(bool active)
    {
        if (tapToFeedback is not null && tapToFeedback)
            tapToFeedback.SetActive(active);
    }
}
