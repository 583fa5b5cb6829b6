using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Storage;

/// <summary>
/// Stored key-value settings (int, float, string) kept as one flat JSON object in <c>prefs.json</c> of the data
/// folder, written atomically on <see cref="Save"/> and when the world shuts down. A file we cannot fully read is
/// copied aside before anything overwrites it; what could be read is kept, the rest reads as the caller's default.
/// </summary>
public sealed class SettingsStore : IWorldSystem
{
    public const string FileName = "prefs.json";

    private const string LogTag = "PlayerPrefs";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool dirty;

    // Set when prefs.json exists but could not be read: writing would replace values we never saw.
    private bool unreadable;

    /// <summary>A store over <paramref name="filePath"/>, loaded now; null keeps the settings in memory only.</summary>
    public SettingsStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath is not null)
            Load(filePath);
    }

    /// <summary>The world's store, over <c>prefs.json</c> in its data folder (in memory only when the world has none).</summary>
    public static SettingsStore For(GameWorld world) =>
        world.GetOrAddService(static w => new SettingsStore(string.IsNullOrEmpty(w.PersistentDataPath) ? null : Path.Combine(w.PersistentDataPath, FileName)));

    /// <summary>The file the settings live in; null when they are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Where an unreadable file was copied at load, if one was.</summary>
    public string? KeptAsidePath { get; private set; }

    public int Count => values.Count;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        // The same value again changes nothing (and boxes nothing).
        if (key is not null && values.TryGetValue(key, out var v) && v is int i && i == value)
            return;
        Set(key!, value);
    }

    /// <summary>Stores a float; NaN and infinities have no JSON form, so they are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning(LogTag, $"SetFloat(\"{key}\", {value.ToString(CultureInfo.InvariantCulture)}) ignored: only finite numbers can be stored.");
            return;
        }
        if (key is not null && values.TryGetValue(key, out var v) && v is float f && f.Equals(value))
            return;
        Set(key!, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        dirty = true;
    }

    /// <summary>Writes the file now (atomically). A failed write is logged; the values stay in memory for the next try.</summary>
    public void Save()
    {
        if (FilePath is null)
        {
            dirty = false;
            return;
        }
        if (unreadable)
        {
            Log.Error(LogTag, $"Not saving over {FilePath}: it could not be read at start.");
            return;
        }
        try
        {
            (file ??= new AtomicFileWriter(FilePath)).Write(Serialize());
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogTag, $"Could not save {FilePath}: {e.Message}");
        }
    }

    void IWorldSystem.Shutdown()
    {
        if (dirty)
            Save();
    }

    // Saved after every purchase: the bytes, the JSON writer and the file's paths are kept for the next save.
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private Utf8JsonWriter? writer;
    private AtomicFileWriter? file;

    /// <summary>The file's bytes; valid until the next call.</summary>
    internal ReadOnlySpan<byte> Serialize()
    {
        buffer.ResetWrittenCount();
        if (writer is null)
            writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        else
            writer.Reset(buffer);
        var w = writer;
        Span<char> literal = stackalloc char[32];
        w.WriteStartObject();
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i:
                    w.WriteNumber(key, i);
                    break;
                case float f:
                    // Always with a point or exponent, so 1.0 reads back as a float and not as an int.
                    w.WritePropertyName(key);
                    w.WriteRawValue(literal[..FloatLiteral(f, literal)], skipInputValidation: true);
                    break;
                case string s:
                    w.WriteString(key, s);
                    break;
            }
        }
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    // The shortest round-trip form, always with a point or exponent; returns its length in destination.
    private static int FloatLiteral(float f, Span<char> destination)
    {
        f.TryFormat(destination, out int n, "R", CultureInfo.InvariantCulture);
        if (destination[..n].IndexOfAny('.', 'E', 'e') >= 0)
            return n;
        ".0".AsSpan().CopyTo(destination[n..]);
        return n + 2;
    }

    // ---- Loading ----------------------------------------------------------------------------

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return;
            bytes = StrictJson.ReadFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            Log.Error(LogTag, $"Could not read {path}: {e.Message}; using defaults and leaving the file as it is.");
            return;
        }

        var problems = new List<string>();
        Parse(bytes, problems);
        if (problems.Count == 0)
            return;

        KeptAsidePath = KeepAside(path, bytes);
        string kept = KeptAsidePath is null ? "could not keep a copy" : $"kept the original as {Path.GetFileName(KeptAsidePath)}";
        Log.Warning(LogTag, $"{Path.GetFileName(path)}: {string.Join("; ", problems)}; loaded {values.Count} value(s), the rest use defaults ({kept}).");
    }

    /// <summary>Takes every sound member; notes each one it cannot take, and what broke the file if anything did.</summary>
    private void Parse(byte[] bytes, List<string> problems)
    {
        var result = StrictJson.Parse(bytes);
        foreach (var p in result.Problems)
            problems.Add(p.ToString());
        if (result.Root is null)
            return;
        if (result.Root is not JsonObject obj)
        {
            problems.Add($"not a JSON object (starts with {Describe(result.Root.GetValueKind())})");
            return;
        }
        foreach (var (key, node) in obj)
        {
            if (node is not JsonValue v)
            {
                problems.Add($"\"{key}\" ({(node is null ? "null" : Describe(node.GetValueKind()))}) is not a value we store");
                continue;
            }
            switch (v.GetValueKind())
            {
                case JsonValueKind.String:
                    values[key] = v.GetValue<string>();
                    break;
                case JsonValueKind.Number when v.TryGetValue(out JsonElement e):
                    string raw = e.GetRawText();
                    if (raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0)
                    {
                        if (e.TryGetInt32(out int i))
                            values[key] = i;
                        else
                            problems.Add($"\"{key}\" (integer out of range)");
                    }
                    else if (e.TryGetDouble(out double d) && float.IsFinite((float)d))
                    {
                        values[key] = (float)d;
                    }
                    else
                    {
                        problems.Add($"\"{key}\" (number out of range)");
                    }
                    break;
                default:
                    problems.Add($"\"{key}\" ({Describe(v.GetValueKind())}) is not a value we store");
                    break;
            }
        }
    }

    private static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => k.ToString(),
    };

    /// <summary>Copies the unreadable file beside itself before a save can replace it; never overwrites an earlier copy.</summary>
    private static string? KeepAside(string path, byte[] bytes)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            AtomicFile.WriteAllBytes(target, bytes);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogTag, $"Could not keep a copy of {path}: {e.Message}");
            return null;
        }
    }
}
