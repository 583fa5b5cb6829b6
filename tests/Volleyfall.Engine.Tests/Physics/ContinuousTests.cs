/*
 * Tests that fast bodies in continuous mode hit a thin wall instead of jumping over it between two
 * steps. Throw builds the projectile and works backwards from the wall to a start position that
 * puts the first touch in a chosen step. The tests then step with the same Dt and compare the
 * recorded enter with that step. A discrete throw serves as the counter-check, and the last test
 * makes a weapon stick to its target and then reuses it.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Tests.Physics;

public class ContinuousTests
{
    /// <summary>
    /// Centre of the wall. Its near face, where every throw should stop, is at 5 - 0.1 = 4.9.
    /// </summary>
    private const float WallX = 5f;
    private const float HalfThickness = 0.1f;
    private const float Dt = 0.02f;

    /// <summary>A thrown weapon: a small capsule lying along its flight direction.</summary>
    private static (GameObject go, Rigidbody rb, float extentAlongX) Throw(string shape, float radius, float height, float speed, float angleDeg, int touchStep)
    {
        var dir = new Vector3(MathF.Cos(angleDeg * MathUtil.Deg2Rad), 0, MathF.Sin(angleDeg * MathUtil.Deg2Rad));
        var go = new GameObject("Weapon");
        go.Transform.Rotation = MathUtil.LookRotation(dir);
        float extent;
        if (shape == "capsule")
        {
            var cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = radius;
            cap.Height = height;
            cap.Direction = CapsuleDirection.Z;
            // Half the capsule's reach along X: the cap radius plus the tilted half of the
            // straight part. With radius 0.05, height 0.6 and 60 degrees it is 0.05 + 0.25 × 0.5 =
            // 0.175.
            extent = radius + (height * 0.5f - radius) * MathF.Abs(dir.X);
        }
        else
        {
            go.AddComponent<SphereCollider>().Radius = radius;
            extent = radius;
        }
        // Start so that the surface is reached half-way through step number touchStep.
        float vx = speed * dir.X;
        // Example: a 0.05 m sphere at 30 m/s with touchStep 4 travels 0.6 × 3.5 = 2.1 m, so it
        // starts at 4.9 - 0.05 - 2.1 = 2.75. Aiming at mid-step keeps rounding from moving the
        // touch into a neighbouring step.
        float x0 = WallX - HalfThickness - extent - vx * Dt * (touchStep - 0.5f);
        // The sideways offset brings the centre to z = 0 at the moment of touch. The lower bound
        // on dir.X avoids a division by zero for a throw parallel to the wall.
        go.Transform.Position = new Vector3(x0, 5, -dir.Z * vx * Dt * (touchStep - 0.5f) / MathF.Max(dir.X, 1e-3f));
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.5f;
        rb.UseGravity = false;
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.Velocity = dir * speed;
        go.AddComponent<Probe>();
        return (go, rb, extent);
    }

    [Theory]
    [InlineData("capsule", 0.05f, 0.6f, 30f, 0f)]
    [InlineData("capsule", 0.05f, 0.6f, 40f, 0f)]
    [InlineData("capsule", 0.05f, 0.6f, 30f, 30f)]
    [InlineData("capsule", 0.05f, 0.6f, 40f, 60f)]
    [InlineData("capsule", 0.1f, 1.2f, 40f, 45f)]
    [InlineData("sphere", 0.05f, 0f, 30f, 0f)]
    [InlineData("sphere", 0.05f, 0f, 40f, 20f)]
    [InlineData("sphere", 0.2f, 0f, 40f, 0f)]
    public void A_fast_continuous_body_never_passes_a_thin_wall_and_touches_it_in_the_step_it_gets_there(string shape, float radius, float height, float speed, float angle)
    {
        using var world = new GameWorld(10);
        var wall = Kit.StaticBox("Wall", new Vector3(WallX, 5, 0), new Vector3(2 * HalfThickness, 10, 40));
        var (go, rb, extent) = Throw(shape, radius, height, speed, angle, touchStep: 4);
        var probe = go.GetComponent<Probe>()!;
        // Enter steps are compared relative to this count, so the test does not depend on where
        // the world's counter begins.
        int start = world.Physics().StepCount;

        float maxX = float.MinValue;
        for (int i = 0; i < 30; i++)
        {
            world.Physics().Step(Dt);
            // Takes the furthest point over all steps, so a body that went through and came back
            // would be noticed too.
            maxX = MathF.Max(maxX, go.Transform.Position.X);
        }

        Assert.True(probe.Count("enter") == 1, $"enters: {probe.Count("enter")}, max x {maxX}");
        var enter = probe.First("enter");
        Assert.Equal(start + 4, enter.Step);
        Assert.Equal(start + 4, wall.GetComponent<Probe>()!.First("enter").Step);
        Assert.True(enter.Impulse > 0f);
        Assert.InRange(enter.Point.X, WallX - HalfThickness - 0.05f, WallX - HalfThickness + 0.05f);
        Assert.True(enter.Normal.X < -0.9f, $"normal {enter.Normal}");
        // However it spins after the hit, its centre never crosses the wall's near face.
        Assert.True(maxX < WallX - HalfThickness, $"max x {maxX}, extent {extent}");
        Assert.True(go.Transform.Position.X < WallX - HalfThickness);
    }

    [Fact]
    public void The_same_throw_in_discrete_mode_passes_through_so_the_wall_test_can_fail()
    {
        using var world = new GameWorld(11);
        Kit.StaticBox("Wall", new Vector3(WallX, 5, 0), new Vector3(2 * HalfThickness, 10, 40));
        var (go, rb, _) = Throw("sphere", 0.05f, 0f, 30f, 0f, touchStep: 4);
        // Changed before the first step. The ball moves 0.6 m a step, while wall and ball together
        // are only 0.3 m thick, so it can be in front in one step and behind in the next.
        rb.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        for (int i = 0; i < 30; i++)
            world.Physics().Step(Dt);
        Assert.True(go.Transform.Position.X > WallX + 1f);
        Assert.Equal(0, go.GetComponent<Probe>()!.Count("enter"));
    }

    [Fact]
    public void A_weapon_sticks_on_first_contact_by_turning_kinematic_and_moving_with_what_it_hit()
    {
        using var world = new GameWorld(12);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(WallX, 5, 0);
        // The same thickness and position as the wall in the other tests, because Throw aims at
        // that near face.
        target.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 10, 40);
        var (go, rb, _) = Throw("capsule", 0.05f, 0.6f, 35f, 10f, touchStep: 3);
        var probe = go.GetComponent<Probe>()!;
        // Runs inside the enter event. The body stops being simulated, keeps its world pose while
        // it is parented, and loses its collider so that it causes no more contacts while it rides
        // along.
        probe.OnEnter = c =>
        {
            rb.IsKinematic = true;
            go.Transform.SetParent(c.Transform, true);
            go.GetComponent<Collider>()!.Enabled = false;
        };
        world.RunSteps(10);
        Assert.Equal(1, probe.Count("enter"));
        var stuckLocal = go.Transform.LocalPosition;
        var before = go.Transform.Position;

        // The target walks away; the weapon goes with it.
        for (int i = 0; i < 30; i++)
        {
            target.Transform.Position += new Vector3(0, 0, 0.05f);
            world.Tick(Kit.Frame);
        }
        // Exact equality is intended: nothing may move the stuck weapon relative to its target.
        // The 30 moves of 0.05 m make the 1.5 m checked next.
        Assert.Equal(stuckLocal, go.Transform.LocalPosition);
        Assert.InRange(go.Transform.Position.Z - before.Z, 1.49f, 1.51f);
        Assert.Equal(1, probe.Count("enter"));

        // Back to the pool and out again: dynamic, flying and colliding once more.
        go.SetActive(false);
        // Everything the sticking changed is undone while the object is inactive. If OnEnter were
        // left in place, the weapon would stick again on its next hit.
        go.Transform.SetParent(null, true);
        rb.IsKinematic = false;
        go.GetComponent<Collider>()!.Enabled = true;
        probe.OnEnter = null;
        // The target has moved along Z, so the new throw takes its Z from there to fly at the
        // target's middle.
        go.Transform.Position = new Vector3(0, 5, target.Transform.Position.Z);
        go.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitX);
        go.SetActive(true);
        rb.Velocity = new Vector3(30, 0, 0);
        world.RunSteps(20);
        // The probe still holds the first hit, so a total of 2 means exactly one new contact. The
        // 4.6 m to the wall take about 8 of the 20 steps.
        Assert.Equal(2, probe.Count("enter"));
        Assert.True(go.Transform.Position.X < WallX);
    }
}
