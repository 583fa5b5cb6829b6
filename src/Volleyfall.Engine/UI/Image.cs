using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>
/// A sprite or, without one, a procedural panel: rounded corners, a border, a soft drop shadow and a vertical
/// gradient, which is what most of the game's panels and buttons are. Filled images reveal a part of themselves
/// (radial sweeps for the weapon bar and timers, linear fills for progress bars).
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private ImageType type;
    private FillMethod fillMethod = FillMethod.Radial360;
    private FillOrigin fillOrigin = FillOrigin.Top;
    private float fillAmount = 1f;
    private bool fillClockwise = true;
    private bool preserveAspect;
    private float cornerRadius;
    private float borderWidth;
    private Color borderColor = Color.Black;
    private Color shadowColor = new(0f, 0f, 0f, 0.35f);
    private Vector2 shadowOffset = new(0f, -8f);
    private float shadowSoftness;
    private Color? gradientTop;

    public Sprite? Sprite
    {
        get => sprite;
        set => Change(ref sprite, value);
    }

    public ImageType Type
    {
        get => type;
        set => Change(ref type, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => Change(ref fillMethod, value);
    }

    /// <summary>Left/Right for horizontal fills, Bottom/Top for vertical ones, the start direction for radial ones.</summary>
    public FillOrigin FillOrigin
    {
        get => fillOrigin;
        set => Change(ref fillOrigin, value);
    }

    /// <summary>0..1 of the image shown when <see cref="Type"/> is Filled.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => Change(ref fillAmount, MathUtil.Clamp01(value));
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => Change(ref fillClockwise, value);
    }

    /// <summary>Fits the sprite inside the rect at its own aspect ratio instead of stretching.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => Change(ref preserveAspect, value);
    }

    /// <summary>Corner radius of a sprite-less panel, in canvas units (half the height makes a pill).</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => Change(ref cornerRadius, MathF.Max(0f, value));
    }

    /// <summary>Width of the panel border in canvas units; 0 for none.</summary>
    public float BorderWidth
    {
        get => borderWidth;
        set => Change(ref borderWidth, MathF.Max(0f, value));
    }

    public Color BorderColor
    {
        get => borderColor;
        set => Change(ref borderColor, value);
    }

    /// <summary>Blur width of the drop shadow in canvas units; 0 draws no shadow.</summary>
    public float ShadowSoftness
    {
        get => shadowSoftness;
        set => Change(ref shadowSoftness, MathF.Max(0f, value));
    }

    public Vector2 ShadowOffset
    {
        get => shadowOffset;
        set => Change(ref shadowOffset, value);
    }

    public Color ShadowColor
    {
        get => shadowColor;
        set => Change(ref shadowColor, value);
    }

    /// <summary>Colour at the top edge, blending down to <see cref="Graphic.Color"/> at the bottom; null for flat.</summary>
    public Color? GradientTop
    {
        get => gradientTop;
        set => Change(ref gradientTop, value);
    }

    public override UiTexture? MainTexture => sprite?.Texture;

    /// <summary>Sets the rect's size to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
            RectTransform.SizeDelta = sprite.Size;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }

    protected override void PopulateMesh(UiMesh mesh, Rect rect, float pixelsPerUnit)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        float feather = sprite is null ? 1f / MathF.Max(pixelsPerUnit, 1e-3f) : 0f;
        if (preserveAspect && sprite is not null && sprite.Size.Y > 0f)
            rect = FitAspect(rect, sprite.Size.X / sprite.Size.Y);

        var fill = new UiGeometry.FillSpec(type == ImageType.Filled, fillMethod, fillOrigin, fillAmount, fillClockwise);
        if (type == ImageType.Sliced && sprite is not null && sprite.HasBorder)
        {
            AddSliced(mesh, rect, sprite);
            return;
        }

        var poly = UiGeometry.Outline;
        float radius = sprite is null ? cornerRadius : 0f;
        var top = gradientTop ?? Color;
        bool shadowed = shadowSoftness > 0f && shadowColor.A > 0f;
        bool bordered = borderWidth > 0f && sprite is null;
        var inner = new Rect(rect.X + borderWidth, rect.Y + borderWidth, rect.Width - 2 * borderWidth, rect.Height - 2 * borderWidth);
        // A plain whole face paints over the middle of the shadow and the border under it: those parts are kept
        // apart in the mesh, so the drawer can leave them out while the face is opaque.
        bool cut = (shadowed || bordered) && sprite is null && (type != ImageType.Filled || fillAmount >= 1f)
            && (!bordered || (inner.Width > 0f && inner.Height > 0f));
        var face = UiGeometry.FaceOutline;
        if (cut)
        {
            if (bordered)
                UiGeometry.RoundedRect(inner, MathF.Max(0f, radius - borderWidth), face);
            else
                UiGeometry.RoundedRect(rect, radius, face);
        }
        var shadow = new UiGeometry.Shade(shadowColor, shadowColor, null, rect);
        var border = new UiGeometry.Shade(borderColor, borderColor, null, rect);
        if (shadowed)
        {
            var sr = new Rect(rect.X + shadowOffset.X + shadowSoftness * 0.5f, rect.Y + shadowOffset.Y + shadowSoftness * 0.5f,
                rect.Width - shadowSoftness, rect.Height - shadowSoftness);
            UiGeometry.RoundedRect(sr, radius, poly);
            if (cut)
                UiGeometry.AddCutByFace(mesh, poly, rect, shadow, shadowSoftness, face, UiGeometry.InsideA);
            else
                UiGeometry.AddShape(mesh, poly, rect, fill, shadow, shadowSoftness);
        }
        if (bordered)
        {
            UiGeometry.RoundedRect(rect, radius, poly);
            if (cut)
                UiGeometry.AddCutByFace(mesh, poly, rect, border, feather, face, UiGeometry.InsideB);
            else
                UiGeometry.AddShape(mesh, poly, rect, fill, border, feather);
        }
        if (cut)
        {
            // Under the face, in the order they were drawn: the shadow, then the border over it.
            int hidden = mesh.Indices.Count;
            if (shadowed)
                UiGeometry.AddHidden(mesh, UiGeometry.InsideA, rect, shadow);
            if (bordered)
                UiGeometry.AddHidden(mesh, UiGeometry.InsideB, rect, border);
            mesh.MarkHiddenUnderFace(hidden, MathF.Min(Color.A, top.A));
        }
        if (bordered)
        {
            if (inner.Width > 0f && inner.Height > 0f)
            {
                UiGeometry.RoundedRect(inner, MathF.Max(0f, radius - borderWidth), poly);
                UiGeometry.AddShape(mesh, poly, rect, fill, new UiGeometry.Shade(Color, top, null, inner), feather);
            }
            return;
        }

        UiGeometry.RoundedRect(rect, radius, poly);
        UiGeometry.AddShape(mesh, poly, rect, fill, new UiGeometry.Shade(Color, top, sprite, rect), feather);
    }

    private void AddSliced(UiMesh mesh, Rect rect, Sprite s)
    {
        // Border in canvas units equals border in sprite pixels, shrunk when the rect is smaller than both borders.
        var b = s.Border;
        float sx = MathF.Min(1f, rect.Width / MathF.Max(b.X + b.Z, 1e-3f));
        float sy = MathF.Min(1f, rect.Height / MathF.Max(b.Y + b.W, 1e-3f));
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + b.X * sx, rect.XMax - b.Z * sx, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + b.Y * sy, rect.YMax - b.W * sy, rect.YMax };
        Span<float> us = stackalloc float[] { 0f, b.X / s.Size.X, 1f - b.Z / s.Size.X, 1f };
        Span<float> vs = stackalloc float[] { 0f, b.Y / s.Size.Y, 1f - b.W / s.Size.Y, 1f };
        var c = Color;
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                int v0 = mesh.AddVertex(new Vector2(xs[i], ys[j]), c, s.Uv(us[i], vs[j]));
                int v1 = mesh.AddVertex(new Vector2(xs[i + 1], ys[j]), c, s.Uv(us[i + 1], vs[j]));
                int v2 = mesh.AddVertex(new Vector2(xs[i + 1], ys[j + 1]), c, s.Uv(us[i + 1], vs[j + 1]));
                int v3 = mesh.AddVertex(new Vector2(xs[i], ys[j + 1]), c, s.Uv(us[i], vs[j + 1]));
                mesh.AddTriangle(v0, v1, v2);
                mesh.AddTriangle(v0, v2, v3);
            }
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
