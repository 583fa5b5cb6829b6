using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>
/// A triangle list to emit from, with a table of cumulative triangle areas so a uniform pick lands on the surface
/// area-weighted. Built once per mesh (from a rendering mesh's positions and indices) and shared by any number of systems.
/// </summary>
public sealed class ParticleEmitMesh
{
    private readonly Vector3[] positions;
    private readonly uint[] indices;
    private readonly float[] cumulativeArea;

    public ParticleEmitMesh(Vector3[] positions, uint[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"{indices.Length} indices is not a whole number of triangles.", nameof(indices));
        foreach (uint i in indices)
        {
            if (i >= positions.Length)
                throw new ArgumentException($"Index {i} is past the {positions.Length} positions.", nameof(indices));
        }
        this.positions = positions;
        this.indices = indices;
        cumulativeArea = new float[indices.Length / 3];
        float total = 0f;
        for (int t = 0; t < cumulativeArea.Length; t++)
        {
            GetTriangle(t, out var a, out var b, out var c);
            total += 0.5f * Vector3.Cross(b - a, c - a).Length();
            cumulativeArea[t] = total;
        }
        TotalArea = total;
    }

    public int TriangleCount => cumulativeArea.Length;

    public float TotalArea { get; }

    public void GetTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = positions[indices[triangle * 3]];
        b = positions[indices[triangle * 3 + 1]];
        c = positions[indices[triangle * 3 + 2]];
    }

    /// <summary>A uniformly distributed point on the surface (mesh space) and its face normal; false for a mesh with no area.</summary>
    public bool Sample(RandomSource random, out Vector3 point, out Vector3 normal, out int triangle)
    {
        point = default;
        normal = Vector3.UnitY;
        triangle = -1;
        if (!(TotalArea > 0f))
            return false;
        float pick = random.Value * TotalArea;
        int lo = 0, hi = cumulativeArea.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (cumulativeArea[mid] < pick)
                lo = mid + 1;
            else
                hi = mid;
        }
        triangle = lo;
        GetTriangle(lo, out var a, out var b, out var c);
        float u = random.Value, v = random.Value;
        if (u + v > 1f)
        {
            // Fold the far half of the square back into the triangle.
            u = 1f - u;
            v = 1f - v;
        }
        point = a + (b - a) * u + (c - a) * v;
        var n = Vector3.Cross(b - a, c - a);
        normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        return true;
    }
}
