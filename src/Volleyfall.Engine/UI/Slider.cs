/*
 * Keeps one number inside a range and mirrors it in the anchors of two optional rects. Range,
 * rounding and value changes, from code or pointer, go through Set, which stores the result,
 * redraws and then raises the event. Pointer input is turned into a 0..1 fraction of the track and
 * enters through NormalizedValue, while UpdateVisuals turns the stored value back into that
 * fraction to place the rects.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rect stretched to the value and
/// a handle placed at it. Pressing or dragging on the slider sets the value from the pointer.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the start to the value (its anchors are driven).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value (its anchors are driven).</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Re-applies the stored value to the new range: raising the minimum from 0 to 5 with a
            // value of 3 moves it to 5 and notifies.
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. Reversed bounds work too: from 10
        // to 0, a value of 2 gives (2 - 10) / (0 - 10) = 0.8.
        get => maxValue == minValue ? 0f : MathUtil.Clamp01((value - minValue) / (maxValue - minValue));
        set => Value = minValue + (maxValue - minValue) * MathUtil.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are ordered
        // first.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers)
            v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        // Redraws even when the value is unchanged, since a new range alone shifts its fraction,
        // and before the event, so listeners find the rects in place.
        UpdateVisuals();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
            SetFromPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
            SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The track is the fill's parent when there is one, else the slider itself.
        var track = FillRect?.ParentRect ?? HandleRect?.ParentRect ?? RectTransform;
        // The track is measured, not the fill, whose own rect changes with the value.
        var r = track.Rect;
        var local = track.ScreenToLocal(screen);
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.XMin) / r.Width,
            SliderDirection.RightToLeft => (r.XMax - local.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.YMin) / r.Height,
            _ => (r.YMax - local.Y) / r.Height,
        };
        // A track of zero length divides by zero; that result is dropped and the value stays.
        if (float.IsFinite(t))
            NormalizedValue = t;
    }

    protected internal override void OnEnable() => UpdateVisuals();

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal)
            {
                // At t = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed.
                if (reverse) min.X = 1f - t; else max.X = t;
            }
            else
            {
                if (reverse) min.Y = 1f - t; else max.Y = t;
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            // Both anchors meet at this point along the slide axis and span the track across it.
            float at = reverse ? 1f - t : t;
            HandleRect.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            HandleRect.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
