/*
 * Checks that a pose written straight to the transform of a dynamic body reaches the simulation.
 * One test moves or turns a floating capsule into a static wall and expects the enter call-back in
 * the very next physics step, on both objects. The other turns a flying capsule every frame and
 * compares rotation, speed and collider bounds with the turn it was given.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Xunit;

namespace Volleyfall.Engine.Tests.Physics;

/// <summary>A flying body whose transform is written between steps: the body takes the pose and its contacts land at once.</summary>
public class PoseSyncTests
{
    /// <summary>
    /// Without gravity or a starting velocity the capsule stays where it is put, so a contact can
    /// only come from the pose the test writes.
    /// </summary>
    private static (GameObject Body, Probe Probe) FloatingCapsule(Vector3 position)
    {
        var go = new GameObject("Capsule");
        go.Transform.Position = position;
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Radius = 0.1f;
        cap.Height = 1f;
        cap.Direction = CapsuleDirection.Z;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        return (go, go.AddComponent<Probe>());
    }

    // The wall spans x 0.25..0.45; the capsule along Z at the origin spans x -0.1..0.1.
    [Theory]
    [InlineData("nudged into the wall", 0.2f, 0f)]
    [InlineData("moved well into the wall", 0.3f, 0f)]
    [InlineData("teleported from far away", 0.3f, 0f, 50f)]
    [InlineData("turned across the wall", 0f, 90f)]
    [InlineData("turned a little into the wall", 0f, 30f)]
    public void A_pose_written_to_the_transform_touches_in_the_next_step(string what, float dx, float yaw, float from = 0f)
    {
        using var world = new GameWorld(1);
        var wall = Kit.StaticBox("Wall", new Vector3(0.35f, 0, 0), new Vector3(0.2f, 2, 2));
        var (body, probe) = FloatingCapsule(new Vector3(-from, 0, 0));
        world.RunSteps(3);
        // Nothing may touch before the write, or the single enter counted below could be an older
        // one.
        Assert.Empty(probe.Hits);

        // At dx 0.2 the capsule spans x 0.1..0.3 and overlaps the wall's near face at 0.25. Turned
        // by 30 degrees at the origin it reaches 0.4 * sin 30 + 0.1 = 0.3, by 90 degrees 0.5.
        body.Transform.SetPositionAndRotation(new Vector3(dx, 0, 0), MathUtil.Euler(0, yaw, 0));
        // Read before stepping, so it names the first step that can see the new pose.
        int step = world.Physics().StepCount + 1;
        world.RunSteps(1);

        Assert.True(probe.Count("enter") == 1, what);
        Assert.Equal(step, probe.First("enter").Step);
        Assert.Equal("Wall", probe.First("enter").Other);
        Assert.Equal(1, wall.GetComponent<Probe>()!.Count("enter"));
    }

    /// <summary>
    /// The turn grows by 2 degrees a frame, up to 60. Rotations are compared by the absolute dot
    /// product because a quaternion and its negation are the same rotation.
    /// </summary>
    [Fact]
    public void A_body_turned_every_frame_carries_the_turn_into_its_shape_and_its_flight()
    {
        using var world = new GameWorld(1);
        var (body, probe) = FloatingCapsule(Vector3.Zero);
        var rb = body.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(0, 0, 5f);
        for (int frame = 1; frame <= 30; frame++)
        {
            var turn = MathUtil.Euler(0, frame * 2f, 0);
            body.Transform.Rotation = turn;
            world.RunSteps(1);
            // The body flies on at the same speed and holds the turn it was given, and its box is the turned capsule's.
            Assert.True(MathF.Abs(Quaternion.Dot(rb.Rotation, turn)) > 0.9999f, $"frame {frame}");
            Assert.Equal(5f, rb.Velocity.Length(), 3);
            var along = Vector3.Transform(Vector3.UnitZ, turn);
            var bounds = body.GetComponent<CapsuleCollider>()!.Bounds;
            // Half extents of the turned capsule: its core reaches 0.5 - 0.1 = 0.4 along the axis,
            // and the radius adds 0.1 on each world axis. At 30 degrees that gives x 0.3, y 0.1
            // and z about 0.446.
            var expected = Vector3.Abs(along) * 0.4f + new Vector3(0.1f);
            Assert.True(Vector3.Distance(bounds.Max - body.Transform.Position, expected) < 0.02f, $"frame {frame}: {bounds.Max - body.Transform.Position} vs {expected}");
        }
        Assert.Empty(probe.Hits);
    }
}
