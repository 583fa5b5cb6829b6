using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Volleyfall.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Volleyfall.Engine.Physics;

/// <summary>
/// The physics of one <see cref="GameWorld"/>: a Jitter2 world kept in step with the scene's rigid bodies
/// and colliders. Each fixed step it moves kinematic and static bodies to their transforms, applies forces,
/// sweeps continuous bodies, steps the simulation, writes dynamic poses back and then calls the contact and
/// trigger call-backs of both sides.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem, IDisposable
{
    /// <summary>Smallest half-size of a shape; degenerate scales are clamped to it.</summary>
    internal const float MinimumExtent = 1e-3f;

    // How far a swept body is pushed into what it reaches, so the step's own contact test finds the touch.
    private const float SweepSkin = 0.01f;

    private readonly GameWorld game;
    private readonly World jitter;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Collider> staticColliders = new();
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    private readonly Dictionary<PairKey, ContactPair> pairs = new();
    private readonly Stack<ContactPair> pairPool = new();
    private readonly List<ContactPair> events = new();
    private readonly List<byte> eventKinds = new();
    private readonly List<ContactPair> finished = new();
    private readonly List<Component> callTargets = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly Action<Arbiter> onEndCollide;
    private readonly int[] collisionMasks = new int[32];
    private bool masksDirty;
    private int dirtyLayerBits;
    private int stepIndex;
    private float dampingStep = -1f;
    private bool disposed;

    // The world's physics epoch when the last cast synced; -1 so the first cast always does.
    private long queryEpoch = -1;

    private const byte Enter = 0, Stay = 1, Exit = 2;

    // Awake bodies and contacts the solver is sized for: a long level's stuck weapons, a full volley and the cast.
    internal const int SolverBodies = 2048, SolverContacts = 2048;

    public PhysicsWorld(GameWorld world)
    {
        game = world;
        jitter = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new LayerFilter(this),
            NarrowPhaseFilter = new ContactFilter(this),
            // Jitter's regular solver takes the contacts in the order of a hash that is seeded afresh in every
            // process, so two runs on one seed part ways at the first body that touches two others at once.
            SolveMode = SolveMode.Deterministic,
        };
        // The layer matrix also guards the broad phase's pair set: a volley stacks a couple of hundred weapons on one
        // point, and on a layer that ignores itself they would otherwise fill the set with ~20,000 pairs at every
        // launch (growing it by half a megabyte, and shrinking it again once they are gone).
        jitter.DynamicTree.Filter = TreeFilter;
        if (!SolverReserve.Reserve(jitter, SolverBodies, SolverContacts))
            Log.Warning("Physics: cannot size the solver's island table; launches may allocate.");
        Array.Fill(collisionMasks, -1);
        onEndCollide = OnEndCollide;
        InitQueries();
    }

    /// <summary>The physics of <paramref name="world"/>, made on first use.</summary>
    public static PhysicsWorld Of(GameWorld world) => world.GetOrAddService(static w => new PhysicsWorld(w));

    /// <summary>The physics of the calling thread's world.</summary>
    public static PhysicsWorld Current => Of(GameWorld.Current);

    public Vector3 Gravity
    {
        get => jitter.Gravity;
        set
        {
            jitter.Gravity = value;
            foreach (var rb in bodies)
                rb.body?.SetActivationState(true);
        }
    }

    /// <summary>Whether casts report trigger colliders when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Let bodies at rest fall asleep (they wake on a force, a velocity, a kinematic push or a contact).</summary>
    public bool AllowSleeping
    {
        get => jitter.AllowDeactivation;
        set => jitter.AllowDeactivation = value;
    }

    /// <summary>Length of the last step, seconds.</summary>
    public float LastStep { get; private set; } = 0.02f;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => stepIndex;

    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    /// <summary>Pairs currently touching or overlapping.</summary>
    public int ContactPairCount => pairs.Count;

    // ---- Layers -------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (GetIgnoreLayerCollision(layer1, layer2) == ignore)
            return;
        if (ignore)
        {
            collisionMasks[layer1] &= ~(1 << layer2);
            collisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            collisionMasks[layer1] |= 1 << layer2;
            collisionMasks[layer2] |= 1 << layer1;
        }
        // Pairs already found (or already refused) by the broad phase keep their state until their
        // proxies are added anew, so the colliders on these layers are rebuilt before the next step.
        masksDirty = true;
        dirtyLayerBits |= (1 << layer1) | (1 << layer2);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (collisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return collisionMasks[layer];
    }

    internal bool LayersCollide(int a, int b) => (collisionMasks[a] & (1 << b)) != 0;

    // The broad phase asks this of every pair it holds, every step: our own sealed shapes are told apart with one type
    // check each instead of Jitter's filter's walk up the class tree.
    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is ColliderShape sa && b is ColliderShape sb)
            return sa.RigidBody != sb.RigidBody && LayersCollide(sa.Layer, sb.Layer);
        return World.DefaultDynamicTreeFilter(a, b);
    }

    /// <summary>Slots of the broad phase's pair set and the pairs in it (diagnostics and tests).</summary>
    public (int Slots, int Pairs) BroadPhasePairs => jitter.DynamicTree.HashSetInfo;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers run from 0 to 31.");
    }

    // ---- Registration ---------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.registered || disposed)
            return;
        c.registered = true;
        LearnContactCalls(c.GameObject);
        c.worldIndex = colliders.Count;
        colliders.Add(c);
        MarkPending(c);
    }

    // Which call-backs the components beside a collider have is looked up as it comes into the world (once per type), so
    // the first contact it takes part in does not pay for the lookups.
    private static void LearnContactCalls(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            _ = (comps[i].traits ??= ComponentTraits.For(comps[i].GetType())).ContactCalls;
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered)
            return;
        // Switched off before it was ever bound (a pooled weapon put away as it is made): make its shape now, while
        // the pool is built, rather than in the frame it is first thrown.
        if (c.shape is null && c.spareShape is null && !c.destroyed && !disposed)
        {
            var spare = new ColliderShape(c);
            ShapesCreated++;
            // Its size's mass properties too, so the first throw finds them known (one integration per weapon kind).
            var frame = c.GetComponentInParent<Rigidbody>(true)?.Transform ?? c.Transform;
            FillShape(c, spare, frame.Position, frame.Rotation);
            spare.CalculateMassInertia(out _, out _, out _);
            c.spareShape = spare;
        }
        Unbind(c);
        c.registered = false;
        int i = c.worldIndex;
        int last = colliders.Count - 1;
        colliders[i] = colliders[last];
        colliders[i].worldIndex = i;
        colliders.RemoveAt(last);
        c.worldIndex = -1;
    }

    internal void MarkPending(Collider c)
    {
        if (c.pending)
            return;
        c.pending = true;
        pendingColliders.Add(c);
    }

    internal void EnsureBound(Collider c)
    {
        if (c.pending)
            ProcessPending();
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.body is not null || disposed)
            return;
        var t = rb.Transform;
        // A body switched off before (a pooled weapon put away) gets its own Jitter body back: making one allocates.
        var body = rb.parkedBody;
        if (body is not null)
            ParkedBodies--;
        else
        {
            body = jitter.CreateRigidBody();
            BodiesCreated++;
        }
        rb.parkedBody = null;
        body.Tag = rb;
        body.EnableCcd = false;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = Rigidbody.MotionFor(rb.Constraints);
        body.Friction = 0.5f;
        body.Restitution = 0f;
        body.EndCollide += onEndCollide;
        rb.body = body;
        rb.syncedVersion = t.Version;
        rb.hasTarget = rb.moveRequested = rb.kinematicMoving = rb.querySynced = false;
        rb.pendingAcceleration = rb.pendingTorque = Vector3.Zero;
        rb.massDirty = true;
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        ApplyDamping(rb);
        WatchChanges(rb, t);
        rb.worldIndex = bodies.Count;
        bodies.Add(rb);
        sweepTargetsDirty = true;

        // Colliders below may have been static or part of a body further up: bind them again.
        rb.GameObject.GetComponentsInChildren(scratchColliders, false);
        foreach (var c in scratchColliders)
        {
            if (c.registered)
                MarkPending(c);
        }
        scratchColliders.Clear();
    }

    // Hands the body its transform's change flag; a second body on the same object goes without and is always synced.
    private static void WatchChanges(Rigidbody rb, Transform t)
    {
        var flag = rb.changeFlag ??= new Transform.ChangeFlag();
        flag.Raised = true;
        rb.watchesChanges = t.changeFlag is null || t.changeFlag == flag;
        if (rb.watchesChanges)
            t.changeFlag = flag;
    }

    /// <summary>
    /// Whether a sync would do nothing for the body: kinematic, its transform unchanged since the last sync took it (the
    /// flag is lowered only while the transform's version is the one synced), no move, target or step pose waiting, still,
    /// and no child colliders whose own moves are checked.
    /// </summary>
    private static bool StandsStill(Rigidbody rb) =>
        rb.watchesChanges && !rb.changeFlag!.Raised && rb.IsKinematic && rb.childColliders == 0 && !rb.moveRequested
        && !rb.hasTarget && !rb.querySynced && !rb.kinematicMoving;

    internal void Unregister(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null)
            return;
        rb.RememberVelocities();
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Unbind(c);
            if (c.registered)
                MarkPending(c);
        }
        rb.colliders.Clear();
        rb.CollidersChanged();
        body.EndCollide -= onEndCollide;
        Park(rb, body);
        rb.body = null;
        if (rb.watchesChanges && rb.Transform.changeFlag == rb.changeFlag)
            rb.Transform.changeFlag = null;
        rb.watchesChanges = false;
        int idx = rb.worldIndex;
        int last = bodies.Count - 1;
        bodies[idx] = bodies[last];
        bodies[idx].worldIndex = idx;
        bodies.RemoveAt(last);
        rb.worldIndex = -1;
        sweepTargetsDirty = true;
    }

    /// <summary>
    /// Keeps a switched-off body's Jitter body for when it is switched on again, as a static body without shapes:
    /// it touches nothing, no cast finds it and the step does not move it. Pooled weapons go off and on every volley,
    /// and a new Jitter body each time cost a couple of hundred kilobytes a launch.
    /// </summary>
    private void Park(Rigidbody rb, JBody body)
    {
        if (rb.destroyed || disposed)
        {
            jitter.Remove(body);
            return;
        }
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
        rb.parkedBody = body;
        ParkedBodies++;
    }

    /// <summary>Lets go of the parked Jitter body of a rigid body that is going away for good.</summary>
    internal void Release(Rigidbody rb)
    {
        var body = rb.parkedBody;
        if (body is null)
            return;
        rb.parkedBody = null;
        ParkedBodies--;
        if (!disposed)
            jitter.Remove(body);
    }

    /// <summary>Bodies switched off and kept for their next switch-on.</summary>
    public int ParkedBodies { get; private set; }

    /// <summary>Jitter bodies made so far, parked ones reused not counted (tests: a second volley makes none).</summary>
    public int BodiesCreated { get; private set; }

    internal void ApplyMass(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null)
            return;
        rb.massDirty = false;
        if (rb.IsKinematic)
            return;
        body.SetMassInertia(rb.Mass);
        body.SetActivationState(true);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null)
            return;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.pendingAcceleration = rb.pendingTorque = Vector3.Zero;
            rb.hasTarget = rb.kinematicMoving = false;
        }
        else
        {
            // A kinematic body may sit anywhere its transform put it; start the dynamic one there.
            SyncBodyToTransform(rb);
            body.MotionType = MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.hasTarget = rb.moveRequested = rb.kinematicMoving = rb.querySynced = false;
            ApplyMass(rb);
        }
        body.SetActivationState(true);
        sweepTargetsDirty = true;
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.body is null)
            return;
        float dt = LastStep;
        // Drag as a rate per second, turned into Jitter's loss per step.
        float lin = rb.Drag * dt / (1f + rb.Drag * dt);
        float ang = rb.AngularDrag * dt / (1f + rb.AngularDrag * dt);
        rb.body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    private void SyncBodyToTransform(Rigidbody rb)
    {
        var t = rb.Transform;
        rb.body!.Position = t.Position;
        rb.body.Orientation = t.Rotation;
        rb.syncedVersion = t.Version;
    }

    /// <summary>
    /// Moves a flying dynamic body to its transform the way the integrator moves it: the pose and the world
    /// inertia are written, and the broad phase is left to the step's own tree update. Jitter's pose setters
    /// instead take every shape out of the tree and put it back, walking every proxy it overlaps, and a volley
    /// stacks a couple of hundred weapons in one place. Only done while the new shapes stay inside their tree
    /// boxes (so the pairs the broad phase knows still cover every touch) and the body has no contacts to clear.
    /// </summary>
    private bool MoveInPlace(Rigidbody rb, JBody body)
    {
        if (!body.IsActive || body.Contacts.Count != 0 || body.AllowedMotion != MotionAxes.All)
            return false;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        ref var data = ref body.Data;
        JVector oldPos = data.Position;
        JQuaternion oldRot = data.Orientation;
        data.Position = pos;
        data.Orientation = rot;
        var nodes = jitter.DynamicTree.Nodes;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            var box = shape.WorldBoundingBox;
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if ((uint)node >= (uint)nodes.Length || !nodes[node].ExpandedBox.Contains(in box))
            {
                // Left its tree box: the full move finds the new pairs now rather than after the step.
                data.Position = oldPos;
                data.Orientation = oldRot;
                for (int j = 0; j <= i; j++)
                    shapes[j].UpdateWorldBoundingBox();
                return false;
            }
        }
        var turn = JMatrix.CreateFromQuaternion(data.Orientation);
        data.InverseInertiaWorld = JSymmetricMatrix.Transform(body.InverseInertia, turn);
        rb.syncedVersion = t.Version;
        return true;
    }

    // ---- Binding colliders to bodies ------------------------------------------------------------

    private void ProcessPending()
    {
        if (masksDirty)
        {
            masksDirty = false;
            int bits = dirtyLayerBits;
            dirtyLayerBits = 0;
            foreach (var c in colliders)
            {
                if (c.shape is not null && (bits & (1 << c.boundLayer)) != 0)
                {
                    Unbind(c);
                    MarkPending(c);
                }
            }
        }
        if (pendingColliders.Count == 0)
            return;
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.pending = false;
            if (!c.registered)
                continue;
            Unbind(c);
            Bind(c);
        }
        pendingColliders.Clear();
        foreach (var rb in bodies)
        {
            if (rb.massDirty)
                ApplyMass(rb);
        }
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.body is not null && !rb.destroyed)
                    return rb;
            }
        }
        return null;
    }

    private void Bind(Collider c)
    {
        var rb = FindOwner(c);
        var ct = c.Transform;
        ColliderShape shape;
        if (rb is not null)
        {
            // Shapes sit in the frame of the body's transform, which the body matches after every step.
            var bt = rb.Transform;
            shape = BuildShape(c, bt.Position, bt.Rotation);
            rb.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Add(c);
            rb.massDirty = true;
            rb.body.SetActivationState(true);
            c.owner = rb;
        }
        else
        {
            var body = jitter.CreateRigidBody();
            body.Position = ct.Position;
            body.Orientation = ct.Rotation;
            body.MotionType = MotionType.Static;
            body.Friction = 0.5f;
            body.Restitution = 0f;
            shape = BuildShape(c, ct.Position, ct.Rotation);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.staticBody = body;
            c.staticIndex = staticColliders.Count;
            staticColliders.Add(c);
        }
        c.shape = shape;
        c.syncedVersion = ct.Version;
        c.placedChainSum = -1;
        shapesById[shape.ShapeId] = shape;
        rb?.CollidersChanged();
        sweepTargetsDirty = true;
    }

    private void Unbind(Collider c)
    {
        var shape = c.shape;
        if (shape is null)
            return;
        EndPairsOf(shape);
        shapesById.Remove(shape.ShapeId);
        if (c.owner is { } rb)
        {
            if (rb.body is not null)
            {
                rb.body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                rb.massDirty = true;
                rb.body.SetActivationState(true);
            }
            rb.colliders.Remove(c);
            rb.CollidersChanged();
        }
        else if (c.staticBody is not null)
        {
            jitter.Remove(c.staticBody);
            RemoveStatic(c);
        }
        c.shape = null;
        c.placedChainSum = -1;
        c.owner = null;
        c.staticBody = null;
        c.spareShape = shape;
        sweepTargetsDirty = true;
    }

    /// <summary>Collider shapes made so far (tests: a second volley makes none).</summary>
    public int ShapesCreated { get; private set; }

    /// <summary>The collider's shape in the frame of a body at (<paramref name="bodyPos"/>, <paramref name="bodyRot"/>).</summary>
    private ColliderShape BuildShape(Collider c, Vector3 bodyPos, Quaternion bodyRot)
    {
        // A collider switched off and on (a weapon's, every volley) binds its old shape again.
        var s = c.spareShape;
        if (s is null)
        {
            s = new ColliderShape(c);
            ShapesCreated++;
        }
        c.spareShape = null;
        FillShape(c, s, bodyPos, bodyRot);
        return s;
    }

    private static void FillShape(Collider c, ColliderShape s, Vector3 bodyPos, Quaternion bodyRot)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var inv = Quaternion.Conjugate(bodyRot);
        var frameRot = Quaternion.Normalize(inv * t.Rotation);
        var framePos = Vector3.Transform(t.Position - bodyPos, inv);
        // The probe shape is reused for every kind: clear what another kind may have left.
        s.HalfExtents = default;
        s.Radius = 0f;
        s.HalfLength = 0f;
        s.Points = [];
        c.FillGeometry(s, scale);
        s.Center = framePos + Vector3.Transform(c.LocalCenter * scale, frameRot);
        s.Rotation = Quaternion.Normalize(frameRot * c.LocalAxisRotation);
        s.Rotated = MathF.Abs(s.Rotation.W) < 0.999999f;
        s.IsTrigger = c.IsTrigger;
        s.Layer = c.GameObject.Layer;
        c.boundLayer = s.Layer;
    }

    private readonly ColliderShape probe = new(null!);

    /// <summary>Rebuilds a collider's shape when its placement in the body or its size has changed.</summary>
    private void RefreshShape(Collider c, Vector3 bodyPos, Quaternion bodyRot)
    {
        var shape = c.shape!;
        c.syncedVersion = c.Transform.Version;
        FillShape(c, probe, bodyPos, bodyRot);
        if (probe.SameAs(shape))
            return;
        if (c.owner is { } rb && MoveShapeInPlace(rb, shape))
            return;
        if (c.staticBody is { } sb && FindOwner(c) is null)
        {
            RebindStatic(c, sb, shape);
            return;
        }
        Unbind(c);
        Bind(c);
    }

    /// <summary>
    /// Binds a static collider's changed shape again on the Jitter body it already has: what a rebuild does (its pairs
    /// ended, the shape out of the tree with its contacts and back in, the collider moved to the end of the static list),
    /// without dropping the body and making a new one. A bomb swells with every fizz of its fuse, and a new body each
    /// frame was most of what play allocated.
    /// </summary>
    private void RebindStatic(Collider c, JBody sb, ColliderShape shape)
    {
        EndPairsOf(shape);
        shapesById.Remove(shape.ShapeId);
        sb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        RemoveStatic(c);
        var ct = c.Transform;
        sb.Position = ct.Position;
        sb.Orientation = ct.Rotation;
        FillShape(c, shape, ct.Position, ct.Rotation);
        sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.staticIndex = staticColliders.Count;
        staticColliders.Add(c);
        c.syncedVersion = ct.Version;
        c.placedChainSum = -1;
        shapesById[shape.ShapeId] = shape;
        sweepTargetsDirty = true;
    }

    private void RemoveStatic(Collider c)
    {
        int i = c.staticIndex;
        int last = staticColliders.Count - 1;
        staticColliders[i] = staticColliders[last];
        staticColliders[i].staticIndex = i;
        staticColliders.RemoveAt(last);
        c.staticIndex = -1;
    }

    /// <summary>
    /// Moves a shape that only changed its place in its body (a boss's arm swinging) by writing the new
    /// placement into it. A rebuild takes the shape out of the body and the tree and binds a new one, which
    /// allocated and cost a few hundred microseconds a boss every step. Only done while nothing can tell
    /// the two apart: the body is awake, touches nothing, the shape has no pairs to end, and a new box that
    /// leaves its tree box gets it refreshed at once, so the pairs the broad phase knows cover every touch.
    /// </summary>
    private bool MoveShapeInPlace(Rigidbody rb, ColliderShape shape)
    {
        var body = rb.body;
        if (body is null || !body.IsActive || body.Contacts.Count != 0 || !probe.SameGeometryAs(shape) || HasPairs(shape))
            return false;
        var nodes = jitter.DynamicTree.Nodes;
        int node = ((IDynamicTreeProxy)shape).NodePtr;
        if ((uint)node >= (uint)nodes.Length)
            return false;
        shape.Center = probe.Center;
        shape.Rotation = probe.Rotation;
        shape.Rotated = probe.Rotated;
        shape.UpdateWorldBoundingBox();
        var box = shape.WorldBoundingBox;
        // Left its tree box: put it back in the tree now, as a rebuild would, so its new pairs are found before the step.
        if (!nodes[node].ExpandedBox.Contains(in box))
            ReinsertWithRoom(shape);
        // As a rebuild does: the centre of mass follows the shape, and the body stays awake.
        rb.massDirty = true;
        body.SetActivationState(true);
        return true;
    }

    // Room around a swinging part's box in the tree, metres: a part moves a centimetre or two a step inside its body.
    private const float SwingRoom = 0.1f;

    /// <summary>
    /// Puts a shape back in the broad phase's tree with room around it. The tree takes the box it is given as the place
    /// to hold, and a part swinging inside its body left a box that fits it exactly at the next step, every step. Its box
    /// is widened only while it is put in and is exact again at once, so contacts and casts, which test the shapes
    /// themselves wherever the boxes meet, find just what they did; the tree only offers a few more pairs to test.
    /// </summary>
    private void ReinsertWithRoom(ColliderShape shape)
    {
        shape.Slack = SwingRoom;
        jitter.DynamicTree.Update(shape);
        shape.Slack = 0f;
        shape.UpdateWorldBoundingBox();
    }

    // ---- The step -------------------------------------------------------------------------------

    void IWorldSystem.FixedStep(float dt) => Step(dt);

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds and its call-backs.</summary>
    public void Step(float dt)
    {
        if (disposed || dt <= 0f)
            return;
        LastStep = dt;
        if (dt != dampingStep)
        {
            dampingStep = dt;
            foreach (var rb in bodies)
                ApplyDamping(rb);
        }
        Sync(dt, forStep: true);
        SweepContinuousBodies(dt);
        stepIndex++;
        StepSimulation(dt);
        // Contacts first: moving a body back out of a wall clears Jitter's contact cache for it.
        GatherContacts();
        GuardContinuousBodies();
        AfterStep();
        DetectKinematicTriggers();
        Dispatch();
    }

    // The length of the last step Jitter ran itself; NaN until the first, so that one always runs in full.
    private float simulatedStep = float.NaN;

    /// <summary>
    /// Steps Jitter's world. With every body, island and contact asleep its step would still walk all of the broad phase's
    /// pair slots (sixteen thousand at least, every step) to offer each pair to the contact search, which turns away
    /// pairs with no awake side before touching them, and then solve and move nothing: the one thing it changes is its
    /// tree's update, which prunes pairs a slice at a time. That update alone runs then, so the world is left exactly as
    /// the full step would leave it. Between levels and waves everything often sleeps.
    /// </summary>
    private void StepSimulation(float dt)
    {
        if (dt == simulatedStep && !StepsWhileAsleep && AllAsleep())
        {
            jitter.DynamicTree.Update(false, dt);
            SleepingSteps++;
            return;
        }
        simulatedStep = dt;
        jitter.Step(dt, false);
    }

    // Waking a body puts its island on the active list at once, so a wake waiting for the next step counts as awake here.
    private bool AllAsleep()
    {
        if (jitter.RigidBodies.ActiveCount != 0 || jitter.Islands.ActiveCount != 0)
            return false;
        var raw = jitter.RawData;
        return raw.ActiveContacts.Length == 0 && raw.ActiveConstraints.Length == 0 && raw.ActiveSmallConstraints.Length == 0;
    }

    /// <summary>Runs Jitter's whole step even while everything sleeps (tests compare the two).</summary>
    internal bool StepsWhileAsleep { get; set; }

    /// <summary>Steps in which everything slept and Jitter's world only updated its broad phase (diagnostics and tests).</summary>
    public int SleepingSteps { get; private set; }

    /// <summary>
    /// A fingerprint of the simulation: every live body's pose and velocities, bit for bit, in the order the bodies
    /// were added (not their ids: Jitter numbers bodies across every world of the process). Two runs of one seed that give different digests have parted ways in the physics.
    /// </summary>
    public ulong StateDigest()
    {
        ulong h = 14695981039346656037UL;
        foreach (var rb in bodies)
        {
            if (rb.body is not { } b || !rb.GameObject.ActiveInHierarchy)
                continue;
            h = Mix(h, b.Position.X, b.Position.Y, b.Position.Z);
            h = Mix(h, b.Orientation.X, b.Orientation.Y, b.Orientation.Z);
            h = Mix(h, b.Orientation.W, b.Velocity.X, b.Velocity.Y);
            h = Mix(h, b.Velocity.Z, b.AngularVelocity.X, b.AngularVelocity.Y);
            h = Mix(h, b.AngularVelocity.Z, 0f, 0f);
        }
        return h;
    }

    private static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;

    private static ulong Mix(ulong h, float a, float b, float c)
    {
        h = Mix(h, BitConverter.SingleToUInt32Bits(a));
        h = Mix(h, BitConverter.SingleToUInt32Bits(b));
        return Mix(h, BitConverter.SingleToUInt32Bits(c));
    }

    /// <summary>Brings bodies up to date with transforms moved since the last step, so casts see current poses.</summary>
    public void SyncTransforms()
    {
        if (disposed)
            return;
        // Casts come in dozens a frame (every trajectory walks its arc); most find nothing moved since the last one.
        if (game.PhysicsEpoch == queryEpoch && pendingColliders.Count == 0 && !masksDirty && !(movesNoted && AnyMoveRequested()))
            return;
        Sync(LastStep, forStep: false);
        queryEpoch = game.PhysicsEpoch;
    }

    // Raised by every MovePosition / MoveRotation and lowered once a sync has taken them all: while it is down no body has a
    // move waiting, so a cast need not walk every body (a volley's stuck weapons, a thousand of them) to find that out.
    private bool movesNoted;

    internal void NoteMoveRequested() => movesNoted = true;

    private bool AnyMoveRequested()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].moveRequested)
                return true;
        }
        return false;
    }

    private void Sync(float dt, bool forStep)
    {
        // Layer changes: a collider on a new layer is added anew so the broad phase re-filters its pairs.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.Transform.physicsWatched = true;
            if (c.shape is not null && c.GameObject.Layer != c.boundLayer)
                MarkPending(c);
        }
        ProcessPending();

        // The loop takes every body's waiting move; one asked for while it runs raises the flag again.
        movesNoted = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (StandsStill(rb))
                continue;
            var body = rb.body!;
            var t = rb.Transform;
            t.physicsWatched = true;
            bool moved = t.Version != rb.syncedVersion;
            if (rb.IsKinematic)
            {
                bool retarget = moved || rb.moveRequested;
                if (retarget)
                {
                    if (moved)
                    {
                        rb.targetPosition = rb.moveRequested ? rb.targetPosition : t.Position;
                        rb.targetRotation = rb.moveRequested ? rb.targetRotation : t.Rotation;
                    }
                    rb.hasTarget = true;
                    rb.moveRequested = false;
                    rb.syncedVersion = t.Version;
                    RefreshColliders(rb);
                }
                else
                {
                    // Parts animated under a body that stands still (a boss's arms swinging in place).
                    RefreshChildColliders(rb);
                }
                if (forStep)
                    PrepareKinematic(rb, body, dt);
                else if (rb.hasTarget)
                {
                    // A cast between steps sees the body where its transform is; the step still moves it there with a velocity.
                    bool placed = rb.querySynced && !retarget;
                    if (!rb.querySynced)
                    {
                        rb.querySynced = true;
                        rb.stepPosition = body.Position;
                        rb.stepRotation = body.Orientation;
                    }
                    // Already standing on its target since the last cast: moving it there again changes nothing.
                    if (!placed)
                        PlaceKinematic(body, rb.targetPosition, rb.targetRotation);
                }
                if (rb.watchesChanges)
                    rb.changeFlag!.Raised = t.Version != rb.syncedVersion;
            }
            else
            {
                if (rb.moveRequested)
                {
                    rb.moveRequested = false;
                    body.Position = rb.targetPosition;
                    body.Orientation = rb.targetRotation;
                    body.SetActivationState(true);
                    t.SetPositionAndRotation(rb.targetPosition, rb.targetRotation);
                    rb.syncedVersion = t.Version;
                    RefreshColliders(rb);
                }
                else if (moved)
                {
                    if (!MoveInPlace(rb, body))
                        SyncBodyToTransform(rb);
                    body.SetActivationState(true);
                    RefreshColliders(rb);
                }
                else
                {
                    RefreshChildColliders(rb);
                }
                if (forStep)
                    ApplyPendingForces(rb, body, dt);
            }
        }

        // Backwards: rebuilding a shape takes its collider out of this list and may put it back at the end.
        for (int i = staticColliders.Count - 1; i >= 0; i--)
        {
            var c = staticColliders[i];
            var sb = c.staticBody!;
            var t = c.Transform;
            if (t.Version == c.syncedVersion)
                continue;
            var pos = t.Position;
            var rot = t.Rotation;
            sb.Position = pos;
            sb.Orientation = rot;
            RefreshShape(c, pos, rot);
        }
        ProcessPending();
    }

    private void RefreshColliders(Rigidbody rb)
    {
        var pos = rb.Transform.Position;
        var rot = rb.Transform.Rotation;
        var list = rb.colliders;
        for (int j = list.Count - 1; j >= 0; j--)
        {
            if (j < list.Count)
                RefreshCollider(rb, list[j], pos, rot);
        }
    }

    private void RefreshChildColliders(Rigidbody rb)
    {
        // Colliders on the body's own object moved only if the body did, which the caller has checked.
        if (rb.childColliders == 0)
            return;
        var list = rb.colliders;
        for (int j = list.Count - 1; j >= 0; j--)
        {
            if (j >= list.Count)
                continue;
            var c = list[j];
            if (c.Transform.Version != c.syncedVersion)
                RefreshCollider(rb, c, rb.Transform.Position, rb.Transform.Rotation);
        }
    }

    private void RefreshCollider(Rigidbody rb, Collider c, Vector3 pos, Quaternion rot)
    {
        if (PlacementUnchanged(rb, c))
        {
            // Only the body moved, and the shape sits in the body's frame: it is where it was.
            c.syncedVersion = c.Transform.Version;
            return;
        }
        if (c.GameObject != rb.GameObject && !ChainKept(c) && FindOwner(c) != rb)
        {
            // Re-parented away from this body.
            MarkPending(c);
            c.syncedVersion = c.Transform.Version;
            return;
        }
        RefreshShape(c, pos, rot);
        if (c.shape is { } shape && c.owner == rb)
        {
            // The shape now matches its collider's chain of local transforms up to the body and its scale.
            c.placedChainSum = ChainSum(rb, c);
            c.placedEpoch = Transform.HierarchyEpoch;
            c.placedScale = c.Transform.LossyScale;
        }
    }

    /// <summary>
    /// Whether no object anywhere has changed its parent since the collider's shape was placed in its body. Then the body
    /// found for it then is still the nearest one above it: a body appearing or going away in between rebinds the
    /// colliders below it (which forgets the placement), so the walk up the parents can be left out. A boss's animated
    /// parts are refreshed every step.
    /// </summary>
    private static bool ChainKept(Collider c) => c.placedChainSum >= 0 && c.placedEpoch == Transform.HierarchyEpoch;

    /// <summary>
    /// Whether a bound collider's shape still has its place and size in its body: no transform between the collider and the
    /// body changed its local values, no parent changed anywhere, and the scale is the same. Then building the shape anew
    /// would give the same shape up to rounding (the comparison in <see cref="RefreshShape"/> keeps it), and a moving
    /// body's colliders are checked without one. A weapon turns to its flight every frame and a stuck one rides a boss.
    /// </summary>
    private static bool PlacementUnchanged(Rigidbody rb, Collider c) =>
        c.placedChainSum >= 0 && c.placedEpoch == Transform.HierarchyEpoch && ChainSum(rb, c) == c.placedChainSum
        && c.Transform.LossyScale == c.placedScale;

    // The local versions of the transforms from the collider's up to, not including, the body's: each change raises it.
    private static int ChainSum(Rigidbody rb, Collider c)
    {
        int sum = 0;
        var top = rb.Transform;
        for (var t = c.Transform; t is not null && t != top; t = t.Parent)
            sum += t.LocalVersion;
        return sum & int.MaxValue;
    }

    private void PrepareKinematic(Rigidbody rb, JBody body, float dt)
    {
        if (rb.querySynced)
        {
            PlaceKinematic(body, rb.stepPosition, rb.stepRotation);
            rb.querySynced = false;
        }
        if (rb.hasTarget)
        {
            Vector3 pos = body.Position;
            Quaternion rot = body.Orientation;
            var v = (rb.targetPosition - pos) / dt;
            // A body that keeps its turn (a boss walking straight, the weapons riding it): the turn between a rotation and
            // itself has no axis, so the answer is no spin, without the arc cosine.
            var w = Vector3.Zero;
            if (rb.targetRotation != rot)
            {
                var dq = Quaternion.Normalize(rb.targetRotation * Quaternion.Conjugate(rot));
                if (dq.W < 0f)
                    dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                var axis = new Vector3(dq.X, dq.Y, dq.Z);
                if (axis.LengthSquared() > 1e-14f)
                    w = Vector3.Normalize(axis) * (angle / dt);
            }
            body.Velocity = v;
            body.AngularVelocity = w;
            rb.kinematicMoving = true;
        }
        else if (rb.kinematicMoving)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.kinematicMoving = false;
        }
    }

    /// <summary>
    /// Puts a kinematic body at a pose as its two pose setters would (contacts' cache cleared, awake next step, every
    /// shape's box brought up to date), in one pass over its shapes instead of two. A shape whose new box stays inside its
    /// tree box keeps its place in the tree, so the pairs the broad phase knows still cover every touch; one that leaves it
    /// is put back at once. Casts between steps move a boss's animated parts there and back every frame, and the setters
    /// took each shape out of the tree and walked every proxy it overlaps four times over.
    /// </summary>
    private void PlaceKinematic(JBody body, JVector position, JQuaternion orientation)
    {
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = orientation;
        body.ClearContactCache();
        var tree = jitter.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            var nodes = tree.Nodes;
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if ((uint)node < (uint)nodes.Length && nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox))
                continue;
            if (shape is ColliderShape ours)
                ReinsertWithRoom(ours);
            else
                tree.Update(shape);
        }
        body.SetActivationState(true);
    }

    private static void ApplyPendingForces(Rigidbody rb, JBody body, float dt)
    {
        if (rb.pendingAcceleration != Vector3.Zero)
        {
            body.Velocity = (Vector3)body.Velocity + rb.pendingAcceleration * dt;
            rb.pendingAcceleration = Vector3.Zero;
        }
        if (rb.pendingTorque != Vector3.Zero)
        {
            body.AngularVelocity = (Vector3)body.AngularVelocity + rb.ApplyInverseInertia(rb.pendingTorque) * dt;
            rb.pendingTorque = Vector3.Zero;
        }
    }

    private void AfterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            if (rb.IsKinematic)
            {
                if (!rb.hasTarget)
                    continue;
                // Land exactly on the target; the velocity got it there up to rounding.
                if (Vector3.DistanceSquared(body.Position, rb.targetPosition) > 1e-10f)
                    body.Position = rb.targetPosition;
                if (MathF.Abs(Quaternion.Dot(body.Orientation, rb.targetRotation)) < 0.9999999f)
                    body.Orientation = rb.targetRotation;
                var t = rb.Transform;
                if (t.Version != rb.syncedVersion || t.Position != rb.targetPosition)
                {
                    // A MovePosition target: the transform follows the body.
                    t.SetPositionAndRotation(rb.targetPosition, rb.targetRotation);
                }
                rb.syncedVersion = t.Version;
                MarkCollidersSynced(rb);
                rb.hasTarget = false;
            }
            else if (body.IsActive)
            {
                var t = rb.Transform;
                // A root transform takes both values in one change instead of two.
                if (t.Parent is null)
                    t.SetLocalPositionAndRotation(body.Position, body.Orientation);
                else
                    t.SetPositionAndRotation(body.Position, body.Orientation);
                rb.syncedVersion = t.Version;
                MarkCollidersSynced(rb);
            }
        }
    }

    private static void MarkCollidersSynced(Rigidbody rb)
    {
        // Only child colliders are checked against their versions (see RefreshChildColliders).
        if (rb.childColliders == 0)
            return;
        var list = rb.colliders;
        for (int j = 0; j < list.Count; j++)
            list[j].syncedVersion = list[j].Transform.Version;
    }

    // ---- Shutdown -------------------------------------------------------------------------------

    void IWorldSystem.Shutdown() => Dispose();

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        jitter.Dispose();
        bodies.Clear();
        colliders.Clear();
        staticColliders.Clear();
        sweepTargets.Clear();
        pairs.Clear();
        shapesById.Clear();
    }

    internal World Jitter => jitter;

    private readonly record struct PairKey(ulong Low, ulong High);

    /// <summary>
    /// Layer matrix in the broad phase: ignored pairs never reach the narrow phase. Trigger pairs are settled here too
    /// (see <see cref="DetectTrigger"/>), so they never reach the solver's contact search.
    /// </summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
                return true;
            if (!owner.LayersCollide(a.Layer, b.Layer))
                return false;
            // Jitter's own continuous collision, the other caller of this filter, is off for every body.
            if (a.IsTrigger || b.IsTrigger)
            {
                owner.DetectTrigger(a, b);
                return false;
            }
            return true;
        }
    }

    /// <summary>
    /// The contact search's verdict on a trigger pair, without its contact. The search would run MPR and then EPA to
    /// refine the depth of a deep overlap, and a volley flying through a boss's trigger box pays for EPA on every
    /// weapon every step; a trigger only needs to know that the two overlap. MPR alone decides that the same way:
    /// its yes stands whatever EPA finds, and a deep overlap keeps a depth of at least zero either way. The pair is
    /// tested under the same conditions and in the same order of shapes as the search would test it.
    /// </summary>
    private void DetectTrigger(ColliderShape x, ColliderShape y)
    {
        var (a, b) = y.ShapeId < x.ShapeId ? (y, x) : (x, y);
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic))
            return;
        if (NarrowPhase.MprEpa(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position,
                out _, out _, out _, out float penetration, float.PositiveInfinity) && penetration >= 0f)
            MarkTrigger(a, b);
    }

    /// <summary>Turns trigger overlaps into trigger pairs and keeps them out of the solver.</summary>
    private sealed class ContactFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b)
                return true;
            if (!owner.LayersCollide(a.Layer, b.Layer))
                return false;
            if (a.IsTrigger || b.IsTrigger)
            {
                if (penetration >= 0f)
                    owner.MarkTrigger(a, b);
                return false;
            }
            return true;
        }
    }
}
