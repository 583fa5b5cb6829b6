/*
 * Runs NavigationAgent in a GameWorld at 60 ticks per simulated second and checks where agents end
 * up, how they turn and halt, and how two of them keep apart. A test makes its GameWorld first,
 * because the Agent helper builds a GameObject without being handed a world. It then sets
 * destinations or speeds, ticks a fixed number of frames and reads the agent's transform, velocity
 * and remaining distance. Tick counts are chosen so that the motion has settled, or so that an
 * exact angle or distance can be worked out.
 */
using System.Numerics;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Animation;

public class NavigationAgentTests
{
    /// <summary>
    /// Acceleration of 20 brings the default speed of 4 up within about 0.2 s, and 360 degrees per
    /// second makes a half turn in 0.5 s, so start-up takes little of a test's running time. Radius
    /// stays at its default here; the avoidance tests set it themselves.
    /// </summary>
    private static NavigationAgent Agent(Vector3 at, float speed = 4f, float stopping = 0.5f)
    {
        var go = new GameObject("boss");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavigationAgent>();
        agent.Speed = speed;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = stopping;
        return agent;
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f)]
    [InlineData(-6f, 3f, 2f)]
    [InlineData(8f, -8f, 0f)]
    public void Reaches_its_destination_within_stopping_distance_and_keeps_its_height(float x, float z, float stopping)
    {
        using var world = new GameWorld(1);
        var agent = Agent(new Vector3(0, 1.5f, 0), stopping: stopping);
        // The target lies at height 0 while the agent stands at 1.5, so steering toward the
        // target's Y would fail the height check below.
        agent.SetDestination(new Vector3(x, 0, z));

        // Ten simulated seconds. The farthest target, (8, -8), is about 11.3 units away, roughly 3
        // s at speed 4, which leaves time to brake and settle.
        for (int i = 0; i < 600; i++)
            world.Tick(1.0 / 60);

        var p = agent.Transform.Position;
        float left = new Vector2(p.X - x, p.Z - z).Length();
        Assert.InRange(left, 0f, stopping + 0.05f);
        // RemainingDistance has to be measured on the ground plane too. With stopping distance 0
        // the agent ends almost on the point, and a 3D distance would still read about 1.5.
        Assert.Equal(left, agent.RemainingDistance, 3);
        Assert.Equal(1.5f, p.Y);
        Assert.True(agent.Velocity.Length() < 0.05f, $"it should have stopped, still at {agent.Velocity}");
    }

    [Fact]
    public void Runs_at_its_speed_and_turns_to_face_where_it_goes()
    {
        using var world = new GameWorld(1);
        var agent = Agent(Vector3.Zero, speed: 3f);
        agent.SetDestination(new Vector3(100, 0, 0));

        // One second is enough to reach speed 3 (0.15 s at 20) and to make the quarter turn to +X
        // (0.25 s), while the target at 100 is too far off for braking to have begun.
        for (int i = 0; i < 60; i++)
            world.Tick(1.0 / 60);

        Assert.Equal(3f, agent.Velocity.Length(), 2);
        Assert.True(MathUtil.Angle(agent.Transform.Forward, Vector3.UnitX) < 1f, $"forward is {agent.Transform.Forward}");
    }

    [Fact]
    public void Turning_is_limited_by_angular_speed()
    {
        using var world = new GameWorld(1);
        var agent = Agent(Vector3.Zero);
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(0, 0, -50)); // straight behind

        for (int i = 0; i < 30; i++)
            world.Tick(1.0 / 60);

        // 30 ticks are 0.5 s, and 0.5 s at 90 degrees per second is 45 degrees away from the
        // starting heading, +Z. The angle has no sign, so turning left or right gives the same
        // result.
        Assert.Equal(45f, MathUtil.Angle(agent.Transform.Forward, Vector3.UnitZ), 1);
    }

    [Fact]
    public void Stops_when_stopped_and_goes_on_when_released()
    {
        using var world = new GameWorld(1);
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 50));
        for (int i = 0; i < 30; i++)
            world.Tick(1.0 / 60);

        agent.IsStopped = true;
        // Half a second for braking comes before the position is recorded, so coasting to a halt
        // does not count as movement.
        for (int i = 0; i < 30; i++)
            world.Tick(1.0 / 60);
        var held = agent.Transform.Position;
        for (int i = 0; i < 30; i++)
            world.Tick(1.0 / 60);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // No destination is set again here, so the stop must have kept the old one for the agent
        // to move on.
        agent.IsStopped = false;
        for (int i = 0; i < 30; i++)
            world.Tick(1.0 / 60);
        Assert.True(agent.Transform.Position.Z > held.Z + 1f);
    }

    [Fact]
    public void Speed_zero_halts_and_warp_jumps_without_a_path()
    {
        using var world = new GameWorld(1);
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 50));
        for (int i = 0; i < 20; i++)
            world.Tick(1.0 / 60);
        agent.Speed = 0f;
        for (int i = 0; i < 30; i++)
            world.Tick(1.0 / 60);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // The walk to (0, 0, 50) is still unfinished at this point. The tick that follows would
        // pull the agent off the new spot if Warp left that path in place.
        agent.Warp(new Vector3(5, 0, 5));
        world.Tick(1.0 / 60);
        Assert.Equal(new Vector3(5, 0, 5), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }
    /// <summary>
    /// The radii add up to 2.0, 2.1 and 1.6. In the second row the rear agent is faster (5 against
    /// 4) and would use up its spare 0.9 units in about a second. In the third row both start at
    /// distance 0 and the first measurement comes after one tick, so a single tick must push them
    /// fully apart.
    /// </summary>
    [Theory]
    // Side by side toward one point, one behind the other on the same line, spawned on top of each other.
    [InlineData(-1.5f, 20f, 1.5f, 20f, 1.0f, 1.0f)]
    [InlineData(0f, 20f, 0f, 23f, 1.5f, 0.6f)]
    [InlineData(0f, 20f, 0f, 20f, 0.8f, 0.8f)]
    public void Two_agents_running_at_the_player_never_come_closer_than_their_radii(float ax, float az, float bx, float bz, float ra, float rb)
    {
        using var world = new GameWorld(1);
        var a = Agent(new Vector3(ax, 0, az));
        var b = Agent(new Vector3(bx, 0, bz), speed: 5f);
        a.Radius = ra;
        b.Radius = rb;
        a.SetDestination(Vector3.Zero);
        b.SetDestination(Vector3.Zero);

        float closest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            world.Tick(1.0 / 60);
            var d = a.Transform.Position - b.Transform.Position;
            // Keeps the smallest gap of the whole run, since a brief overlap on the way would not
            // show in the final positions.
            closest = Math.Min(closest, new Vector2(d.X, d.Z).Length());
        }

        Assert.True(closest >= ra + rb - 1e-3f, $"they came within {closest} (radii {ra} + {rb})");
        // Both still got to the player's end of the arena.
        Assert.True(a.Transform.Position.Z < 3f && b.Transform.Position.Z < 3f, $"a at {a.Transform.Position}, b at {b.Transform.Position}");
    }

    [Fact]
    public void A_walking_agent_goes_round_a_standing_one_and_the_standing_one_holds_its_ground()
    {
        using var world = new GameWorld(1);
        var fallen = Agent(new Vector3(0, 0, 10));
        fallen.Speed = 0f;
        fallen.Radius = 1f;
        // The straight line to the origin passes the standing agent about 0.05 units off its
        // centre, far inside the combined radius of 2, so the runner has to make a real detour.
        // Ending below Z 5 proves it got past Z 10.
        var runner = Agent(new Vector3(0.1f, 0, 20));
        runner.Radius = 1f;
        runner.SetDestination(new Vector3(0, 0, 0));

        for (int i = 0; i < 600; i++)
            world.Tick(1.0 / 60);

        Assert.Equal(new Vector3(0, 0, 10), fallen.Transform.Position);
        Assert.True(runner.Transform.Position.Z < 5f, $"the runner is stuck at {runner.Transform.Position}");
    }

    [Fact]
    public void An_agent_with_no_radius_takes_no_part_in_avoidance()
    {
        using var world = new GameWorld(1);
        var a = Agent(new Vector3(0, 0, 5));
        var b = Agent(new Vector3(0, 0, 5));
        // One zero radius is enough to switch avoidance off for the pair; the other agent keeps
        // the radius it was created with. Neither has a destination, so any difference in position
        // could come only from being pushed apart.
        a.Radius = 0f;

        world.Tick(1.0 / 60);

        Assert.Equal(a.Transform.Position, b.Transform.Position);
    }
}
