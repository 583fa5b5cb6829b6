namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>
/// A font atlas text particles can draw with: the UI's TTF font, or raylib's built-in font in a tool. The renderer
/// only needs the GPU texture and the glyph boxes.
/// </summary>
public interface ITextParticleFont
{
    /// <summary>The OpenGL texture id of the atlas.</summary>
    uint TextureId { get; }

    /// <summary>Height of one line in atlas pixels; a text particle's size is the world height of one line.</summary>
    float LineHeight { get; }

    /// <summary>The glyph for <paramref name="c"/>; false draws nothing but a space's advance.</summary>
    bool TryGetGlyph(char c, out TextGlyph glyph);
}
