namespace Volleyfall.Engine.Core;

/// <summary>
/// Writes lines to standard error (standard output stays free for benchmark lines and help): lines at
/// <paramref name="minimum"/> and above, and lines of the tags in <paramref name="alwaysShownTags"/> whatever
/// their level (the game's start lines).
/// </summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info, IReadOnlyCollection<string>? alwaysShownTags = null) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum && !(entry.Tag is { } tag && alwaysShownTags is not null && alwaysShownTags.Contains(tag)))
            return;
        string prefix = entry.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        Console.Error.WriteLine(prefix + entry.Text);
    }
}
