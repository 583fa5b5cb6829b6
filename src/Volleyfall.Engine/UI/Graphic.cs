using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Something drawn on a canvas: an image or a text. It draws in hierarchy order (later siblings on top) and,
/// with <see cref="RaycastTarget"/>, catches the pointer over its rect. <c>DOColor</c> and <c>DOFade</c> tween it.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private Color color = Color.White;
    private float grayscale;
    private RectTransform? rect;
    private readonly UiMesh mesh = new();
    private int version;
    private int builtVersion = -1;
    private Rect builtRect;
    private float builtScale;

    /// <summary>Tint of the graphic; its alpha multiplies with the canvas groups above.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
                return;
            color = value;
            SetDirty();
        }
    }

    /// <summary>Catches the pointer; off lets clicks pass to what is below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>0 draws in colour, 1 fully grey (locked shop items); values between blend.</summary>
    public float GrayscaleAmount
    {
        get => grayscale;
        set => grayscale = MathUtil.Clamp01(value);
    }

    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The canvas this graphic is drawn on (the nearest above).</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(true);

    /// <summary>The texture the mesh samples; null draws plain colour.</summary>
    public virtual UiTexture? MainTexture => null;

    /// <summary>Forces the mesh to be rebuilt before the next draw.</summary>
    public void SetDirty() => version++;

    /// <summary>The triangles of the graphic in its local rect space, rebuilt only when something changed.</summary>
    public UiMesh GetMesh()
    {
        var rt = RectTransform;
        var r = rt.Rect;
        float scale = rt.CanvasScale;
        if (builtVersion != version || builtRect != r || builtScale != scale)
        {
            builtVersion = version;
            builtRect = r;
            builtScale = scale;
            mesh.Clear();
            PopulateMesh(mesh, r, scale);
        }
        return mesh;
    }

    /// <summary>Fills the mesh for this rect; <paramref name="pixelsPerUnit"/> sizes the anti-aliased edge.</summary>
    protected abstract void PopulateMesh(UiMesh mesh, Rect rect, float pixelsPerUnit);

    protected internal override void Awake() => _ = RectTransform;
}
