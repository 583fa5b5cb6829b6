using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Tests.Physics;

/// <summary>Bodies switched off and on again, as pooled weapons are every volley, and many bodies stacked on one point.</summary>
public sealed class SwitchedOffBodyTests
{
    [Fact]
    public void A_body_switched_off_is_gone_from_the_simulation_and_comes_back_whole_without_making_anything_new()
    {
        using var w = new GameWorld(1);
        Kit.Ground();
        var ball = Kit.Ball("Ball", new Vector3(0, 3, 0));
        w.RunSteps(1);
        var physics = w.Physics();
        int bodies = physics.BodiesCreated, shapes = physics.ShapesCreated;

        ball.SetActive(false);
        w.RunSteps(5);
        Assert.Equal(1, physics.ParkedBodies);
        // Nothing finds it while it is off: not a cast through where it stood, not the ground.
        Assert.False(Volleyfall.Engine.Physics.Physics.Raycast(new Vector3(-5, 3, 0), Vector3.UnitX, out _, 10f));
        Assert.Equal(0, ball.GetComponent<Probe>()!.Count("enter"));

        ball.Transform.Position = new Vector3(2, 2, 0);
        ball.SetActive(true);
        w.RunUntil(() => ball.GetComponent<Probe>()!.Count("enter") > 0);
        // It fell from where it was put and landed on the ground, with its old body and shape.
        Assert.Equal(1, ball.GetComponent<Probe>()!.Count("enter"));
        Assert.Equal("Ground", ball.GetComponent<Probe>()!.First("enter").Other);
        Assert.InRange(ball.Transform.Position.X, 1.9f, 2.1f);
        Assert.Equal(bodies, physics.BodiesCreated);
        Assert.Equal(shapes, physics.ShapesCreated);
        Assert.Equal(0, physics.ParkedBodies);
        Assert.True(Volleyfall.Engine.Physics.Physics.Raycast(new Vector3(-5, ball.Transform.Position.Y, 0), Vector3.UnitX, out var hit, 10f));
        Assert.Same(ball, hit.Collider!.GameObject);
    }

    [Fact]
    public void A_collider_switched_off_and_on_on_a_flying_body_binds_its_old_shape()
    {
        using var w = new GameWorld(1);
        Kit.Ground();
        var ball = Kit.Ball("Ball", new Vector3(0, 3, 0));
        w.RunSteps(1);
        var physics = w.Physics();
        int shapes = physics.ShapesCreated;
        var col = ball.GetComponent<SphereCollider>()!;
        for (int i = 0; i < 3; i++)
        {
            col.Enabled = false;
            w.Tick(Kit.Frame);
            col.Enabled = true;
            w.Tick(Kit.Frame);
        }
        Assert.Equal(shapes, physics.ShapesCreated);
        w.RunUntil(() => ball.GetComponent<Probe>()!.Count("enter") > 0);
        Assert.Equal(1, ball.GetComponent<Probe>()!.Count("enter"));
    }

    [Fact]
    public void Destroying_a_switched_off_body_lets_its_kept_body_go()
    {
        using var w = new GameWorld(1);
        var ball = Kit.Ball("Ball", new Vector3(0, 3, 0));
        w.Tick(Kit.Frame);
        ball.SetActive(false);
        Assert.Equal(1, w.Physics().ParkedBodies);
        EngineObject.Destroy(ball);
        w.Tick(Kit.Frame);
        Assert.Equal(0, w.Physics().ParkedBodies);
    }

    [Fact]
    public void Bodies_stacked_on_one_point_on_a_layer_that_ignores_itself_add_no_pairs_to_the_broad_phase()
    {
        using var w = new GameWorld(1);
        Kit.Ground();
        const int layer = 9;
        w.Physics().IgnoreLayerCollision(layer, layer);
        var balls = new List<GameObject>();
        for (int i = 0; i < 200; i++)
        {
            var b = Kit.Ball($"B{i}", new Vector3(0, 5, 0), 0.1f);
            b.Layer = layer;
            balls.Add(b);
        }
        w.RunSteps(3);
        var (slots, pairs) = w.Physics().BroadPhasePairs;
        // Each ball may pair with the ground, never with another ball (that would be 19,900 pairs).
        Assert.InRange(pairs, 0, 200);

        // Switched off and on again, the set keeps its size: nothing grows or shrinks it while play goes on.
        foreach (var b in balls)
            b.SetActive(false);
        w.RunSteps(3);
        foreach (var b in balls)
            b.SetActive(true);
        w.RunSteps(3);
        Assert.Equal(slots, w.Physics().BroadPhasePairs.Slots);
        Assert.All(balls, b => Assert.True(b.Transform.Position.Y < 5f));
    }
}
