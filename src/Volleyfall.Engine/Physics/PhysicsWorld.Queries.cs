using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Physics;

// Continuous sweeps of fast bodies, and the ray, line, sphere and overlap queries.
public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPre guardPre = null!;
    private DynamicTree.RayCastFilterPost guardPost = null!;
    private DynamicTree.RayCastFilterPost rayCollect = null!;
    private DynamicTree.SweepCastFilterPre queryPre = null!;
    private readonly List<IDynamicTreeProxy> overlapScratch = new();
    // Sized for a full arena up front: the first volley's sweep must not grow them.
    private readonly List<ColliderShape> sweepCandidates = new(TargetListLimit);
    private readonly List<ColliderShape> sweepTargets = new(TargetListLimit * 2);
    private List<RaycastHit>? rayHits;
    private Rigidbody? sweeping;
    private ColliderShape? sweepShape;
    private int queryMask;
    private bool queryTriggers;
    private bool sweepTargetsDirty = true;

    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private void InitQueries()
    {
        // Made once: the filters read the query's settings from fields, so casts allocate nothing.
        rayPre = QueryCandidate;
        guardPre = GuardCandidate;
        guardPost = static r => r.Lambda > 0f;
        rayCollect = CollectRayHit;
        queryPre = QueryCandidate;
    }

    // ---- Continuous bodies ----------------------------------------------------------------------

    /// <summary>
    /// For each continuous body, sweeps its shapes along this step's path. When the path reaches a collider
    /// the body is moved to the time of impact (just touching), so the step's own contact test finds the
    /// touch and the solver stops it there, in this step, with a real contact and impulse.
    /// </summary>
    private void SweepContinuousBodies(float dt)
    {
        var tree = jitter.DynamicTree;
        Vector3 gravity = jitter.Gravity;
        if (sweepTargetsDirty)
        {
            sweepTargetsDirty = false;
            CollectSweepTargets();
        }
        bool useTargetList = sweepTargets.Count <= TargetListLimit;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // A body without colliders touches nothing and sweeps nothing: a long level's weapons stuck in its bosses,
            // a thousand of them. Its velocity before the step is only read for the contacts it ends, so it is kept
            // until the body has gone a whole step without colliders.
            bool shaped = rb.colliderCount != 0;
            if (!shaped && !rb.sweptWithShapes)
                continue;
            rb.sweptWithShapes = shaped;
            var body = rb.body!;
            rb.preStepVelocity = body.Velocity;
            if (!shaped || rb.IsKinematic || rb.CollisionDetectionMode != CollisionDetectionMode.Continuous || !body.IsActive)
                continue;
            rb.sweptFrom = body.Position;
            Vector3 v = body.Velocity;
            if (rb.UseGravity)
                v += gravity * dt;
            Vector3 delta = v * dt;
            float len = delta.Length();
            if (len < 1e-3f)
                continue;
            float maxLambda = 1f + SweepSkin / len;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            JVector direction = delta;
            JVector still = JVector.Zero;
            float best = float.MaxValue;
            Vector3 bestNormal = default;
            sweeping = rb;
            // Most bodies have one shape: use it without walking the collider list.
            var sole = rb.soleShape;
            var list = rb.colliders;
            int shapeCount = sole is not null ? 1 : list.Count;
            for (int j = 0; j < shapeCount; j++)
            {
                var shape = sole ?? list[j].shape;
                if (shape is null || shape.IsTrigger)
                    continue;
                sweepShape = shape;
                // Broad phase of the sweep: what the path's box touches, less what the layer matrix ignores.
                var box = shape.WorldBoundingBox;
                var moved = new JBoundingBox((Vector3)box.Min + delta * maxLambda, (Vector3)box.Max + delta * maxLambda);
                JBoundingBox.CreateMerged(in box, in moved, out var path);
                sweepCandidates.Clear();
                if (useTargetList)
                {
                    // Few things to hit: test their boxes directly rather than walk a tree full of flying bodies.
                    for (int k = 0; k < sweepTargets.Count; k++)
                    {
                        var target = sweepTargets[k];
                        var tb = target.WorldBoundingBox;
                        if (!JBoundingBox.Disjoint(in tb, in path) && SweepCandidate(target))
                            sweepCandidates.Add(target);
                    }
                }
                else
                {
                    var sink = new CandidateSink(this);
                    tree.Query(ref sink, in path);
                }
                for (int k = 0; k < sweepCandidates.Count; k++)
                {
                    var other = sweepCandidates[k];
                    var otherBody = other.RigidBody;
                    JQuaternion otherOrientation = otherBody.Orientation;
                    JVector otherPosition = otherBody.Position;
                    var a = shape;
                    if (NarrowPhase.Sweep(in a, in other, in orientation, in otherOrientation, in position, in otherPosition, in direction, in still,
                            out _, out _, out var normal, out float lambda) && lambda > 0f && lambda <= maxLambda && lambda < best)
                    {
                        best = lambda;
                        bestNormal = normal;
                    }
                }
                sweepCandidates.Clear();
            }
            sweeping = null;
            sweepShape = null;
            rb.sweptFrom = body.Position;
            if (best == float.MaxValue)
                continue;
            // The normal, turned to point along the motion, is the way into what we reach.
            var into = Vector3.Dot(bestNormal, delta) >= 0f ? bestNormal : -bestNormal;
            if (into.LengthSquared() > 1e-12f)
                into = Vector3.Normalize(into);
            body.Position = (Vector3)position + delta * best + into * SweepSkin;
            rb.touchedStep = stepIndex + 1;
        }
    }

    /// <summary>
    /// After the step: a continuous body whose centre crossed into a collider (a spinning capsule the solver
    /// could not hold) is put back outside the surface it crossed, and its velocity into it is removed.
    /// </summary>
    private void GuardContinuousBodies()
    {
        var tree = jitter.DynamicTree;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            if (rb.IsKinematic || rb.CollisionDetectionMode != CollisionDetectionMode.Continuous || !body.IsActive)
                continue;
            // A body that touched nothing moved along the path it was swept on, so it cannot have crossed anything.
            if (rb.touchedStep != stepIndex)
                continue;
            Vector3 from = rb.sweptFrom;
            Vector3 to = body.Position;
            var seg = to - from;
            if (seg.LengthSquared() < 1e-8f)
                continue;
            sweeping = rb;
            bool hit = tree.RayCast(from, seg, 1f, guardPre, guardPost, out _, out var normal, out float lambda);
            sweeping = null;
            if (!hit)
                continue;
            Vector3 n = normal;
            if (Vector3.Dot(n, seg) > 0f)
                n = -n;
            n = Vector3.Normalize(n);
            body.Position = from + seg * lambda + n * CoreRadius(rb);
            Vector3 v = body.Velocity;
            float into = Vector3.Dot(v, n);
            if (into < 0f)
                body.Velocity = v - n * into;
        }
    }

    /// <summary>The radius of the thinnest part of a body: how far its centre stays from a surface it touches.</summary>
    private static float CoreRadius(Rigidbody rb)
    {
        float r = float.MaxValue;
        var list = rb.colliders;
        for (int j = 0; j < list.Count; j++)
        {
            var s = list[j].shape;
            if (s is null || s.IsTrigger)
                continue;
            float c = s.Kind switch
            {
                ColliderShape.ShapeKind.Box => MathF.Min(s.HalfExtents.X, MathF.Min(s.HalfExtents.Y, s.HalfExtents.Z)),
                ColliderShape.ShapeKind.Sphere or ColliderShape.ShapeKind.Capsule => s.Radius,
                _ => MinimumExtent,
            };
            r = MathF.Min(r, c);
        }
        return r == float.MaxValue ? MinimumExtent : r;
    }

    private bool GuardCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s || s.IsTrigger)
            return false;
        var rb = sweeping!;
        if (ReferenceEquals(s.RigidBody, rb.body))
            return false;
        var list = rb.colliders;
        for (int j = 0; j < list.Count; j++)
        {
            var own = list[j].shape;
            if (own is not null && !own.IsTrigger && LayersCollide(own.Layer, s.Layer))
                return true;
        }
        return false;
    }

    private const int TargetListLimit = 64;

    /// <summary>A shape was bound or unbound, or a body changed how it moves: gather the sweep targets again.</summary>
    internal void SweepTargetsChanged() => sweepTargetsDirty = true;

    /// <summary>
    /// What continuous bodies sweep against: every solid shape not on another continuous body. Two fast
    /// bodies meeting each other are left to the discrete contacts (weapons ignore each other anyway).
    /// </summary>
    private void CollectSweepTargets()
    {
        sweepTargets.Clear();
        bool any = false;
        for (int i = 0; i < bodies.Count && !any; i++)
            any = bodies[i].CollisionDetectionMode == CollisionDetectionMode.Continuous;
        if (!any)
            return;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var s = c.shape;
            if (s is null || s.IsTrigger)
                continue;
            var o = c.owner;
            if (o is not null && o.CollisionDetectionMode == CollisionDetectionMode.Continuous && !o.IsKinematic)
                continue;
            sweepTargets.Add(s);
            if (sweepTargets.Count > TargetListLimit)
                return;
        }
    }

    /// <summary>Collects the sweep's candidates straight from the tree walk, without a list of every proxy.</summary>
    private readonly struct CandidateSink(PhysicsWorld owner) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (owner.SweepCandidate(item))
                owner.sweepCandidates.Add((ColliderShape)item);
        }
    }

    private bool SweepCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s || s.IsTrigger || sweepShape is null)
            return false;
        var body = s.RigidBody;
        if (ReferenceEquals(body, sweeping!.body) || !LayersCollide(sweepShape.Layer, s.Layer))
            return false;
        // Pairs already in contact are the solver's; sweeping them would only pull the body into them.
        return !jitter.GetArbiter(sweepShape.ShapeId, s.ShapeId, out _) && !jitter.GetArbiter(s.ShapeId, sweepShape.ShapeId, out _);
    }

    // ---- Queries --------------------------------------------------------------------------------

    private void BeginQuery(int layerMask, QueryTriggerInteraction query)
    {
        SyncTransforms();
        queryMask = layerMask;
        queryTriggers = query switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
    }

    private bool QueryCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (queryMask & (1 << s.Layer)) != 0 && (queryTriggers || !s.IsTrigger);

    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape s)
            rayHits!.Add(MakeHit(s, rayOrigin + rayDirection * result.Lambda, result.Normal, result.Lambda));
        return false; // keep walking: every hit is wanted
    }

    private Vector3 rayOrigin;
    private Vector3 rayDirection;

    private static RaycastHit MakeHit(ColliderShape s, Vector3 point, Vector3 normal, float distance) => new()
    {
        Point = point,
        Normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : normal,
        Distance = distance,
        Collider = s.Collider,
    };

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << Layers.IgnoreRaycast), QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (disposed || direction.LengthSquared() < 1e-20f || !(maxDistance > 0f))
            return false;
        BeginQuery(layerMask, query);
        var dir = Vector3.Normalize(direction);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!jitter.DynamicTree.RayCast(origin, dir, max, rayPre, null, out var proxy, out var normal, out float lambda) || proxy is not ColliderShape s)
            return false;
        hit = MakeHit(s, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first, added to <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << Layers.IgnoreRaycast), QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed || direction.LengthSquared() < 1e-20f || !(maxDistance > 0f))
            return 0;
        BeginQuery(layerMask, query);
        rayOrigin = origin;
        rayDirection = Vector3.Normalize(direction);
        rayHits = results;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        jitter.DynamicTree.RayCast(origin, rayDirection, max, rayPre, rayCollect, out _, out _, out _);
        rayHits = null;
        if (results.Count > 1)
            results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>The nearest collider swept by a sphere of <paramref name="radius"/> moving from <paramref name="origin"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << Layers.IgnoreRaycast), QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (disposed || direction.LengthSquared() < 1e-20f || !(maxDistance > 0f) || !(radius > 0f))
            return false;
        BeginQuery(layerMask, query);
        JVector dir = Vector3.Normalize(direction);
        JVector pos = origin;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!jitter.DynamicTree.SweepCastSphere(radius, in pos, in dir, max, queryPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda)
            || proxy is not ColliderShape s)
            return false;
        // The normal faces back against the sweep, as a surface normal of what was hit.
        Vector3 n = normal;
        if (Vector3.Dot(n, dir) > 0f)
            n = -n;
        hit = MakeHit(s, pointB, n, lambda);
        return true;
    }

    /// <summary>Colliders overlapping a sphere, added to <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = -1,
        QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed || !(radius >= 0f))
            return 0;
        BeginQuery(layerMask, query);
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        overlapScratch.Clear();
        jitter.DynamicTree.Query(overlapScratch, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        for (int i = 0; i < overlapScratch.Count; i++)
        {
            if (overlapScratch[i] is not ColliderShape s || !QueryCandidate(s))
                continue;
            var body = s.RigidBody;
            JQuaternion o = body.Orientation;
            JVector rel = (Vector3)body.Position - position;
            var shape = s;
            if (NarrowPhase.Overlap(in sphere, in shape, in o, in rel) && !results.Contains(s.Collider))
                results.Add(s.Collider);
        }
        overlapScratch.Clear();
        return results.Count;
    }
}
