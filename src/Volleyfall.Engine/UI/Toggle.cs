using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.UI;

/// <summary>
/// An on/off switch. A tap flips it (in a group, switching one on switches the others off). Its check graphic
/// fades in and out and its handle slides between two positions, eased over <see cref="AnimationDuration"/> of real time.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private float shown;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on (a check mark, a lit background); faded out while off.</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Slides between <see cref="HandleOffPosition"/> and <see cref="HandleOnPosition"/> (a switch knob).</summary>
    public RectTransform? Handle { get; set; }

    public Vector2 HandleOffPosition { get; set; }

    public Vector2 HandleOnPosition { get; set; }

    /// <summary>Seconds the switch animation takes; 0 snaps.</summary>
    public float AnimationDuration { get; set; } = 0.15f;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            if (group is not null && IsActiveAndEnabled)
            {
                group.Register(this);
                if (isOn)
                    group.NotifyOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>0 (off) to 1 (on): where the switch animation is now.</summary>
    public float AnimatedState => shown;

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>Another toggle of the group came on: this one goes off, whatever the keep-one rule says.</summary>
    internal void SwitchOffForGroup()
    {
        if (!isOn)
            return;
        isOn = false;
        OnValueChanged.Invoke(false);
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
            return;
        // The last one on in a group that needs one stays on.
        if (!value && group is not null && !group.AllowSwitchOff && group.ActiveToggle == this && IsActiveAndEnabled)
            return;
        isOn = value;
        if (value && group is not null && IsActiveAndEnabled)
            group.NotifyOn(this);
        if (notify)
            OnValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            IsOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        if (group is not null)
        {
            group.Register(this);
            if (isOn)
                group.NotifyOn(this);
        }
        shown = isOn ? 1f : 0f;
        ApplyVisuals();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        float target = isOn ? 1f : 0f;
        if (shown != target)
        {
            float step = AnimationDuration <= 0f ? 1f : Time.UnscaledDeltaTime / AnimationDuration;
            shown = shown < target ? MathF.Min(target, shown + step) : MathF.Max(target, shown - step);
            ApplyVisuals();
        }
    }

    private void ApplyVisuals()
    {
        float e = shown * shown * (3f - 2f * shown);
        if (Graphic is not null)
            Graphic.Color = Graphic.Color.WithAlpha(e);
        if (Handle is not null)
            Handle.AnchoredPosition = Vector2.Lerp(HandleOffPosition, HandleOnPosition, e);
    }
}
