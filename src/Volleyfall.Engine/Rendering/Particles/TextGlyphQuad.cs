using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>One glyph of a text particle as a world-space quad: corners counter-clockwise from the bottom left, with UVs and colour.</summary>
public struct TextGlyphQuad
{
    public Vector3 BottomLeft;
    public Vector3 BottomRight;
    public Vector3 TopRight;
    public Vector3 TopLeft;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Color Color;
}
