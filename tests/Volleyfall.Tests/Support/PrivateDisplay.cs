using System.Diagnostics;

namespace Volleyfall.Tests.Support;

/// <summary>
/// An X server of the test's own (Xvfb on a free display number), so a game window the test starts gets and keeps
/// the focus whatever other test processes do with their windows on the shared display.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;

    public string Name { get; }

    private PrivateDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>A new display, or null when Xvfb is not installed.</summary>
    public static PrivateDisplay? TryStart()
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            info.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(15_000) || string.IsNullOrWhiteSpace(line.Result))
        {
            p.Kill();
            p.Dispose();
            throw new InvalidOperationException("Xvfb printed no display number");
        }
        return new PrivateDisplay(p, ":" + line.Result.Trim());
    }

    /// <summary>Runs <paramref name="info"/> on this display.</summary>
    public ProcessStartInfo On(ProcessStartInfo info)
    {
        info.Environment["DISPLAY"] = Name;
        return info;
    }

    public void Dispose()
    {
        try
        {
            server.Kill();
            server.WaitForExit(5_000);
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
}
