/*
 * Puts variants of the shipped level_04 into a temporary folder and loads them with
 * LevelCatalogueLoader.Load, so reading, JSON rules and size limits are tested together. The
 * refused cases come from Refused, built by text replacement or by Edit, and each must yield a
 * problem naming file and field. The unedited level must load, which shows that a refusal comes
 * from the edit.
 */
using System.Text.Json.Nodes;
using Volleyfall.Content.Levels;

namespace Volleyfall.Tests.Levels;

/// <summary>Level files that passed the old checks and still broke the game, read from a folder as at start-up.</summary>
public sealed class LevelFileLimitsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("vf-levels-").FullName;

    private static string Shipped => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "level_04.json"));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Parses the text afresh on each call, so one case's change can't leak into the next.
    /// </summary>
    private static string Edit(Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(Shipped)!.AsObject();
        edit(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// The first three rows replace text because a JsonObject can't hold a repeated key or a
    /// comment. They depend on the exact spelling in the shipped file: if the text isn't found,
    /// nothing changes and the case fails. Copied nodes are deep-cloned because a JSON node can
    /// have only one parent.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { Shipped.Replace("\"id\": \"level_04\"", "\"id\": \"level_04\", \"id\": \"level_04\""), "id", "named twice" },
        { Shipped.Replace("\"name\": \"Crowd\"", "\"name\": \"\\ud800\""), "name", "not valid" },
        { Shipped.Replace("\"environmentOn\": true,", "\"environmentOn\": true, // on\n"), "$", "not valid JSON" },
        { Edit(r => r["bosses"]![0]!["scale"] = 1e30), "bosses[0].scale", "at most 10" },
        { Edit(r => r["obstacles"]![0]!["scale"] = 11), "obstacles[0].scale", "at most 10" },
        { Edit(r => r["bosses"]![0]!["speed"] = 1e9), "bosses[0].speed", "at most 50" },
        { Edit(r => r["bosses"] = new JsonArray([.. Enumerable.Range(0, 100).Select(_ => r["bosses"]![0]!.DeepClone())])), "bosses", "at most 8 bosses" },
        { Edit(r => r["obstacles"] = new JsonArray([.. Enumerable.Range(0, 61).Select(_ => r["obstacles"]![0]!.DeepClone())])), "(level)", "at most 60 props" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_level_past_the_limits_or_the_json_policy_is_refused_naming_file_and_field(string json, string field, string reason)
    {
        File.WriteAllText(Path.Combine(dir, "level_04.json"), json);

        var e = Assert.Throws<LevelContentException>(() => LevelCatalogueLoader.Load(dir));

        Assert.Contains(e.Problems, p => p.StartsWith($"content/levels/level_04.json: {field}: ", StringComparison.Ordinal) && p.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_level_itself_is_within_every_limit()
    {
        File.WriteAllText(Path.Combine(dir, "level_04.json"), Shipped);
        Assert.Single(LevelCatalogueLoader.Load(dir));
    }

    [Fact]
    public void A_dangling_link_or_an_oversized_file_is_a_named_problem_not_a_crash()
    {
        File.WriteAllText(Path.Combine(dir, "level_04.json"), Shipped);
        File.CreateSymbolicLink(Path.Combine(dir, "level_05.json"), "/no/such/level.json");
        // Five megabytes of spaces pass the 4 MB limit, and the expected reason is the size, not
        // the missing JSON.
        File.WriteAllText(Path.Combine(dir, "level_06.json"), new string(' ', 5 * 1024 * 1024));

        var e = Assert.Throws<LevelContentException>(() => LevelCatalogueLoader.Load(dir));

        // Both bad files must appear in the same exception, so the loader has to carry on after
        // the first unreadable one.
        Assert.Contains(e.Problems, p => p.StartsWith("content/levels/level_05.json: (file): cannot be read", StringComparison.Ordinal));
        Assert.Contains(e.Problems, p => p.StartsWith("content/levels/level_06.json: (file): cannot be read", StringComparison.Ordinal) && p.Contains("larger than 4 MB"));
    }
}
