/*
 * Checks how LevelCatalogueLoader reads bonus levels and barriers from JSON. Two valid documents,
 * one bonus level and one boss fight, are parsed as they stand to check values and defaults. The
 * broken cases are made from the same two by a single edit each, so a reported problem can be
 * traced to that edit. The last test applies placement rules to the shipped levels.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Volleyfall.Content.Levels;

namespace Volleyfall.Tests.Content;

public sealed class BonusLevelFileTests
{
    /// <summary>
    /// Passed to the loader as the file name and expected back at the start of each matched problem
    /// message.
    /// </summary>
    private const string File = "content/levels/level_20.json";

    /// <summary>
    /// Leaves out the chest's prefab and has neither bosses nor barriers, so the test can see the
    /// default and the empty lists.
    /// </summary>
    private const string Bonus = """
        {
          "id": "level_20",
          "environment": { "theme": "Desert" },
          "weapons": ["spear"],
          "player": { "position": [0, 0, -10] },
          "bonus": true,
          "chest": { "position": [0, 0, 25] },
          "bonusCoins": [[0, 6, 0], [1, 7, 5]]
        }
        """;

    /// <summary>
    /// The barrier gives only position and scale; its prefab, energy and destroy delay have to come
    /// from defaults.
    /// </summary>
    private const string Fight = """
        {
          "id": "level_20",
          "environment": { "theme": "Desert" },
          "weapons": ["spear"],
          "player": { "position": [0, 0, -10] },
          "bosses": [{ "kind": "troll", "position": [0, 0, 24] }],
          "barriers": [{ "position": [0, 0, 18], "scale": 2 }]
        }
        """;

    /// <summary>
    /// Parses a fresh tree on each call, so an edit cannot leak into the constant or into another
    /// case.
    /// </summary>
    private static string Edit(string json, Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(json)!.AsObject();
        edit(root);
        return root.ToJsonString();
    }

    [Fact]
    public void A_bonus_level_reads_its_chest_and_coins_and_needs_no_boss()
    {
        var level = Assert.Single(LevelCatalogueLoader.Parse([(File, Bonus)]));
        Assert.Empty(level.Bosses);
        Assert.NotNull(level.Bonus);
        // The JSON names no prefab, so this value is the loader's default.
        Assert.Equal("chest", level.Bonus.Chest.Prefab);
        Assert.Equal(new Vector3(0, 0, 25), level.Bonus.Chest.Position);
        Assert.Equal([new Vector3(0, 6, 0), new Vector3(1, 7, 5)], level.Bonus.Coins);
        Assert.Empty(level.Barriers);
    }

    [Fact]
    public void A_barrier_reads_with_its_defaults()
    {
        var level = Assert.Single(LevelCatalogueLoader.Parse([(File, Fight)]));
        Assert.Null(level.Bonus);
        var barrier = Assert.Single(level.Barriers);
        Assert.Equal("energy_barrier", barrier.Placement.Prefab);
        Assert.Equal(2f, barrier.Placement.Scale);
        // Energy and delay are absent from the JSON; 100 and 1.5 are the defaults a level gets
        // when it omits them.
        Assert.Equal(100f, barrier.Energy);
        Assert.Equal(1.5f, barrier.DestroyDelay);
    }

    /// <summary>
    /// Each row holds the edited JSON, the path of the field to be blamed and a part of the reason.
    /// List entries are addressed by zero-based index, so a fault in the second coin is reported at
    /// bonusCoins[1].
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { Edit(Bonus, r => r.Remove("chest")), "chest", "missing: a bonus level needs a chest" },
        { Edit(Bonus, r => r["chest"] = new JsonArray(0, 0, 25)), "chest", "expected an object" },
        { Edit(Bonus, r => r["chest"]!["prefab"] = "rock"), "chest.prefab", "'rock' cannot be used as the chest" },
        { Edit(Bonus, r => r["chest"]!["position"] = new JsonArray(0, 0, 45)), "chest.position", "is outside the arena" },
        { Edit(Bonus, r => r["bosses"] = JsonNode.Parse("""[{ "kind": "goblin", "position": [0, 0, 20] }]""")), "bosses", "a bonus level is won at its chest" },
        { Edit(Bonus, r => r["bonusCoins"]![1] = new JsonArray(1, 7)), "bonusCoins[1]", "expected [x, y, z]" },
        { Edit(Bonus, r => r["bonus"] = "yes"), "bonus", "expected true or false" },
        // Without the flag the rule of every other level holds, and a chest or coins are a slip.
        { Edit(Bonus, r => r.Remove("bonus")), "bosses", "a level needs at least one boss" },
        { Edit(Fight, r => r["chest"] = JsonNode.Parse("""{ "position": [0, 0, 25] }""")), "chest", "only a bonus level" },
        { Edit(Fight, r => r["bonusCoins"] = JsonNode.Parse("[[0, 6, 0]]")), "bonusCoins", "only a bonus level" },
        { Edit(Fight, r => r["barriers"]![0]!["energy"] = 0), "barriers[0].energy", "must be greater than 0" },
        { Edit(Fight, r => r["barriers"]![0]!["destroyDelay"] = -1), "barriers[0].destroyDelay", "must be greater than 0" },
        { Edit(Fight, r => r["barriers"]![0]!["prefab"] = "shield"), "barriers[0].prefab", "'shield' cannot be used as a barrier" },
        { Edit(Fight, r => r["barriers"]![0]!["hits"] = 3), "barriers[0].hits", "unknown field" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_bonus_or_barrier_entry_stops_loading_with_file_field_and_reason(string json, string field, string reason)
    {
        var e = Assert.Throws<LevelContentException>(() => LevelCatalogueLoader.Parse([(File, json)]));
        // The prefix pins file and field exactly, while the reason may sit anywhere after it. For
        // the first row a problem must start with "content/levels/level_20.json: chest: ". Other
        // problems may be listed beside it.
        Assert.Contains(e.Problems, p => p.StartsWith($"{File}: {field}: ", StringComparison.Ordinal) && p.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_barrier_level_guards_its_boss_and_the_bonus_level_hangs_its_coins_between_player_and_chest()
    {
        var levels = LevelCatalogueLoader.LoadShipped();
        var barrierLevel = levels.Single(l => l.Id == "level_13");
        var barrier = Assert.Single(barrierLevel.Barriers);
        var boss = Assert.Single(barrierLevel.Bosses);
        // The barrier must stand at least 10 units in front of the player and at least 2 units
        // short of the boss along Z.
        Assert.InRange(barrier.Placement.Position.Z, barrierLevel.Player.Position.Z + 10f, boss.Placement.Position.Z - 2f);
        Assert.Null(barrierLevel.Bonus);

        var bonusLevel = levels.Single(l => l.Id == "level_14");
        Assert.NotNull(bonusLevel.Bonus);
        Assert.Empty(bonusLevel.Bosses);
        Assert.NotEmpty(bonusLevel.Bonus.Coins);
        // Only Z is compared, so coins may hang at any height or side offset between player and
        // chest.
        Assert.All(bonusLevel.Bonus.Coins, c => Assert.InRange(c.Z, bonusLevel.Player.Position.Z, bonusLevel.Bonus.Chest.Position.Z));
    }
}
