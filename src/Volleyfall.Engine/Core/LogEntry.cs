namespace Volleyfall.Engine.Core;

/// <summary>One log line with the frame and host time it was written at.</summary>
public readonly record struct LogEntry(LogLevel Level, string? Tag, string Message, int Frame, double Time)
{
    /// <summary>The line as the console and the log file show it: "[Tag] message" or just the message.</summary>
    public string Text => Tag is null ? Message : $"[{Tag}] {Message}";
}
