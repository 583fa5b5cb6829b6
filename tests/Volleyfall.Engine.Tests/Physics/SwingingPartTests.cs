using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Tests.Support;
using Xunit;

namespace Volleyfall.Engine.Tests.Physics;

/// <summary>A collider on a child of a body that stands still, swung by its animation: a boss's arm.</summary>
public class SwingingPartTests
{
    // The arm hangs 1 below a shoulder at the origin: a box 0.2 x 1 x 0.2 centred at y -0.5.
    private static (GameObject Shoulder, Rigidbody Body) Boss()
    {
        var boss = new GameObject("Boss");
        var torso = boss.AddComponent<BoxCollider>();
        torso.Center = new Vector3(0, 1, 0);
        torso.Size = new Vector3(0.5f, 1f, 0.5f);
        var rb = boss.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var shoulder = new GameObject("Arm");
        shoulder.Transform.SetParent(boss.Transform, false);
        var arm = shoulder.AddComponent<BoxCollider>();
        arm.Center = new Vector3(0, -0.5f, 0);
        arm.Size = new Vector3(0.2f, 1f, 0.2f);
        return (shoulder, rb);
    }

    // Swinging the arm about Z by this many degrees a step puts its hand at x = sin(angle).
    [Theory]
    [InlineData("swung in one go", 90f, 1)]
    [InlineData("swung a little each step", 10f, 9)]
    public void An_arm_swung_onto_a_ball_touches_it_in_the_step_it_arrives(string what, float degreesPerStep, int steps)
    {
        using var world = new GameWorld(1);
        var (shoulder, _) = Boss();
        // The ball waits where the arm, swung level, ends: around x 0.5 .. 1, y 0.
        var ball = Kit.Ball("Ball", new Vector3(0.8f, 0.15f, 0f), radius: 0.1f);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        var probe = ball.GetComponent<Probe>()!;
        world.RunSteps(3);
        Assert.Empty(probe.Hits);

        for (int i = 1; i <= steps; i++)
        {
            shoulder.Transform.LocalRotation = MathUtil.Euler(0, 0, degreesPerStep * i);
            world.RunSteps(1);
            if (i < steps)
                Assert.True(probe.Count("enter") == 0, $"{what}: touched early at step {i}");
        }
        Assert.True(probe.Count("enter") == 1, what);
        Assert.Equal("Arm", probe.First("enter").Other);
    }

    [Fact]
    public void A_ray_finds_the_arm_where_it_was_swung_and_not_where_it_hung()
    {
        using var world = new GameWorld(1);
        var (shoulder, _) = Boss();
        world.RunSteps(2);
        // Hanging: a ray along Z at y -0.5 hits the arm.
        Assert.True(PhysicsWorld.Of(world).Raycast(new Vector3(0, -0.5f, 5), Vector3.UnitZ * -1, out _, 10f));

        for (int i = 1; i <= 9; i++)
        {
            shoulder.Transform.LocalRotation = MathUtil.Euler(0, 0, 10f * i);
            world.RunSteps(1);
        }
        Assert.False(PhysicsWorld.Of(world).Raycast(new Vector3(0, -0.5f, 5), Vector3.UnitZ * -1, out _, 10f));
        Assert.True(PhysicsWorld.Of(world).Raycast(new Vector3(0.6f, 0, 5), Vector3.UnitZ * -1, out var hit, 10f));
        Assert.Equal("Arm", hit.Collider.GameObject.Name);
    }

    // The tree holds a moving part with room around it; what touches it and what a ray finds still go by the part itself.
    [Fact]
    public void An_arm_edging_towards_a_ball_touches_it_only_when_it_arrives_and_a_ray_beside_it_misses()
    {
        using var world = new GameWorld(1);
        var (shoulder, _) = Boss();
        // The arm's face is at x 0.1; the ball's near side at 0.155, a few millimetres of travel inside any room.
        var ball = Kit.Ball("Ball", new Vector3(0.255f, -0.5f, 0f), radius: 0.1f);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        var probe = ball.GetComponent<Probe>()!;
        var physics = PhysicsWorld.Of(world);
        world.RunSteps(2);

        for (int i = 1; i <= 8; i++)
        {
            shoulder.Transform.LocalPosition = new Vector3(0.01f * i, 0, 0);
            world.RunSteps(1);
            float face = 0.1f + 0.01f * i;
            if (face < 0.155f)
                Assert.True(probe.Hits.Count == 0, $"step {i}: touched with the face at {face}");
            else if (face < 0.165f)
                Assert.True(probe.Count("enter") == 1, $"step {i}: not touched in the step the face arrived");
            // A ray 2 cm in front of the face, below the ball: nothing is there.
            Assert.False(physics.Raycast(new Vector3(face + 0.02f, -0.9f, 5f), -Vector3.UnitZ, out _, 10f), $"step {i}: the ray beside the arm hit something");
            Assert.True(physics.Raycast(new Vector3(face - 0.02f, -0.9f, 5f), -Vector3.UnitZ, out var inside, 10f) && inside.Collider.GameObject.Name == "Arm",
                $"step {i}: the ray through the arm missed it");
        }
        Assert.Equal("Arm", probe.First("enter").Other);
    }

    [Fact]
    public void Swinging_an_arm_through_the_air_allocates_nothing_a_step()
    {
        using var world = new GameWorld(1);
        var (shoulder, _) = Boss();
        world.RunSteps(3);
        int frame = 0;
        void Swing()
        {
            for (int i = 0; i < 60; i++)
            {
                frame++;
                shoulder.Transform.LocalRotation = MathUtil.Euler(0, 0, 40f * MathF.Sin(frame * 0.2f));
                world.Tick(Kit.Frame);
            }
        }
        Swing();
        Assert.Equal(0, Allocations.SteadyState(Swing));
    }
}
