using System.Numerics;
using Raylib_cs;

namespace Volleyfall.Engine.Rendering;

/// <summary>One <see cref="Mesh"/> uploaded to the GPU as a raylib VAO (positions, UVs, normals, colours, 16-bit indices).</summary>
internal sealed class GpuMesh
{
    private Raylib_cs.Mesh native;

    private GpuMesh(int id, Raylib_cs.Mesh native, int count, bool indexed, MeshBounds bounds)
    {
        Id = id;
        this.native = native;
        Count = count;
        Indexed = indexed;
        Bounds = bounds;
    }

    /// <summary>Dense number for sorting draws by mesh.</summary>
    public int Id { get; }

    public uint VaoId => native.VaoId;

    /// <summary>Index count when <see cref="Indexed"/>, else vertex count.</summary>
    public int Count { get; }

    /// <summary>False for meshes too big for 16-bit indices: those are uploaded as a plain triangle list.</summary>
    public bool Indexed { get; }

    public MeshBounds Bounds { get; }

    public static unsafe GpuMesh Upload(Mesh mesh, int id)
    {
        bool indexed = mesh.Indices16 is not null;
        int vertexCount = indexed ? mesh.VertexCount : mesh.Indices.Length;
        var native = new Raylib_cs.Mesh(vertexCount, mesh.TriangleCount);
        native.AllocVertices();
        native.AllocNormals();
        native.AllocColors();
        native.AllocTexCoords();
        var positions = new Span<Vector3>(native.Vertices, vertexCount);
        var normals = new Span<Vector3>(native.Normals, vertexCount);
        var colors = new Span<byte>(native.Colors, vertexCount * 4);
        var uvs = new Span<Vector2>(native.TexCoords, vertexCount);
        for (int i = 0; i < vertexCount; i++)
        {
            int v = indexed ? i : (int)mesh.Indices[i];
            positions[i] = mesh.Positions[v];
            normals[i] = mesh.Normals[v];
            uvs[i] = mesh.Uvs is null ? Vector2.Zero : mesh.Uvs[v];
            for (int k = 0; k < 4; k++)
                colors[i * 4 + k] = mesh.Colors[v * 4 + k];
        }
        if (indexed)
        {
            native.AllocIndices();
            mesh.Indices16!.AsSpan().CopyTo(new Span<ushort>(native.Indices, mesh.Indices.Length));
        }
        Raylib.UploadMesh(ref native, false);
        return new GpuMesh(id, native, indexed ? mesh.Indices.Length : vertexCount, indexed, mesh.Bounds);
    }

    /// <summary>Frees the GPU buffers and the native copies of the arrays.</summary>
    public void Unload()
    {
        if (native.VaoId != 0)
            Raylib.UnloadMesh(native);
        native = default;
    }
}
