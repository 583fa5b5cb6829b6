using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Physics;

// Contact and trigger bookkeeping: which pairs touch after a step, and the enter / stay / exit call-backs.
public sealed partial class PhysicsWorld
{
    private ContactPair GetPair(ColliderShape x, ColliderShape y)
    {
        var (a, b) = x.ShapeId < y.ShapeId ? (x, y) : (y, x);
        var key = new PairKey(a.ShapeId, b.ShapeId);
        if (pairs.TryGetValue(key, out var pair))
            return pair;
        pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        pair.KeyA = a.ShapeId;
        pair.KeyB = b.ShapeId;
        pair.A = a;
        pair.B = b;
        pair.BodyA = a.Collider.owner;
        pair.BodyB = b.Collider.owner;
        pair.BodyObjectA = pair.BodyA?.GameObject;
        pair.BodyObjectB = pair.BodyB?.GameObject;
        pair.LastSeen = -1;
        pairs.Add(key, pair);
        a.PairCount++;
        b.PairCount++;
        return pair;
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> touching pairs at once, so a burst of contacts (a whole volley landing)
    /// takes pooled bookkeeping instead of allocating it in the step. Never shrinks.
    /// </summary>
    public void ReserveContacts(int count)
    {
        pairs.EnsureCapacity(count);
        events.Capacity = Math.Max(events.Capacity, count);
        eventKinds.Capacity = Math.Max(eventKinds.Capacity, count);
        finished.Capacity = Math.Max(finished.Capacity, count);
        for (int i = pairPool.Count + pairs.Count; i < count; i++)
            pairPool.Push(new ContactPair());
    }

    internal void MarkTrigger(ColliderShape a, ColliderShape b)
    {
        var pair = GetPair(a, b);
        pair.Trigger = true;
        pair.LastSeen = stepIndex;
        pair.Count = 0;
    }

    // Sized for a full volley clustered on a boss, so the query list does not grow mid-flight.
    private readonly List<IDynamicTreeProxy> kinematicScratch = new(512);

    // The trigger shapes on static and kinematic bodies, gathered afresh each step.
    private readonly List<ColliderShape> stillTriggers = new();

    /// <summary>
    /// Trigger pairs in which neither side is dynamic: a kinematic body's shapes against static and kinematic ones
    /// (the solver's contact search looks only at pairs with a dynamic body). Either side being a trigger is enough,
    /// as for every other trigger pair.
    /// </summary>
    private void DetectKinematicTriggers()
    {
        var tree = jitter.DynamicTree;
        GatherStillTriggers();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsKinematic || rb.body is null || rb.colliderCount == 0)
                continue;
            var list = rb.colliders;
            for (int j = 0; j < list.Count; j++)
            {
                if (list[j].shape is not { } a)
                    continue;
                var box = a.WorldBoundingBox;
                if (!a.IsTrigger)
                {
                    // A solid shape pairs only with triggers, and the still ones are a handful: test their boxes as the
                    // tree's query would instead of walking a tree full of boss parts.
                    for (int k = 0; k < stillTriggers.Count; k++)
                    {
                        var b = stillTriggers[k];
                        if (!JBoundingBox.Disjoint(b.WorldBoundingBox, in box))
                            TestKinematicTrigger(rb, a, b);
                    }
                    continue;
                }
                kinematicScratch.Clear();
                tree.Query(kinematicScratch, in box);
                for (int k = 0; k < kinematicScratch.Count; k++)
                {
                    if (kinematicScratch[k] is ColliderShape b)
                        TestKinematicTrigger(rb, a, b);
                }
            }
        }
        kinematicScratch.Clear();
        stillTriggers.Clear();
    }

    private void GatherStillTriggers()
    {
        stillTriggers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.shape is { IsTrigger: true } s && (c.owner is null || c.owner.IsKinematic))
                stillTriggers.Add(s);
        }
    }

    private void TestKinematicTrigger(Rigidbody rb, ColliderShape a, ColliderShape b)
    {
        if (ReferenceEquals(b, a) || !(a.IsTrigger || b.IsTrigger))
            return;
        var other = b.Collider.owner;
        // Dynamic partners go through the solver's search; a kinematic pair is tested from both bodies, once is enough.
        if (ReferenceEquals(other, rb) || (other is not null && (!other.IsKinematic || b.ShapeId < a.ShapeId)))
            return;
        if (!LayersCollide(a.Layer, b.Layer))
            return;
        if (Overlaps(a, b))
            MarkTrigger(a, b);
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var inverse = JQuaternion.Conjugate(bodyA.Orientation);
        JQuaternion orientation = inverse * bodyB.Orientation;
        JVector position = JVector.Transform(bodyB.Position - bodyA.Position, inverse);
        return NarrowPhase.Overlap(in a, in b, in orientation, in position);
    }

    /// <summary>A pair the solver touched and then dropped inside one step still counts as touching in that step.</summary>
    private void OnEndCollide(Arbiter arbiter)
    {
        if (disposed)
            return;
        Record(ref arbiter.Handle.Data);
    }

    private void GatherContacts()
    {
        var all = jitter.RawData.Contacts;
        for (int i = 0; i < all.Length; i++)
            Record(ref all[i]);
    }

    private void Record(ref ContactData cd)
    {
        uint mask = cd.UsageMask;
        if ((mask & 0xFFu) == 0)
            return;
        if (!shapesById.TryGetValue(cd.Key.Key1, out var s1) || !shapesById.TryGetValue(cd.Key.Key2, out var s2))
            return;
        if (s1.IsTrigger || s2.IsTrigger)
            return;
        var pair = GetPair(s1, s2);
        if (pair.LastSeen == stepIndex && pair.Count > 0)
            return;
        pair.LastSeen = stepIndex;
        if (pair.BodyA is not null)
            pair.BodyA.touchedStep = stepIndex;
        if (pair.BodyB is not null)
            pair.BodyB.touchedStep = stepIndex;
        bool flip = !ReferenceEquals(pair.A, s1);
        Vector3 pos1 = s1.RigidBody.Position;
        Vector3 pos2 = s2.RigidBody.Position;
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            if ((mask & (0x11u << k)) == 0)
                continue;
            ref var c = ref ContactAt(ref cd, k);
            Vector3 p1 = pos1 + c.RelativePosition1;
            Vector3 p2 = pos2 + c.RelativePosition2;
            Vector3 normal = c.Normal; // pushes shape 2 along it
            pair.Points[n] = (p1 + p2) * 0.5f;
            pair.Normals[n] = flip ? -normal : normal;
            pair.Separations[n] = Vector3.Dot(p2 - p1, normal);
            pair.Impulses[n] = c.Impulse;
            n++;
        }
        pair.Count = n;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0:
                return ref cd.Contact0;
            case 1:
                return ref cd.Contact1;
            case 2:
                return ref cd.Contact2;
            default:
                return ref cd.Contact3;
        }
    }

    /// <summary>Ends every pair of a shape that leaves the simulation; the exits go out after the next step.</summary>
    private void EndPairsOf(ColliderShape shape)
    {
        if (shape.PairCount == 0)
            return;
        foreach (var kv in pairs)
        {
            var p = kv.Value;
            if (ReferenceEquals(p.A, shape) || ReferenceEquals(p.B, shape))
                p.ForceExit = true;
        }
    }

    private static bool HasPairs(ColliderShape shape) => shape.PairCount > 0;

    private void Dispatch()
    {
        events.Clear();
        eventKinds.Clear();
        finished.Clear();
        foreach (var kv in pairs)
        {
            var p = kv.Value;
            if (!p.ForceExit && p.LastSeen != stepIndex && Asleep(p))
                p.LastSeen = stepIndex; // nothing tested a sleeping pair, so it still touches
            if (p.ForceExit || p.LastSeen != stepIndex)
            {
                if (p.Entered)
                {
                    events.Add(p);
                    eventKinds.Add(Exit);
                }
                finished.Add(p);
            }
            else
            {
                events.Add(p);
                eventKinds.Add(p.Entered ? Stay : Enter);
                p.Entered = true;
            }
        }
        foreach (var p in finished)
        {
            pairs.Remove(new PairKey(p.KeyA, p.KeyB));
            p.A.PairCount--;
            p.B.PairCount--;
        }
        SortEvents();

        for (int i = 0; i < events.Count; i++)
        {
            var p = events[i];
            byte kind = eventKinds[i];
            if (p.Trigger)
            {
                SendTrigger(p.A.Collider, p.BodyObjectA, p.B.Collider, kind);
                SendTrigger(p.B.Collider, p.BodyObjectB, p.A.Collider, kind);
            }
            else if (HasContactTargets(p.A.Collider.GameObject, p.BodyObjectA, ComponentTraits.ContactCall(false, kind))
                     || HasContactTargets(p.B.Collider.GameObject, p.BodyObjectB, ComponentTraits.ContactCall(false, kind)))
            {
                Fill(p, p.ForA, forA: true, kind);
                Fill(p, p.ForB, forA: false, kind);
                SendCollision(p.A.Collider, p.BodyObjectA, p.ForA, kind);
                SendCollision(p.B.Collider, p.BodyObjectB, p.ForB, kind);
            }
        }
        events.Clear();
        eventKinds.Clear();
        foreach (var p in finished)
        {
            p.Reset();
            pairPool.Push(p);
        }
        finished.Clear();
    }

    // The solver hands its contacts over in whatever order its broad phase found them, which is not the same from one
    // run to the next; the call-backs go out by the pair's shape ids (creation order) so a seeded run repeats exactly.
    private void SortEvents()
    {
        int n = events.Count;
        if (n < 2)
            return;
        for (int i = 0; i < n; i++)
            events[i].PendingKind = eventKinds[i];
        events.Sort(ByShapeIds);
        for (int i = 0; i < n; i++)
            eventKinds[i] = events[i].PendingKind;
    }

    private static readonly Comparison<ContactPair> ByShapeIds = static (x, y) =>
        x.KeyA != y.KeyA ? x.KeyA.CompareTo(y.KeyA) : x.KeyB.CompareTo(y.KeyB);

    private static bool Asleep(ContactPair p) => !p.A.RigidBody.IsActive && !p.B.RigidBody.IsActive;

    private static void Fill(ContactPair p, Collision col, bool forA, byte kind)
    {
        var self = forA ? p.A.Collider : p.B.Collider;
        var other = forA ? p.B.Collider : p.A.Collider;
        var selfBody = forA ? p.BodyA : p.BodyB;
        var otherBody = forA ? p.BodyB : p.BodyA;
        col.Collider = other;
        col.Rigidbody = otherBody;
        int n = kind == Exit ? 0 : p.Count;
        col.ContactCount = n;
        float total = 0f;
        Vector3 impulse = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            // The stored normal points from A to B; each side sees it pointing towards itself.
            var normal = forA ? -p.Normals[i] : p.Normals[i];
            col.SetContact(i, new ContactPoint(p.Points[i], normal, self, other, p.Separations[i], p.Impulses[i]));
            total += p.Impulses[i];
            impulse += normal * p.Impulses[i];
        }
        col.Impulse = total > 0f ? impulse : Vector3.Zero;
        var vSelf = selfBody is { body: not null } ? selfBody.preStepVelocity : Vector3.Zero;
        var vOther = otherBody is { body: not null } ? otherBody.preStepVelocity : Vector3.Zero;
        col.RelativeVelocity = vOther - vSelf;
    }

    private void SendCollision(Collider self, GameObject? bodyObject, Collision col, byte kind)
    {
        if (self.destroyed && bodyObject is null)
            return;
        Collect(self.GameObject, bodyObject, ComponentTraits.ContactCall(false, kind));
        for (int i = 0; i < callTargets.Count; i++)
        {
            var c = callTargets[i];
            if (c.destroyed || !c.awoken)
                continue;
            try
            {
                switch (kind)
                {
                    case Enter:
                        c.OnCollisionEnter(col);
                        break;
                    case Stay:
                        c.OnCollisionStay(col);
                        break;
                    default:
                        c.OnCollisionExit(col);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} contact call-back on '{c.Name}' failed: {e}");
            }
        }
        callTargets.Clear();
    }

    private void SendTrigger(Collider self, GameObject? bodyObject, Collider other, byte kind)
    {
        Collect(self.GameObject, bodyObject, ComponentTraits.ContactCall(true, kind));
        for (int i = 0; i < callTargets.Count; i++)
        {
            var c = callTargets[i];
            if (c.destroyed || !c.awoken)
                continue;
            try
            {
                switch (kind)
                {
                    case Enter:
                        c.OnTriggerEnter(other);
                        break;
                    case Stay:
                        c.OnTriggerStay(other);
                        break;
                    default:
                        c.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} trigger call-back on '{c.Name}' failed: {e}");
            }
        }
        callTargets.Clear();
    }

    // The components are copied first: a call-back may add, remove or destroy components and objects.
    private void Collect(GameObject go, GameObject? bodyObject, int call)
    {
        callTargets.Clear();
        if (!go.destroyed)
            AddComponents(go, call);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go) && !bodyObject.destroyed)
            AddComponents(bodyObject, call);
    }

    // Only components that have the call-back are called: a weapon's or a boss part's object carries a dozen that have
    // none, or only an enter, and their empty defaults were most of a contact's cost.
    private void AddComponents(GameObject go, int call)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (((c.traits ??= ComponentTraits.For(c.GetType())).ContactCalls & call) != 0)
                callTargets.Add(c);
        }
    }

    /// <summary>
    /// Whether a side of a touching pair has a component that would hear of it. When neither side has one, the pair's
    /// collision data is not filled in: nobody reads it. Both sides are asked before either is called, as the first side's
    /// call-backs are the only thing that could give the second one a listener.
    /// </summary>
    private static bool HasContactTargets(GameObject go, GameObject? bodyObject, int call) =>
        (!go.destroyed && AnyContactCalls(go, call))
        || (bodyObject is not null && !ReferenceEquals(bodyObject, go) && !bodyObject.destroyed && AnyContactCalls(bodyObject, call));

    private static bool AnyContactCalls(GameObject go, int call)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (((c.traits ??= ComponentTraits.For(c.GetType())).ContactCalls & call) != 0)
                return true;
        }
        return false;
    }
}
