using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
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

    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float; NaN and infinities have no JSON form, so they are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning(LogTag, $"SetFloat(\"{key}\", {value.ToString(CultureInfo.InvariantCulture)}) ignored: only finite numbers can be stored.");
            return;
        }
        Set(key, value);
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
            AtomicFile.WriteAllBytes(FilePath, Serialize());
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

    internal byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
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
                        w.WriteRawValue(FloatLiteral(f), skipInputValidation: true);
                        break;
                    case string s:
                        w.WriteString(key, s);
                        break;
                }
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static string FloatLiteral(float f)
    {
        string s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? s : s + ".0";
    }

    // ---- Loading ----------------------------------------------------------------------------

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            Log.Error(LogTag, $"Could not read {path}: {e.Message}; using defaults and leaving the file as it is.");
            return;
        }

        var skipped = new List<string>();
        string? fault = Parse(bytes, skipped);
        if (fault is null && skipped.Count == 0)
            return;

        KeptAsidePath = KeepAside(path, bytes);
        string kept = KeptAsidePath is null ? "could not keep a copy" : $"kept the original as {Path.GetFileName(KeptAsidePath)}";
        string problem = fault ?? $"members of a type we do not store: {string.Join(", ", skipped)}";
        if (fault is not null && skipped.Count > 0)
            problem += $"; also skipped {string.Join(", ", skipped)}";
        Log.Warning(LogTag, $"{Path.GetFileName(path)}: {problem}; loaded {values.Count} value(s), the rest use defaults ({kept}).");
    }

    /// <summary>Reads members until the end or the first fault; returns what went wrong, or null.</summary>
    private string? Parse(byte[] bytes, List<string> skipped)
    {
        ReadOnlySpan<byte> data = bytes;
        if (data.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            data = data[3..];
        var reader = new Utf8JsonReader(data, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read())
                return "the file is empty";
            if (reader.TokenType != JsonTokenType.StartObject)
                return $"not a JSON object (starts with {Describe(reader.TokenType)})";
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                    return null;
                string key = reader.GetString()!;
                reader.Read();
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        values[key] = reader.GetString()!;
                        break;
                    case JsonTokenType.Number when !ContainsAny(reader.ValueSpan, "."u8, "eE"u8):
                        if (reader.TryGetInt32(out int i))
                            values[key] = i;
                        else
                            skipped.Add($"\"{key}\" (integer out of range)");
                        break;
                    case JsonTokenType.Number:
                        if (reader.TryGetDouble(out double d) && float.IsFinite((float)d))
                            values[key] = (float)d;
                        else
                            skipped.Add($"\"{key}\" (number out of range)");
                        break;
                    default:
                        skipped.Add($"\"{key}\" ({Describe(reader.TokenType)})");
                        reader.Skip();
                        break;
                }
            }
            return "the file ends before the object closes";
        }
        catch (JsonException e)
        {
            return $"not valid JSON ({FirstLine(e.Message)})";
        }
        catch (InvalidOperationException e)
        {
            return $"not valid JSON ({FirstLine(e.Message)})";
        }
    }

    private static bool ContainsAny(ReadOnlySpan<byte> span, ReadOnlySpan<byte> a, ReadOnlySpan<byte> b) =>
        span.IndexOfAny(a) >= 0 || span.IndexOfAny(b) >= 0;

    private static string Describe(JsonTokenType t) => t switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        _ => t.ToString(),
    };

    private static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        return (nl < 0 ? s : s[..nl]).Trim();
    }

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
