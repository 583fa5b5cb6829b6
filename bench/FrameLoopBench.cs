using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Volleyfall.Engine.Core;

namespace Volleyfall.Bench;

/// <summary>
/// One 60 fps frame of the engine loop with 2,000 live components: a third with Update only, a third with
/// Update and LateUpdate, a third with FixedUpdate. Optionally 200 routines ticking along (a volley's worth).
/// The loop itself should allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameLoopBench
{
    private const int Components = 2000;
    private const int Routines = 200;

    private GameWorld world = null!;

    /// <summary>Also run 200 routines that alternate a frame wait and a shared one-second wait.</summary>
    [Params(false, true)]
    public bool WithRoutines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new GameWorld(seed: 1);
        int updating = 0;
        for (int i = 0; i < Components; i++)
        {
            var go = new GameObject($"Obj{i}");
            go.Transform.Position = new Vector3(i % 50, 0, i / 50);
            switch (i % 3)
            {
                case 0:
                    go.AddComponent<Spinner>();
                    updating++;
                    break;
                case 1:
                    go.AddComponent<Follower>();
                    updating++;
                    break;
                default:
                    go.AddComponent<Faller>();
                    break;
            }
        }
        if (WithRoutines)
        {
            var host = new GameObject("Routines").AddComponent<RoutineHost>();
            var shared = new WaitForSeconds(1f);
            for (int i = 0; i < Routines; i++)
                host.Begin(Loop(shared));
            updating++;
        }
        // Past every Start and the first allocations of the lists.
        for (int i = 0; i < 120; i++)
            world.Tick(1.0 / 60);
        if (world.UpdatingComponents != updating)
            throw new InvalidOperationException($"Expected {updating} updating components, got {world.UpdatingComponents}.");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Tick(1.0 / 60);

    private static IEnumerator Loop(WaitForSeconds shared)
    {
        while (true)
        {
            yield return null;
            yield return shared;
        }
    }

    private sealed class RoutineHost : Component
    {
        public void Begin(IEnumerator routine) => StartCoroutine(routine);

        // Counts as an updating component, so the check above knows the host is live.
        protected internal override void Update()
        {
        }
    }

    /// <summary>Update only: turns a little each frame.</summary>
    private sealed class Spinner : Component
    {
        private float angle;

        protected internal override void Update()
        {
            angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad);
        }
    }

    /// <summary>Update and LateUpdate: moves, then reads its world position back like a camera follower.</summary>
    private sealed class Follower : Component
    {
        private float t;
        public Vector3 Seen;

        protected internal override void Update()
        {
            t += Time.DeltaTime;
            Transform.LocalPosition += new Vector3(MathF.Sin(t) * 0.01f, 0, 0);
        }

        protected internal override void LateUpdate() => Seen = Transform.Position;
    }

    /// <summary>FixedUpdate only: integrates a velocity per physics step.</summary>
    private sealed class Faller : Component
    {
        private Vector3 velocity;

        protected internal override void FixedUpdate()
        {
            velocity += new Vector3(0, -9.81f, 0) * Time.DeltaTime;
            if (velocity.Y < -20f)
                velocity = Vector3.Zero;
            Transform.LocalPosition += velocity * Time.DeltaTime;
        }
    }
}
