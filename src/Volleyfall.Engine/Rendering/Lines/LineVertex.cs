using System.Numerics;

namespace Volleyfall.Engine.Rendering.Lines;

/// <summary>One corner of a line or trail quad, ready for the GPU: world position, texture coordinate and 8-bit RGBA.</summary>
public struct LineVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public byte R, G, B, A;
}
