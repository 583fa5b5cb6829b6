using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Base of the interactive widgets: it tints its target graphic by state (normal, highlighted under the pointer,
/// pressed, disabled) and is interactable only when it is and every canvas group above it is too.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Color baseColor = Color.White;
    private bool hasBaseColor;
    private Color tintFrom = Color.White;
    private Color tintTo = Color.White;
    private float tintTime = 1f;
    private Graphic? appliedTo;

    /// <summary>The graphic tinted by state (by default the one on this object).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool Interactable { get; set; } = true;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>Interactable here and allowed by every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return false;
        CanvasGroup.Evaluate(GameObject, out _, out bool groups, out _);
        return groups;
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData) => IsPointerDown = IsInteractable();

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint => !IsInteractable() ? Colors.Disabled
        : IsPointerDown ? Colors.Pressed
        : IsPointerInside ? Colors.Highlighted
        : Colors.Normal;

    protected internal override void LateUpdate() => ApplyTint(Time.UnscaledDeltaTime);

    private void ApplyTint(float dt)
    {
        var g = TargetGraphic;
        if (g is null)
            return;
        if (!hasBaseColor || appliedTo != g)
        {
            // The graphic's own colour is the base the tints multiply.
            baseColor = g.Color;
            hasBaseColor = true;
            appliedTo = g;
            tintFrom = tintTo = CurrentTint;
            tintTime = 1f;
        }
        var want = CurrentTint;
        if (want != tintTo)
        {
            tintFrom = Color.Lerp(tintFrom, tintTo, tintTime);
            tintTo = want;
            tintTime = 0f;
        }
        float fade = Colors.FadeDuration;
        tintTime = fade <= 0f ? 1f : MathF.Min(1f, tintTime + dt / fade);
        g.Color = baseColor * Color.Lerp(tintFrom, tintTo, tintTime);
    }

    /// <summary>Changes the untinted colour of the target graphic (set it here rather than on the graphic).</summary>
    public void SetBaseColor(Color color)
    {
        baseColor = color;
        hasBaseColor = TargetGraphic is not null;
        appliedTo = TargetGraphic;
    }
}
