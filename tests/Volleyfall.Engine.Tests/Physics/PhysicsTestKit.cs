/*
 * Shared helpers for physics tests: builders assemble bodies and colliders with a recorder
 * attached, extension methods drive the world by fixed frames, and the recorder turns engine
 * call-backs into records a test can query. The builders take no world, so tests create their
 * GameWorld before calling them. Waiting is counted in physics steps or by a condition, not by
 * elapsed time, since a frame and a physics step need not coincide.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Tests.Physics;

/// <summary>One recorded call-back.</summary>
internal readonly record struct Hit(string Kind, string Other, int Step, int Contacts, Vector3 Point, Vector3 Normal, float Impulse, Vector3 RelativeVelocity);

/// <summary>Records every contact and trigger call-back its object receives, with the physics step it came in.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Kept in arrival order and not cleared here, so counts cover the probe's whole life, not just
    /// the latest step.
    /// </summary>
    public readonly List<Hit> Hits = new();

    /// <summary>
    /// Runs inside the call-back, after the hit is recorded, so a handler already finds its own
    /// entry in Hits.
    /// </summary>
    public Action<Collision>? OnEnter;

    private int Step => PhysicsWorld.Of(GameObject.World).StepCount;

    public int Count(string kind) => Hits.Count(h => h.Kind == kind);

    /// <summary>
    /// Throws when no hit of that kind was recorded; check Count first where the hit may be
    /// missing.
    /// </summary>
    public Hit First(string kind) => Hits.First(h => h.Kind == kind);

    private void Record(string kind, Collision c)
    {
        // A collision may come without contacts; asking for contact 0 only when there is one
        // leaves point and normal zero in that case.
        var p = c.ContactCount > 0 ? c.GetContact(0) : default;
        Hits.Add(new Hit(kind, c.GameObject.Name, Step, c.ContactCount, p.Point, p.Normal, c.Impulse.Length(), c.RelativeVelocity));
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Record("enter", collision);
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Record("stay", collision);

    protected internal override void OnCollisionExit(Collision collision) => Record("exit", collision);

    /// <summary>
    /// Trigger kinds carry a leading t, so Count("enter") does not include them, and their contact
    /// fields stay zero.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => Hits.Add(new Hit("tenter", other.GameObject.Name, Step, 0, default, default, 0, default));

    protected internal override void OnTriggerStay(Collider other) => Hits.Add(new Hit("tstay", other.GameObject.Name, Step, 0, default, default, 0, default));

    protected internal override void OnTriggerExit(Collider other) => Hits.Add(new Hit("texit", other.GameObject.Name, Step, 0, default, default, 0, default));
}

internal static class Kit
{
    public const double Frame = 1.0 / 60;

    public static PhysicsWorld Physics(this GameWorld w) => PhysicsWorld.Of(w);

    public static GameObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        go.AddComponent<Probe>();
        return go;
    }

    /// <summary>
    /// Centred at -0.5 with height 1, so the top face lies at y = 0 and a ball of radius 0.5 rests
    /// with its centre at 0.5.
    /// </summary>
    public static GameObject Ground() => StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        go.AddComponent<SphereCollider>().Radius = radius;
        go.AddComponent<Probe>();
        return go;
    }

    /// <summary>Runs frames until the physics has made at least <paramref name="steps"/> more steps.</summary>
    public static void RunSteps(this GameWorld w, int steps)
    {
        // The target is fixed before the first tick. Zero steps runs no frame, and a frame that
        // makes several steps can overshoot it.
        int target = w.Physics().StepCount + steps;
        while (w.Physics().StepCount < target)
            w.Tick(Frame);
    }

    /// <summary>Runs one frame at a time until <paramref name="done"/> holds or <paramref name="maxFrames"/> pass.</summary>
    public static void RunUntil(this GameWorld w, Func<bool> done, int maxFrames = 600)
    {
        // The condition is tested before each frame, so one that already holds runs none. Running
        // out of frames is not reported; the caller must assert the outcome itself.
        for (int i = 0; i < maxFrames && !done(); i++)
            w.Tick(Frame);
    }
}

/// <summary>Counts contact stays without storing anything, so an allocation measurement sees only the engine.</summary>
internal sealed class StayCounter : Component
{
    public int Stays;

    protected internal override void OnCollisionStay(Collision collision) => Stays++;
}
