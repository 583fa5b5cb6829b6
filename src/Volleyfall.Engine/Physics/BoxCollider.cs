/*
 * Stores a box's local centre and size; each setter stores its value, then flags the collider for
 * a rebuild, which reads both back through LocalCenter and FillGeometry.
 */
using System.Numerics;

namespace Volleyfall.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            GeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override void FillGeometry(ColliderShape s, Vector3 scale)
    {
        s.Kind = ColliderShape.ShapeKind.Box;
        // Abs lets a negative size act as its positive twin, and the floor keeps a flat box from
        // reaching zero thickness.
        s.HalfExtents = Vector3.Max(Vector3.Abs(size * scale) * 0.5f, new Vector3(PhysicsWorld.MinimumExtent));
    }
}
