/*
 * Checks that a faulty hazard in a level file is refused with a message of the form "file: field:
 * reason". Faults come in two groups, by the stage that finds them: LevelCatalogueLoader.Parse
 * refuses the first, while the second parses and is refused by LevelPrefabBuilder.Build. Both
 * groups are rows of level text, field path and a piece of the reason, made by pasting a hazard
 * into one small level. A last test builds the shipped levels to show that their hazards pass both
 * stages.
 */
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;

namespace Volleyfall.Tests.Hazards;

/// <summary>A level file's hazards that cannot be read or built are errors naming the file and the field.</summary>
public sealed class HazardLevelFileTests
{
    private const string File = "content/levels/level_test.json";

    /// <summary>
    /// With two dollar signs a single brace is plain JSON and only double braces insert a value.
    /// The arguments are whole JSON arrays, and the empty defaults keep the rest of the level the
    /// same in each row.
    /// </summary>
    private static string Level(string obstacles = "[]", string traps = "[]") => $$"""
        {
          "id": "level_test",
          "environment": { "theme": "Desert" },
          "weapons": ["spear"],
          "player": { "position": [0, 0, -10] },
          "bosses": [{ "kind": "goblin", "position": [0, 0, 24] }],
          "obstacles": {{obstacles}},
          "traps": {{traps}}
        }
        """;

    /// <summary>
    /// Indexes in the field paths count from zero: patrol[1] is the second way-point, the one at z
    /// = 60.
    /// </summary>
    public static TheoryData<string, string, string> ReaderErrors => new()
    {
        { Level(obstacles: """[{ "prefab": "rock", "position": [0, 0, 8], "patrol": [] }]"""), "obstacles[0].patrol", "at least one way-point" },
        { Level(obstacles: """[{ "prefab": "rock", "position": [0, 0, 8], "patrolDuration": 2 }]"""), "obstacles[0].patrolDuration", "only a patrol" },
        { Level(obstacles: """[{ "prefab": "rock", "position": [30, 0, 8] }]"""), "obstacles[0].position", "outside the arena" },
        { Level(obstacles: """[{ "prefab": "rock", "position": [0, 0, 8], "patrol": [[0, 0, 8], [0, 0, 60]] }]"""), "obstacles[0].patrol[1]", "outside the arena" },
        { Level(traps: """[{ "actions": [{ "action": "anvil", "prefab": "anvil", "position": [0, 8, 22] }] }]"""), "traps[0].target", "needs a target" },
        { Level(traps: """[{ "target": { "prefab": "target", "position": [0, 5, 4] }, "actions": [] }]"""), "traps[0].actions", "at least one action" },
        { Level(traps: """[{ "target": { "prefab": "target", "position": [0, 5, 4] }, "actions": [{ "action": "thorns", "prefab": "thorns", "position": [0, 0, 20] }] }]"""), "traps[0].actions[0].path", "at least one point" },
        { Level(traps: """[{ "target": { "prefab": "target", "position": [0, 5, 4] }, "actions": [{ "action": "catapult", "prefab": "rock", "position": [0, 0, 20] }] }]"""), "traps[0].actions[0].action", "unknown trap action" },
    };

    [Theory]
    [MemberData(nameof(ReaderErrors))]
    public void A_hazard_the_reader_cannot_take_names_the_file_and_the_field(string json, string field, string reason)
    {
        var e = Assert.Throws<LevelContentException>(() => LevelCatalogueLoader.Parse([(File, json)]));
        // Other problems may be listed beside the expected one. The colon after the field makes
        // the match exact: "traps[0].actions" doesn't match a problem at
        // "traps[0].actions[0].path".
        Assert.Contains(e.Problems, p => p.StartsWith($"{File}: {field}: ", StringComparison.Ordinal) && p.Contains(reason, StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string> BuildErrors => new()
    {
        { Level(obstacles: """[{ "prefab": "barrel", "position": [2, 0, 20], "fragile": true }]"""), "obstacles[0].fragile", "no broken model" },
        { Level(obstacles: """[{ "prefab": "bomb", "position": [0, 1, 20], "patrol": [[2, 1, 20]] }]"""), "obstacles[0].patrol", "only obstacles patrol" },
        { Level(traps: """[{ "target": { "prefab": "target", "position": [0, 5, 4] }, "actions": [{ "action": "anvil", "prefab": "anvil", "position": [0, 0, 22] }] }]"""), "traps[0].actions[0].position", "hangs above" },
    };

    [Theory]
    [MemberData(nameof(BuildErrors))]
    public void A_hazard_the_builder_cannot_make_fails_the_build_naming_the_file_and_the_field(string json, string field, string reason)
    {
        // Parsing stands outside the Throws, so a row that the reader already refuses fails the
        // test here.
        var file = Assert.Single(LevelCatalogueLoader.Parse([(File, json)]));
        var e = Assert.Throws<LevelContentException>(() => LevelPrefabBuilder.Build(file));
        // Stricter than the reader's test: the build must report this one problem and no other.
        var line = Assert.Single(e.Problems);
        Assert.StartsWith($"{File}: {field}: ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void Every_shipped_hazard_builds()
    {
        // There is nothing to assert: Build throws when a hazard can't be made, so reaching the
        // end is the pass.
        foreach (var file in LevelCatalogueLoader.LoadShipped())
            LevelPrefabBuilder.Build(file);
    }
}
