using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Core;
using CoreColor = Volleyfall.Engine.Core.Color;

namespace Volleyfall.Engine.UI.Drawing;

/// <summary>
/// Draws every screen-space canvas of a world with Raylib's 2D batch, back to front; call it after the 3D pass,
/// between BeginDrawing and EndDrawing. Masks become scissor rectangles. Nothing is allocated per frame once the
/// fonts and textures are loaded.
/// </summary>
public static class UiRenderer
{
    private static readonly List<DrawItem> Items = new();
    private static GameWorld? preparedFor;
    private static int firstDrawn;

    /// <summary>
    /// Lays the UI out and gathers what the next <see cref="Draw"/> draws. True when an opaque image covers the
    /// whole screen: nothing under it shows, neither the 3D scene nor the UI below it, so none of that is drawn.
    /// </summary>
    public static bool Prepare(GameWorld world, int width, int height)
    {
        Items.Clear();
        firstDrawn = 0;
        preparedFor = world;
        var ui = world.GetService<UiSystem>();
        if (ui is null)
            return false;
        ui.UpdateLayout();
        var roots = ui.GetDrawOrder();
        for (int r = 0; r < roots.Count; r++)
        {
            var canvas = roots[r];
            if (canvas.RootCanvas.RenderMode != CanvasRenderMode.WorldSpace)
                UiSystem.AppendDrawList(canvas, Items);
        }
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            if (CoversScreen(Items[i], width, height))
            {
                firstDrawn = i;
                return true;
            }
        }
        return false;
    }

    /// <summary>Texts drawn from their bakes (one quad in place of their passes) since the process started.</summary>
    public static long TextsDrawnFromBakes => TextBakes.Drawn;

    /// <summary>Texts baked since the process started, and texts drawn pass by pass.</summary>
    public static long TextsBaked => TextBakes.Made;

    public static long TextsDrawnDirect { get; private set; }

    /// <summary>Triangles the UI sent to the GPU since the process started (a glyph quad counts two).</summary>
    public static long TrianglesSent { get; private set; }

    /// <summary>Graphics the last <see cref="Draw"/> drew.</summary>
    public static int LastDrawn { get; private set; }

    /// <summary>Draws what lies under opaque faces all the same (to show that leaving it out changes no pixel).</summary>
    internal static bool DrawUnderOpaqueFaces { get; set; }

    /// <summary>Graphics the last <see cref="Draw"/> left out because an opaque full-screen image lay over them.</summary>
    public static int LastHidden { get; private set; }

    public static void Draw(GameWorld world, int width, int height)
    {
        if (!ReferenceEquals(preparedFor, world))
            Prepare(world, width, height);
        preparedFor = null;
        LastHidden = firstDrawn;
        LastDrawn = Items.Count - firstDrawn;
        bool scissor = false;
        var clip = default(Rect);
        bool premultiplied = false;
        TextBakes.BeginFrame();
        int from = firstDrawn;
        // A flat full-screen card (the ad's) is the screen cleared to its colour: a clear writes the pixels a blended
        // quad would, without shading and blending every one of them.
        if (from < Items.Count && FlatColour(Items[from], width, height) is { } flat && !DrawUnderOpaqueFaces)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(flat);
            from++;
            FlatCoversCleared++;
        }
        for (int i = from; i < Items.Count; i++)
        {
            var it = Items[i];
            if (PaintsNothing(it))
                continue;
            var plan = TextBakes.Plan.Direct;
            if (it.Graphic is Text baked && TextBakes.Wanted(baked))
            {
                plan = TextBakes.Prepare(baked, it.Alpha);
                if (plan == TextBakes.Plan.Bake)
                {
                    // Baking draws into the text's own target, which a scissor would cut, with blending of its own.
                    if (scissor)
                        Raylib.EndScissorMode();
                    scissor = false;
                    if (premultiplied)
                        Raylib.EndBlendMode();
                    premultiplied = false;
                    plan = TextBakes.Render(baked) ? TextBakes.Plan.Ready : TextBakes.Plan.Direct;
                }
            }
            if (it.Clipped != scissor || (it.Clipped && it.Clip != clip))
            {
                if (scissor)
                    Raylib.EndScissorMode();
                scissor = it.Clipped;
                clip = it.Clip;
                if (scissor)
                {
                    var c = clip.Intersect(new Rect(0, 0, width, height));
                    Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }
            if ((plan == TextBakes.Plan.Ready) != premultiplied)
            {
                premultiplied = !premultiplied;
                if (premultiplied)
                    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                else
                    Raylib.EndBlendMode();
            }
            if (plan == TextBakes.Plan.Ready)
                TextBakes.Draw((Text)it.Graphic);
            else if (it.Graphic is Text text)
            {
                TextsDrawnDirect++;
                DrawText(text, it.Alpha);
            }
            else
                DrawMesh(it.Graphic, it.Alpha);
        }
        if (premultiplied)
            Raylib.EndBlendMode();
        if (scissor)
            Raylib.EndScissorMode();
        Items.Clear();
        firstDrawn = 0;
    }

    /// <summary>
    /// Whether the item paints every pixel of the screen at full opacity: a plain panel (no sprite, not a partial
    /// fill, not turned) whose colours are opaque after its groups' alpha and whose rect, less its rounded corners,
    /// holds the screen.
    /// </summary>
    internal static bool CoversScreen(in DrawItem it, int width, int height)
    {
        if (it.Graphic is not Image image || image.Sprite is not null || image.Type == ImageType.Filled)
            return false;
        float a = it.Alpha;
        if (!Opaque(image.Color.A * a) || (image.GradientTop is { } top && !Opaque(top.A * a))
            || (image.BorderWidth > 0f && !Opaque(image.BorderColor.A * a)))
            return false;
        var rt = image.RectTransform;
        var m = rt.LocalToScreen;
        if (m.M12 != 0f || m.M21 != 0f)
            return false;
        var r = rt.ScreenRect;
        float inset = image.CornerRadius * MathF.Max(MathF.Abs(m.M11), MathF.Abs(m.M22));
        if (!Holds(r.X + inset, r.Y + inset, r.XMax - inset, r.YMax - inset, width, height))
            return false;
        return !it.Clipped || Holds(it.Clip.X, it.Clip.Y, it.Clip.XMax, it.Clip.YMax, width, height);
    }

    /// <summary>Full-screen cards drawn as a clear of their colour since the process started.</summary>
    public static long FlatCoversCleared { get; private set; }

    /// <summary>
    /// The colour of an item that covers the screen (<see cref="CoversScreen"/>) in one flat, opaque colour: no
    /// gradient, border, shadow, grey-out or mask, so every pixel it paints takes exactly that colour. Null otherwise.
    /// </summary>
    internal static Raylib_cs.Color? FlatColour(in DrawItem it, int width, int height)
    {
        if (it.Clipped || !CoversScreen(it, width, height))
            return null;
        var image = (Image)it.Graphic;
        if (image.GradientTop is not null || image.BorderWidth > 0f || image.GrayscaleAmount > 0f
            || (image.ShadowSoftness > 0f && image.ShadowColor.A > 0f))
            return null;
        var c = image.Color;
        // The same rounding as the vertices the quad would send.
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A * it.Alpha));
    }

    /// <summary>
    /// Whether every vertex of the item goes out with an alpha that rounds to 0: blending leaves each pixel as it was,
    /// so drawing it is only work (the input surface over the whole screen is such a graphic).
    /// </summary>
    internal static bool PaintsNothing(in DrawItem it)
    {
        float a = it.Alpha;
        if (a <= 0f)
            return true;
        if (it.Graphic is not Text text)
            return Clear(it.Graphic.GetMesh().MaxAlpha * a);
        // The shadow and outline copies take the glyph's alpha times their own, never more than the glyph's.
        var glyphs = text.Layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            if (!Clear(glyphs[i].Color.A * a))
                return false;
        }
        return true;
    }

    // What rounds to 0 when drawn leaves the pixel alone.
    private static bool Clear(float alpha) => alpha * 255f + 0.5f < 1f;

    // What rounds to 255 when drawn is opaque.
    private static bool Opaque(float alpha) => alpha * 255f + 0.5f >= 255f;

    private static bool Holds(float x0, float y0, float x1, float y1, int width, int height)
    {
        const float Slack = 0.01f;
        return x0 <= Slack && y0 <= Slack && x1 >= width - Slack && y1 >= height - Slack;
    }

    private static void DrawMesh(Graphic g, float alpha)
    {
        var mesh = g.GetMesh();
        if (mesh.Indices.Count == 0)
            return;
        var m = g.RectTransform.LocalToScreen;
        float gray = g.GrayscaleAmount;
        var main = g.MainTexture;
        uint tex = UiDrawResources.Texture(main);
        bool flip = UiDrawResources.Flipped(main);
        Rlgl.SetTexture(tex);
        Rlgl.Begin((int)DrawMode.Triangles);
        // Begin starts a new draw with the default texture when the mode changes; set ours again on it.
        Rlgl.SetTexture(tex);
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        // What lies under an opaque face (the middle of its shadow and border) would only be painted over.
        int skipFrom = -1, skipTo = -1;
        if (mesh.HiddenCount > 0 && Opaque(mesh.FaceAlpha * alpha) && !DrawUnderOpaqueFaces)
        {
            skipFrom = mesh.HiddenStart;
            skipTo = mesh.HiddenStart + mesh.HiddenCount;
        }
        for (int i = 0; i + 2 < idx.Count; i += 3)
        {
            if (i == skipFrom)
            {
                i = skipTo - 3;
                continue;
            }
            Rlgl.CheckRenderBatchLimit(3);
            TrianglesSent++;
            // Counter-clockwise in canvas space stays front-facing: the y flip to screen and Raylib's
            // top-down projection cancel out.
            Emit(verts[idx[i]], m, alpha, gray, flip);
            Emit(verts[idx[i + 1]], m, alpha, gray, flip);
            Emit(verts[idx[i + 2]], m, alpha, gray, flip);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Emit(in UiVertex v, Matrix3x2 m, float alpha, float gray, bool flip)
    {
        var p = Vector2.Transform(v.Position, m);
        var c = v.Color;
        if (gray > 0f)
        {
            float l = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
            c = new CoreColor(c.R + (l - c.R) * gray, c.G + (l - c.G) * gray, c.B + (l - c.B) * gray, c.A);
        }
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A * alpha));
        // A render target's rows run bottom up.
        Rlgl.TexCoord2f(v.Uv.X, flip ? 1f - v.Uv.Y : v.Uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static void DrawText(Text text, float alpha)
    {
        var glyphs = text.Layout.Glyphs;
        if (glyphs.Count == 0)
            return;
        var m = text.RectTransform.LocalToScreen;
        var font = FontOf(text, m, out int atlasSize);
        DrawGlyphPasses(text, font, atlasSize, m, alpha);
    }

    /// <summary>The atlas a text is drawn from at the scale <paramref name="m"/> puts it on screen.</summary>
    internal static Font FontOf(Text text, Matrix3x2 m, out int atlasSize)
    {
        float pixelsPerUnit = new Vector2(m.M11, m.M12).Length();
        return UiDrawResources.Atlas(text.Font, text.Layout.ResolvedFontSize * pixelsPerUnit, out atlasSize);
    }

    /// <summary>The text's shadow, outline and face, in that order, through <paramref name="m"/>.</summary>
    internal static void DrawGlyphPasses(Text text, Font font, int atlasSize, Matrix3x2 m, float alpha)
    {
        var glyphs = text.Layout.Glyphs;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(font.Texture.Id);
        if (text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0f)
            DrawGlyphs(font, atlasSize, glyphs, m, text.ShadowOffset, text.ShadowColor, alpha, true);
        float o = text.OutlineWidth;
        if (o > 0f && text.OutlineColor.A > 0f)
        {
            // Eight copies around the glyph read as an outline at the sizes game texts use.
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                DrawGlyphs(font, atlasSize, glyphs, m, new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, text.OutlineColor, alpha, true);
            }
        }
        DrawGlyphs(font, atlasSize, glyphs, m, Vector2.Zero, default, alpha, false);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The box of the glyphs' quads in the text's local units (y up), before any pass offset.</summary>
    internal static (Vector2 Min, Vector2 Max) GlyphBounds(Font font, int atlasSize, IReadOnlyList<PositionedGlyph> glyphs)
    {
        float pad = font.GlyphPadding;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var (x0, yTop, w, h) = Quad(font, atlasSize, g, pad, out _, out _);
            min = Vector2.Min(min, new Vector2(x0, yTop - h));
            max = Vector2.Max(max, new Vector2(x0 + w, yTop));
        }
        return (min, max);
    }

    // A glyph's quad (left, top, width, height in local units, y up) and its atlas rectangle.
    private static unsafe (float X0, float YTop, float W, float H) Quad(Font font, int atlasSize, in PositionedGlyph g, float pad, out Rectangle rec, out GlyphInfo info)
    {
        int index = Raylib.GetGlyphIndex(font, g.Codepoint);
        rec = font.Recs[index];
        info = font.Glyphs[index];
        float k = g.Size / atlasSize;
        return (g.X + (info.OffsetX - pad) * k, g.LineTop - (info.OffsetY - pad) * k, (rec.Width + 2 * pad) * k, (rec.Height + 2 * pad) * k);
    }

    internal static unsafe void DrawGlyphs(Font font, int atlasSize, IReadOnlyList<PositionedGlyph> glyphs, Matrix3x2 m,
        Vector2 offset, CoreColor fixedColor, float alpha, bool useFixed)
    {
        float pad = font.GlyphPadding;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            int index = Raylib.GetGlyphIndex(font, g.Codepoint);
            var rec = font.Recs[index];
            var info = font.Glyphs[index];
            float k = g.Size / atlasSize;
            float x0 = g.X + (info.OffsetX - pad) * k + offset.X;
            float yTop = g.LineTop - (info.OffsetY - pad) * k + offset.Y;
            float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
            float tw = font.Texture.Width, th = font.Texture.Height;
            float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
            float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
            var c = useFixed ? fixedColor.WithAlpha(fixedColor.A * g.Color.A) : g.Color;
            Rlgl.CheckRenderBatchLimit(4);
            TrianglesSent += 2;
            Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A * alpha));
            Corner(m, x0, yTop, u0, v0);
            Corner(m, x0, yTop - h, u0, v1);
            Corner(m, x0 + w, yTop - h, u1, v1);
            Corner(m, x0 + w, yTop, u1, v0);
        }
    }

    private static void Corner(Matrix3x2 m, float x, float y, float u, float v)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
