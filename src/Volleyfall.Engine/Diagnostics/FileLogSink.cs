using System.Globalization;
using System.Text;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Diagnostics;

/// <summary>
/// Writes log lines to <c>volleyfall.log</c> in the data folder: "2025-01-31T12:00:00.123Z warning: [Tag] message".
/// The previous run's file is kept as <c>volleyfall.log.1</c>.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "volleyfall.log";

    private readonly object gate = new();
    private readonly StreamWriter writer;
    private bool disposed;

    /// <summary>Opens a fresh log in <paramref name="folder"/>, moving an existing one to <c>volleyfall.log.1</c>.</summary>
    public FileLogSink(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
        if (File.Exists(FilePath))
            File.Move(FilePath, FilePath + ".1", overwrite: true);
        var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read);
        // Every line reaches the OS at once so a crash still leaves the lines before it.
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string FilePath { get; }

    public void Write(in LogEntry entry)
    {
        string prefix = entry.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        lock (gate)
        {
            if (disposed)
                return;
            writer.Write(stamp);
            writer.Write(' ');
            writer.Write(prefix);
            writer.WriteLine(entry.Text);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            writer.Dispose();
        }
    }
}
