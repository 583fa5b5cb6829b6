using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;
using Color = Volleyfall.Engine.Core.Color;
using Transform = Volleyfall.Engine.Core.Transform;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// Short captions pinned above objects, drawn in screen space through the main camera with the UI's TrueType font,
/// outlined so they read on any background (tools and the showroom). Nearer labels win: one that would overlap a
/// nearer one is left out that frame. Add it to <see cref="FrameRenderer.Overlays"/>.
/// </summary>
public sealed class WorldLabels : IOverlayPass, IDisposable
{
    private readonly List<Label> labels = new();
    // Per-frame scratch, reused: labels in view, nearest first, and the boxes already taken.
    private readonly List<Visible> visible = new();
    private readonly List<(float X0, float Y0, float X1, float Y1)> taken = new();

    /// <summary>Text height in pixels of a label close to the camera; further ones shrink down to <see cref="MinFontSize"/>.</summary>
    public int FontSize { get; set; } = 18;

    public int MinFontSize { get; set; } = 12;

    public UiFont Font { get; set; } = UiFont.Body;

    public Color TextColor { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = new(0.08f, 0.1f, 0.16f, 0.95f);

    /// <summary>Outline thickness in pixels.</summary>
    public float OutlineWidth { get; set; } = 1.5f;

    /// <summary>Labels further than this from the camera are not drawn.</summary>
    public float MaxDistance { get; set; } = 80f;

    /// <summary>Leave out labels that would overlap a nearer one.</summary>
    public bool HideOverlaps { get; set; } = true;

    public int Count => labels.Count;

    /// <summary>Labels drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Pins <paramref name="text"/> at <paramref name="offset"/> above <paramref name="target"/>.</summary>
    public void Add(Transform target, string text, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(text);
        labels.Add(new Label(target, offset, text));
    }

    public void DrawOverlay(GameWorld world, int width, int height)
    {
        DrawnCount = 0;
        var camera = Camera.Main;
        if (camera is null || labels.Count == 0)
            return;
        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionFor((float)Math.Max(1, width) / Math.Max(1, height));
        Collect(view, projection, camera.NearClipPlane, width, height);

        taken.Clear();
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < visible.Count; i++)
        {
            var v = visible[i];
            var label = labels[v.Index];
            var font = TtfTextParticleFont.For(Font, v.Size);
            float scale = v.Size / font.LineHeight;
            float w = font.MeasureWidth(label.Text) * scale;
            float x = MathF.Round(v.X - w * 0.5f), y = MathF.Round(v.Y - v.Size * 0.5f);
            float pad = OutlineWidth + 1f;
            var box = (x - pad, y - pad, x + w + pad, y + v.Size + pad);
            if (HideOverlaps && Overlaps(box))
                continue;
            taken.Add(box);
            DrawLabel(font, label.Text, x, y, scale);
            DrawnCount++;
        }
        Rlgl.SetTexture(0);
    }

    public void Dispose() => labels.Clear();

    // Projects every live label, keeps those in range, nearest first (insertion sort: no allocation).
    private void Collect(in Matrix4x4 view, in Matrix4x4 projection, float near, int width, int height)
    {
        visible.Clear();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Target == null || !label.Target.GameObject.ActiveInHierarchy)
                continue;
            var p = RenderMath.WorldToScreen(label.Target.Position + label.Offset, view, projection, width, height);
            if (p.Z <= near || p.Z > MaxDistance || p.X < -200f || p.X > width + 200f || p.Y < -50f || p.Y > height + 50f)
                continue;
            // Shrinks with distance, but never below the size that still reads.
            float size = MathF.Round(Math.Clamp(FontSize * 14f / MathF.Max(p.Z, 1f), MinFontSize, FontSize));
            var entry = new Visible(i, p.X, p.Y, p.Z, size);
            int at = visible.Count;
            visible.Add(entry);
            while (at > 0 && visible[at - 1].Depth > entry.Depth)
            {
                visible[at] = visible[at - 1];
                at--;
            }
            visible[at] = entry;
        }
    }

    private bool Overlaps((float X0, float Y0, float X1, float Y1) box)
    {
        for (int i = 0; i < taken.Count; i++)
        {
            var t = taken[i];
            if (box.X0 < t.X1 && t.X0 < box.X1 && box.Y0 < t.Y1 && t.Y0 < box.Y1)
                return true;
        }
        return false;
    }

    private void DrawLabel(TtfTextParticleFont font, string text, float x, float y, float scale)
    {
        Rlgl.SetTexture(font.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(font.TextureId);
        if (OutlineWidth > 0f && OutlineColor.A > 0f)
        {
            // Eight copies around the text make the outline; crisp at the small sizes labels use.
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                DrawRun(font, text, x + MathF.Cos(a) * OutlineWidth, y + MathF.Sin(a) * OutlineWidth, scale, OutlineColor);
            }
        }
        DrawRun(font, text, x, y, scale, TextColor);
        Rlgl.End();
    }

    private static void DrawRun(TtfTextParticleFont font, string text, float x, float y, float scale, Color color)
    {
        Rlgl.Color4ub(B(color.R), B(color.G), B(color.B), B(color.A));
        float pen = x;
        for (int i = 0; i < text.Length; i++)
        {
            if (!font.TryGetGlyph(text[i], out TextGlyph g))
            {
                pen += font.LineHeight * 0.3f * scale;
                continue;
            }
            if (g.Size.X > 0f && g.Size.Y > 0f)
            {
                Rlgl.CheckRenderBatchLimit(4);
                float x0 = pen + g.Offset.X * scale, y0 = y + g.Offset.Y * scale;
                float x1 = x0 + g.Size.X * scale, y1 = y0 + g.Size.Y * scale;
                Rlgl.TexCoord2f(g.Uv0.X, g.Uv0.Y);
                Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(g.Uv0.X, g.Uv1.Y);
                Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(g.Uv1.X, g.Uv1.Y);
                Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(g.Uv1.X, g.Uv0.Y);
                Rlgl.Vertex2f(x1, y0);
            }
            pen += g.Advance * scale;
        }
    }

    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private readonly record struct Label(Transform Target, Vector3 Offset, string Text);

    private readonly record struct Visible(int Index, float X, float Y, float Depth, float Size);
}
