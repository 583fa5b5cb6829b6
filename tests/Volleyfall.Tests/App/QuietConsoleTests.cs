/*
 * Starts the built game as a separate process for 90 frames and compares what it prints with what
 * it writes to volleyfall.log. Run collects both output streams and the log, and AssertQuiet
 * checks that each console line has an expected prefix and that the details are still in the log.
 * One test runs headless, the other in a window on a private display.
 */
using System.Diagnostics;
using Volleyfall.Tests.Presentation;
using Volleyfall.Tests.Support;

namespace Volleyfall.Tests.App;

/// <summary>The console shows the start lines, warnings and errors; the log file keeps everything.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuietConsoleTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-console-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// With a null display the process keeps the test's own environment.
    /// </summary>
    private (string[] console, string log) Run(PrivateDisplay? display, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        display?.On(info);
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Volleyfall.dll"));
        foreach (var a in new[] { "--seed", "1", "--frames", "90", "--data-dir", dir }.Concat(args))
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both streams are read while the game runs. A full pipe would block the game, and the
        // wait below would time out.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not quit");
        Assert.Equal(0, p.ExitCode);
        // Standard output comes first, then errors, so the order of lines across the two streams
        // is not kept.
        var lines = (stdout.Result + stderr.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (lines, File.ReadAllText(Path.Combine(dir, "volleyfall.log")));
    }

    private static void AssertQuiet(string[] console, string log)
    {
        Assert.All(console, line => Assert.True(
            line.StartsWith("[Volleyfall] ", StringComparison.Ordinal) || line.StartsWith("warning: ", StringComparison.Ordinal) || line.StartsWith("error: ", StringComparison.Ordinal),
            $"a chatty console line: {line}"));
        Assert.Contains("[Volleyfall] Volleyfall started", console);
        // What the console leaves out is still in the file.
        Assert.Contains("Loading Complete", log);
        Assert.Contains("[SaveManager]", log);
    }

    [Fact]
    public void A_headless_run_prints_only_its_start_lines()
    {
        var (console, log) = Run(null, "--headless");
        AssertQuiet(console, log);
        // AssertQuiet allows warnings, but a headless run must have none.
        Assert.DoesNotContain(console, l => l.StartsWith("warning: ", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_window_without_a_sound_card_says_so_in_one_line()
    {
        PresentationWindow.RequireDisplay();
        // A display of its own, so no other test's window takes the focus (and pauses this one) meanwhile.
        using var display = PrivateDisplay.TryStart();
        Skip.If(display is null, "Xvfb is not installed");
        var (console, log) = Run(display);
        AssertQuiet(console, log);
        // Placed after AssertQuiet, so the prefixes are checked on machines with sound too. Only
        // the missing-sound message needs a machine without it.
        Skip.If(Volleyfall.Engine.Audio.SoundOutputProbe.HasOutput(), "this machine can play sound");
        Assert.Single(console, l => l.Contains("[Audio]", StringComparison.Ordinal) || l.Contains("AUDIO", StringComparison.Ordinal));
        Assert.DoesNotContain(console, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
    }
}
