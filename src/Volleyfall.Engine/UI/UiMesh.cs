using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Triangles a graphic draws, in its local rect space. Built when the graphic changes and reused every frame;
/// the lists keep their capacity, so rebuilding a graphic of the same shape allocates nothing.
/// </summary>
public sealed class UiMesh
{
    public readonly List<UiVertex> Vertices = new();

    /// <summary>Three indices per triangle.</summary>
    public readonly List<int> Indices = new();

    public int TriangleCount => Indices.Count / 3;

    /// <summary>The largest alpha of any vertex: a mesh whose every vertex is clear paints nothing.</summary>
    public float MaxAlpha { get; private set; }

    /// <summary>
    /// Indices (a whole number of triangles) of what lies under the mesh's own face: drawn only while the face is
    /// see-through, since an opaque face paints over every pixel of it.
    /// </summary>
    public int HiddenStart { get; private set; }

    public int HiddenCount { get; private set; }

    /// <summary>The least alpha of the face over <see cref="HiddenStart"/>..; with the alpha it is drawn at, what decides.</summary>
    public float FaceAlpha { get; private set; }

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        MaxAlpha = 0f;
        HiddenStart = HiddenCount = 0;
        FaceAlpha = 0f;
    }

    /// <summary>Marks the triangles from index <paramref name="start"/> to the end so far as lying under a face of <paramref name="faceAlpha"/> added next.</summary>
    public void MarkHiddenUnderFace(int start, float faceAlpha)
    {
        HiddenStart = start;
        HiddenCount = Indices.Count - start;
        FaceAlpha = faceAlpha;
    }

    public int AddVertex(Vector2 position, Color color, Vector2 uv)
    {
        if (color.A > MaxAlpha)
            MaxAlpha = color.A;
        Vertices.Add(new UiVertex(position, color, uv));
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>True when the point lies inside a triangle whose colour is not fully transparent.</summary>
    public bool Covers(Vector2 p)
    {
        for (int i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Vertices[Indices[i]];
            var b = Vertices[Indices[i + 1]];
            var c = Vertices[Indices[i + 2]];
            if (a.Color.A <= 0.001f && b.Color.A <= 0.001f && c.Color.A <= 0.001f)
                continue;
            if (InTriangle(p, a.Position, b.Position, c.Position))
                return true;
        }
        return false;
    }

    /// <summary>Sum of the triangle areas (overlaps counted twice).</summary>
    public float Area(bool opaqueOnly = true)
    {
        float sum = 0f;
        for (int i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Vertices[Indices[i]];
            var b = Vertices[Indices[i + 1]];
            var c = Vertices[Indices[i + 2]];
            if (opaqueOnly && (a.Color.A < 0.999f || b.Color.A < 0.999f || c.Color.A < 0.999f))
                continue;
            sum += MathF.Abs(Cross(b.Position - a.Position, c.Position - a.Position)) * 0.5f;
        }
        return sum;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0;
        bool pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
