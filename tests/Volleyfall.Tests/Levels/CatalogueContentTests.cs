using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.game;

namespace Volleyfall.Tests.Levels;

/// <summary>
/// The shipped catalogue as a whole: thirty templates found by file name alone, boss levels where the label says so,
/// every kind and mechanic placed somewhere, never the same mechanic three levels running, and fights that grow.
/// </summary>
public sealed class CatalogueContentTests
{
    private static readonly IReadOnlyList<LevelTemplateFile> Levels = LevelCatalogueLoader.LoadShipped();

    /// <summary>What a level puts in the volley's way, by name.</summary>
    private static SortedSet<string> MechanicsOf(LevelTemplateFile level)
    {
        var m = new SortedSet<string>(StringComparer.Ordinal);
        if (level.Shields.Count > 0)
            m.Add("shield");
        if (level.Barriers.Count > 0)
            m.Add("barrier");
        if (level.Bonus is not null)
            m.Add("bonus chest");
        if (level.Weapons.Count < Enum.GetValues<WeaponType>().Length)
            m.Add("weapon layout");
        foreach (var o in level.Obstacles)
        {
            if (o.Placement.Prefab == "bomb")
                m.Add("bomb");
            if (o.Placement.Prefab == "barrel")
                m.Add("flammable");
            if (o.Patrol.Count > 0)
                m.Add("patrol");
            if (o.Fragile)
                m.Add("fragile");
        }
        foreach (var t in level.Traps)
        {
            foreach (var a in t.Actions)
                m.Add(a.Action);
        }
        return m;
    }

    [Fact]
    public void Thirty_templates_are_found_by_their_file_names_alone()
    {
        Assert.Equal(Enumerable.Range(1, 30).Select(i => string.Create(CultureInfo.InvariantCulture, $"level_{i:00}")), Levels.Select(l => l.Id));
        // Nothing else lists them: the game's project copies the folder and the loader reads what it finds.
        string dir = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        Assert.Equal(30, Directory.GetFiles(dir, "*.json").Length);
    }

    [Fact]
    public void Every_fifth_level_is_a_boss_level_with_a_big_boss_and_no_other_level_has_one()
    {
        for (int i = 0; i < Levels.Count; i++)
        {
            bool bossLevel = (i + 1) % 5 == 0;
            Assert.True(bossLevel == Levels[i].Bosses.Any(b => b.IsBigBoss), $"{Levels[i].Id}: big boss {(bossLevel ? "missing" : "outside a boss level")}");
            Assert.Equal(bossLevel ? "BOSS LEVEL" : "LEVEL " + (i + 1), GameController.LevelLabel(i));
        }
    }

    [Fact]
    public void Together_the_levels_use_every_boss_kind_theme_and_mechanic()
    {
        Assert.Equal(Enum.GetValues<BossKind>(), Levels.SelectMany(l => l.Bosses).Select(b => b.Model).Distinct().Order());
        Assert.Equal(Enum.GetValues<ArenaTheme>(), Levels.Select(l => l.Environment.Theme).Distinct().Order());
        var used = new SortedSet<string>(Levels.SelectMany(MechanicsOf), StringComparer.Ordinal);
        string[] all = ["anvil", "barrier", "bomb", "bonus chest", "flammable", "fragile", "mover", "patrol", "rope", "shield", "thorns", "weapon layout"];
        Assert.Equal(all, used);
        // A level with one weapon hides the carousel; one such level shows it.
        Assert.Contains(Levels, l => l.Weapons.Count == 1);
    }

    [Fact]
    public void No_mechanic_stays_for_more_than_two_levels_in_a_row()
    {
        var runs = new List<string>();
        for (int i = 2; i < Levels.Count; i++)
        {
            foreach (var m in MechanicsOf(Levels[i]))
            {
                if (MechanicsOf(Levels[i - 1]).Contains(m) && MechanicsOf(Levels[i - 2]).Contains(m))
                    runs.Add($"{m} in {Levels[i - 2].Id}, {Levels[i - 1].Id} and {Levels[i].Id}");
            }
        }
        Assert.True(runs.Count == 0, string.Join("\n", runs));
    }

    [Fact]
    public void The_fights_grow_through_the_catalogue()
    {
        // What a new player's ten-clone volleys must get through: every boss's health (a big boss's scaled to the
        // level, a large slime's two pieces included), shield hits at a volley's ten damage each and barrier energy.
        static float Fight(LevelTemplateFile level, int number)
        {
            float total = 0f;
            foreach (var b in level.Bosses)
            {
                total += b.IsBigBoss ? 10 * 10 + b.HealthMultiplier * number : b.Health;
                if (b.Model == BossKind.SlimeLarge)
                    total += 2 * Volleyfall.Content.Bosses.BossKinds.Of(BossKind.SlimeSmall).TemplateHealth!.Value;
            }
            foreach (var s in level.Shields)
                total += s.Hits * 10;
            foreach (var b in level.Barriers)
                total += b.Energy;
            return total;
        }
        var decades = new List<double>();
        for (int start = 0; start < Levels.Count; start += 10)
        {
            var fights = Enumerable.Range(start, 10).Where(i => Levels[i].Bonus is null).Select(i => (double)Fight(Levels[i], i + 1)).ToList();
            decades.Add(fights.Average());
        }
        Assert.True(decades[0] < decades[1] && decades[1] < decades[2], "mean fight per ten levels: " + string.Join(", ", decades.Select(d => d.ToString("0", CultureInfo.InvariantCulture))));

        // The last boss level is the biggest of them, and the most bosses stand in the last third.
        var bossLevels = Enumerable.Range(0, Levels.Count).Where(i => (i + 1) % 5 == 0).ToList();
        float last = Fight(Levels[^1], Levels.Count);
        Assert.All(bossLevels.SkipLast(1), i => Assert.True(Fight(Levels[i], i + 1) < last, Levels[i].Id));
        int most = Levels.Max(l => l.Bosses.Count);
        Assert.Contains(Levels.Skip(20), l => l.Bosses.Count == most);
    }

