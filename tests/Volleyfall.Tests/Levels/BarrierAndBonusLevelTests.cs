/*
 * Plays the shipped levels level_13 and level_14 and checks who gets hit, what is paid and when
 * play ends. Two tests drive a ShippedLevel by hand: they note the starting values, throw a
 * volley, step until a condition holds or the time limit passes, then tick on to see that the
 * result stays put. The last test goes through Program.Run instead, so it can judge the run just
 * by its exit code, log and save file, which Find searches for numbers.
 */
using System.Numerics;
using System.Text.Json;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.economy;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.Tests.Levels;

public sealed class BarrierAndBonusLevelTests
{
    [Fact]
    public void On_the_barrier_level_the_first_volley_lands_on_the_barrier_and_leaves_the_boss_untouched()
    {
        using var stage = new ShippedLevel("level_13");
        var barrier = stage.Level.GetComponentInChildren<ForceFieldEffector>()!;
        var boss = stage.Controller.bosses[0].GetComponent<BossHealth>()!;
        float health = boss._health;

        var lead = stage.Throw();
        Assert.True(stage.RunUntil(() => lead.isCollideWithSomething, 6f));
        Assert.Same(barrier.Transform, lead.Transform.Parent);
        // Holds only at the moment of the lead's own hit: the barrier starts at 100 and has lost
        // one weapon's damage. Checking after the ticks below would also count later hits.
        Assert.Equal(100f - lead.damage, barrier.Energy);
        // Gives the rest of the volley time to arrive before the boss's health is compared with
        // the value read before the throw.
        stage.Tick(150);
        Assert.Equal(health, boss._health);
        Assert.False(lead.Enabled);
    }

    [Fact]
    public void On_the_bonus_level_a_volley_into_the_chest_pays_the_coins_it_passed_and_completes_the_level()
    {
        using var stage = new ShippedLevel("level_14");
        var holder = stage.Level.GetComponentInChildren<CoinHolder>()!;
        var chest = stage.Level.GetComponentInChildren<FakeKillCount>()!;
        // Must be counted before the throw, since a taken coin drops out of the holder's children
        // and the difference gives the number taken.
        int coins = holder.coinCollides.Length;
        int before = GameManager.Instance!.NumCoins;
        // Nobody to be near: the throw goes at full power, not at a share of a distance of nothing.
        float power = stage.Combat.CalculateTotalPower();
        Assert.True(float.IsFinite(power) && power > 0f);
        Assert.Equal(stage.Combat.startPower, power);
        Assert.All(new[] { stage.Camera.sideWayPoint, stage.Camera.thirdPersonPoint }, p =>
        {
            // One NaN or infinite component makes the whole length so, which lets a single test
            // cover the vector. The rotation's length must also be near 1, which rules out an
            // all-zero quaternion.
            Assert.True(float.IsFinite(p.Position.Length()));
            Assert.True(float.IsFinite(p.Rotation.Length()) && p.Rotation.Length() > 0.99f);
        });

        stage.Throw();
        Assert.True(stage.RunUntil(() => stage.Events.Count > 0, 6f));
        Assert.True(chest.collideController);
        int taken = coins - holder.GetComponentsInChildren<CoinCollide>().Length;
        Assert.True(taken > 0, "the volley passed no coin");
        // Each coin is worth an equal share: 3000 over eight coins is 375, so three taken coins
        // make 1125.
        Assert.Equal(holder.totalCoin / coins * taken, holder.coinCounter, 2);
        var (name, coinsThen) = Assert.Single(stage.Events);
        Assert.Equal("LEVEL_COMPLETED", name);
        // The total recorded with the event already holds the prize, so payment has to come before
        // the level is reported complete.
        Assert.Equal(before + (int)MathF.Round(holder.coinCounter), coinsThen);

        // The camera stays on the chest, and nothing completes or fails the level again.
        stage.Tick(240);
        Assert.Single(stage.Events);
        Assert.True(stage.Camera.bonusLevel);
        Assert.True(Vector3.Distance(chest.chestPoint!.Position, stage.Camera.Transform.Position) < 0.01f);
    }

    [Fact]
    public void The_bot_wins_the_barrier_level_and_the_bonus_level_headless_through_the_launcher()
    {
        string dir = Directory.CreateTempSubdirectory("vf-bot-1314-").FullName;
        try
        {
            // Play starts on level 13.
            int code = Program.Run(
                ["--headless", "--autoplay", "--dev", "--start-level", "13", "--levels", "2", "--seed", "1", "--frames", "20000", "--data-dir", dir],
                new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            Assert.Contains("2 levels completed", File.ReadAllText(Path.Combine(dir, "volleyfall.log")));
            using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "save.json")));
            // The save counts levels from zero: after levels 13 and 14 the last one completed is
            // stored as 13.
            Assert.Equal(13, Find(save.RootElement, "last_level_completed"));
            // Level 14's prize is 3000 over eight coins: the lead alone takes some of them.
            Assert.True(Find(save.RootElement, "num_coins") >= 375);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Searches depth first through nested objects, not arrays, and returns the first number under
    /// the key. int.MinValue means not found, which fails both checks on the save.
    /// </summary>
    private static int Find(JsonElement e, string key)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == key && p.Value.ValueKind == JsonValueKind.Number)
                    return p.Value.GetInt32();
                int inner = Find(p.Value, key);
                if (inner != int.MinValue)
                    return inner;
            }
        }
        return int.MinValue;
    }
}
