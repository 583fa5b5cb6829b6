/*
 * Calls Program.Run inside the test process and checks what a user meets at the command line: exit
 * codes, messages, and the files a run leaves behind. The Run helper captures both output streams,
 * and Lines splits them so a test can insist on a single line. Bad arguments must end with code 2
 * and an unusable data folder with code 1, while good runs end with 0 and are judged by their
 * trace, save and log. Each test works in a temporary folder of its own.
 */
using System.Text.Json;

namespace Volleyfall.Tests.App;

public sealed class ProgramTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vf-app-" + Guid.NewGuid().ToString("N")[..10]);

    public ProgramTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A failed delete leaves a temporary folder behind but doesn't turn a passed test into a
        // failed one.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Hands the program fresh writers in place of the console, so its text can be compared. The
    /// exit code is simply the return value.
    /// </summary>
    private (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Trimming drops the carriage return of Windows line ends, and blank lines are removed, so the
    /// count is of lines with text.
    /// </summary>
    private string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Each row holds the arguments and the text the error must name. The frame counts 0 and -3 are
    /// numbers but out of range, and the seed 99999999999 is above the largest int, 2147483647. The
    /// temporary path is an existing folder, where a report needs a file.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--bogus"], "--bogus" },
        { ["--frames", "0"], "--frames" },
        { ["--frames", "-3"], "--frames" },
        { ["--frames", "abc"], "--frames" },
        { ["--frames"], "--frames" },
        { ["--seed", "x"], "--seed" },
        { ["--seed", "99999999999"], "--seed" },
        { ["stray"], "stray" },
        { ["--remote-config", "/no/such/tuning.json"], "--remote-config" },
        { ["--report", "/no/such/folder/report.json"], "--report" },
        { ["--report", Path.GetTempPath()], "--report" },
        { ["--report", ""], "--report" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_gives_one_line_pointing_to_help_and_exit_code_2(string[] args, string named)
    {
        // The bad arguments go first, so a lone --frames is followed by another option and not by
        // a value. The added options keep a wrongly accepted command line from opening a window or
        // using another data folder.
        var (code, stdout, stderr) = Run([.. args, "--headless", "--data-dir", dir]);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(Lines(stderr));
        Assert.Contains(named, line);
        Assert.Contains("--help", line);
        // A type name such as System.FormatException would mean a raw exception had reached the
        // user.
        Assert.DoesNotContain("System.", line);
        // Nothing ran: no log file in the data folder.
        Assert.False(File.Exists(Path.Combine(dir, "volleyfall.log")));
    }

    /// <summary>
    /// The first row is valid JSON with the wrong root, the second is cut off after a key. Each has
    /// its own message, but both exit with 2 like a bad argument.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"weapon_bar_speed\":", "not valid JSON")]
    public void A_remote_config_that_is_not_a_json_object_is_refused(string content, string problem)
    {
        string file = Path.Combine(dir, "remote.json");
        File.WriteAllText(file, content);

        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", dir, "--remote-config", file);

        Assert.Equal(2, code);
        Assert.Contains(problem, Assert.Single(Lines(stderr)));
    }

    [Fact]
    public void An_unusable_data_folder_stops_the_start_with_one_clear_line_and_exit_code_1()
    {
        // Tests run as root, so permissions would not stop the write: put a file where the folder's parent should be.
        string blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");

        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "data"));

        // Code 1, not 2: the command line itself was well formed and the start failed on the
        // folder.
        Assert.Equal(1, code);
        var line = Assert.Single(Lines(stderr));
        Assert.StartsWith("volleyfall: the data folder", line);
        Assert.Contains("is a file, not a folder", line);
    }

    [Fact]
    public void Help_lists_the_options_on_stdout_and_exits_0()
    {
        var (code, stdout, stderr) = Run("--help");

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The names are listed by hand, so a new option is checked only once it is added here.
        foreach (var option in new[] { "--headless", "--frames", "--data-dir", "--seed", "--trace", "--remote-config", "--dev", "--help" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void A_headless_run_writes_a_json_lines_trace_and_quits_normally()
    {
        string trace = Path.Combine(dir, "t.jsonl");
        // The test doesn't create this folder; the run has to.
        string data = Path.Combine(dir, "data");

        var (code, _, _) = Run("--headless", "--frames", "600", "--seed", "42", "--data-dir", data, "--trace", trace);

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(trace);
        Assert.NotEmpty(lines);
        int lastFrame = 0;
        var messages = new List<string>();
        var events = new List<string>();
        string? unlocked = null;
        foreach (var text in lines)
        {
            using var doc = JsonDocument.Parse(text);
            var line = doc.RootElement;
            int frame = line.GetProperty("frame").GetInt32();
            // Frames may repeat but not go back, and can't pass the 600 asked for. After a line at
            // frame 12, another 12 passes and 11 fails.
            Assert.InRange(frame, lastFrame, 600);
            lastFrame = frame;
            // At 60 frames a second, 600 frames make 10 seconds. The small margin allows for
            // rounding as the steps add up.
            Assert.InRange(line.GetProperty("time").GetDouble(), 0, 600 / 60.0 + 1e-6);
            string kind = line.GetProperty("kind").GetString()!;
            Assert.Contains(kind, new[] { "log", "event", "analytics" });
            // Log lines carry a message, while event and analytics lines carry a name, so each is
            // read by its own property.
            if (kind == "log")
                messages.Add(line.GetProperty("message").GetString()!);
            else
                events.Add(line.GetProperty("name").GetString()!);
            // Keeps the first unlock only; a later one doesn't replace it.
            if (kind == "event" && line.GetProperty("name").GetString() == "WEAPON_UNLOCKED")
                unlocked ??= line.GetProperty("payload").GetProperty("modelList").GetRawText();
        }
        Assert.Contains("Seed 42", messages);
        // Models travel by identity: a new player's first two weapons, by their keys.
        Assert.Equal("""[{"type":"WeaponModel","id":"spear"},{"type":"WeaponModel","id":"sword"}]""", unlocked);
        Assert.Contains("Volleyfall started", messages);
        Assert.Contains("LEVEL_STARTED", events);

        // The managers saved on the way out: a new player who completed nothing.
        var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "save.json"))).RootElement;
        // -1 stands for no level completed.
        Assert.Equal(-1, save.GetProperty("game_manager").GetProperty("last_level_completed").GetInt32());

        // The quit path ran: the log file is closed and complete, the data folder holds it.
        Assert.Contains("Volleyfall started", File.ReadAllText(Path.Combine(data, "volleyfall.log")));
    }

    [Fact]
    public void Without_a_seed_the_clock_seed_is_logged_so_the_run_can_be_repeated()
    {
        string trace = Path.Combine(dir, "t.jsonl");
        var (code, _, _) = Run("--headless", "--frames", "1", "--data-dir", dir, "--trace", trace);

        Assert.Equal(0, code);
        // The seed isn't known beforehand, so a pattern stands in for it, with an optional minus
        // sign because it may be negative. It is matched against the raw JSON text, quotes
        // included.
        Assert.Matches("\"message\":\"Seed -?\\d+ \\(from the clock; pass --seed -?\\d+ to repeat this run\\)\"", File.ReadAllText(trace));
    }

    [Fact]
    public void The_data_folder_comes_from_the_environment_when_no_flag_is_given()
    {
        string fromEnv = Path.Combine(dir, "env-data");
        // The variable belongs to the whole process, so its old value is put back even if the run
        // fails. Restoring null removes it again.
        string? before = Environment.GetEnvironmentVariable("VOLLEYFALL_DATA_DIR");
        Environment.SetEnvironmentVariable("VOLLEYFALL_DATA_DIR", fromEnv);
        try
        {
            // No --data-dir here, unlike the other runs, so the folder can only come from the
            // variable.
            Assert.Equal(0, Run("--headless", "--frames", "1").code);
        }
        finally
        {
            Environment.SetEnvironmentVariable("VOLLEYFALL_DATA_DIR", before);
        }
        Assert.True(File.Exists(Path.Combine(fromEnv, "volleyfall.log")));
    }
}
