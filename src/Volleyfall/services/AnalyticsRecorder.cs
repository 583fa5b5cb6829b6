using System.Buffers;
using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;

namespace Volleyfall.services;

/// <summary>
/// Where our analytics layers deliver: an "analytics" line in the run's trace and a JSON line in
/// analytics.jsonl in the data folder. The file stays open for the run; lines gather in memory and go out at
/// most once a second of real time and at shutdown, so a burst of events costs no reopen and no disk sync each.
/// Only whole lines ever stay in the file: a write the disk refuses is cut back off it.
/// </summary>
public sealed class AnalyticsRecorder : IWorldSystem, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string LogTag = "Analytics";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly GameWorld world;
    private readonly ArrayBufferWriter<byte> line = new(256);
    private readonly ArrayBufferWriter<byte> pending = new(16 * 1024);
    private readonly Utf8JsonWriter json;
    private FileStream? file;
    private long fileLength;
    private bool fileFailed;
    private long lastFlushTicks = Stopwatch.GetTimestamp();

    public AnalyticsRecorder(GameWorld world)
    {
        this.world = world;
        json = new Utf8JsonWriter(line, WriterOptions);
    }

    /// <summary>The current world's recorder (added as a frame system on first use).</summary>
    public static AnalyticsRecorder Current => For(GameWorld.Current);

    public static AnalyticsRecorder For(GameWorld world) => world.GetOrAddService(static w => new AnalyticsRecorder(w));

    /// <summary>The file lines go to; null while nothing has been written or the world has no data folder.</summary>
    public string? FilePath => file?.Name;

    /// <summary>Events recorded since start.</summary>
    public int Count { get; private set; }

    /// <summary>Longest real time a line may wait in the buffer.</summary>
    internal TimeSpan FlushInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Records one event of <paramref name="service"/>, sent at <paramref name="level"/>.</summary>
    public void Record(string service, string name, int level, JsonObject? parameters)
    {
        Count++;
        world.GetService<TraceWriter>()?.WriteAnalytics(name, level, parameters);
        if (!BeginLine(service, name, level))
            return;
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
        EndLine();
    }

    /// <summary>
    /// Records an event with one numeric parameter, written as it comes: the same line as <see cref="Record"/> with a
    /// one-member object, without making the object (a tap on the weapon bar sends one of these every throw).
    /// </summary>
    public void Record(string service, string name, int level, string parameterName, float value) =>
        RecordOne(service, name, level, parameterName, ParamKind.Float, value, 0, null);

    /// <summary>As <see cref="Record(string, string, int, string, float)"/>, with a whole number.</summary>
    public void Record(string service, string name, int level, string parameterName, int value) =>
        RecordOne(service, name, level, parameterName, ParamKind.Int, 0f, value, null);

    /// <summary>As <see cref="Record(string, string, int, string, float)"/>, with a text.</summary>
    public void Record(string service, string name, int level, string parameterName, string? value) =>
        RecordOne(service, name, level, parameterName, ParamKind.Text, 0f, 0, value);

    private enum ParamKind
    {
        Float,
        Int,
        Text,
    }

    // The parameter being recorded, for the trace's call-back (made once) to write.
    private string paramName = "";
    private ParamKind paramKind;
    private float paramFloat;
    private int paramInt;
    private string? paramText;
    private Action<Utf8JsonWriter>? writeParam;

    private void RecordOne(string service, string name, int level, string parameterName, ParamKind kind, float f, int i, string? text)
    {
        Count++;
        (paramName, paramKind, paramFloat, paramInt, paramText) = (parameterName, kind, f, i, text);
        world.GetService<TraceWriter>()?.WriteAnalytics(name, level, writeParam ??= WriteParam);
        if (BeginLine(service, name, level))
        {
            json.WriteStartObject("params");
            WriteParam(json);
            json.WriteEndObject();
            EndLine();
        }
        paramText = null;
    }

    private void WriteParam(Utf8JsonWriter w)
    {
        switch (paramKind)
        {
            case ParamKind.Float:
                w.WriteNumber(paramName, paramFloat);
                break;
            case ParamKind.Int:
                w.WriteNumber(paramName, paramInt);
                break;
            default:
                if (paramText is null)
                    w.WriteNull(paramName);
                else
                    w.WriteString(paramName, paramText);
                break;
        }
    }

    // The line's fixed members; false when there is no file to write to.
    private bool BeginLine(string service, string name, int level)
    {
        var stream = OpenFile();
        if (stream is null)
            return false;
        json.Reset(line);
        line.ResetWrittenCount();
        json.WriteStartObject();
        json.WriteNumber("frame", world.Clock.FrameCount);
        json.WriteNumber("time", Math.Round(world.Clock.RealtimeSinceStartup, 6));
        json.WriteString("service", service);
        json.WriteString("name", name);
        json.WriteNumber("level", level);
        return true;
    }

    private void EndLine()
    {
        json.WriteEndObject();
        json.Flush();
        pending.Write(line.WrittenSpan);
        pending.Write("\n"u8);
    }

    /// <summary>Pushes the gathered lines to the file now.</summary>
    public void Flush()
    {
        lastFlushTicks = Stopwatch.GetTimestamp();
        if (file is null || pending.WrittenCount == 0)
            return;
        try
        {
            file.Write(pending.WrittenSpan);
            file.Flush();
            fileLength += pending.WrittenCount;
        }
        catch (IOException e)
        {
            // Whatever part of the batch got in ends mid-line: take it back out before giving up on the file.
            try
            {
                file.SetLength(fileLength);
            }
            catch (IOException)
            {
            }
            FileFailed($"Could not write {FileName}: {e.Message}");
        }
        pending.ResetWrittenCount();
    }

    void IWorldSystem.EndOfFrame()
    {
        if (pending.WrittenCount > 0 && Stopwatch.GetElapsedTime(lastFlushTicks) >= FlushInterval)
            Flush();
    }

    void IWorldSystem.Shutdown() => Dispose();

    public void Dispose()
    {
        Flush();
        file?.Dispose();
        file = null;
        // Events after shutdown still reach the trace, not a closed file.
        fileFailed = true;
    }

    private FileStream? OpenFile()
    {
        if (file is not null || fileFailed)
            return file;
        var dir = world.PersistentDataPath;
        if (string.IsNullOrEmpty(dir))
        {
            fileFailed = true;
            return null;
        }
        try
        {
            // Unbuffered: lines are gathered in memory and written a batch at a time.
            file = new FileStream(Path.Combine(dir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, 1);
            fileLength = file.Length;
            if (fileLength > 0)
            {
                // A line cut off by a kill stays its own broken line instead of swallowing our first one.
                file.Position = fileLength - 1;
                if (file.ReadByte() != '\n')
                    pending.Write("\n"u8);
            }
            file.Position = fileLength;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFailed($"Cannot open {FileName} in {dir}: {e.Message}");
        }
        return file;
    }

    private void FileFailed(string message)
    {
        // Analytics never fails the game: one line, then the trace alone.
        Log.Warning(LogTag, message);
        fileFailed = true;
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
        }
        file = null;
    }
}
