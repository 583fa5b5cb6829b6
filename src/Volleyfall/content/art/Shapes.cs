using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Art;

/// <summary>Short hands for the art builders: colours from hex, vectors, placements and a deterministic jitter.</summary>
internal static class Shapes
{
    public static Color Hex(string hex) => Color.FromHex(hex);

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 Trs(float x, float y, float z, float rx, float ry, float rz, float sx = 1f, float sy = 1f, float sz = 1f) =>
        MeshBuilder.Trs(new Vector3(x, y, z), new Vector3(rx, ry, rz), new Vector3(sx, sy, sz));

    public static Matrix4x4 Rot(float x, float y, float z, float rx, float ry, float rz) =>
        MeshBuilder.Trs(new Vector3(x, y, z), new Vector3(rx, ry, rz), Vector3.One);

    /// <summary>A darker or lighter shade of a colour (factor below or above 1), alpha kept.</summary>
    public static Color Shade(Color c, float factor) => new(MathF.Min(c.R * factor, 1f), MathF.Min(c.G * factor, 1f), MathF.Min(c.B * factor, 1f), c.A);

    /// <summary>A repeatable value in [0, 1) from a seed and an index: scenery layouts are fixed, not rolled.</summary>
    public static float Hash01(int seed, int index)
    {
        uint h = (uint)(seed * 73856093) ^ (uint)(index * 19349663) ^ 0x9E3779B9u;
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>A part node with a mesh built by <paramref name="build"/> (faceted unless the builder is switched).</summary>
    public static ModelNode Part(string name, Action<MeshBuilder> build, int budget = int.MaxValue)
    {
        var b = new MeshBuilder(name);
        build(b);
        return new ModelNode(name, b.VertexCount > 0 ? b.Build(budget) : null);
    }
}
