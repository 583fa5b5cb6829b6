using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;
using Volleyfall.Engine.Storage;

namespace Volleyfall.App;

/// <summary>
/// The data folder as a run takes it: the lock (one game per folder, taken before anything in it is touched), the
/// folder made ready, what a killed or failed write left behind removed, and the log file opened. A window takes it on
/// a worker while its window opens (<see cref="TakeAhead"/>): the first use of the file system costs some twenty
/// milliseconds that the window need not wait for. The log lines written meanwhile wait in <see cref="LogGate"/> and
/// reach the console and the file in their order once the folder is ours; a folder another game holds never sees them.
/// </summary>
internal sealed class StartupFolder : IDisposable
{
    private const string LogTag = "Volleyfall";

    private DataFolderLock? folderLock;

    private StartupFolder(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why the folder cannot be used (held by another game, not writable); null when it is ours.</summary>
    public string? Problem { get; private set; }

    /// <summary>Temporary files of an earlier run removed once the folder was ours.</summary>
    public int Strays { get; private set; }

    /// <summary>The log file in the folder; null when it could not be opened (<see cref="LogProblem"/> says why) or the folder is not ours.</summary>
    public FileLogSink? FileLog { get; private set; }

    public string? LogProblem { get; private set; }

    /// <summary>Takes the folder on the calling thread.</summary>
    public static StartupFolder Take(string path)
    {
        var folder = new StartupFolder(path);
        folder.folderLock = DataFolderLock.TryAcquire(path, out string? lockProblem);
        if (folder.folderLock is null)
        {
            folder.Problem = lockProblem;
            return folder;
        }
        if (DataFolder.Prepare(path) is { } problem)
        {
            folder.Problem = problem;
            return folder;
        }
        // Ours alone now: what a killed or failed write left behind can go.
        folder.Strays = AtomicFile.RemoveStrays(path);
        try
        {
            folder.FileLog = new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs; only the log file is missing.
            folder.LogProblem = e.Message;
        }
        return folder;
    }

    /// <summary>Takes the folder on a worker.</summary>
    public static Task<StartupFolder> TakeAhead(string path) => Task.Run(() => Take(path));

    /// <summary>
    /// A window's side of the folder, on the set-up's worker once the window is opening: null when the folder is ours,
    /// its log open (with the lines held so far) and the stored settings read; else the exit code, the reason written
    /// to <paramref name="stderr"/>.
    /// </summary>
    public static int? Settle(GameWorld world, Task<StartupFolder> taking, LogGate logGate, TextWriter stderr)
    {
        var folder = taking.GetAwaiter().GetResult();
        if (folder.Problem is { } problem)
        {
            // Another game's folder: its log keeps none of our lines.
            logGate.Drop();
            stderr.WriteLine($"volleyfall: {problem}");
            return GameLauncher.Failed;
        }
        folder.OpenLog(logGate);
        folder.LogStrays();
        SettingsStore.For(world);
        return null;
    }

    /// <summary>Sends the lines held by <paramref name="logGate"/>, and every later one, to the console and the log file; without a log file, says so.</summary>
    public void OpenLog(LogGate logGate)
    {
        logGate.Open(FileLog);
        // The game still runs; only the log file is missing.
        if (FileLog is null)
            Log.Warning(LogTag, $"No log file in {Path}: {LogProblem}");
    }

    public void LogStrays()
    {
        if (Strays > 0)
            Log.Info(LogTag, $"Removed {Strays} temporary file(s) left by an earlier run");
    }

    /// <summary>Releases the folder once <paramref name="taking"/> has taken it (waits for a worker still at it).</summary>
    public static void Release(Task<StartupFolder> taking)
    {
        try
        {
            taking.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception) when (taking.IsFaulted)
        {
            // Its failure was the launcher's to report, where it waited for the folder.
        }
    }

    /// <summary>The log file, then the lock.</summary>
    public void Dispose()
    {
        FileLog?.Dispose();
        FileLog = null;
        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>
    /// A world's log sink that holds its lines until the folder is settled: then they go, in their order, to the
    /// console and the log file (<see cref="Open"/>), and so does every later line. A folder another game holds drops
    /// them (<see cref="Drop"/>): the refusal is then all the run says, as when the folder was taken first.
    /// </summary>
    public sealed class LogGate(ILogSink console) : ILogSink
    {
        private readonly Lock gate = new();
        private List<LogEntry>? held = new();
        private ILogSink? file;

        public void Write(in LogEntry entry)
        {
            lock (gate)
            {
                if (held is not null)
                {
                    held.Add(entry);
                    return;
                }
                console.Write(entry);
                file?.Write(entry);
            }
        }

        /// <summary>Writes the held lines to the console and <paramref name="logFile"/> (none: the console alone), and every later line.</summary>
        public void Open(ILogSink? logFile)
        {
            lock (gate)
            {
                if (held is null)
                    return;
                file = logFile;
                foreach (var entry in held)
                {
                    console.Write(entry);
                    file?.Write(entry);
                }
                held = null;
            }
        }

        /// <summary>Forgets the held lines; later ones go to the console alone.</summary>
        public void Drop()
        {
            lock (gate)
                held = null;
        }
    }
}
