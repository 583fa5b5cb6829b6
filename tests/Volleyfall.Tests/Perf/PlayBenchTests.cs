using System.Globalization;
using System.Text.RegularExpressions;
using Volleyfall.App;

namespace Volleyfall.Tests.Perf;

/// <summary>The play bench runs the bot through the shipped game and reports every played frame in one line.</summary>
public sealed class PlayBenchTests
{
    [Fact]
    public void A_headless_play_bench_plays_its_levels_prints_one_line_of_figures_and_puts_them_in_the_report()
    {
        string dir = Directory.CreateTempSubdirectory("vf-play-bench-").FullName;
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            string report = Path.Combine(dir, "report.json");
            int code = Program.Run(["--bench", "play", "--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", dir, "--report", report], stdout, stderr);
            Assert.Equal(0, code);
            var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("bench play", StringComparison.Ordinal)).ToArray();
            var line = Assert.Single(lines);
            var m = Regex.Match(line, @"^bench play levels=(\d+) frames=(\d+) median_ms=([\d.]+) p99_ms=([\d.]+) worst_ms=([\d.]+) over_16_7=(\d+) over_33=(\d+) launch_worst_ms=([\d.]+) launch_tick_worst_ms=([\d.]+) alloc_bytes_per_frame=(\d+) rss_mb=(\d+) boot_frames=(\d+) boot_worst_ms=([\d.]+)\s*$");
            Assert.True(m.Success, line);
            Assert.Equal("1", m.Groups[1].Value);
            // Every frame the host ran was timed, and the level was won with throws, so there were launch frames.
            Assert.True(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) > 100);
            Assert.True(double.Parse(m.Groups[8].Value, CultureInfo.InvariantCulture) > 0);
            // The launch's tick is part of its frame: headless, the whole frame is the tick.
            Assert.Equal(double.Parse(m.Groups[8].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[9].Value, CultureInfo.InvariantCulture), 0.01);
            double median = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            double p99 = double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
            double worst = double.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture);
            Assert.True(median <= p99 && p99 <= worst, line);
            // The splash and the first level's set-up are boot frames, counted apart from play.
            Assert.True(int.Parse(m.Groups[12].Value, CultureInfo.InvariantCulture) > 0, line);

            // The report carries the same figures.
            var times = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report))!["total"]!["frameTimes"]!;
            Assert.Equal(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), (int)times["frames"]!);
            Assert.Equal(int.Parse(m.Groups[7].Value, CultureInfo.InvariantCulture), (int)times["over33"]!);
            Assert.Equal(worst, (double)times["worstMs"]!, 0.01);
            Assert.Equal(int.Parse(m.Groups[12].Value, CultureInfo.InvariantCulture), (int)times["bootFrames"]!);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_bench_is_only_attached_when_asked_for_or_when_a_window_run_writes_a_report()
    {
        using var world = new Volleyfall.Engine.Core.GameWorld(1);
        Assert.Null(PlayBench.Attach(world, new GameOptions { Headless = true, ReportPath = "/tmp/r.json" }));
        Assert.Null(PlayBench.Attach(world, new GameOptions()));
        Assert.NotNull(PlayBench.Attach(world, new GameOptions { ReportPath = "/tmp/r.json" }));
        Assert.NotNull(world.GetService<Volleyfall.Engine.Hosting.IFrameTimer>());
    }
}
