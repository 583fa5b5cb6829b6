/*
 * Plays whole games with the bot through the program's command-line entry point, in this process
 * and without a window, then judges them by the files they leave. The log tells how many levels
 * were completed, the save and prefs hold the resulting progress, and the trace lists the events
 * in order. The longer test replays that trace to work out the coins earned, subtracts what the
 * report says was spent, and expects the saved balance to match. Each test has its own data
 * folder, so no run starts from another's save.
 */
using System.Text.Json;

namespace Volleyfall.Tests.Autoplay;

public sealed class AutoplayEndToEndTests : IDisposable
{
    // Level 1 takes the bot about 4000 frames; the cap turns a bot that cannot win into a failed test, not a hang.
    private const int FrameCap = 20000;

    /// <summary>
    /// xUnit builds a new instance for each test case, so both seeds and the four-level run get a
    /// folder of their own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vf-bot-" + Guid.NewGuid().ToString("N")[..10]);

    public AutoplayEndToEndTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so an IOException
        // only leaves the folder behind.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_bot_wins_level_one_headless_through_the_launcher(int seed)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(
            ["--headless", "--autoplay", "--levels", "1", "--seed", seed.ToString(), "--frames", FrameCap.ToString(), "--data-dir", dir],
            stdout,
            stderr);

        Assert.Equal(0, code);
        // The run stopped because the level was won, not because the frame cap ran out.
        Assert.Contains("1 levels completed", File.ReadAllText(Path.Combine(dir, "volleyfall.log")));
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "save.json")));
        // A missing key comes back as int.MinValue, so this one comparison covers both an absent
        // entry and a negative one.
        Assert.True(FindInt(save.RootElement, "last_level_completed") >= 0, "save.json does not record level 1 as completed");
    }

    [Fact]
    public void Four_levels_by_the_bot_unlock_the_third_weapon_and_the_saved_coins_match_the_claims()
    {
        string trace = Path.Combine(dir, "run.trace");
        string report = Path.Combine(dir, "run.report.json");
        int code = Program.Run(
            ["--headless", "--autoplay", "--levels", "4", "--seed", "7", "--frames", (FrameCap * 4).ToString(), "--data-dir", dir, "--trace", trace, "--report", report],
            new StringWriter(),
            new StringWriter());
        Assert.Equal(0, code);
        Assert.Contains("4 levels completed", File.ReadAllText(Path.Combine(dir, "volleyfall.log")));

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        // The index counts from zero, so 2 is the third weapon, and progress towards the next one
        // has started again at 0.
        Assert.Equal(2, prefs.RootElement.GetProperty("weaponIndex").GetInt32());
        Assert.Equal(0f, prefs.RootElement.GetProperty("weaponProgress").GetSingle());

        // Each completed level n pays 100 n once, or three times over when a coin video follows it.
        int expected = 0, level = 0, awards = 0, interstitialsOnFirst = 0;
        bool tripled = false, onFirst = true;
        // Replays the events in file order. Without videos four levels give 100 + 200 + 300 + 400
        // = 1000 coins; a video after level 2 adds 400, making 1400.
        foreach (var line in File.ReadLines(trace))
        {
            using var e = JsonDocument.Parse(line);
            if (e.RootElement.GetProperty("kind").GetString() != "event")
                continue;
            string name = e.RootElement.GetProperty("name").GetString()!;
            var payload = e.RootElement.GetProperty("payload");
            string? str = payload.TryGetProperty("paramStr", out var s) ? s.GetString() : null;
            string? what = payload.TryGetProperty("what", out var w) ? w.GetString() : null;
            switch (name)
            {
                case "LEVEL_COMPLETED":
                    level++;
                    // Cleared at each completion, so a second coin video for the same level trips
                    // the assertion in the next case.
                    tripled = false;
                    expected += 100 * level;
                    break;
                case "REWARDED_AD_AWARDED" when str == "coin":
                    Assert.False(tripled);
                    tripled = true;
                    // The basic 100 per level is already counted, so a video adds only the other
                    // two shares: level 3 goes from 300 to 900. `level` is still the one just
                    // completed, as the count moves on only at the next completion.
                    expected += 200 * level;
                    break;
                case "POPUP_OPENED" when str == "award":
                    awards++;
                    break;
                // The first level lasts until the next one starts, so an interstitial shown
                // between its completion and that start still counts against it.
                case "LEVEL_STARTED" when level > 0:
                    onFirst = false;
                    break;
                case "ad_sdk" when what == "interstitial shown" && onFirst:
                    interstitialsOnFirst++;
                    break;
            }
        }
        Assert.Equal(4, level);
        Assert.True(awards >= 1, "the fourth level's unlock opens the award popup");
        Assert.Equal(0, interstitialsOnFirst);
        // What the bot spent between the levels (power-ups, the shop) comes off the claims.
        using var played = JsonDocument.Parse(File.ReadAllText(report));
        // The report may have no spending entry at all, which counts as 0; otherwise the amounts
        // of all its sources are added up.
        int spent = played.RootElement.GetProperty("total").TryGetProperty("coinsSpent", out var bySource)
            ? bySource.EnumerateObject().Sum(p => (int)p.Value.GetDouble())
            : 0;
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "save.json")));
        Assert.Equal(expected - spent, FindInt(save.RootElement, "num_coins"));
    }

    // The save nests its sections; the key is looked for at any depth.
    private static int FindInt(JsonElement e, string key)
    {
        // Depth first, and the first numeric match wins. A property with the right name but
        // another kind of value is searched inside instead, and int.MinValue tells the caller
        // above that a branch held nothing.
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == key && p.Value.ValueKind == JsonValueKind.Number)
                    return p.Value.GetInt32();
                int inner = FindInt(p.Value, key);
                if (inner != int.MinValue)
                    return inner;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                int inner = FindInt(item, key);
                if (inner != int.MinValue)
                    return inner;
            }
        }
        return int.MinValue;
    }
}
