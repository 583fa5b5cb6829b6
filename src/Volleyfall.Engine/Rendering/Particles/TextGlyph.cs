using System.Numerics;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>
/// One character of a font atlas, in atlas pixels: where it sits in the texture (UV 0..1), its drawn size, its offset
/// from the pen's top-left corner, and how far the pen moves after it.
/// </summary>
public readonly record struct TextGlyph(Vector2 Uv0, Vector2 Uv1, Vector2 Size, Vector2 Offset, float Advance);
