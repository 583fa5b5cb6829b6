using System.Diagnostics;
using Volleyfall.Tests.Presentation;

namespace Volleyfall.Tests.App;

/// <summary>
/// Two real game processes (the built Volleyfall.dll) on one data folder: the second headless, or as a window, which
/// takes the folder beside its window opening.
/// </summary>
public sealed class OneInstancePerFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-lock-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private Process Start(params string[] args) => Start(headless: true, args);

    private Process Start(bool headless, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Volleyfall.dll"));
        foreach (var a in (headless ? new[] { "--headless" } : []).Concat(["--seed", "1", "--data-dir", dir]).Concat(args))
            info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    private static (int code, string stderr) Finish(Process p)
    {
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not quit");
        return (p.ExitCode, stderr.Result);
    }

    private const string Save = "{\"game_manager\":{\"last_level_completed\":13,\"num_coins\":5000,\"num_levels_till_next_ad\":0,\"user_rated\":false}}";

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_game_exits_1_naming_the_folder_and_the_first_touching_nothing_and_a_killed_holder_blocks_no_one(bool headless)
    {
        if (!headless)
            PresentationWindow.RequireDisplay();
        File.WriteAllText(Path.Combine(dir, "save.json"), Save);
        using var first = Start("--frames", "10000000");
        try
        {
            // The holder names itself once it has the folder.
            var owner = Path.Combine(dir, ".lock-owner");
            var wait = Stopwatch.StartNew();
            while (!File.Exists(owner) && wait.Elapsed < TimeSpan.FromSeconds(30))
                Thread.Sleep(50);
            Assert.True(File.Exists(owner), "the first game never took the folder");
            Thread.Sleep(500);
            var before = Snapshot();

            using var second = Start(headless, "--frames", "30");
            var (code, stderr) = Finish(second);

            Assert.Equal(1, code);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(dir, line);
            Assert.Contains($"pid {first.Id}", line);
            Assert.Equal(before, Snapshot());
            // Nor its log: the second game's lines (the window's among them) were held, and dropped with the folder refused.
            Assert.False(File.Exists(Path.Combine(dir, "volleyfall.log.1")), "the second game moved the first one's log aside");
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        // The OS dropped the killed game's lock: the next start plays and keeps the progress.
        using var third = Start(headless, "--frames", "30");
        var (thirdCode, thirdErr) = Finish(third);
        Assert.True(thirdCode == 0, thirdErr);
        Assert.Contains("\"last_level_completed\":13", File.ReadAllText(Path.Combine(dir, "save.json")));
        // What was logged before the folder was taken reached the log, first and in order.
        var log = File.ReadAllLines(Path.Combine(dir, "volleyfall.log"));
        Assert.Contains("Seed 1", log[0]);
        Assert.Contains("Data folder", log[1]);
        if (!headless)
            Assert.Contains(log, l => l.Contains("[window] Renderer", StringComparison.Ordinal));
    }

    /// <summary>Every file of the folder with its size and last write, except the holder's own live log and analytics.</summary>
    private string Snapshot() => string.Join("\n", Directory.GetFiles(dir)
        .Where(f => Path.GetFileName(f) is not ("volleyfall.log" or "analytics.jsonl"))
        .Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}"));
}
