using System.Globalization;
using System.Text;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Diagnostics;

/// <summary>
/// Writes log lines to <c>volleyfall.log</c> in the data folder: "2025-01-31T12:00:00.123Z warning: [Tag] message".
/// The previous run's file is kept as <c>volleyfall.log.1</c>. Each line reaches the OS in one write, so a crash still
/// leaves the lines before it; a write the disk refuses is cut back off the file, so the log holds only whole lines.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "volleyfall.log";

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object gate = new();
    private readonly Stream stream;
    private readonly TextWriter errors;
    private long length;
    private bool failing;
    private bool disposed;

    /// <summary>Opens a fresh log in <paramref name="folder"/>, moving an existing one to <c>volleyfall.log.1</c>.</summary>
    public FileLogSink(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
        if (File.Exists(FilePath))
            File.Move(FilePath, FilePath + ".1", overwrite: true);
        // No buffer of its own: every line is one write to the OS.
        stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read, 1);
        errors = Console.Error;
    }

    /// <summary>A log over <paramref name="stream"/> (seekable, owned from now on); write failures are told to <paramref name="errors"/>.</summary>
    internal FileLogSink(Stream stream, string path, TextWriter errors)
    {
        FilePath = path;
        this.stream = stream;
        this.errors = errors;
        length = stream.Length;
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
        lock (gate)
        {
            if (disposed)
                return;
            // Hits and effects log as they happen: the line is built in buffers kept for the next one.
            int length = Compose(entry, prefix);
            try
            {
                stream.Write(bytes, 0, length);
                this.length += length;
                failing = false;
            }
            catch (IOException e)
            {
                CutBack();
                // Not through Log: this is one of its sinks. Once per run of failures, not once per line.
                if (!failing)
                    errors.WriteLine($"log: cannot write {FilePath} ({e.Message}); lines are dropped until it can.");
                failing = true;
            }
        }
    }

    private char[] chars = new char[256];
    private byte[] bytes = new byte[1024];

    // "stamp prefix[Tag] message\n" as UTF-8 in bytes; returns its length.
    private int Compose(in LogEntry entry, string prefix)
    {
        string? tag = entry.Tag;
        string message = entry.Message;
        int need = 32 + prefix.Length + (tag is null ? 0 : tag.Length + 3) + message.Length + 1;
        if (chars.Length < need)
            chars = new char[Math.Max(need, chars.Length * 2)];
        var span = chars.AsSpan();
        DateTime.UtcNow.TryFormat(span, out int n, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        span[n++] = ' ';
        prefix.CopyTo(span[n..]);
        n += prefix.Length;
        if (tag is not null)
        {
            span[n++] = '[';
            tag.CopyTo(span[n..]);
            n += tag.Length;
            span[n++] = ']';
            span[n++] = ' ';
        }
        message.CopyTo(span[n..]);
        n += message.Length;
        span[n++] = '\n';
        int max = Utf8.GetMaxByteCount(n);
        if (bytes.Length < max)
            bytes = new byte[Math.Max(max, bytes.Length * 2)];
        return Utf8.GetBytes(chars, 0, n, bytes, 0);
    }

    /// <summary>Drops the part of a line the disk took before it refused the rest.</summary>
    private void CutBack()
    {
        try
        {
            stream.SetLength(length);
            stream.Position = length;
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            try
            {
                stream.Dispose();
            }
            catch (IOException)
            {
                // Closing a log on a full disk must not take the quit down with it.
            }
        }
    }
}
