using System.Buffers;
using System.Globalization;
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

    /// <summary>False while an unreadable save file is kept in place and saves are refused.</summary>
    public bool CanSave => !saveBlocked;

    /// <summary>The next load reads the file again (it has just been written with the live values).</summary>
    public void ForgetLoadedFile()
    {
        if (!saveBlocked)
            loadedSave = null;
    }

    public void Register(ISaveable saveable) => (saveables ??= new List<ISaveable>()).Add(saveable);

    public void Save(Action? completionHandler = null)
    {
        if (saveBlocked)
        {
            Log.Warning(LogTag, "Not saving: the unreadable save file is still in place.");
            completionHandler?.Invoke();
            return;
        }
        try
        {
            FileWriter().Write(Serialise());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogTag, $"Could not write the save file {SaveFilePath}: {e.Message}");
        }
        completionHandler?.Invoke();
    }

    // A save comes with every coin: the file's bytes, the JSON writer and the file's paths are kept for the next one.
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly SaveWriter.Json recordWriter = new();
    private Utf8JsonWriter? json;
    private AtomicFileWriter? file;
    private string? fileFolder;

    private AtomicFileWriter FileWriter()
    {
        string folder = Application.PersistentDataPath;
        if (file is null || !string.Equals(folder, fileFolder, StringComparison.Ordinal))
        {
            file = new AtomicFileWriter(SaveFilePath);
            fileFolder = folder;
        }
        return file;
    }

    /// <summary>
    /// The whole file: one member per saveable id in registration order, each the record of the last saveable
    /// registered under that id; compact UTF-8 JSON. The bytes stay valid until the next call.
    /// </summary>
    internal ReadOnlySpan<byte> Serialise()
    {
        buffer.ResetWrittenCount();
        if (json is null)
            json = new Utf8JsonWriter(buffer);
        else
            json.Reset(buffer);
        recordWriter.Writer = json;
        var list = Saveables;
        json.WriteStartObject();
        for (int i = 0; i < list.Count; i++)
        {
            string id = list[i].SaveId;
            if (IndexOfId(list, id) != i)
                continue;
            var record = list[i];
            for (int k = i + 1; k < list.Count; k++)
            {
                if (string.Equals(list[k].SaveId, id, StringComparison.Ordinal))
                    record = list[k];
            }
            json.WriteStartObject(id);
            record.WriteSave(recordWriter);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();
        return buffer.WrittenSpan;
    }

    private static int IndexOfId(IReadOnlyList<ISaveable> list, string id)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].SaveId, id, StringComparison.Ordinal))
                return i;
        }
        return -1;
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
    /// Reads the save file under the strict JSON policy. Whatever in it cannot be read as it should be (a broken
    /// document, a member named twice, a text that is not valid UTF-8, a lone surrogate) keeps the whole original as
    /// "save.json.corrupt-&lt;UTC time&gt;" before anything can write over it; the records that are sound still load.
    /// </summary>
    private JsonNode? ReadFile(string path, out bool blocked)
    {
        blocked = false;
        if (!File.Exists(path))
            return null;
        byte[] bytes;
        try
        {
            bytes = StrictJson.ReadFile(path);
        }
        catch (FileTooLargeException e)
        {
            // Far past any save of ours: moved aside whole (a rename, nothing is read or copied).
            var movedTo = AsideName(path);
            try
            {
                File.Move(path, movedTo, overwrite: false);
                Log.Error(LogTag, $"The save file could not be read ({e.Message}); kept it as {movedTo} and started with new values.");
                return null;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                Log.Error(LogTag, $"The save file could not be read ({e.Message}) nor moved aside ({e2.Message}); saving is off for this run to keep it.");
                blocked = true;
                return new JsonObject();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogTag, $"Could not read the save file {path}: {e.Message}");
            blocked = true;
            return new JsonObject();
        }
        originalBytes = bytes;

        var result = StrictJson.Parse(bytes);
        if (result.IsClean && result.Root is JsonObject clean)
            return clean;

        var problems = new List<string>();
        foreach (var p in result.Problems)
            problems.Add(p.ToString());
        var document = result.Root as JsonObject ?? new JsonObject();
        if (result.Root is not null and not JsonObject)
            problems.Add("its top level is not an object");
        // A record the document breaks off in is not trusted at all: its owner starts it anew.
        foreach (var p in result.Problems)
        {
            if (p.Structural && p.TopMember is { } broken)
                document.Remove(broken);
        }
        string kept = KeepOriginal(path) is { } aside ? "kept it as " + aside : "could not keep a copy, so saving is off for this run";
        string loaded = document.Count == 0 ? "started with new values" : $"loaded the sound records ({string.Join(", ", document.Select(kv => kv.Key))})";
        Log.Error(LogTag, $"The save file could not be read whole ({string.Join("; ", problems)}); {kept}; {loaded}.");
        blocked |= keepFailed;
        // Even empty, this is the document for the run: the file is not read (and reported) again.
        return document;
    }

    /// <summary>
    /// A value of a record that is not what it should be (a wrong type, out of range): its owner goes on with a
    /// default, and the original file is kept aside once before the next save replaces it.
    /// </summary>
    public void ReportUnreadableValue(string record, string member, string why)
    {
        if (keptAside is not null || originalBytes is null)
            return;
        if (KeepOriginal(SaveFilePath) is { } aside)
            Log.Warning(LogTag, $"Save value '{record}.{member}' {why}; kept the original save file as {aside}.");
        else
            saveBlocked = true;
    }

    private string? keptAside;
    private byte[]? originalBytes;
    private bool keepFailed;

    /// <summary>Copies the file as read at start beside it, once per run; null when that fails.</summary>
    private string? KeepOriginal(string path)
    {
        if (keptAside is not null)
            return keptAside;
        if (originalBytes is null)
            return null;
        var aside = AsideName(path);
        try
        {
            AtomicFile.WriteAllBytes(aside, originalBytes);
            keptAside = aside;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogTag, $"Could not keep a copy of the save file as {aside}: {e.Message}; saving is off for this run to keep it.");
            keepFailed = true;
            return null;
        }
    }

    private static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }
}
