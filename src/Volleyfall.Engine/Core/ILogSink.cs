namespace Volleyfall.Engine.Core;

/// <summary>Somewhere log lines go: the console, the log file, the trace, a test's list.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
