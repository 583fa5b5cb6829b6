using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Volleyfall.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Volleyfall.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A collider joins the nearest enabled <see cref="Rigidbody"/> on its object
/// or above it (several colliders make a compound body); with none it is static. It follows its transform,
/// including the lossy scale, and leaves the simulation while disabled or inactive.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    // Binding kept by the physics world.
    internal PhysicsWorld? world;
    internal ColliderShape? shape;

    // The shape of the last binding, bound again when the collider comes back (see PhysicsWorld.BuildShape).
    internal ColliderShape? spareShape;
    internal Rigidbody? owner;
    internal JBody? staticBody;
    internal bool registered;
    internal bool pending;
    internal int syncedVersion;
    internal int boundLayer;
    internal int worldIndex = -1;
    internal int staticIndex = -1;

    // What the shape's place in its body was last worked out from (see PhysicsWorld.PlacementUnchanged); -1: nothing yet.
    internal int placedChainSum = -1;
    internal long placedEpoch;
    internal Vector3 placedScale;

    /// <summary>A trigger reports overlaps through the trigger call-backs and takes no part in the collision response.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (registered && world is not null)
                world.EnsureBound(this);
            return owner;
        }
    }

    /// <summary>World-space box around the collider at its current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!registered || world is null)
                return new Bounds(Transform.Position, Transform.Position);
            world.SyncTransforms();
            if (shape is null)
                return new Bounds(Transform.Position, Transform.Position);
            var body = shape.RigidBody;
            JQuaternion o = body.Orientation;
            JVector p = body.Position;
            shape.CalculateBoundingBox(in o, in p, out var box);
            return new Bounds(box.Min, box.Max);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!registered || world is null)
            return position;
        world.SyncTransforms();
        if (shape is null)
            return position;
        var point = SupportPrimitives.CreatePoint();
        var s = shape;
        var body = s.RigidBody;
        JQuaternion o = body.Orientation;
        // The point sits at the origin of the test's frame; the shape is placed relative to it.
        JVector rel = (Vector3)body.Position - position;
        if (!NarrowPhase.Distance(in point, in s, in o, in rel, out _, out var onShape, out _, out float distance) || distance <= 0f)
            return position;
        return (Vector3)onShape + position;
    }

    /// <summary>Collider-local offset of the shape's centre, before scaling.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Fills the geometry in the collider's own frame, scaled by <paramref name="scale"/> (absolute lossy scale).</summary>
    internal abstract void FillGeometry(ColliderShape s, Vector3 scale);

    /// <summary>Extra rotation of the shape frame inside the collider frame (a capsule along X or Z).</summary>
    internal virtual Quaternion LocalAxisRotation => Quaternion.Identity;

    /// <summary>Size or offset changed: rebuild the shape before the next step or query.</summary>
    protected void GeometryChanged()
    {
        if (registered && world is not null)
            world.MarkPending(this);
    }

    protected internal override void OnEnable()
    {
        world = PhysicsWorld.Of(GameObject.World);
        world.Register(this);
    }

    protected internal override void OnDisable() => world?.Unregister(this);
}
