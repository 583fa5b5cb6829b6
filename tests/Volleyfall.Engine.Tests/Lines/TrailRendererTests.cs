/*
 * Tests of how TrailRenderer collects points while its object moves and the world ticks. The Trail
 * helper sets the two limits involved: how long a point lives and how far the object must move
 * before the next one. Tests move the object first and tick afterwards, so that a tick sees the
 * new position. The last test passes the trail through LineBatch to check the ribbon's shape.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Lines;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Engine.Tests.Lines;

public sealed class TrailRendererTests
{
    private static TrailRenderer Trail(float time, float minDistance)
    {
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.MinVertexDistance = minDistance;
        return trail;
    }

    [Fact]
    public void Points_are_dropped_only_after_the_min_distance()
    {
        using var world = new GameWorld(40);
        // Ten seconds outlast the one-second run, so only the distance rule decides the count.
        var trail = Trail(10f, 0.5f);
        for (int i = 0; i < 60; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            world.Tick(1.0 / 60);
        }
        // 0 .. 5.9 in steps of 0.1: a point every 0.5 m.
        Assert.Equal(12, trail.PositionCount);
        for (int i = 1; i < trail.PositionCount; i++)
            Assert.True(Vector3.Distance(trail.GetPosition(i - 1), trail.GetPosition(i)) >= 0.5f - 1e-4f);
    }

    [Fact]
    public void Points_expire_after_the_trail_time_and_clear_forgets_them()
    {
        using var world = new GameWorld(41);
        var trail = Trail(0.5f, 0.01f);
        for (int i = 0; i < 60; i++)
        {
            // Moving 1 m per frame is far above the minimum distance, so every frame leaves a
            // point.
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            world.Tick(1.0 / 60);
            for (int k = 0; k < trail.PositionCount; k++)
                Assert.True(trail.GetAge(k) < 0.5f + 1e-4f);
        }
        // A 0.5 s life at 60 frames per second holds about 30 points; the range allows one either
        // way at the boundary.
        Assert.InRange(trail.PositionCount, 29, 31);
        trail.Emitting = false;
        // 31 frames are just over 0.5 s, enough for the newest point to expire too.
        for (int i = 0; i < 31; i++)
            world.Tick(1.0 / 60);
        Assert.Equal(0, trail.PositionCount);
        trail.Emitting = true;
        world.Tick(1.0 / 60);
        // Emitting again starts with a point at once, although the object has not moved.
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void The_ribbon_runs_from_the_head_to_a_fading_tail()
    {
        using var world = new GameWorld(42);
        var trail = Trail(1f, 0.01f);
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;
        for (int i = 0; i < 30; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
            world.Tick(1.0 / 60);
        }
        var batch = new LineBatch();
        batch.Build(ParticleWorld.Of(world), new ParticleCamera(new Vector3(0f, 0f, -10f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ));
        var v = batch.Vertices;
        Assert.Equal(1, batch.RibbonCount);
        // Vertices run from oldest to newest point, so the last two form the edge at the head.
        // StartWidth therefore applies at the end of the vertex list, and EndWidth at its
        // beginning.
        var last = v[^2];
        // Oldest point first: narrower and more transparent than the newest.
        float tailWidth = MathF.Abs(v[0].Position.Y - v[1].Position.Y);
        float headWidth = MathF.Abs(v[^2].Position.Y - v[^1].Position.Y);
        Assert.True(tailWidth < headWidth, $"tail {tailWidth} head {headWidth}");
        Assert.True(v[0].A < last.A);
        // The ribbon must reach the object itself, not stop at an earlier position.
        Assert.Equal(trail.Transform.Position.X, last.Position.X, 3);
    }
}
