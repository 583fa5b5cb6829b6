/*
 * Plays two levels with the autoplay bot in one headless run, then checks the JSON report against
 * the event trace of that same run. The trace is replayed into a list of TraceLevel totals, which
 * serve as the expected tries, failures and damage for each level in the report. The run's own
 * totals are checked last, against the sum of both levels.
 */
using System.Text.Json;

namespace Volleyfall.Tests.App;

public sealed class PlayReportTests : IDisposable
{
    /// <summary>
    /// Ten hex digits of a new GUID keep this instance's folder apart from those of other tests.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vf-report-" + Guid.NewGuid().ToString("N")[..10]);

    public PlayReportTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still in use can make the delete fail. That leaves a temporary folder behind but
        // doesn't fail the test.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// One level as the trace tells it, summed over all its tries.
    /// </summary>
    private sealed class TraceLevel
    {
        public int Starts;
        public int Failures;
        public bool Completed;
        public double Damage;
        public readonly Dictionary<string, double> BySource = [];
    }

    [Fact]
    public void The_report_splits_the_run_by_level_with_its_tries_and_the_damage_the_trace_shows()
    {
        // Bosses four times as fast as usual: the bot loses some tries, so the report has retries to count.
        string remote = Path.Combine(dir, "remote.json");
        File.WriteAllText(remote, """{"run_speed":2.0}""");
        string report = Path.Combine(dir, "report.json");
        string trace = Path.Combine(dir, "run.jsonl");
        // Runs inside the test process, with console output going to writers nobody reads. The
        // fixed seed keeps the number of lost tries repeatable, and --frames caps a run that would
        // not finish its levels.
        int code = Program.Run(
            ["--headless", "--autoplay", "--levels", "2", "--seed", "1", "--frames", "40000", "--data-dir", Path.Combine(dir, "data"),
                "--remote-config", remote, "--trace", trace, "--report", report],
            new StringWriter(),
            new StringWriter());
        Assert.Equal(0, code);

        // The trace's view: a level is a run of starts of the same level number; damage is every BOSS_DAMAGED.
        var fromTrace = new List<TraceLevel>();
        int lastStartFrame = -1;
        foreach (var line in File.ReadLines(trace))
        {
            var e = JsonDocument.Parse(line).RootElement;
            // Log and analytics lines share the trace. They are skipped before the payload is
            // read.
            if (e.GetProperty("kind").GetString() != "event")
                continue;
            var payload = e.GetProperty("payload");
            switch (e.GetProperty("name").GetString())
            {
                case "LEVEL_STARTED":
                    // A start after a completion is the next level; one after a failure is a retry.
                    if (fromTrace.Count == 0 || fromTrace[^1].Completed)
                        fromTrace.Add(new TraceLevel());
                    // Counts the first start as well as the retries, so a level lost twice and
                    // then won has three starts.
                    fromTrace[^1].Starts++;
                    lastStartFrame = e.GetProperty("frame").GetInt32();
                    break;
                case "LEVEL_FAILED":
                    fromTrace[^1].Failures++;
                    break;
                case "LEVEL_COMPLETED":
                    fromTrace[^1].Completed = true;
                    break;
                case "BOSS_DAMAGED":
                    double amount = payload.GetProperty("paramFloat").GetDouble();
                    string source = payload.GetProperty("valuePairs").GetProperty("DAMAGE_SOURCE").GetString()!;
                    // Damage goes to the latest level, so a LEVEL_STARTED must come before it in
                    // the trace or the index throws. A source seen for the first time starts from
                    // zero.
                    fromTrace[^1].Damage += amount;
                    fromTrace[^1].BySource[source] = fromTrace[^1].BySource.GetValueOrDefault(source) + amount;
                    break;
            }
        }
        // The run quit as the third level was set up: that level was never played and is not in the report.
        Assert.Equal(3, fromTrace.Count);
        Assert.Equal(0, fromTrace[2].Damage);

        var root = JsonDocument.Parse(File.ReadAllBytes(report)).RootElement;
        Assert.Equal(1, root.GetProperty("seed").GetInt32());
        var levels = root.GetProperty("levels");
        Assert.Equal(2, levels.GetArrayLength());
        // Without a lost try each level would have one start and no failures, and the comparisons
        // below would prove nothing about retries.
        Assert.True(fromTrace[0].Failures + fromTrace[1].Failures > 0, "the fast bosses won no try: nothing shows the retries");
        double levelSeconds = 0, levelFrames = 0;
        for (int i = 0; i < 2; i++)
        {
            var level = levels[i];
            var expected = fromTrace[i];
            // Levels count from 1 while the array counts from 0: index 0 is level 1 with template
            // level_01.
            Assert.Equal(i + 1, level.GetProperty("level").GetInt32());
            Assert.Equal($"level_0{i + 1}", level.GetProperty("template").GetString());
            Assert.Equal("won", level.GetProperty("result").GetString());
            Assert.Equal(expected.Starts, level.GetProperty("tries").GetInt32());
            Assert.Equal(expected.Failures, level.GetProperty("failures").GetInt32());
            // Every failure leads to one more start, and the winning try has no failure, so a won
            // level has exactly one start more than failures.
            Assert.Equal(expected.Starts - 1, expected.Failures);

            var damage = level.GetProperty("damage");
            // Compared to three decimal places, because the two sides may add up fractions with
            // different rounding.
            Assert.Equal(expected.Damage, damage.GetProperty("total").GetDouble(), 3);
            foreach (var (source, amount) in expected.BySource)
                Assert.Equal(amount, damage.GetProperty("bySource").GetProperty(source).GetDouble(), 3);
            // Every point of damage has its type: the types add up to the total.
            double byType = 0;
            foreach (var t in damage.GetProperty("byType").EnumerateObject())
                byType += t.Value.GetDouble();
            Assert.Equal(expected.Damage, byType, 3);

            Assert.True(level.GetProperty("gameSeconds").GetDouble() > 0);
            // Wall time may be zero, while game time must have moved on.
            Assert.True(level.GetProperty("wallSeconds").GetDouble() >= 0);
            levelSeconds += level.GetProperty("gameSeconds").GetDouble();
            levelFrames += level.GetProperty("frames").GetInt32();
        }

        var total = root.GetProperty("total");
        Assert.Equal(2, total.GetProperty("levelsPlayed").GetInt32());
        Assert.Equal(2, total.GetProperty("levelsWon").GetInt32());
        // The third start in the trace is left out of the totals too, so only the first two
        // entries are added.
        Assert.Equal(fromTrace[0].Starts + fromTrace[1].Starts, total.GetProperty("tries").GetInt32());
        Assert.Equal(fromTrace[0].Damage + fromTrace[1].Damage, total.GetProperty("damage").GetProperty("total").GetDouble(), 3);
        // The levels cover the run up to the unplayed last start; the run's figures include what came before and after.
        Assert.True(levelSeconds <= total.GetProperty("gameSeconds").GetDouble());
        Assert.True(levelFrames <= total.GetProperty("frames").GetInt32());
        // Together the two levels must reach to within 100 frames of the last start. If that start
        // was at frame 5000, they must cover at least 4900, so a gap between levels or a lost try
        // would show.
        Assert.True(levelFrames >= lastStartFrame - 100, $"levels cover {levelFrames} frames, the last level started at frame {lastStartFrame}");
    }
}
