using System.Numerics;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.Levels;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.game;

namespace Volleyfall.Tests.Levels;

/// <summary>
/// How the shipped levels frame the fight on a portrait screen (540×960): where a volley thrown at once comes down,
/// what the camera shows at the start, where the volley hits, and after a kill.
/// </summary>
public sealed class LevelFramingTests
{
    // The top bar (level label, coins) covers about the top tenth of a portrait screen while the bar waits for a tap.
    private const float TopBarBottom = 96f;

    // A health bar floats this far above the head it belongs to.
    private static readonly float BarAboveHead = HealthBarPass.GapAboveHead + MathF.Round(MathF.Round(540f * HealthBarPass.LengthOfScreen) * HealthBarPass.ThicknessOfLength);

    public static TheoryData<string, bool> FightLevelsAndThrows()
    {
        var data = new TheoryData<string, bool>();
        foreach (var level in LevelCatalogueLoader.LoadShipped())
        {
            if (level.Bosses.Count == 0)
                continue;
            data.Add(level.Id, false);
            data.Add(level.Id, true);
        }
        return data;
    }

    public static TheoryData<string> FightLevels()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelCatalogueLoader.LoadShipped())
        {
            if (level.Bosses.Count > 0)
                data.Add(level.Id);
        }
        return data;
    }

    /// <summary>
    /// The first volley of a level, thrown as soon as the bar allows (full power, either launch speed, the bosses
    /// running from the throw on), comes down on a boss or on the shield or barrier standing in its way, and the
    /// camera, which has followed it there, shows the boss whole with its health bar.
    /// </summary>
    [Theory]
    [MemberData(nameof(FightLevelsAndThrows))]
    public void A_volley_thrown_at_once_lands_among_the_bosses_and_the_camera_shows_the_boss_whole(string id, bool shortThrow)
    {
        using var stage = new ShippedLevel(id);
        var file = LevelCatalogueLoader.LoadShipped().Single(l => l.Id == id);
        // The throw sets its power, then the bosses run through the half-second countdown.
        stage.Controller.StartRunEnemies();
        float power = stage.Combat.CalculateTotalPower() - (shortThrow ? 0.6f : 0f);
        stage.Tick(30);
        var lead = stage.Throw(power);
        Assert.True(stage.RunUntil(() => lead.isCollideWithSomething, 12f), $"the volley of {id} is still flying");

        var touched = lead.Transform.Parent?.GameObject;
        var boss = lead.GetComponentInParent<Boss>(true);
        bool blocker = lead.GetComponentInParent<ShieldHealth>(true) is not null || touched?.CompareTag(ForceFieldEffector.BarrierTag) == true
            || lead.GetComponentInParent<ForceFieldEffector>(true) is not null;
        bool blocked = file.Shields.Count > 0 || file.Barriers.Count > 0;
        // A hazard stands where the volley meets it: an obstacle lifted onto the arc, a hung bomb, a target.
        blocker |= touched is not null && (touched.CompareTag("Obstacle") || touched.CompareTag("Trigger") || touched.CompareTag("Bomb"));
        blocked |= file.Obstacles.Count > 0 || file.Traps.Count > 0;
        Assert.True(boss is not null || (blocked && blocker),
            $"{id}: the volley came down on {touched?.Name ?? "nothing"} at {lead.Transform.Position}; bosses at {string.Join(", ", stage.Controller.bosses.Select(b => b.Transform.Position))}");

        if (boss is null)
            return;
        var camera = stage.Camera.GetComponent<Camera>()!;
        var (top, feet) = TopAndFeet(boss);
        var head = camera.WorldToScreenPoint(top);
        var ground = camera.WorldToScreenPoint(feet);
        Assert.True(head.Y - BarAboveHead >= 0f, $"{id}: the health bar of the hit {boss.GameObject.Name} is off the top ({head.Y - BarAboveHead:0} px)");
        Assert.True(ground.Y <= 960f, $"{id}: the feet of the hit {boss.GameObject.Name} are off the bottom ({ground.Y:0} px)");
        Assert.InRange(head.X, 0f, 540f);
        Assert.True(head.Z > 1f, $"{id}: the camera is inside the boss ({head.Z:0.0} m in front of its head)");
    }

    /// <summary>At the start every boss stands whole under the top bar, its health bar too, above the player.</summary>
    [Theory]
    [MemberData(nameof(FightLevels))]
    public void At_the_start_every_boss_and_its_health_bar_stand_under_the_top_bar(string id)
    {
        using var stage = new ShippedLevel(id);
        var camera = stage.Camera.GetComponent<Camera>()!;
        var player = camera.WorldToScreenPoint(stage.Controller.player!.Transform.Position);
        foreach (var boss in stage.Controller.bosses)
        {
            var (top, feet) = TopAndFeet(boss);
            var head = camera.WorldToScreenPoint(top);
            var ground = camera.WorldToScreenPoint(feet);
            Assert.True(head.Y - BarAboveHead >= TopBarBottom, $"{id}: {boss.GameObject.Name}'s health bar is under the top bar ({head.Y - BarAboveHead:0} px)");
            Assert.InRange(head.X, 0f, 540f);
            Assert.True(ground.Y < player.Y, $"{id}: {boss.GameObject.Name} stands below the player on screen");
        }
        // The player stands above the weapon bar (its top is 170 px above the bottom).
        Assert.InRange(player.Y, 600f, 960f - 170f);
    }

    /// <summary>
    /// The victory pose shows the player whole and the lane behind: a boss that fell anywhere between its start and
    /// the player's reach is in the picture, and the camera comes back from the hit without turning round.
    /// </summary>
    [Theory]
    [MemberData(nameof(FightLevels))]
    public void After_the_kill_the_camera_shows_the_player_and_the_boss_that_fell(string id)
    {
        using var stage = new ShippedLevel(id);
        var camera = stage.Camera.GetComponent<Camera>()!;
        var win = stage.Camera.winPoint;
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, win.Rotation), Vector3.Transform(Vector3.UnitZ, stage.Camera.startPoint.Rotation)) > 0.8f,
            "the win pose looks another way than the lane");
        stage.Camera.Transform.SetPositionAndRotation(win.Position, win.Rotation);
        var player = stage.Controller.player!.Transform.Position;
        var feet = camera.WorldToScreenPoint(player);
        var head = camera.WorldToScreenPoint(player + new Vector3(0f, 1.9f, 0f));
        Assert.InRange(feet.Y, head.Y + 150f, 960f - 20f);
        Assert.InRange(head.Y, 20f, 960f);
        Assert.InRange(feet.X, 40f, 500f);
        foreach (var boss in stage.Controller.bosses)
        {
            var start = boss.Transform.Position;
            // Where it may lie: where it started, halfway, and at the player's reach.
            foreach (float along in new[] { 0f, 0.5f, 1f })
            {
                var at = Vector3.Lerp(start, player + Vector3.Normalize(start - player) * 6f, along);
                var p = camera.WorldToScreenPoint(at + new Vector3(0f, 0.5f, 0f));
                Assert.True(p.Z > 0f && p.X is >= 0f and <= 540f && p.Y is >= 0f and <= 960f, $"{id}: a boss lying at {at} is off screen at ({p.X:0}, {p.Y:0})");
            }
        }
    }

    // The top of a boss as it stands (its highest mesh, as the health bar finds it) and its feet.
    private static (Vector3 Top, Vector3 Feet) TopAndFeet(Boss boss)
    {
        float top = float.NegativeInfinity;
        foreach (var r in boss.GetComponentsInChildren<MeshRenderer>(true))
        {
            var b = r.Bounds;
            if (r.Enabled && !b.IsEmpty)
                top = MathF.Max(top, b.Max.Y);
        }
        var pivot = boss.Transform.Position;
        return (new Vector3(pivot.X, top, pivot.Z), pivot);
    }
}
