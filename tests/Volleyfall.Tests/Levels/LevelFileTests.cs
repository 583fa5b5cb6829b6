/*
 * Checks how level JSON becomes typed templates, and how a bad file is reported. Most tests hand
 * LevelCatalogueLoader.Parse pairs of file name and text, without touching the disk; the others
 * load the shipped levels or a temporary folder. The text starts from Good, a valid level that
 * Broken changes in one respect for each row of BrokenFiles. Every failure is expected as a
 * LevelContentException whose problems read as file, field and reason.
 */
using System.Text.Json.Nodes;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Levels;

namespace Volleyfall.Tests.Levels;

public sealed class LevelFileTests
{
    /// <summary>
    /// Has to stay valid, because each broken case is meant to fail for its own change alone. The
    /// rows address its entries by index, so bosses[0] must remain the goblin and bosses[1] the
    /// troll. The two stand about 6.3 m apart, well clear of the overlap rule.
    /// </summary>
    private const string Good = """
        {
          "id": "level_03",
          "environment": { "theme": "Desert" },
          "weapons": ["spear", "sword"],
          "player": { "position": [0, 0, -10] },
          "bosses": [
            { "kind": "goblin", "position": [-3, 0, 20] },
            { "kind": "troll", "position": [3, 0, 22] }
          ],
          "shields": [{ "position": [0, 0, 18], "hits": 4 }],
          "obstacles": [{ "prefab": "rock", "position": [0, 0, 8], "patrol": [[-4, 0, 8], [4, 0, 8]] }],
          "traps": [{ "target": { "prefab": "target", "position": [5, 2, 9] },
                      "actions": [{ "action": "anvil", "prefab": "anvil", "position": [3, 10, 22] }] }]
        }
        """;

    [Fact]
    public void All_shipped_level_files_load()
    {
        var levels = LevelCatalogueLoader.LoadShipped();
        Assert.Equal(30, levels.Count);
        Assert.Equal(Enumerable.Range(1, 30).Select(i => $"level_{i:00}"), levels.Select(l => l.Id));
        // Every level has someone to fight, except a bonus level, which is won at its chest.
        Assert.All(levels, l => Assert.True(l.Bonus is null ? l.Bosses.Count > 0 : l.Bosses.Count == 0, l.Id));

        // What the first twelve levels are for.
        Assert.Single(levels[0].Bosses);
        // Indexes run from zero, so levels[1] is level_02 and levels[3] is level_04.
        Assert.Equal(2, levels[1].Bosses.Count);
        Assert.Equal(3, levels[3].Bosses.Count);
        Assert.NotEmpty(levels[2].Shields);
        Assert.All(new[] { levels[4], levels[9] }, boss => Assert.Contains(boss.Bosses, b => b.IsBigBoss));
        // Index 4 gives (4 + 1) % 5 = 0, so level_05 is left out here, as is each fifth level
        // after it.
        Assert.All(levels.Where((_, i) => (i + 1) % 5 != 0), l => Assert.DoesNotContain(l.Bosses, b => b.IsBigBoss));
        Assert.Contains(levels, l => l.Bosses.Any(b => b.Model == BossKind.SlimeLarge));
        Assert.Contains(levels, l => l.Bosses.Any(b => b.Model == BossKind.Skeleton));
        // A mover counts only if it has a path to follow.
        Assert.Contains(levels, l => l.Traps.Any(t => t.Actions.Any(a => a.Action == "mover" && a.Path.Count > 0)));
        Assert.Contains(levels, l => l.IsBonusLevel);
        // GetValues returns the themes in ascending order, hence the sort on the other side; a
        // theme that no level uses makes the lists differ.
        Assert.Equal(Enum.GetValues<ArenaTheme>(), levels.Select(l => l.Environment.Theme).Distinct().Order());
    }

    [Fact]
    public void A_good_file_reads_into_typed_data_with_defaults()
    {
        var level = Assert.Single(LevelCatalogueLoader.Parse([("content/levels/level_03.json", Good)]));
        Assert.Equal(ArenaTheme.Desert, level.Environment.Theme);
        // Good doesn't set environmentOn, coins, the player's prefab or the goblin's health, so
        // true, 100, "player" and 300 are the loader's defaults. The shield's 4 hits come from the
        // file.
        Assert.True(level.EnvironmentOn);
        Assert.Equal(100, level.Coins);
        Assert.Equal([WeaponType.spear, WeaponType.sword], level.Weapons);
        Assert.Equal("player", level.Player.Prefab);
        Assert.Equal(BossKind.Troll, level.Bosses[1].Model);
        Assert.Equal(300f, level.Bosses[0].Health);
        Assert.Equal(4, level.Shields[0].Hits);
        Assert.Equal(2, level.Obstacles[0].Patrol.Count);
        Assert.Equal("anvil", level.Traps[0].Actions[0].Action);
    }

