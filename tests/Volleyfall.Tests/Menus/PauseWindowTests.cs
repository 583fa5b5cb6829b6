/*
 * Runs the built game as a child process on a private X display and drives it with xdotool. The
 * test cannot reach the game's objects, so it follows progress by polling the log the child writes
 * into the temp directory and by checking that the process is alive. Order matters: display,
 * launch, start line in the log, window found and focused, then two Escapes, each followed by a
 * wait for its own log line. Without a private display the test is skipped.
 */
using System.Diagnostics;
using Volleyfall.Tests.Presentation;
using Volleyfall.Tests.Support;

namespace Volleyfall.Tests.Menus;

/// <summary>Escape in a real window, sent as X key events: one press pauses and never quits, the next resumes.</summary>
[Collection(WindowCollection.Name)]
public sealed class PauseWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-pause-window-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Must be set before the first Xdotool call, which dereferences it; the test method owns and
    /// disposes it.
    /// </summary>
    private PrivateDisplay? display;

    /// <summary>
    /// Arguments are split at spaces, so no single argument can contain one. A search that prints
    /// nothing comes back as an empty string.
    /// </summary>
    private string Xdotool(string args)
    {
        var info = display!.On(new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false });
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Read to the end before waiting, since a child blocked on a full pipe would not exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    private string LogText()
    {
        var path = Path.Combine(dir, "volleyfall.log");
        try
        {
            // The game may hold the log open, so the share mode has to allow writing. A log not
            // yet created throws an IOException, which becomes empty text and simply means another
            // poll.
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    private bool WaitForLog(string text, int count, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (CountOf(LogText(), text) >= count)
                return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private static int CountOf(string haystack, string needle)
    {
        int n = 0;
        for (int i = haystack.IndexOf(needle, StringComparison.Ordinal); i >= 0; i = haystack.IndexOf(needle, i + 1, StringComparison.Ordinal))
            n++;
        return n;
    }

    [SkippableFact]
    public void Escape_pauses_and_resumes_a_running_window_and_never_quits()
    {
        PresentationWindow.RequireDisplay();
        // A display of its own: other test processes' windows take no focus and no keys from this one.
        using var own = PrivateDisplay.TryStart();
        Skip.If(own is null, "Xvfb is not installed");
        display = own;
        var info = own!.On(new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Volleyfall.dll"));
        foreach (var a in new[] { "--seed", "3", "--frames", "100000", "--data-dir", dir })
            info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        // Both redirected streams are drained in the background; otherwise a full pipe could stall
        // the game.
        _ = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.True(WaitForLog("Volleyfall started", 1, TimeSpan.FromSeconds(60)), "the game did not start");
            string window = "";
            for (int i = 0; i < 100 && window.Length == 0; i++)
            {
                window = Xdotool("search --name ^Volleyfall$").Split('\n')[0];
                Thread.Sleep(100);
            }
            Assert.NotEqual("", window);
            Xdotool($"windowfocus {window}");
            Thread.Sleep(1500);

            Xdotool($"key --window {window} Escape");
            Assert.True(WaitForLog("[PauseMenu] Paused.", 1, TimeSpan.FromSeconds(10)), "Escape did not pause");
            // A quit set off by the same key press could come after the log line, hence the pause
            // before checking the process.
            Thread.Sleep(500);
            Assert.False(game.HasExited, "one Escape ended the run");

            Xdotool($"key --window {window} Escape");
            Assert.True(WaitForLog("[PauseMenu] Resumed.", 1, TimeSpan.FromSeconds(10)), "Escape did not resume");
            Assert.False(game.HasExited);
        }
        finally
        {
            // A passing run also gets here with the game alive. It has to be gone before Dispose
            // deletes its data directory.
            if (!game.HasExited)
                game.Kill();
            game.WaitForExit(10_000);
        }
    }
}
