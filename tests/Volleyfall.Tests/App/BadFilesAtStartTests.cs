/*
 * Starts the game through Program.Run on a temporary data folder and checks how it copes with
 * damaged saves, extreme stored numbers, refused remote configs and leftover temporary files. A
 * test writes its bad file, calls Run, then inspects the exit code, stderr, the log and the files
 * left behind. The folder belongs to one test instance, so repeated runs within a test continue
 * from the same saved data.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Volleyfall.Tests.App;

/// <summary>The shipped game started headless on data folders holding damaged or hostile files.</summary>
public sealed class BadFilesAtStartTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-bad-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing the test.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private (int code, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The test's own arguments come first, followed by the headless mode, data folder and seed
        // common to these runs. Standard output is captured but not returned.
        int code = Program.Run([.. args, "--headless", "--data-dir", dir, "--seed", "1"], stdout, stderr);
        return (code, stderr.ToString());
    }

    /// <summary>
    /// Members without surrounding braces, so a case can add others before or after them. The cases
    /// find a value by its colon and comma, as in ":13,", so changing a number or the order here
    /// can make their Replace calls match nothing.
    /// </summary>
    private const string Progress = "\"last_level_completed\":13,\"num_coins\":5000,\"num_levels_till_next_ad\":0,\"user_rated\":false";

    private static byte[] B(string s) => Encoding.UTF8.GetBytes(s);

    // (label, save.json bytes, the record the log must name, last level and coins the game goes on with)
    public static TheoryData<string, byte[], string, int, int> BadSaves => new()
    {
        { "repeated member", B("{\"game_manager\":{" + Progress + ",\"num_coins\":5000}}"), "game_manager.num_coins", 13, 5000 },
        { "lone surrogate as a member name", B("{\"game_manager\":{\"\\udc01\":1," + Progress + "}}"), "game_manager", 13, 5000 },
        { "lone surrogate in another record", B("{\"shop_manager\":{\"unlocked_items\":[\"\\ud800\"]},\"game_manager\":{" + Progress + "}}"), "shop_manager.unlocked_items[0]", 13, 5000 },
        { "invalid UTF-8 in a member name", [.. B("{\"game_manager\":{\"user_"), 0xFF, .. B("\":1," + Progress + "}}")], "game_manager", 13, 5000 },
        { "a wrong type", B("{\"game_manager\":{" + Progress.Replace("\"user_rated\":false", "\"user_rated\":\"no\"") + "}}"), "game_manager.user_rated", 13, 5000 },
        { "a level below nothing completed", B("{\"game_manager\":{" + Progress.Replace(":13,", ":-5,") + "}}"), "game_manager.last_level_completed", -1, 5000 },
        { "a level near the integer limit", B("{\"game_manager\":{" + Progress.Replace(":13,", ":2147483646,") + "}}"), "game_manager.last_level_completed", 999_999, 5000 },
        { "a negative balance", B("{\"game_manager\":{" + Progress.Replace(":5000,", ":-40,") + "}}"), "game_manager.num_coins", 13, 0 },
    };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_save_that_cannot_be_read_as_it_should_is_kept_aside_and_the_game_goes_on_with_what_it_could_read(
        string label, byte[] save, string record, int level, int coins)
    {
        string path = Path.Combine(dir, "save.json");
        // Written as bytes because one case holds 0xFF, which is not valid UTF-8 and could not
        // pass through a string.
        File.WriteAllBytes(path, save);

        var (code, stderr) = Run("--frames", "30");

        Assert.True(code == 0, $"{label}: exit {code}: {stderr}");
        var kept = Assert.Single(Directory.GetFiles(dir, "save.json.corrupt-*"));
        // The copy set aside must match the damaged file byte for byte, while save.json itself is
        // now readable again.
        Assert.Equal(save, File.ReadAllBytes(kept));
        var game = JsonNode.Parse(File.ReadAllText(path))!["game_manager"]!;
        Assert.Equal(level, (int)game["last_level_completed"]!);
        Assert.Equal(coins, (int)game["num_coins"]!);
        Assert.Contains(record, File.ReadAllText(Path.Combine(dir, "volleyfall.log")));
    }

    /// <summary>
    /// The two ends of the int range, where index arithmetic would overflow, must end up as 255 and
    /// 1 in the saved preferences.
    /// </summary>
    [Theory]
    [InlineData(2147483647, 255)]
    [InlineData(-2147483648, 1)]
    public void A_stored_weapon_index_at_the_integer_limits_is_brought_into_range_and_levels_start_and_end(int stored, int kept)
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), $"{{\"weaponIndex\":{stored},\"currWeaponIndex\":{stored}}}");

        // One level played to its results screen and the next one set up.
        var (code, stderr) = Run("--autoplay", "--levels", "1", "--frames", "20000");

        Assert.True(code == 0, stderr);
        string log = File.ReadAllText(Path.Combine(dir, "volleyfall.log"));
        // The exit code alone is not enough, since an exception could be logged and the run still
        // end with 0.
        Assert.DoesNotContain("Exception", log);
        Assert.Contains("weaponIndex", log);
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")))!;
        Assert.Equal(kept, (int)prefs["weaponIndex"]!);
    }

    [Fact]
    public void Coins_near_the_limit_stop_at_the_largest_balance_and_the_next_start_keeps_them()
    {
        // 47 below int.MaxValue, so a level's reward of 47 or more has to stop at the limit; plain
        // int addition would wrap to a negative balance.
        File.WriteAllText(Path.Combine(dir, "save.json"), "{\"game_manager\":{" + Progress.Replace(":5000,", ":2147483600,") + "}}");

        Assert.Equal(0, Run("--autoplay", "--levels", "1", "--frames", "20000").code);
        int after = (int)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "save.json")))!["game_manager"]!["num_coins"]!;
        // A second start on the same folder shows that the largest balance is accepted when it is
        // loaded.
        Assert.Equal(0, Run("--frames", "30").code);
        int next = (int)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "save.json")))!["game_manager"]!["num_coins"]!;

        Assert.Equal(int.MaxValue, after);
        Assert.Equal(int.MaxValue, next);
    }

    /// <summary>
    /// Repeated members, comments, trailing commas and a lone surrogate are all refused, even
    /// though some JSON readers let several of them pass.
    /// </summary>
    public static TheoryData<string, string> BadRemoteConfigs => new()
    {
        { "{\"run_speed\":1,\"run_speed\":2}", "run_speed: the member is named twice" },
        { "{\"run_speed\":1 // fast\n}", "not valid JSON" },
        { "/* tuning */ {\"run_speed\":1}", "not valid JSON" },
        { "{\"run_speed\":1,}", "not valid JSON" },
        { "{\"weapon_type_order\":\"\\ud800\"}", "weapon_type_order: a text that is not valid" },
    };

    [Theory]
    [MemberData(nameof(BadRemoteConfigs))]
    public void A_refused_remote_config_is_exit_2_naming_the_file_and_the_problem(string content, string problem)
    {
        // Placed beside the data folder, under a name derived from it to stay unique. Dispose does
        // not reach it there, hence the delete in the finally block.
        string file = Path.Combine(dir, "..", Path.GetFileName(dir) + "-remote.json");
        File.WriteAllText(file, content);
        try
        {
            var (code, stderr) = Run("--frames", "1", "--remote-config", file);

            Assert.Equal(2, code);
            // Exactly one non-empty line is allowed, so a stack trace or a second message fails
            // the test.
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(Path.GetFileName(file), line);
            Assert.Contains(problem, line);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void An_endless_remote_config_is_refused_at_the_size_limit()
    {
        // On systems without this device the test passes without checking anything.
        if (!File.Exists("/dev/zero"))
            return;
        // The device never reports an end, so the reader has to stop by counting what it has read.
        var (code, stderr) = Run("--frames", "1", "--remote-config", "/dev/zero");

        Assert.Equal(2, code);
        Assert.Contains("larger than 4 MB", stderr);
    }

    [Fact]
    public void Stray_temporary_files_of_ours_are_removed_at_start()
    {
        // Leftovers for the preferences, the save and a write probe, the last with a leading dot
        // in its name.
        foreach (var name in new[] { "prefs.json.tmp-0123456789ab", ".write-probe.tmp-0123456789ab", "save.json.tmp-ba9876543210" })
            File.WriteAllText(Path.Combine(dir, name), "half");

        Assert.Equal(0, Run("--frames", "5").code);

        Assert.Empty(Directory.GetFiles(dir, "*.tmp-*"));
    }
}
