using System.Diagnostics;

namespace Volleyfall.Tests.Support;

/// <summary>
/// The game as built next to the tests, started as a process of its own by the same dotnet host that runs them.
/// A run in a process of its own is what a player (or CI) gets: nothing it computes is shared with another run,
/// down to the seeds the runtime picks per process.
/// </summary>
public static class GameProcess
{
    /// <summary>Runs the game with <paramref name="args"/> to its end; returns its exit code and what it wrote to the error stream.</summary>
    public static (int Code, string Stderr) Run(IEnumerable<string> args)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Volleyfall.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var game = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        game.WaitForExit();
        _ = stdout.Result;
        return (game.ExitCode, stderr.Result);
    }
}
