using System.Numerics;
using Raylib_cs;

namespace Volleyfall.Engine.UI.Drawing;

/// <summary>
/// Outlined and shadowed texts drawn once into a texture of their own and from then on as one quad: the eight outline
/// copies and the shadow cost a software rasteriser ten passes over every glyph, every frame. A text is baked once
/// it has looked the same (glyphs, colours, alpha, scale and where it falls inside a pixel) for two frames running;
/// a text that changes every frame (a popup scaling in, a counter running) is drawn directly, as before. Moving by
/// whole pixels keeps the bake.
/// </summary>
/// <remarks>
/// The bake holds premultiplied colour, blended pass over pass as the screen would blend them, and goes onto the
/// screen with premultiplied blending at the same sub-pixel offset, so the picture is the one the passes draw
/// straight onto the screen, up to rounding in the last bit. Bakes not drawn for a while are freed.
/// </remarks>
internal static class TextBakes
{
    private const int Granule = 32;
    private const int MaxSide = 2048;
    private const int IdleFrames = 120;

    // glBlendFunc factors and equation.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private static readonly Dictionary<Text, Bake> Bakes = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Text> Idle = new();
    private static int frame;
    private static int generation;

    /// <summary>Bakes alive now.</summary>
    public static int Count => Bakes.Count;

    /// <summary>Bakes drawn since the process started, and bakes made.</summary>
    public static long Drawn { get; private set; }

    public static long Made { get; private set; }

    /// <summary>Texts that draw more than one pass over their glyphs.</summary>
    public static bool Wanted(Text text) =>
        (text.OutlineWidth > 0f && text.OutlineColor.A > 0f) || (text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0f);

    /// <summary>Called once per drawn frame, before the first text: ages the bakes, and drops them all in a new window.</summary>
    public static void BeginFrame()
    {
        frame++;
        // A new GL context: the old one's targets are gone with it, and their names mean nothing here.
        UiDrawResources.KeepForWindow();
        if (generation != UiDrawResources.Generation)
        {
            Bakes.Clear();
            generation = UiDrawResources.Generation;
        }
        if (frame % IdleFrames != 0)
            return;
        Idle.Clear();
        foreach (var (text, bake) in Bakes)
        {
            if (frame - bake.LastUsed > IdleFrames)
                Idle.Add(text);
        }
        for (int i = 0; i < Idle.Count; i++)
        {
            Bakes.Remove(Idle[i], out var bake);
            bake!.Release();
        }
        Idle.Clear();
    }

    /// <summary>What to do with a text this frame.</summary>
    public enum Plan
    {
        /// <summary>Draw the passes straight onto the screen.</summary>
        Direct,

        /// <summary>The bake shows the text as it is: draw it.</summary>
        Ready,

        /// <summary>The text has held still: <see cref="Render"/> it (outside any scissor), then draw the bake.</summary>
        Bake,
    }

    /// <summary>Compares the text as it is now with its bake and with how it looked last frame.</summary>
    public static Plan Prepare(Text text, float alpha)
    {
        var layout = text.Layout;
        if (layout.Glyphs.Count == 0)
            return Plan.Direct;
        var m = text.RectTransform.LocalToScreen;
        var font = UiRenderer.FontOf(text, m, out int atlasSize);
        var whole = new Vector2(MathF.Floor(m.M31), MathF.Floor(m.M32));
        var key = new Key(layout.Version, font.Texture.Id, atlasSize, m.M11, m.M12, m.M21, m.M22, m.M31 - whole.X, m.M32 - whole.Y,
            text.OutlineWidth, text.OutlineColor, text.ShadowOffset, text.ShadowColor, alpha);
        if (!Bakes.TryGetValue(text, out var bake))
        {
            bake = new Bake();
            Bakes.Add(text, bake);
        }
        bake.LastUsed = frame;
        bake.Whole = whole;
        if (bake.Ready && bake.Baked == key)
            return Plan.Ready;
        if (bake.Seen != key)
        {
            // Changed since the last frame: wait for it to hold still.
            bake.Seen = key;
            bake.Ready = false;
            return Plan.Direct;
        }
        bake.Font = font;
        bake.AtlasSize = atlasSize;
        bake.Matrix = m;
        bake.Alpha = alpha;
        return Plan.Bake;
    }

    /// <summary>Bakes the text <see cref="Prepare"/> planned to bake; false when it cannot (too big) and is drawn directly.</summary>
    public static bool Render(Text text)
    {
        var bake = Bakes[text];
        if (!Render(text, bake, bake.Font, bake.AtlasSize, bake.Matrix, bake.Whole, bake.Alpha))
            return false;
        bake.Baked = bake.Seen;
        return true;
    }

