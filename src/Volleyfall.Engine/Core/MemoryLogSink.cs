/*
 * Appends entries under a lock on the list and answers reads from copies, so a reader can loop
 * while other threads keep logging.
 */
namespace Volleyfall.Engine.Core;

/// <summary>Keeps lines in memory, for tests and for the on-screen console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
                return entries.ToArray();
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (entries)
            entries.Add(entry);
    }

    /// <summary>
    /// Searches the formatted text, so a fragment can match the "[Tag]" part; a null level accepts
    /// all levels.
    /// </summary>
    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var e in Entries)
        {
            if ((level is null || e.Level == level) && e.Text.Contains(fragment, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public void Clear()
    {
        lock (entries)
            entries.Clear();
    }
}
