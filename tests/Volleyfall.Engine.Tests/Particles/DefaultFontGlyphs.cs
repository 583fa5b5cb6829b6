using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Engine.Tests.Particles;

/// <summary>raylib's built-in font as a text particle atlas, for the window test only (the game uses the UI's font).</summary>
internal sealed class DefaultFontGlyphs : ITextParticleFont
{
    private readonly Font font = Raylib.GetFontDefault();

    public uint TextureId => font.Texture.Id;

    public float LineHeight => font.BaseSize;

    public bool TryGetGlyph(char c, out TextGlyph glyph)
    {
        var rec = Raylib.GetGlyphAtlasRec(font, c);
        var info = Raylib.GetGlyphInfo(font, c);
        var tex = new Vector2(font.Texture.Width, font.Texture.Height);
        float advance = info.AdvanceX == 0 ? rec.Width + 1f : info.AdvanceX;
        glyph = new TextGlyph(new Vector2(rec.X, rec.Y) / tex, new Vector2(rec.X + rec.Width, rec.Y + rec.Height) / tex,
            new Vector2(rec.Width, rec.Height), new Vector2(info.OffsetX, info.OffsetY), advance);
        return true;
    }
}
