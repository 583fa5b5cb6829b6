using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// An immutable triangle mesh as plain arrays, ready to upload: one position, normal and RGBA colour per vertex,
/// optional UVs, and a triangle list of indices.
/// </summary>
/// <remarks>
/// Winding: the front face of triangle (a, b, c) is the side its normal cross(b − a, c − a) points to, which is
/// outward for closed shapes. Seen from outside in our right-handed space (+X right, +Y up, +Z forward) the
/// corners run counter-clockwise, the OpenGL/raylib default, so back-face culling can stay on.
/// </remarks>
public sealed class Mesh
{
    /// <summary>Builds a mesh over the given arrays (they are kept, not copied).</summary>
    /// <param name="colors">RGBA bytes, four per vertex.</param>
    /// <param name="uvs">Texture coordinates per vertex, or null for none.</param>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, byte[] colors, Vector2[]? uvs, uint[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || colors.Length != positions.Length * 4 || (uvs != null && uvs.Length != positions.Length))
            throw new ArgumentException($"Mesh '{name}': vertex arrays disagree in length.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices is not a whole number of triangles.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Indices = indices;
        var bounds = MeshBounds.Empty;
        foreach (var p in positions)
            bounds = bounds.Encapsulate(p);
        Bounds = bounds;
        if (positions.Length <= ushort.MaxValue + 1)
        {
            Indices16 = new ushort[indices.Length];
            for (int i = 0; i < indices.Length; i++)
                Indices16[i] = (ushort)indices[i];
        }
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals { get; }

    /// <summary>RGBA bytes, four per vertex (sRGB-ish as authored: what the eye should see under white light).</summary>
    public byte[] Colors { get; }

    /// <summary>Texture coordinates, or null when the mesh has none.</summary>
    public Vector2[]? Uvs { get; }

    /// <summary>Triangle list, three indices per triangle.</summary>
    public uint[] Indices { get; }

    /// <summary>The same triangle list as 16-bit indices, or null when the mesh has more than 65,536 vertices.</summary>
    public ushort[]? Indices16 { get; }

    public MeshBounds Bounds { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    public Color GetColor(int vertex) =>
        Color.FromBytes(Colors[vertex * 4], Colors[vertex * 4 + 1], Colors[vertex * 4 + 2], Colors[vertex * 4 + 3]);

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
