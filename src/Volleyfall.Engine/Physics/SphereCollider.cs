using System.Numerics;

namespace Volleyfall.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; scaled by the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            GeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override void FillGeometry(ColliderShape s, Vector3 scale)
    {
        s.Kind = ColliderShape.ShapeKind.Sphere;
        s.Radius = MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), PhysicsWorld.MinimumExtent);
    }
}