    /// <summary>
    /// Works on a fresh parse of Good each time, so the rows stay independent of each other.
    /// </summary>
    private static string Broken(Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(Good)!.AsObject();
        edit(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row holds the text, the path of the field to be blamed and a part of the reason.
    /// "Sword" and "3" are there because weapon names must match exactly: Enum parsing by itself
    /// would accept a number, and could be told to ignore case. In the overlap rows the needed
    /// distance is the sum of the two widths, each times its scale: 0.74 + 1.82 = 2.56 m, and with
    /// the goblin at scale 4, 2.96 + 1.82 = 4.78 m.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { Broken(r => r["bosses"]![1]!["kind"] = "orc"), "bosses[1].kind", "unknown prefab 'orc'" },
        { Broken(r => r["bosses"]![0]!["kind"] = "rock"), "bosses[0].kind", "'rock' is not a boss" },
        { Broken(r => r["obstacles"]![0]!["prefab"] = "boulder"), "obstacles[0].prefab", "unknown prefab 'boulder'" },
        { Broken(r => r["obstacles"]![0]!["prefab"] = "ogre"), "obstacles[0].prefab", "'ogre' cannot be used as a prop" },
        { Broken(r => r.Remove("player")), "player", "missing" },
        { Broken(r => r["bosses"] = new JsonArray()), "bosses", "a level needs at least one boss" },
        { Broken(r => r.Remove("bosses")), "bosses", "a level needs at least one boss" },
        { Broken(r => r["bosses"]![0]!["health"] = 0), "bosses[0].health", "must be greater than 0" },
        { Broken(r => r["bosses"]![0]!["health"] = -20), "bosses[0].health", "must be greater than 0" },
        { Broken(r => r["shields"]![0]!["hits"] = 0), "shields[0].hits", "must be at least 1" },
        { Broken(r => r["bosses"]![1]!["position"] = new JsonArray(0, 0, 99)), "bosses[1].position", "(0, 0, 99) is outside the arena" },
        { Broken(r => r["player"]!["position"] = new JsonArray(0, -2, -10)), "player.position", "is outside the arena" },
        { Broken(r => r["obstacles"]![0]!["patrol"]![1] = new JsonArray(40, 0, 8)), "obstacles[0].patrol[1]", "is outside the arena" },
        { Broken(r => r["player"]!["position"] = new JsonArray(0, 0)), "player.position", "expected [x, y, z]" },
        { Broken(r => r["weapons"]![1] = "axe"), "weapons[1]", "unknown weapon type 'axe'" },
        { Broken(r => r["weapons"]![1] = "Sword"), "weapons[1]", "unknown weapon type 'Sword'" },
        { Broken(r => r["weapons"]![1] = "3"), "weapons[1]", "unknown weapon type '3'" },
        { Broken(r => r["weapons"] = new JsonArray()), "weapons", "at least one weapon type" },
        { Broken(r => r["environment"]!["theme"] = "Jungle"), "environment.theme", "unknown theme 'Jungle'" },
        { Broken(r => r.Remove("environment")), "environment", "missing" },
        { Broken(r => r["boses"] = new JsonArray()), "boses", "unknown field" },
        // Inside every object of the file too, named by its path.
        { Broken(r => r["bosses"]![0]!["hp"] = 10), "bosses[0].hp", "unknown field" },
        { Broken(r => r["environment"]!["sky"] = "Snow"), "environment.sky", "unknown field" },
        { Broken(r => r["player"]!["speed"] = 2), "player.speed", "unknown field" },
        { Broken(r => r["shields"]![0]!["hit"] = 4), "shields[0].hit", "unknown field" },
        { Broken(r => r["obstacles"]![0]!["fragil"] = true), "obstacles[0].fragil", "unknown field" },
        { Broken(r => r["traps"]![0]!["target"]!["actions"] = new JsonArray()), "traps[0].target.actions", "unknown field" },
        { Broken(r => r["traps"]![0]!["actions"]![0]!["target"] = "boss"), "traps[0].actions[0].target", "unknown field" },
        { Broken(r => r["traps"]![0]!["trigger"] = "boss"), "traps[0].trigger", "unknown field" },
        { Broken(r => r["barriers"] = new JsonArray(new JsonObject { ["position"] = new JsonArray(0, 0, 18), ["power"] = 5 })), "barriers[0].power", "unknown field" },
        { Broken(r => r["traps"]![0]!["actions"]![0]!["action"] = "explode"), "traps[0].actions[0].action", "unknown trap action 'explode'" },
        { Broken(r => r["environmentOn"] = "yes"), "environmentOn", "expected true or false" },
        { Broken(r => r.Remove("id")), "id", "missing" },
        { "{ \"id\": ", "id", "not valid JSON" },
        // Bosses that start inside each other: body widths on the ground (goblin 0.74 m, troll 1.82 m), at scale.
        { Broken(r => r["bosses"]![1]!["position"] = new JsonArray(-2.5, 0, 21)), "bosses[1]", "the troll overlaps bosses[0], the goblin: they stand 1.12 m apart and need 2.56 m" },
        { Broken(r => { r["bosses"]![0]!["scale"] = 4; r["bosses"]![1]!["position"] = new JsonArray(1.5, 0, 20); }), "bosses[1]", "the troll overlaps bosses[0], the goblin: they stand 4.5 m apart and need 4.78 m" },
        { Broken(r => r["bosses"] = new JsonArray(Boss("skeleton", -0.8, 21), Boss("slime_large", 0.8, 23))), "bosses[1]", "the slime_large overlaps bosses[0], the skeleton" },
    };

    /// <summary>
    /// Sets only kind and ground position, leaving scale and health to their defaults. The skeleton
    /// and large slime above are 1.6 m apart across and 2 m along the lane, about 2.56 m in all.
    /// </summary>
    private static JsonObject Boss(string kind, double x, double z) => new() { ["kind"] = kind, ["position"] = new JsonArray(x, 0, z) };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_stops_loading_with_file_field_and_reason(string json, string field, string reason)
    {
        var e = Assert.Throws<LevelContentException>(() => LevelCatalogueLoader.Parse([("content/levels/level_03.json", json)]));
        // The colon after the field makes the path match whole, so a problem at bosses[0].health
        // can't satisfy a row that expects bosses. Further problems in the same file are allowed.
        Assert.Contains(e.Problems, p => p.StartsWith($"content/levels/level_03.json: {field}: ", StringComparison.Ordinal) && p.Contains(reason, StringComparison.Ordinal));
        // Each problem must fit on one line, including those that come from malformed JSON.
        Assert.All(e.Problems, p => Assert.DoesNotContain('\n', p));
    }

    [Fact]
    public void A_duplicated_id_names_the_second_file()
    {
        // The same text under two names clashes only by id. The file that comes later in the list
        // is blamed, and the message points back to the first.
        var e = Assert.Throws<LevelContentException>(() => LevelCatalogueLoader.Parse([("content/levels/a.json", Good), ("content/levels/b.json", Good)]));
        Assert.Equal("content/levels/b.json: id: duplicated id 'level_03' (also in content/levels/a.json)", Assert.Single(e.Problems));
    }

    [Fact]
    public void A_folder_is_read_in_file_name_order_and_named_as_shipped()
    {
        var dir = Directory.CreateTempSubdirectory("vf-levels-").FullName;
        try
        {
            // Written in reverse, so that the order of creation isn't the order expected. The ids
            // also show that an id needn't match its file name.
            File.WriteAllText(Path.Combine(dir, "level_02.json"), Good.Replace("level_03", "two"));
            File.WriteAllText(Path.Combine(dir, "level_01.json"), Good.Replace("level_03", "one"));
            Assert.Equal(["one", "two"], LevelCatalogueLoader.Load(dir).Select(l => l.Id));
            // Keeps the id level_03, which neither of the other files uses, so the unknown kind is
            // the only problem.
            File.WriteAllText(Path.Combine(dir, "level_03.json"), Good.Replace("\"goblin\"", "\"orc\""));
            var e = Assert.Throws<LevelContentException>(() => LevelCatalogueLoader.Load(dir));
            // The message names the file under content/levels even though it was read from a
            // temporary folder.
            Assert.Equal("content/levels/level_03.json: bosses[0].kind: unknown prefab 'orc'", Assert.Single(e.Problems));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
