using System.Buffers;
using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Diagnostics;

/// <summary>
/// The run's trace: JSON Lines, one object per line with "frame", "time" (host seconds since start) and "kind".
/// Every log line becomes a "log" line; the game adds "event" and "analytics" lines. Safe to call from any thread.
/// Lines reach the file at least once a second of real time (checked at the end of each frame) and at shutdown.
/// </summary>
public sealed class TraceWriter : ILogSink, IWorldSystem, IDisposable
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // The trace is read by tools, not browsers: keep text readable instead of \u-escaping it.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
    };

    private readonly object gate = new();
    private readonly Stream stream;
    private readonly Clock clock;
    private readonly ArrayBufferWriter<byte> line = new(512);
    private readonly Utf8JsonWriter json;
    private long lastFlushTicks;
    private bool disposed;

    /// <summary>Creates (or replaces) the trace file at <paramref name="path"/>.</summary>
    public TraceWriter(string path, Clock clock)
        : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 64 * 1024), clock)
    {
        FilePath = Path.GetFullPath(path);
    }

    /// <summary>Writes to <paramref name="stream"/>, which the writer owns from now on.</summary>
    public TraceWriter(Stream stream, Clock clock)
    {
        this.stream = stream;
        this.clock = clock;
        json = new Utf8JsonWriter(line, WriterOptions);
        lastFlushTicks = Stopwatch.GetTimestamp();
    }

    public string? FilePath { get; }

    /// <summary>Longest real time a line may wait in the buffer, checked at the end of each frame.</summary>
    internal TimeSpan FlushInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Lines written so far.</summary>
    public long LineCount { get; private set; }

    // ---- Kinds --------------------------------------------------------------------------------

    /// <summary>A log line: "kind":"log", its level, its tag when it has one, and the message.</summary>
    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (disposed)
                return;
            Begin(entry.Frame, entry.Time, "log");
            json.WriteString("level", LevelName(entry.Level));
            if (entry.Tag is not null)
                json.WriteString("tag", entry.Tag);
            json.WriteString("message", entry.Message);
            End();
        }
    }

    /// <summary>A game event: "kind":"event", its name and the payload object (only the fields that are set).</summary>
    public void WriteEvent(string name, JsonObject? payload)
    {
        lock (gate)
        {
            if (disposed)
                return;
            Begin(clock.FrameCount, clock.RealtimeSinceStartup, "event");
            json.WriteString("name", name);
            json.WritePropertyName("payload");
            if (payload is null)
            {
                json.WriteStartObject();
                json.WriteEndObject();
            }
            else
            {
                payload.WriteTo(json);
            }
            End();
        }
    }

    /// <summary>A game event whose payload members <paramref name="writePayload"/> writes (the object is opened and closed here).</summary>
    public void WriteEvent(string name, Action<Utf8JsonWriter> writePayload)
    {
        lock (gate)
        {
            if (disposed)
                return;
            Begin(clock.FrameCount, clock.RealtimeSinceStartup, "event");
            json.WriteString("name", name);
            json.WriteStartObject("payload");
            WriteMembers(writePayload);
            json.WriteEndObject();
            End();
        }
    }

    /// <summary>An analytics event: "kind":"analytics", its name, the level number it was sent at and its parameters.</summary>
    public void WriteAnalytics(string name, int level, JsonObject? parameters)
    {
        lock (gate)
        {
            if (disposed)
                return;
            Begin(clock.FrameCount, clock.RealtimeSinceStartup, "analytics");
            json.WriteString("name", name);
            json.WriteNumber("level", level);
            json.WritePropertyName("params");
            if (parameters is null)
            {
                json.WriteStartObject();
                json.WriteEndObject();
            }
            else
            {
                parameters.WriteTo(json);
            }
            End();
        }
    }

    /// <summary>An analytics event whose parameters <paramref name="writeParams"/> writes.</summary>
    public void WriteAnalytics(string name, int level, Action<Utf8JsonWriter> writeParams)
    {
        lock (gate)
        {
            if (disposed)
                return;
            Begin(clock.FrameCount, clock.RealtimeSinceStartup, "analytics");
            json.WriteString("name", name);
            json.WriteNumber("level", level);
            json.WriteStartObject("params");
            WriteMembers(writeParams);
            json.WriteEndObject();
            End();
        }
    }

    private void WriteMembers(Action<Utf8JsonWriter> write)
    {
        int depth = json.CurrentDepth;
        try
        {
            write(json);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A faulty call-back costs its own line, never the trace: drop the half-written line.
            json.Reset(line);
            line.ResetWrittenCount();
            throw;
        }
        if (json.CurrentDepth != depth)
        {
            json.Reset(line);
            line.ResetWrittenCount();
            throw new InvalidOperationException("The trace call-back left an object or array open.");
        }
    }

    private void Begin(int frame, double time, string kind)
    {
        json.Reset(line);
        line.ResetWrittenCount();
        json.WriteStartObject();
        json.WriteNumber("frame", frame);
        json.WriteNumber("time", Math.Round(time, 6));
        json.WriteString("kind", kind);
    }

    private void End()
    {
        json.WriteEndObject();
        json.Flush();
        try
        {
            stream.Write(line.WrittenSpan);
            stream.WriteByte((byte)'\n');
            LineCount++;
        }
        catch (IOException e)
        {
            // Not through Log: this writer is one of the log's sinks.
            Console.Error.WriteLine($"trace: write failed: {e.Message}");
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    // ---- Flushing -----------------------------------------------------------------------------

    /// <summary>Pushes buffered lines to the file now.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (disposed)
                return;
            try
            {
                stream.Flush();
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"trace: flush failed: {e.Message}");
            }
            lastFlushTicks = Stopwatch.GetTimestamp();
        }
    }

    void IWorldSystem.EndOfFrame()
    {
        // Real time, not the virtual clock: a headless run covers minutes of game time in a second.
        if (Stopwatch.GetElapsedTime(Volatile.Read(ref lastFlushTicks)) >= FlushInterval)
            Flush();
    }

    void IWorldSystem.Shutdown() => Flush();

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            try
            {
                stream.Flush();
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"trace: flush failed: {e.Message}");
            }
            disposed = true;
            json.Dispose();
            try
            {
                stream.Dispose();
            }
            catch (IOException e)
            {
                // A full disk: the buffered tail is lost, the quit goes on.
                Console.Error.WriteLine($"trace: close failed: {e.Message}");
            }
        }
    }
}