    /// <summary>
    /// Draws the bake <see cref="Prepare"/> readied, at the text's place this frame, in premultiplied blending
    /// (<see cref="BlendMode.AlphaPremultiply"/>), which the caller keeps on across neighbouring bakes: every change of
    /// blend mode sends the batch off.
    /// </summary>
    public static void Draw(Text text)
    {
        var bake = Bakes[text];
        var t = bake.Target.Texture;
        float x0 = bake.Whole.X + bake.Origin.X, y0 = bake.Whole.Y + bake.Origin.Y;
        float x1 = x0 + bake.Width, y1 = y0 + bake.Height;
        // Render targets are stored bottom row first: the bake's top row is the texture's last.
        float u1 = (float)bake.Width / t.Width;
        float v0 = 1f, v1 = 1f - (float)bake.Height / t.Height;
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(t.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(0f, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Drawn++;
    }

    private static bool Render(Text text, Bake bake, Font font, int atlasSize, Matrix3x2 m, Vector2 whole, float alpha)
    {
        // Where the passes fall on screen, in the pixel grid of the text's own sub-pixel offset.
        var local = m with { M31 = m.M31 - whole.X, M32 = m.M32 - whole.Y };
        var (min, max) = ScreenBounds(text, font, atlasSize, local);
        int ox = (int)MathF.Floor(min.X) - 1, oy = (int)MathF.Floor(min.Y) - 1;
        int w = (int)MathF.Ceiling(max.X) + 1 - ox, h = (int)MathF.Ceiling(max.Y) + 1 - oy;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
        {
            bake.Ready = false;
            return false;
        }
        var target = bake.Target;
        if (target.Id == 0 || target.Texture.Width < w || target.Texture.Height < h)
        {
            bake.Release();
            target = Raylib.LoadRenderTexture(RoundUp(Math.Max(w, target.Texture.Width)), RoundUp(Math.Max(h, target.Texture.Height)));
            // Drawn texel for pixel: no filtering, so the bake lands exactly as it was drawn.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            bake.Target = target;
        }
        bake.Origin = new Vector2(ox, oy);
        bake.Width = w;
        bake.Height = h;

        Raylib.BeginTextureMode(target);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // Premultiplied "over": colour weighted by its alpha, coverage accumulated as the screen's would be.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        UiRenderer.DrawGlyphPasses(text, font, atlasSize, local with { M31 = local.M31 - ox, M32 = local.M32 - oy }, alpha);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        bake.Ready = true;
        Made++;
        return true;
    }

    /// <summary>Screen box of every pass's glyph quads.</summary>
    private static (Vector2 Min, Vector2 Max) ScreenBounds(Text text, Font font, int atlasSize, Matrix3x2 m)
    {
        var (lo, hi) = UiRenderer.GlyphBounds(font, atlasSize, text.Layout.Glyphs);
        float o = text.OutlineWidth > 0f && text.OutlineColor.A > 0f ? text.OutlineWidth : 0f;
        lo -= new Vector2(o);
        hi += new Vector2(o);
        if (text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0f)
        {
            lo = Vector2.Min(lo, lo + text.ShadowOffset);
            hi = Vector2.Max(hi, hi + text.ShadowOffset);
        }
        var a = Vector2.Transform(lo, m);
        var b = Vector2.Transform(new Vector2(hi.X, lo.Y), m);
        var c = Vector2.Transform(hi, m);
        var d = Vector2.Transform(new Vector2(lo.X, hi.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static int RoundUp(int v) => (v + Granule - 1) / Granule * Granule;

    private readonly record struct Key(int Layout, uint Atlas, int AtlasSize, float M11, float M12, float M21, float M22, float FracX, float FracY,
        float Outline, Core.Color OutlineColor, Vector2 ShadowOffset, Core.Color ShadowColor, float Alpha);

    private sealed class Bake
    {
        public RenderTexture2D Target;
        public Key Seen;
        public Key Baked;
        public bool Ready;
        public int LastUsed;
        public Vector2 Whole;
        public Vector2 Origin;
        public int Width;
        public int Height;
        public Font Font;
        public int AtlasSize;
        public Matrix3x2 Matrix;
        public float Alpha;

        public void Release()
        {
            if (Target.Id != 0)
                Raylib.UnloadRenderTexture(Target);
            Target = default;
            Ready = false;
        }
    }
}