    // The volley's arc as the bot throws it: from the player's hand to a boss's body, some four metres above the
    // straight line at its middle. The weapons spread round it, so a prop within a couple of metres is met by some.
    private const float HandHeight = 1.5f;
    private const float ArcRise = 4f;
    private const float VolleySpread = 2.5f;

    /// <summary>How far a point is from the arc of a throw from the player to the boss standing at <paramref name="boss"/>.</summary>
    private static float DistanceFromArc(Vector3 player, Vector3 boss, Vector3 point)
    {
        var from = player + new Vector3(0, HandHeight, 0);
        var to = boss + new Vector3(0, HandHeight, 0);
        float best = float.MaxValue;
        for (int i = 0; i <= 100; i++)
        {
            float s = i / 100f;
            var onArc = Vector3.Lerp(from, to, s) + new Vector3(0, ArcRise * 4f * s * (1f - s), 0);
            best = MathF.Min(best, Vector3.Distance(onArc, point));
        }
        return best;
    }

    [Theory]
    [InlineData(7.5f, 5.5f, 0f)] // the apex
    [InlineData(17.3f, 4.25f, 0.1f)] // a bomb hung on the way down
    [InlineData(17.3f, 0f, 4.2f)] // the ground under it
    public void The_arc_of_the_hazard_rule_peaks_midway_four_metres_over_the_line(float z, float y, float distance)
    {
        Assert.Equal(distance, DistanceFromArc(new Vector3(0, 0, -10), new Vector3(0, 0, 25), new Vector3(0, y, z)), 0.15f);
    }

    [Fact]
    public void Each_hazard_stands_where_a_volley_meets_it()
    {
        foreach (var level in Levels)
        {
            if (level.Bosses.Count == 0)
                continue;
            float nearest = level.Bosses.Min(b => b.Placement.Position.Z);
            var player = level.Player.Position;
            // Where the volley meets a prop: on its arc to some boss, or among the bosses it lands on.
            bool Met(Vector3 p) => level.Bosses.Any(b => Vector3.Distance(b.Placement.Position, p) <= 3f
                || DistanceFromArc(player, b.Placement.Position, p) <= VolleySpread);
            var bombs = level.Obstacles.Where(o => o.Placement.Prefab == "bomb").Select(o => o.Placement.Position).ToList();
            foreach (var bomb in bombs)
                Assert.True(Met(bomb), $"{level.Id}: bomb at {bomb} is neither on the arc nor among the bosses");
            // A barrel burns when the volley meets it or fire gets to it: a blast in reach, or a burning neighbour.
            var barrels = level.Obstacles.Where(o => o.Placement.Prefab == "barrel").Select(o => o.Placement.Position).ToList();
            var lit = new List<Vector3>();
            bool grew = true;
            while (grew)
            {
                grew = false;
                foreach (var b in barrels.Except(lit).ToList())
                {
                    if (Met(b) || bombs.Any(x => Vector3.Distance(x, b) <= HazardPrefabs.BombRadius)
                        || lit.Any(x => Vector3.Distance(x, b) <= 2f * HazardPrefabs.FireReach))
                    {
                        lit.Add(b);
                        grew = true;
                    }
                }
            }
            foreach (var b in barrels.Except(lit))
                Assert.Fail($"{level.Id}: barrel at {b} is off the arc, away from the bosses and out of reach of any blast or fire");
            Assert.True(barrels.Count == 0 || bombs.Count > 0, $"{level.Id}: barrels and nothing to light them");
            foreach (var t in level.Traps)
            {
                // The target hangs beside the arc, between the player and the bosses.
                var at = t.Target.Position;
                Assert.True(at.Z > level.Player.Position.Z && at.Z < nearest && MathF.Abs(at.X) <= 6f, $"{level.Id}: target at {at}");
                foreach (var a in t.Actions.Where(a => a.Action is "anvil" or "thorns"))
                {
                    // What hurts lies across the bosses' way to the player.
                    var p = a.Placement.Position;
                    Assert.True(MathF.Abs(p.X) <= 2f && p.Z > level.Player.Position.Z && p.Z < level.Bosses.Max(b => b.Placement.Position.Z), $"{level.Id}: {a.Action} at {p}");
                }
            }
        }
    }

    [Theory]
    [InlineData(31, "level_01")]
    [InlineData(60, "level_30")]
    public void After_thirty_the_catalogue_wraps_and_the_bot_plays_the_wrapped_template(int number, string template)
    {
        string dir = Directory.CreateTempSubdirectory("vf-wrap-").FullName;
        try
        {
            string report = Path.Combine(dir, "report.json");
            int code = Program.Run(
                ["--headless", "--autoplay", "--dev", "--start-level", number.ToString(CultureInfo.InvariantCulture), "--levels", "1", "--seed", "1",
                    "--frames", "40000", "--data-dir", Path.Combine(dir, "data"), "--report", report],
                new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            var level = JsonDocument.Parse(File.ReadAllBytes(report)).RootElement.GetProperty("levels")[0];
            Assert.Equal(number, level.GetProperty("level").GetInt32());
            Assert.Equal(template, level.GetProperty("template").GetString());
            Assert.Equal("won", level.GetProperty("result").GetString());
            Assert.Equal(number % 5 == 0 ? "BOSS LEVEL" : "LEVEL " + number, GameController.LevelLabel(number - 1));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
