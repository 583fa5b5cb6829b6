using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas fills the screen (overlay and camera modes) and owns the scale from
/// canvas units to pixels (set by a <see cref="CanvasScaler"/> beside it). A canvas inside another one lays out
/// like any rect; with <see cref="OverrideSorting"/> it is drawn and hit as its own layer with its own sort order.
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? rect;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Higher draws on top of lower (root canvases and overriding nested ones).</summary>
    public int SortOrder { get; set; }

    /// <summary>A nested canvas with this set is drawn and hit as a separate layer with its own <see cref="SortOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Distance from the camera for camera canvases, used to rank them against each other.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>The rect of this canvas (added with the canvas when missing).</summary>
    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The canvas this one sits in, if any.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>(true);

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The canvas that decides screen size and scale for this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p is not null; p = p.ParentCanvas)
                c = p;
            return c;
        }
    }

    /// <summary>Drawn as a layer of its own: a root, or a nested canvas that overrides sorting.</summary>
    public bool IsDrawRoot => OverrideSorting || IsRootCanvas;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root.RenderMode == CanvasRenderMode.WorldSpace)
                return 1f;
            var scaler = root.GetComponent<CanvasScaler>();
            var w = GameObject.World;
            return scaler is null ? 1f : scaler.ScaleFor(w.ScreenWidth, w.ScreenHeight);
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => UiSystem.For(GameObject.World).AddCanvas(this);

    protected internal override void OnDisable() => UiSystem.For(GameObject.World).RemoveCanvas(this);
}
