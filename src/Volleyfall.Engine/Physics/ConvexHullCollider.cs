using System.Numerics;

namespace Volleyfall.Engine.Physics;

/// <summary>The convex hull of a set of local points (a mesh collider's convex form).</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] points = [];
    private Vector3[] scaled = [];
    private Vector3 scaledFor = new(float.NaN);

    /// <summary>Local points; the hull is their convex hull. Set a new array to change it.</summary>
    public Vector3[] Points
    {
        get => points;
        set
        {
            points = value ?? [];
            scaledFor = new Vector3(float.NaN);
            GeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override void FillGeometry(ColliderShape s, Vector3 scale)
    {
        s.Kind = ColliderShape.ShapeKind.Hull;
        if (scale != scaledFor)
        {
            // Keep the same array while the scale holds, so an unchanged hull is recognised as unchanged.
            var src = points.Length > 0 ? points : [Vector3.Zero];
            scaled = new Vector3[src.Length];
            for (int i = 0; i < src.Length; i++)
                scaled[i] = src[i] * scale;
            scaledFor = scale;
        }
        s.Points = scaled;
    }
}
