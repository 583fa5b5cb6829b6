using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;

namespace Volleyfall.framework;

/// <summary>
/// Keeps every registered saveable's record in one compact JSON file. The file is read once, on the
/// first load request; saves collect every record and replace the file atomically.
/// </summary>
public sealed class SaveManager : SingletonComponent<SaveManager>
{
    public const string LogTag = "SaveManager";

    private List<ISaveable>? saveables;
    private JsonNode? loadedSave;

    // Set when an unreadable save file could not be moved aside: writing would destroy it.
    private bool saveBlocked;

    public bool saveOnQuit = true;

    public static string SaveFilePath => Path.Combine(Application.PersistentDataPath, "save.json");

    public IReadOnlyList<ISaveable> Saveables => saveables ??= new List<ISaveable>();

    protected override void Start() => Log.Info(LogTag, "Save file path: " + SaveFilePath);

    public void Register(ISaveable saveable) => (saveables ??= new List<ISaveable>()).Add(saveable);

    public void Save(Action? completionHandler = null)
    {
        var save = new List<KeyValuePair<string, Dictionary<string, object?>>>();
        foreach (var s in Saveables)
        {
            var record = s.Save();
            int at = save.FindIndex(kv => kv.Key == s.SaveId);
            if (at >= 0)
                save[at] = new(s.SaveId, record);
            else
                save.Add(new(s.SaveId, record));
        }
        if (saveBlocked)
        {
            Log.Warning(LogTag, "Not saving: the unreadable save file is still in place.");
            completionHandler?.Invoke();
            return;
        }
        try
        {
            AtomicFile.WriteAllText(SaveFilePath, Serialise(save));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogTag, $"Could not write the save file {SaveFilePath}: {e.Message}");
        }
        completionHandler?.Invoke();
    }

    public SaveNode LoadSave(ISaveable saveable) => LoadSave(saveable.SaveId);

    public SaveNode LoadSave(string saveId)
    {
        if (loadedSave is null)
        {
            loadedSave = ReadFile(SaveFilePath, out saveBlocked);
            if (loadedSave is null)
                return SaveNode.Empty;
        }
        return loadedSave is JsonObject o && o.TryGetPropertyValue(saveId, out var v) && v is not null ? new SaveNode(v) : SaveNode.Empty;
    }

    /// <summary>The record as an object, or an absent node when it is missing or not an object.</summary>
    public SaveNode LoadSaveObject(string saveId)
    {
        var n = LoadSave(saveId);
        if (n.Exists && !n.IsObject)
        {
            Log.Warning(LogTag, $"Record '{saveId}' in the save file is not an object; using new values for it.");
            return SaveNode.Empty;
        }
        return n;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && saveOnQuit)
            Save();
    }

    protected override void OnDestroy()
    {
        if (saveOnQuit)
            Save();
    }

    /// <summary>
    /// Reads and parses the save file. A file that is not a JSON object is moved aside as
    /// "save.json.corrupt-&lt;UTC time&gt;" so the next save cannot overwrite the player's only copy.
    /// </summary>
    private static JsonNode? ReadFile(string path, out bool blocked)
    {
        blocked = false;
        if (!File.Exists(path))
            return null;
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogTag, $"Could not read the save file {path}: {e.Message}");
            blocked = true;
            return new JsonObject();
        }
        JsonNode? parsed = null;
        string? problem = null;
        try
        {
            parsed = JsonNode.Parse(text);
            if (parsed is not JsonObject)
                problem = "its top level is not an object";
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        if (problem is null)
            return parsed;
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: false);
            Log.Error(LogTag, $"The save file could not be read ({problem}); kept it as {aside} and started with new values.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogTag, $"The save file could not be read ({problem}) nor moved aside ({e.Message}); saving is off for this run to keep it.");
            blocked = true;
            return new JsonObject();
        }
        return null;
    }

    internal static string Serialise(List<KeyValuePair<string, Dictionary<string, object?>>> save)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            foreach (var (id, record) in save)
            {
                w.WritePropertyName(id);
                WriteValue(w, record);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case float f:
                w.WriteNumberValue(f);
                break;
            case double d:
                w.WriteNumberValue(d);
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case Enum e:
                w.WriteNumberValue(Convert.ToInt32(e, CultureInfo.InvariantCulture));
                break;
            case IDictionary dict:
                w.WriteStartObject();
                foreach (DictionaryEntry kv in dict)
                {
                    w.WritePropertyName(Convert.ToString(kv.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, kv.Value);
                }
                w.WriteEndObject();
                break;
            case JsonNode node:
                node.WriteTo(w);
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list)
                    WriteValue(w, item);
                w.WriteEndArray();
                break;
            default:
                // Model records: their public fields, in declaration order.
                w.WriteStartObject();
                foreach (var field in value.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
                {
                    w.WritePropertyName(field.Name);
                    WriteValue(w, field.GetValue(value));
                }
                w.WriteEndObject();
                break;
        }
    }
}
