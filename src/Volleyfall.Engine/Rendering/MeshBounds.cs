using System.Numerics;

namespace Volleyfall.Engine.Rendering;

/// <summary>An axis-aligned box around a mesh or a model, in the space its points are given in.</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max)
{
    /// <summary>An inverted box that any <see cref="Encapsulate(Vector3)"/> replaces.</summary>
    public static readonly MeshBounds Empty = new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    public bool IsEmpty => Min.X > Max.X;

    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => IsEmpty ? Vector3.Zero : Max - Min;

    public MeshBounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public MeshBounds Encapsulate(MeshBounds other) =>
        other.IsEmpty ? this : IsEmpty ? other : new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The box around this box's eight corners after <paramref name="transform"/>.</summary>
    public MeshBounds Transformed(Matrix4x4 transform)
    {
        if (IsEmpty)
            return this;
        var result = Empty;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            result = result.Encapsulate(Vector3.Transform(corner, transform));
        }
        return result;
    }
}
