using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Volleyfall.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Volleyfall.Engine.Physics;

/// <summary>
/// Puts the object under the physics simulation. Colliders on the object and on its children (down to
/// the next rigid body) make up its shape. A kinematic body is moved by its transform or
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/> and pushes dynamic bodies without being pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidbodyConstraints constraints;
    private CollisionDetectionMode detectionMode = CollisionDetectionMode.Discrete;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsWorld? world;
    internal JBody? body;

    // The Jitter body kept while this one is switched off (see PhysicsWorld.Park).
    internal JBody? parkedBody;
    internal readonly List<Collider> colliders = new(2);

    // Kept with the list above so the step can skip it: how many colliders sit on child objects (their
    // transforms can move without this one), and the shape when there is exactly one.
    internal int childColliders;
    // The list's count, kept beside the other fields the step's loops read: most bodies of a long level have none.
    internal int colliderCount;
    internal ColliderShape? soleShape;
    internal int worldIndex = -1;
    internal int syncedVersion;
    internal bool massDirty;

    // Pending continuous force and torque, as accelerations; they act over the next step.
    internal Vector3 pendingAcceleration;
    internal Vector3 pendingTorque;

    // Kinematic motion: where the body must be at the end of the next step.
    internal bool hasTarget;
    internal bool moveRequested;
    internal bool kinematicMoving;
    internal Vector3 targetPosition;
    internal Quaternion targetRotation = Quaternion.Identity;
    internal bool querySynced;
    internal Vector3 stepPosition;
    internal Quaternion stepRotation = Quaternion.Identity;

    internal Vector3 preStepVelocity;

    // The transform's change flag while this body holds it (the first body registered on an object does): a kinematic
    // body whose flag is down and that has nothing waiting is left out of the sync (a volley's stuck weapons, hundreds).
    internal Transform.ChangeFlag? changeFlag;
    internal bool watchesChanges;

    // Whether the body had colliders at the last sweep: until it has had none for a whole step, a pair of it may still end.
    internal bool sweptWithShapes;
    internal Vector3 sweptFrom;
    internal int touchedStep = -1;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "Mass must be more than zero.");
            mass = value;
            massDirty = true;
            world?.ApplyMass(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null)
            {
                body.AffectedByGravity = value;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body ignores forces and gravity and follows its transform. Switching back makes it dynamic at rest.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            world?.ApplyMotionType(this);
        }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => detectionMode;
        set
        {
            if (detectionMode == value)
                return;
            detectionMode = value;
            world?.SweepTargetsChanged();
        }
    }

    /// <summary>Linear drag: each second the velocity loses about this fraction of itself.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            world?.ApplyDamping(this);
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            world?.ApplyDamping(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (body is not null)
                body.AllowedMotion = MotionFor(value);
        }
    }

    /// <summary>All rotation frozen (true) or free (false).</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 Velocity
    {
        get => body is null ? velocity : body.Velocity;
        set
        {
            velocity = value;
            if (body is not null && !isKinematic)
            {
                body.Velocity = value;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? angularVelocity : body.AngularVelocity;
        set
        {
            angularVelocity = value;
            if (body is not null && !isKinematic)
            {
                body.AngularVelocity = value;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>World position of the body (its transform's position until the body exists).</summary>
    public Vector3 Position => body is null ? Transform.Position : body.Position;

    public Quaternion Rotation => body is null ? Transform.Rotation : body.Orientation;

    /// <summary>True while the body sleeps; a force, a velocity or a kinematic push wakes it.</summary>
    public bool IsSleeping => body is not null && !isKinematic && !body.IsActive;

    public void WakeUp() => body?.SetActivationState(true);

    public void Sleep() => body?.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                body.Velocity = (Vector3)body.Velocity + force / mass;
                break;
            case ForceMode.VelocityChange:
                body.Velocity = (Vector3)body.Velocity + force;
                break;
        }
        body.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force at a world point: the force on the body plus the torque about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>Torque in world axes; the modes read as for <see cref="AddForce(Vector3, ForceMode)"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                body.AngularVelocity = (Vector3)body.AngularVelocity + torque * (world?.LastStep ?? 0.02f);
                break;
            case ForceMode.Impulse:
                body.AngularVelocity = (Vector3)body.AngularVelocity + ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                body.AngularVelocity = (Vector3)body.AngularVelocity + torque;
                break;
        }
        body.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> when it lies within <paramref name="explosionRadius"/>
    /// (any distance when the radius is zero), falling off linearly to nothing at the edge. An upwards modifier
    /// lowers the apparent centre for the direction, so bodies are thrown up as well as out.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic)
            return;
        var pos = Position;
        float dist = Vector3.Distance(pos, explosionPosition);
        if (explosionRadius > 0f && dist > explosionRadius)
            return;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = pos - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> during the next step (pushing what it meets); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (body is null)
        {
            Transform.Position = position;
            return;
        }
        if (!hasTarget && !moveRequested)
            targetRotation = body.Orientation;
        targetPosition = position;
        moveRequested = true;
        world?.NoteMoveRequested();
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (body is null)
        {
            Transform.Rotation = rotation;
            return;
        }
        if (!hasTarget && !moveRequested)
            targetPosition = body.Position;
        targetRotation = Quaternion.Normalize(rotation);
        moveRequested = true;
        world?.NoteMoveRequested();
    }

    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        JVector jv = v;
        var inv = body!.Data.InverseInertiaWorld;
        return JVector.Transform(in jv, in inv);
    }

    internal static MotionAxes MotionFor(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
            m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
            m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
            m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
            m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
            m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
            m &= ~MotionAxes.AngularZ;
        return m;
    }

    internal void CollidersChanged()
    {
        childColliders = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!ReferenceEquals(colliders[i].GameObject, GameObject))
                childColliders++;
        }
        soleShape = colliders.Count == 1 ? colliders[0].shape : null;
        colliderCount = colliders.Count;
    }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void RememberVelocities()
    {
        if (body is null)
            return;
        velocity = body.Velocity;
        angularVelocity = body.AngularVelocity;
    }

    protected internal override void OnEnable()
    {
        world = PhysicsWorld.Of(GameObject.World);
        world.Register(this);
    }

    protected internal override void OnDisable() => world?.Unregister(this);

    protected internal override void OnDestroy() => world?.Release(this);
}
