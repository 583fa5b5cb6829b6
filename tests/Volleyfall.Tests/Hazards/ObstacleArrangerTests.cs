using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.game;
using Volleyfall.menus;
using Volleyfall.obstacles;

namespace Volleyfall.Tests.Hazards;

/// <summary>The obstacles put in the way of each throw, their patrols and the fragile ones, in built levels.</summary>
public sealed class ObstacleArrangerTests
{
    // Obstacles in a row across the lane (they are parked or moved onto the arc, wherever they stand here).
    private static string Row(int count, string extra = "")
    {
        var items = new List<string>();
        for (int i = 0; i < count; i++)
            items.Add($$"""{ "prefab": "crate", "position": [{{i * 2 - count}}, 0, 6]{{extra}} }""");
        return $$"""
            {
              "id": "level_test",
              "environment": { "theme": "Grassland" },
              "weapons": ["spear"],
              "player": { "position": [0, 0, -10] },
              "bosses": [{ "kind": "goblin", "position": [0, 0, 24], "health": 1000 }],
              "obstacles": [{{string.Join(", ", items)}}]
            }
            """;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_moment_after_the_launch_the_obstacles_stand_on_every_tenth_point_of_the_lead_arc(int count)
    {
        using var stage = HazardStage.FromJson(Row(count));
        var arranger = stage.Level.GetComponentInChildren<ObstaclesMovement>()!;
        var obstacles = stage.Controller.obstacles;
        var lead = stage.Throw();
        Assert.True(stage.RunUntil(() => arranger.Arrangements == 1, 1f));
        var line = arranger.weaponWayPoints;
        Assert.Equal(41, line.Length);
        // The move onto the arc takes 0.1 s (of slowed game time).
        stage.Seconds(0.5f);
        for (int i = 0; i < Math.Min(count, 4); i++)
            Assert.True(Vector3.Distance(line[10 * (i + 1)], obstacles[i].Transform.Position) < 0.01f, $"obstacle {i} at {obstacles[i].Transform.Position}, point {10 * (i + 1)} at {line[10 * (i + 1)]}");
        // A line too short for the last one leaves it where it was, with one line in the log.
        for (int i = 4; i < count; i++)
            Assert.Equal(new Vector3(i * 2 - count, 0, 6), obstacles[i].Transform.Position);
        Assert.Equal(count > 4 ? 1 : 0, stage.LogLines.Entries.Count(e => e.Message.Contains("too few for")));
        Assert.Equal(Math.Min(count, 4), stage.Stats.Level("hazard", "obstacle_sorted"));
        Assert.Equal(10, arranger.pointIndex);
        Assert.False(lead.rb!.IsKinematic);
    }

    [Fact]
    public void The_freeze_lasts_no_frame_the_volley_flies_on_with_the_lead_velocity_in_slow_motion()
    {
        using var stage = HazardStage.FromJson(Row(2));
        var arranger = stage.Level.GetComponentInChildren<ObstaclesMovement>()!;
        var boss = stage.Controller.bosses[0];
        var lead = stage.Throw();
        Assert.True(stage.RunUntil(() => arranger.Arrangements == 1, 1f));
        // In the frame of the arrangement: every weapon moves again, with the lead's velocity of the freeze.
        Assert.All(stage.Holder.weapons, w => Assert.False(w!.rb!.IsKinematic));
        Assert.Equal(arranger.savedVelocity, lead.rb!.Velocity);
        Assert.All(stage.Holder.weapons, w => Assert.Equal(arranger.savedVelocity, w!.rb!.Velocity));
        Assert.Equal(TimeManager.Instance!.slowdownFactor, Time.TimeScale);
        Assert.True(TutorialManager.Instance!.gameplayCompleted);
        Assert.Equal(arranger.savedBossSpeed, boss.GetComponent<Volleyfall.enemies.BossMovement>()!.speed);
        Assert.True(arranger.savedBossSpeed > 0f);
        Assert.True(InputManager.Instance!.Enabled);
    }

    [Fact]
    public void With_every_boss_within_10_of_the_player_the_obstacles_stay_parked_and_the_camera_return_parks_them()
    {
        using var stage = HazardStage.FromJson(Row(2));
        var arranger = stage.Level.GetComponentInChildren<ObstaclesMovement>()!;
        var obstacles = stage.Controller.obstacles;

        // The first volley: arranged, then parked once the camera comes back.
        var lead = stage.Throw();
        Assert.True(stage.RunUntil(() => arranger.Arrangements == 1, 1f));
        var camera = stage.Level.GetComponentInChildren<CameraController>()!;
        Assert.True(stage.RunUntil(() => camera.Returns == 1, 15f));
        Assert.All(obstacles, o => Assert.True(Vector3.Distance(new Vector3(0f, -3f, 3f), o.Transform.Position) < 1e-3f, o.Transform.Position.ToString()));

        // A boss near the player: nothing is arranged for this throw.
        var boss = stage.Controller.bosses[0];
        boss.Transform.Position = stage.Controller.player!.Transform.Position + new Vector3(0f, 0f, 9f);
        stage.Throw();
        stage.Seconds(1f);
        Assert.Equal(1, arranger.Arrangements);
        Assert.False(arranger._sortObstacles);
        Assert.False(arranger.canSort);
        Assert.All(obstacles, o => Assert.True(Vector3.Distance(new Vector3(0f, -3f, 3f), o.Transform.Position) < 1e-3f, o.Transform.Position.ToString()));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_fragile_obstacle_breaks_at_the_first_touch_only_when_obstacles_may_break(int obstaclesFragile, bool breaks)
    {
        using var stage = HazardStage.Shipped("level_04", gm => gm.obstaclesFragile = obstaclesFragile);
        var before = stage.Controller.obstacles;
        var rock = before[0].GetComponentInChildren<Obstacle>()!;
        var lead = stage.Throw();
        Assert.True(stage.RunUntil(() => lead.isCollideWithSomething, 6f));
        // The arc's first obstacle takes the unspread volley.
        Assert.Same(rock.Transform, lead.Transform.Parent);
        Assert.Equal(breaks, rock.isCollide);
        Assert.Equal(breaks, rock.Fracture is not null);
        Assert.Equal(breaks ? [before[1]] : before, stage.Controller.obstacles);
        Assert.Equal(breaks ? 1 : 0, stage.Stats.Level("hazard", "obstacle_broken"));

        // Touched again (a boss walking into it): nothing more happens.
        var fracture = rock.Fracture;
        rock.Touched(stage.Controller.bosses[0].GetComponentInChildren<Collider>()!);
        Assert.Same(fracture, rock.Fracture);
        Assert.Equal(breaks ? 1 : 0, stage.Stats.Level("hazard", "obstacle_broken"));
        Assert.Equal(breaks ? 1 : 2, stage.Controller.obstacles.Length);

        // A moment later (0.2 s of slowed game time) the weapons in the broken obstacle go with it.
        stage.Seconds(1.5f);
        Assert.Equal(!breaks, lead.rend!.Enabled);
    }

    [Fact]
    public void A_patrol_runs_on_real_time_half_a_leg_first_then_whole_legs_so_slow_motion_does_not_slow_it()
    {
        const string json = """
            {
              "id": "level_test",
              "environment": { "theme": "Grassland" },
              "weapons": ["spear"],
              "player": { "position": [0, 0, -10] },
              "bosses": [{ "kind": "goblin", "position": [0, 0, 24] }],
              "obstacles": [{ "prefab": "rock", "position": [0, 0, 6], "patrol": [[-4, 0, 6], [4, 0, 6]], "patrolDuration": 1 }]
            }
            """;
        using var stage = HazardStage.FromJson(json);
        var patrol = stage.Level.GetComponentInChildren<ObstacleMovement>()!;
        var root = patrol.Transform.Parent!;
        Time.TimeScale = 0.3f;
        patrol.canMove = true;
        // Frame by frame (each frame is 1/60 s of real time and 0.3 of that of game time): when does it reach each way-point?
        var x = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            stage.Tick();
            x.Add(patrol.Transform.Position.X - root.Position.X);
        }
        float first = (x.FindIndex(v => v <= -3.99f) + 1) * HazardStage.Frame;
        float second = (x.FindIndex(v => v >= 3.99f) + 1) * HazardStage.Frame;
        Assert.InRange(first, 0.25f - 0.02f, 0.25f + 0.02f);
        Assert.InRange(second - first, 0.5f - 0.02f, 0.5f + 0.02f);
        Assert.Equal(0.5f, patrol.oneMoveDuration);

        // Stopped (the camera's return): it goes back to where it stood in its obstacle.
        patrol.RestartPosition();
        stage.Tick();
        Assert.Equal(Vector3.Zero, patrol.Transform.LocalPosition);
        Assert.False(patrol.firstMove);
    }
}
