/*
 * Measures world ticks in which 200 trajectory controllers have been given new inputs. Setup
 * places a floor and a wall for the arcs to meet and gives each controller its own line renderer
 * and the same marker prefab. The benchmarks then write start positions and velocities straight
 * into the controllers and tick once, so the controllers do their work inside that tick.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering.Lines;

namespace Volleyfall.Bench;

/// <summary>
/// A frame of a 200-weapon volley's trajectory arcs: the launch frame (identical arcs, one computed and shared) and
/// a flight frame with spread weapons (one hit search per weapon for its marker).
/// </summary>
[MemoryDiagnoser]
public class TrajectoryBench
{
    private GameWorld world = null!;
    private readonly List<TrajectoryController> arcs = new(200);

    [GlobalSetup]
    public void Setup()
    {
        world = new GameWorld(1);
        var floor = new GameObject("Floor");
        // The floor covers z from -10 to 50 with its top at y = 0; the wall stands on it at z =
        // 30, 6 units high.
        floor.Transform.Position = new Vector3(0f, -0.5f, 20f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 60f);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 3f, 30f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 6f, 1f);
        var marker = new Prefab("Marker", _ => { });
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("Trajectory");
            var c = go.AddComponent<TrajectoryController>();
            (c.line, c.hitGO, c.resolution, c.linecastResolution, c.yLimit) = (go.AddComponent<LineRenderer>(), marker, 40, 20, -1f);
            arcs.Add(c);
        }
        // One tick before measuring keeps the components' first-frame work out of the results.
        world.Tick(1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void LaunchFrame200()
    {
        foreach (var c in arcs)
            (c.calculatePos, c.velocity, c.startCalculating) = (new Vector3(0f, 1.5f, 0f), new Vector3(0f, 8f, 14f), true);
        world.Tick(1 / 60.0);
    }

    [Benchmark]
    public void FlightFrame200Spread()
    {
        for (int i = 0; i < arcs.Count; i++)
        {
            var c = arcs[i];
            // 200 steps of 0.0314 make about 6.28 radians, so the weapons lie around one full
            // circle of radius 1 and no two share a start position.
            float a = i * 0.0314f;
            (c.calculatePos, c.velocity) = (new Vector3(MathF.Cos(a), 2f + MathF.Sin(a), 5f), new Vector3(0f, 4f, 14f));
        }
        world.Tick(1 / 60.0);
    }
}
