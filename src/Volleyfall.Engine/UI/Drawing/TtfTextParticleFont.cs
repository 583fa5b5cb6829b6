using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Engine.UI.Drawing;

/// <summary>
/// The UI's TrueType font as a font for text in the 3D scene (damage numbers, world labels): the glyph boxes and the
/// texture come from the same atlas the UI draws with, the advances from <see cref="UiFont"/>, so a text measures the
/// same in the world as on a canvas. Units are atlas pixels; a line is <see cref="LineHeight"/> high.
/// </summary>
public sealed class TtfTextParticleFont : ITextParticleFont
{
    private static readonly Dictionary<(UiFont, int), TtfTextParticleFont> Shared = new();

    // Latin-1 covers every character the game writes into the world; anything else looks up the atlas each time.
    private readonly TextGlyph[] glyphs = new TextGlyph[256];
    private readonly byte[] known = new byte[256];
    private Font atlas;
    private bool loaded;

    private TtfTextParticleFont(UiFont font, int atlasSize)
    {
        Font = font;
        AtlasSize = atlasSize;
    }

    public UiFont Font { get; }

    /// <summary>Pixel size the atlas was rasterised at: the height from the lowest descender to the highest ascender.</summary>
    public int AtlasSize { get; }

    /// <summary>The GPU atlas (made on first use; needs the window).</summary>
    public uint TextureId => Atlas().Texture.Id;

    public float LineHeight => AtlasSize;

    /// <summary>The shared font for texts about <paramref name="pixelSize"/> high on screen: the smallest atlas at or above it.</summary>
    public static TtfTextParticleFont For(UiFont font, float pixelSize)
    {
        ArgumentNullException.ThrowIfNull(font);
        int size = UiDrawResources.AtlasSizeFor(pixelSize);
        if (!Shared.TryGetValue((font, size), out var f))
        {
            f = new TtfTextParticleFont(font, size);
            Shared[(font, size)] = f;
        }
        return f;
    }

    /// <summary>How far the pen moves after <paramref name="c"/>, in atlas pixels (no window needed).</summary>
    public float Advance(char c) => Font.Advance(c, AtlasSize);

    /// <summary>Width of a single line of text in atlas pixels, as a text particle lays it out (no window needed).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text)
    {
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
            width += Font.HasGlyph(text[i]) ? Advance(text[i]) : AtlasSize * 0.3f;
        return width;
    }

    public bool TryGetGlyph(char c, out TextGlyph glyph)
    {
        if (c < 256 && known[c] != 0)
        {
            glyph = glyphs[c];
            return known[c] == 1;
        }
        bool found = Lookup(c, out glyph);
        if (c < 256)
        {
            glyphs[c] = glyph;
            known[c] = found ? (byte)1 : (byte)2;
        }
        return found;
    }

    private unsafe bool Lookup(char c, out TextGlyph glyph)
    {
        glyph = default;
        if (!Font.HasGlyph(c))
            return false;
        var font = Atlas();
        int index = Raylib.GetGlyphIndex(font, c);
        var info = font.Glyphs[index];
        // raylib falls back to '?' for characters the atlas lacks; that is not this character.
        if (info.Value != c)
            return false;
        var rec = font.Recs[index];
        float pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        glyph = new TextGlyph(
            new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th),
            new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th),
            new Vector2(rec.Width + 2f * pad, rec.Height + 2f * pad),
            new Vector2(info.OffsetX - pad, info.OffsetY - pad),
            Advance(c));
        return true;
    }

    private Font Atlas()
    {
        if (!loaded)
        {
            atlas = UiDrawResources.Atlas(Font, AtlasSize, out _);
            loaded = true;
        }
        return atlas;
    }
}
