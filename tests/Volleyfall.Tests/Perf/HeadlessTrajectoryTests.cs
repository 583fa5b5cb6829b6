using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering.Lines;

namespace Volleyfall.Tests.Perf;

/// <summary>The landing marker of a flying weapon is only drawn: a run that draws nothing skips its search, not the arc.</summary>
public sealed class HeadlessTrajectoryTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_arc_is_the_same_and_only_a_drawn_run_moves_the_marker_onto_the_wall(bool skip)
    {
        using var world = new GameWorld(6) { SkipsInvisibleWork = skip };
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 1f);
        var go = new GameObject("Trajectory");
        var c = go.AddComponent<TrajectoryController>();
        (c.line, c.resolution, c.linecastResolution, c.yLimit, c.hitGO) = (go.AddComponent<LineRenderer>(), 40, 30, 0f, new Prefab("HitMarker", _ => { }));
        (c.calculatePos, c.velocity, c.startCalculating) = (new Vector3(0f, 1.5f, 0f), new Vector3(0f, 6f, 12f), true);
        for (int i = 0; i < 3; i++)
            world.Tick(1 / 60.0);

        // The arc the obstacles are placed on ends at the wall either way.
        Assert.Equal(41, c.lineArray.Length);
        Assert.Equal(9.5f, c.lineArray[^1].Z, 0.06f);
        var marker = c.hitGOClone!;
        Assert.True(marker.ActiveSelf);
        if (skip)
            Assert.Equal(Vector3.Zero, marker.Transform.Position);
        else
            Assert.Equal(9.5f, marker.Transform.Position.Z, 0.01f);
    }
}
