/*
 * Compares the engine's physics step with a plain Jitter2 step on matching scenes. Setup builds
 * both: one from game objects and colliders, the other from bare bodies. The shared position and
 * velocity functions feed both sides, so the two must be changed together to stay comparable. Each
 * step moves the kinematic boxes, relaunches the volley when due, and then advances its own world
 * by Dt.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Bench;

/// <summary>
/// A volley in flight: 200 small fast capsules (continuous, on a layer that ignores itself) over a static
/// ground box, with 4 kinematic movers driven by their transforms. One operation is one physics step;
/// the raw case steps a bare Jitter2 world holding the same bodies and the same layer rule.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBench
{
    private const int Weapons = 200;
    private const int Movers = 4;
    private const int WeaponLayer = 11;
    private const float Dt = 0.02f;
    /// <summary>
    /// 100 steps of 0.02 s make two seconds. Launched from y = 20 at 15 up, under gravity of 9.81 a
    /// weapon is still near y = 30 by then, so the volley stays in the air.
    /// </summary>
    private const int RelaunchEvery = 100;

    private GameWorld game = null!;
    private PhysicsWorld physics = null!;
    private readonly Rigidbody[] weapons = new Rigidbody[Weapons];
    private readonly Transform[] movers = new Transform[Movers];

    private World raw = null!;
    private readonly RigidBody[] rawWeapons = new RigidBody[Weapons];
    private readonly RigidBody[] rawMovers = new RigidBody[Movers];

    /// <summary>
    /// Steps since setup: it sets the movers' positions and decides when to relaunch.
    /// </summary>
    private int step;

    /// <summary>
    /// Rows of 20, 0.5 apart in x and 0.3 in height: weapon 25 starts at x = -2.5, y = 20.3.
    /// </summary>
    private static Vector3 LaunchPosition(int i) => new((i % 20) * 0.5f - 5f, 20f + (i / 20) * 0.3f, -40f);

    /// <summary>
    /// Sideways speed cycles through seven values from -1.5 to 1.5, so neighbours drift apart.
    /// </summary>
    private static Vector3 LaunchVelocity(int i) => new(((i % 7) - 3) * 0.5f, 15f, 25f);

    /// <summary>
    /// Movers stand at x = -9, -3, 3 and 9 and swing in z between 7 and 13, each one radian ahead
    /// of the one before.
    /// </summary>
    private static Vector3 MoverPosition(int m, int step) => new(m * 6f - 9f, 1f, 10f + 3f * MathF.Sin(step * 0.05f + m));

    [GlobalSetup]
    public void Setup()
    {
        game = new GameWorld(1);
        physics = PhysicsWorld.Of(game);
        // Without this rule the 200 capsules could form up to 19,900 pairs among themselves, and
        // RawWeaponFilter would no longer match.
        physics.IgnoreLayerCollision(WeaponLayer, WeaponLayer);
        var ground = new GameObject("Ground");
        // Half the box's height below zero, which puts its top at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        for (int m = 0; m < Movers; m++)
        {
            var go = new GameObject("Mover");
            go.Transform.Position = MoverPosition(m, 0);
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            movers[m] = go.Transform;
        }
        for (int i = 0; i < Weapons; i++)
        {
            var go = new GameObject("Weapon") { Layer = WeaponLayer };
            go.Transform.Position = LaunchPosition(i);
            go.Transform.Rotation = MathUtil.LookRotation(LaunchVelocity(i));
            var cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = 0.05f;
            cap.Height = 0.6f;
            // LookRotation points Z along the flight, so the capsule must run along Z too.
            cap.Direction = CapsuleDirection.Z;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 0.5f;
            rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            rb.Velocity = LaunchVelocity(i);
            weapons[i] = rb;
        }

        raw = new World { BroadPhaseFilter = new RawWeaponFilter() };
        var rawGround = raw.CreateRigidBody();
        rawGround.AddShape(new BoxShape(200, 1, 200));
        rawGround.Position = new JVector(0, -0.5f, 0);
        rawGround.MotionType = MotionType.Static;
        for (int m = 0; m < Movers; m++)
        {
            var b = raw.CreateRigidBody();
            b.AddShape(new BoxShape(2, 2, 2));
            b.Position = MoverPosition(m, 0);
            b.MotionType = MotionType.Kinematic;
            rawMovers[m] = b;
        }
        for (int i = 0; i < Weapons; i++)
        {
            var b = raw.CreateRigidBody();
            // The length here is only the straight part: the full height of 0.6 less two end caps
            // of 0.05 gives 0.5.
            b.AddShape(new CapsuleShape(0.05f, 0.5f));
            b.SetMassInertia(0.5f);
            b.Tag = RawWeaponFilter.WeaponTag;
            rawWeapons[i] = b;
        }
        // The raw weapons have no position or velocity until this call places them.
        RelaunchRaw();
        step = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        raw.Dispose();
    }

    /// <summary>
    /// Resets spin as well as position and velocity, so each flight starts from the same state.
    /// </summary>
    private void RelaunchOurs()
    {
        for (int i = 0; i < Weapons; i++)
        {
            var rb = weapons[i];
            rb.Transform.SetPositionAndRotation(LaunchPosition(i), MathUtil.LookRotation(LaunchVelocity(i)));
            rb.Velocity = LaunchVelocity(i);
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    private void RelaunchRaw()
    {
        // Jitter's capsule runs along Y; turn it so Y points along the flight.
        for (int i = 0; i < Weapons; i++)
        {
            var b = rawWeapons[i];
            b.Position = LaunchPosition(i);
            b.Orientation = MathUtil.FromToRotation(Vector3.UnitY, LaunchVelocity(i));
            b.Velocity = LaunchVelocity(i);
            b.AngularVelocity = JVector.Zero;
        }
    }

    [Benchmark(Description = "PhysicsWorld step")]
    public void OurStep()
    {
        step++;
        if (step % RelaunchEvery == 0)
            RelaunchOurs();
        // Runs after the step counter moves on, so the movers get this step's target before the
        // world advances.
        for (int m = 0; m < Movers; m++)
            movers[m].Position = MoverPosition(m, step);
        physics.Step(Dt);
    }

    [Benchmark(Baseline = true, Description = "Raw Jitter2 step")]
    public void RawStep()
    {
        step++;
        if (step % RelaunchEvery == 0)
            RelaunchRaw();
        for (int m = 0; m < Movers; m++)
        {
            var b = rawMovers[m];
            // A kinematic body moves by its velocity, so this is the speed that covers the gap in
            // one step: 0.1 units in 0.02 s needs 5 units a second.
            b.Velocity = (MoverPosition(m, step) - (Vector3)b.Position) / Dt;
        }
        // False turns off Jitter2's multithreading, so this step runs on the calling thread.
        raw.Step(Dt, false);
    }

    private sealed class RawWeaponFilter : IBroadPhaseFilter
    {
        public static readonly object WeaponTag = new();

        /// <summary>
        /// True lets a pair go on to collision. Only two body shapes that both carry the weapon tag
        /// are refused; any other proxy passes.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b ||
            !(ReferenceEquals(a.RigidBody.Tag, WeaponTag) && ReferenceEquals(b.RigidBody.Tag, WeaponTag));
    }
}
