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

    public static void Draw(GameWorld world, int width, int height)
    {
        var ui = world.GetService<UiSystem>();
        if (ui is null)
            return;
        ui.UpdateLayout();
        var roots = ui.GetDrawOrder();
        bool scissor = false;
        var clip = default(Rect);
        for (int r = 0; r < roots.Count; r++)
        {
            var canvas = roots[r];
            if (canvas.RootCanvas.RenderMode == CanvasRenderMode.WorldSpace)
                continue;
            UiSystem.CollectDrawList(canvas, Items);
            for (int i = 0; i < Items.Count; i++)
            {
                var it = Items[i];
                if (it.Alpha <= 0f)
                    continue;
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
                if (it.Graphic is Text text)
                    DrawText(text, it.Alpha);
                else
                    DrawMesh(it.Graphic, it.Alpha);
            }
        }
        if (scissor)
            Raylib.EndScissorMode();
        Items.Clear();
    }

    private static void DrawMesh(Graphic g, float alpha)
    {
        var mesh = g.GetMesh();
        if (mesh.Indices.Count == 0)
            return;
        var m = g.RectTransform.LocalToScreen;
        float gray = g.GrayscaleAmount;
        uint tex = UiDrawResources.Texture(g.MainTexture);
        Rlgl.SetTexture(tex);
        Rlgl.Begin((int)DrawMode.Triangles);
        // Begin starts a new draw with the default texture when the mode changes; set ours again on it.
        Rlgl.SetTexture(tex);
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            // Counter-clockwise in canvas space stays front-facing: the y flip to screen and Raylib's
            // top-down projection cancel out.
            Emit(verts[idx[i]], m, alpha, gray);
            Emit(verts[idx[i + 1]], m, alpha, gray);
            Emit(verts[idx[i + 2]], m, alpha, gray);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Emit(in UiVertex v, Matrix3x2 m, float alpha, float gray)
    {
        var p = Vector2.Transform(v.Position, m);
        var c = v.Color;
        if (gray > 0f)
        {
            float l = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
            c = new CoreColor(c.R + (l - c.R) * gray, c.G + (l - c.G) * gray, c.B + (l - c.B) * gray, c.A);
        }
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A * alpha));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static void DrawText(Text text, float alpha)
    {
        var layout = text.Layout;
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0)
            return;
        var m = text.RectTransform.LocalToScreen;
        float pixelsPerUnit = new Vector2(m.M11, m.M12).Length();
        var font = UiDrawResources.Atlas(text.Font, layout.ResolvedFontSize * pixelsPerUnit, out int atlasSize);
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

    private static unsafe void DrawGlyphs(Font font, int atlasSize, IReadOnlyList<PositionedGlyph> glyphs, Matrix3x2 m,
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
