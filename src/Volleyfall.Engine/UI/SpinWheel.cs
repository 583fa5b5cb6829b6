using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.Engine.UI;

/// <summary>
/// A prize wheel of equal segments under a pointer at the top. <see cref="Spin"/> turns it a few whole turns and
/// eases it out onto the chosen segment, then reports that segment once. The wheel's angle grows clockwise;
/// segment i sits under the pointer when the angle is i × (360 / segments), whole turns aside.
/// </summary>
public sealed class SpinWheel : Component
{
    private Tween? spin;

    public int segmentCount = 8;

    /// <summary>Seconds from the push to the stop.</summary>
    public float duration = 4f;

    /// <summary>Whole turns before the wheel settles.</summary>
    public int extraTurns = 5;

    /// <summary>Turn on unscaled time, so the wheel spins in a popup while the game is paused.</summary>
    public bool unscaledTime = true;

    /// <summary>The segment the wheel stopped on.</summary>
    public readonly UiEvent<int> onStopped = new();

    /// <summary>Current angle in degrees, clockwise.</summary>
    public float Angle { get; private set; }

    public bool IsSpinning => spin is not null && spin.IsActive() && !spin.IsComplete();

    public float SegmentAngle => 360f / Math.Max(1, segmentCount);

    /// <summary>The segment under the pointer at a wheel angle.</summary>
    public int SegmentAt(float angle)
    {
        int n = Math.Max(1, segmentCount);
        int i = (int)MathF.Round(angle / SegmentAngle) % n;
        return i < 0 ? i + n : i;
    }

    public int SegmentUnderPointer => SegmentAt(Angle);

    /// <summary>Spins onto <paramref name="segment"/>; refused (false) while a spin is running or for a segment out of range.</summary>
    public bool Spin(int segment)
    {
        if (IsSpinning || segment < 0 || segment >= segmentCount)
            return false;
        float start = Angle;
        float baseTurns = MathF.Floor(start / 360f) * 360f;
        float end = baseTurns + (extraTurns + 1) * 360f + segment * SegmentAngle;
        spin = DOTween.To(() => Angle, SetAngle, end, duration)
            .SetEase(Ease.OutCubic)
            .SetUpdate(unscaledTime)
            .SetLink(GameObject)
            .OnComplete(() => onStopped.Invoke(SegmentAt(end)));
        return true;
    }

    /// <summary>Spins onto a segment drawn from the world's seeded random source.</summary>
    public int SpinRandom()
    {
        int segment = GameObject.World.Random.Range(0, Math.Max(1, segmentCount));
        return Spin(segment) ? segment : -1;
    }

    private void SetAngle(float angle)
    {
        Angle = angle;
        // Clockwise on screen is a negative turn about Z.
        Transform.LocalRotation = MathUtil.Euler(0f, 0f, -angle);
    }

    protected internal override void OnDestroy() => spin?.Kill();
}
