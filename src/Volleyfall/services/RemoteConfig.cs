using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;

namespace Volleyfall.services;

/// <summary>
/// The remote tuning values of this run: a JSON object of key → value read from --remote-config.
/// Every read names a default; a missing key gives it, and so does a value of the wrong type (with one
/// warning per key, however often it is read).
/// </summary>
public sealed class RemoteConfig
{
    public const string LogTag = "RemoteConfig";

    private readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public RemoteConfig()
    {
    }

    public RemoteConfig(IEnumerable<KeyValuePair<string, JsonNode?>> entries)
    {
        foreach (var kv in entries)
            values[kv.Key] = kv.Value?.DeepClone();
    }

    /// <summary>The current world's values (an empty set until the game loads its file).</summary>
    public static RemoteConfig Current => GameWorld.Current.GetOrAddService(_ => new RemoteConfig());

    public int Count => values.Count;

    /// <summary>
    /// Reads a JSON object file under the game's strict JSON policy (size limit, plain JSON, no repeated keys).
    /// Anything refused throws <see cref="FormatException"/> with one line naming the file and the problem; the
    /// caller stops the start with it rather than play on tuning nobody meant.
    /// </summary>
    public static RemoteConfig Load(string path) =>
        Read(path, out string? problem) is { } obj ? new RemoteConfig(obj) : throw new FormatException(problem);

    /// <summary>Null when <paramref name="path"/> holds a usable remote config, else one line saying why not.</summary>
    public static string? Check(string path)
    {
        Read(path, out string? problem);
        return problem;
    }

    private static JsonObject? Read(string path, out string? problem)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                problem = $"'{path}' does not exist.";
                return null;
            }
            bytes = StrictJson.ReadFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"'{path}' cannot be read ({e.Message}).";
            return null;
        }
        var result = StrictJson.Parse(bytes);
        if (!result.IsClean)
        {
            problem = $"'{path}' is not valid JSON ({result.Problems[0]}).";
            return null;
        }
        if (result.Root is not JsonObject obj)
        {
            problem = $"'{path}' is not a JSON object.";
            return null;
        }
        problem = null;
        return obj;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void Set(string key, JsonNode? value) => values[key] = value;

    public int GetInt(string key, int defaultValue)
    {
        if (!values.TryGetValue(key, out var n))
            return defaultValue;
        if (n is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            if (v.TryGetValue(out int i))
                return i;
            if (v.TryGetValue(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                return (int)d;
        }
        return WrongType(key, "a whole number", defaultValue);
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (!values.TryGetValue(key, out var n))
            return defaultValue;
        if (n is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            // Values set in code keep their CLR type (a float stays a float); parsed ones read as double.
            if (v.TryGetValue(out double d))
                return (float)d;
            if (v.TryGetValue(out float f))
                return f;
            if (v.TryGetValue(out int i))
                return i;
        }
        return WrongType(key, "a number", defaultValue);
    }

    public bool GetBool(string key, bool defaultValue)
    {
        if (!values.TryGetValue(key, out var n))
            return defaultValue;
        if (n is JsonValue v && v.TryGetValue(out bool b))
            return b;
        return WrongType(key, "true or false", defaultValue);
    }

    /// <summary>Strings as they are; numbers and booleans as their JSON text ("1" and "1.0" stay different).</summary>
    public string GetString(string key, string defaultValue)
    {
        if (!values.TryGetValue(key, out var n))
            return defaultValue;
        if (n is JsonValue v)
        {
            if (v.TryGetValue(out string? s))
                return s ?? defaultValue;
            return v.ToJsonString();
        }
        return WrongType(key, "a text value", defaultValue);
    }

    private T WrongType<T>(string key, string expected, T defaultValue)
    {
        if (warned.Add(key))
        {
            var shown = values[key]?.ToJsonString() ?? "null";
            Log.Warning(LogTag, string.Create(CultureInfo.InvariantCulture, $"Remote value '{key}' = {shown} is not {expected}; using the default {defaultValue}."));
        }
        return defaultValue;
    }
}
