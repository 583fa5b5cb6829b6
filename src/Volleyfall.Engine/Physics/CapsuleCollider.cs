/*
 * Turns a capsule's radius, height and direction into a shape that always runs along Y in its own
 * frame. FillGeometry supplies the scaled sizes and LocalAxisRotation the turn onto X or Z, so
 * both must read the same direction. Setters only flag the collider for a rebuild.
 */
using System.Numerics;

namespace Volleyfall.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (end to end, caps included) and <see cref="Radius"/> along
/// <see cref="Direction"/>. The height scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A turn of -90 degrees about Z takes +Y to +X; below, +90 about X takes +Y to +Z.
    /// </summary>
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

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

    public float Height
    {
        get => height;
        set
        {
            height = value;
            GeometryChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            GeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override Quaternion LocalAxisRotation => direction switch
    {
        CapsuleDirection.X => AlongX,
        CapsuleDirection.Z => AlongZ,
        _ => Quaternion.Identity,
    };

    internal override void FillGeometry(ColliderShape s, Vector3 scale)
    {
        float axisScale, radiusScale;
        switch (direction)
        {
            case CapsuleDirection.X:
                axisScale = scale.X;
                // The scale arrives as absolute values, so Max picks the wider axis without Abs.
                radiusScale = MathF.Max(scale.Y, scale.Z);
                break;
            case CapsuleDirection.Z:
                axisScale = scale.Z;
                radiusScale = MathF.Max(scale.X, scale.Y);
                break;
            default:
                axisScale = scale.Y;
                radiusScale = MathF.Max(scale.X, scale.Z);
                break;
        }
        s.Kind = ColliderShape.ShapeKind.Capsule;
        s.Radius = MathF.Max(MathF.Abs(radius) * radiusScale, PhysicsWorld.MinimumExtent);
        // Uses the floored, scaled radius, so it must come after it. Defaults at scale 1 give 2 *
        // 0.5 - 0.5 = 0.5. At scale (3, 1, 1) the radius is 1.5, 1 - 1.5 clamps to 0, and a sphere
        // taller than the height remains.
        s.HalfLength = MathF.Max(MathF.Abs(height) * axisScale * 0.5f - s.Radius, 0f);
    }
}
