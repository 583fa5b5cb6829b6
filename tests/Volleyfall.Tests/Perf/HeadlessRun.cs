using System.Text.RegularExpressions;

namespace Volleyfall.Tests.Perf;

/// <summary>A headless bot run of the shipped game through its command line, in a data folder of its own.</summary>
internal sealed partial class HeadlessRun : IDisposable
{
    public HeadlessRun(string name)
    {
        Dir = Directory.CreateTempSubdirectory("vf-" + name + "-").FullName;
    }

    public string Dir { get; }

    public string TracePath => Path.Combine(Dir, "run.trace");

    public string LogText => File.ReadAllText(Path.Combine(Dir, "volleyfall.log"));

    /// <summary>Plays <paramref name="levels"/> levels with seed <paramref name="seed"/>; the extra arguments go last.</summary>
    public int Play(int levels, int seed, params string[] extra)
    {
        int code = Program.Run(Arguments(levels, seed, extra), new StringWriter(), new StringWriter());
        KeepLog();
        return code;
    }

    /// <summary>As <see cref="Play"/>, in a process of its own; returns the exit code and the error stream.</summary>
    public (int Code, string Stderr) PlayInOwnProcess(int levels, int seed, params string[] extra)
    {
        var result = Volleyfall.Tests.Support.GameProcess.Run(Arguments(levels, seed, extra));
        KeepLog();
        return result;
    }

    private string[] Arguments(int levels, int seed, string[] extra)
    {
        var data = Path.Combine(Dir, "data");
        Directory.CreateDirectory(data);
        return
        [
            "--headless", "--autoplay", "--levels", levels.ToString(), "--seed", seed.ToString(),
            "--frames", (levels * 20000).ToString(), "--data-dir", data, "--trace", TracePath, .. extra,
        ];
    }

    private void KeepLog()
    {
        var log = Path.Combine(Dir, "data", "volleyfall.log");
        if (File.Exists(log))
            File.Copy(log, Path.Combine(Dir, "volleyfall.log"), overwrite: true);
    }

    /// <summary>
    /// The trace with what legitimately differs between two runs taken out: the data folder's path and the wall-clock
    /// figures some log lines carry (seconds of real time, frames per second, the collector's totals).
    /// </summary>
    public IReadOnlyList<string> NormalisedTrace()
    {
        var data = Path.Combine(Dir, "data");
        var lines = new List<string>();
        foreach (var line in File.ReadLines(TracePath))
        {
            string l = line.Replace(data, "<data>", StringComparison.Ordinal);
            l = WallFigures().Replace(l, "<wall>");
            l = RunSpeedLine().Replace(l, "Headless run: <wall>");
            lines.Add(l);
        }
        return lines;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [GeneratedRegex(@"[0-9.]+ s wall \([0-9]+ frames/s\)|completed in [0-9.]+ s")]
    private static partial Regex WallFigures();

    [GeneratedRegex(@"Headless run: .*")]
    private static partial Regex RunSpeedLine();
}
