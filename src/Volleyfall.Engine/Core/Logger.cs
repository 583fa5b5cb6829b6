namespace Volleyfall.Engine.Core;

/// <summary>Sends log lines to its sinks. Each world has one; lines written outside any world go to <see cref="Global"/>.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = new();
    private readonly object gate = new();
    private readonly Clock? clock;

    public Logger(Clock? clock = null)
    {
        this.clock = clock;
    }

    /// <summary>Used where no world is current (start-up, worker threads). Writes to standard error unless sinks are added.</summary>
    public static Logger Global { get; } = CreateGlobal();

    private static Logger CreateGlobal()
    {
        var l = new Logger();
        l.AddSink(new ConsoleLogSink());
        return l;
    }

    public void AddSink(ILogSink sink)
    {
        lock (gate)
            sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
            sinks.Remove(sink);
    }

    public void Write(LogLevel level, string? tag, string message)
    {
        var entry = new LogEntry(level, tag, message, clock?.FrameCount ?? 0, clock?.RealtimeSinceStartup ?? 0);
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                try
                {
                    sinks[i].Write(entry);
                }
                catch (Exception e)
                {
                    Console.Error.WriteLine($"log sink {sinks[i].GetType().Name} failed: {e.Message}");
                }
            }
        }
    }
}
