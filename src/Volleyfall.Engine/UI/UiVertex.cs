using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>One corner of a UI triangle: position in the graphic's local rect space, colour and texture coordinate.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Color Color;
    public Vector2 Uv;

    public UiVertex(Vector2 position, Color color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}
