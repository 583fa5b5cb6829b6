using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> by dragging, keeps gliding after the release
/// (slowing by <see cref="DecelerationRate"/> per second) and never lets the content leave the viewport's edges.
/// Content larger than the viewport scrolls; smaller content rests at the top (vertical) or left (horizontal).
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private Vector2 lastContent;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's rect when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => Viewport ?? GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>0..1 per axis: 0 left / bottom, 1 right / top.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null)
                return Vector2.Zero;
            var c = Content.CanvasRect;
            var v = View.CanvasRect;
            float hx = c.Width - v.Width, hy = c.Height - v.Height;
            return new Vector2(hx > 0 ? (v.XMin - c.XMin) / hx : 0f, hy > 0 ? (v.YMin - c.YMin) / hy : 1f);
        }
        set
        {
            if (Content is null)
                return;
            var c = Content.CanvasRect;
            var v = View.CanvasRect;
            float hx = MathF.Max(0f, c.Width - v.Width), hy = MathF.Max(0f, c.Height - v.Height);
            var wantMin = new Vector2(v.XMin - MathUtil.Clamp01(value.X) * hx, v.YMin - MathUtil.Clamp01(value.Y) * hy);
            var d = wantMin - c.Min;
            Move(new Vector2(Horizontal ? d.X : 0f, Vertical ? d.Y : 0f));
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null)
            return;
        dragging = true;
        // From the press, not from where the drag threshold was crossed: the list stays under the finger.
        dragStartPointer = View.ScreenToLocal(eventData.PressPosition);
        dragStartContent = Content.AnchoredPosition;
        lastContent = dragStartContent;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null)
            return;
        var d = View.ScreenToLocal(eventData.Position) - dragStartPointer;
        var target = dragStartContent + new Vector2(Horizontal ? d.X : 0f, Vertical ? d.Y : 0f);
        Move(target - Content.AnchoredPosition);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    protected internal override void LateUpdate()
    {
        if (Content is null)
            return;
        float dt = Time.UnscaledDeltaTime;
        var pos = Content.AnchoredPosition;
        if (dragging)
        {
            if (dt > 0f)
                Velocity = Vector2.Lerp(Velocity, (pos - lastContent) / dt, MathF.Min(1f, dt * 10f));
        }
        else if (Inertia && Velocity.LengthSquared() > 1f)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            var before = Content.AnchoredPosition;
            Move(Velocity * dt);
            var moved = Content.AnchoredPosition - before;
            // Stopped by an edge: the speed that way is gone.
            if (MathF.Abs(moved.X) < MathF.Abs(Velocity.X * dt) * 0.5f)
                Velocity = Velocity with { X = 0f };
            if (MathF.Abs(moved.Y) < MathF.Abs(Velocity.Y * dt) * 0.5f)
                Velocity = Velocity with { Y = 0f };
        }
        else
        {
            Velocity = Vector2.Zero;
        }
        lastContent = Content.AnchoredPosition;
    }

    /// <summary>Moves the content by <paramref name="delta"/>, then pulls it back inside the edges.</summary>
    private void Move(Vector2 delta)
    {
        var content = Content!;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = before + delta;
        var c = content.CanvasRect;
        var v = View.CanvasRect;
        var fix = Vector2.Zero;
        if (c.Width > v.Width)
            fix.X = c.XMin > v.XMin ? v.XMin - c.XMin : c.XMax < v.XMax ? v.XMax - c.XMax : 0f;
        else
            fix.X = v.XMin - c.XMin;
        if (c.Height > v.Height)
            fix.Y = c.YMax < v.YMax ? v.YMax - c.YMax : c.YMin > v.YMin ? v.YMin - c.YMin : 0f;
        else
            fix.Y = v.YMax - c.YMax;
        if (!Horizontal)
            fix.X = 0f;
        if (!Vertical)
            fix.Y = 0f;
        // Canvas units to the content's parent units (they differ only under a scaled parent).
        float s = content.ParentRect is { } p ? ParentScale(p) : 1f;
        content.AnchoredPosition += fix / s;
        if (content.AnchoredPosition != before)
            OnValueChanged.Invoke(NormalizedPosition);
    }

    private static float ParentScale(RectTransform p)
    {
        var m = p.LocalToCanvas;
        float s = new Vector2(m.M11, m.M12).Length();
        return s > 1e-6f ? s : 1f;
    }
}
