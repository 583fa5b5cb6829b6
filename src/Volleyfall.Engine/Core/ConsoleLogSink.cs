namespace Volleyfall.Engine.Core;

/// <summary>Writes lines to standard error (standard output stays free for benchmark lines and help).</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum)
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
