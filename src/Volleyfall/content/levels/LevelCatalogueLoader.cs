using Volleyfall.Engine.Storage;

namespace Volleyfall.Content.Levels;

/// <summary>
/// Reads and checks the level templates under content/levels/ (one JSON file each, in file-name order). Any problem
/// stops start-up: <see cref="LevelContentException"/> lists every one as "file: field: reason".
/// </summary>
public static class LevelCatalogueLoader
{
    /// <summary>Where the level files live, relative to the game's folder; also how problems name them.</summary>
    public const string Folder = "content/levels";

    private static int warmedUp;
    private static Task? warmUp;

    /// <summary>
    /// Reads the shipped files once on a worker (once per process) and throws the result away: the first read of a
    /// process spends nearly all its time compiling the reader, which this does while the command line is parsed.
    /// The start-up's own <see cref="LoadShipped"/> waits for it and then reads, checks and reports as always, in a
    /// few milliseconds.
    /// </summary>
    public static void WarmUpInBackground()
    {
        if (Interlocked.Exchange(ref warmedUp, 1) != 0)
            return;
        warmUp = Task.Run(static () =>
        {
            try
            {
                Load(Path.Combine(AppContext.BaseDirectory, "content", "levels"), Folder);
            }
            catch (LevelContentException)
            {
                // The start-up's own read reports the same problems.
            }
        });
    }

    /// <summary>The level files shipped next to the game.</summary>
    public static IReadOnlyList<LevelTemplateFile> LoadShipped()
    {
        // The warm-up is compiling what this read needs: waiting for it is quicker than compiling beside it.
        Interlocked.Exchange(ref warmUp, null)?.Wait();
        return Load(Path.Combine(AppContext.BaseDirectory, "content", "levels"), Folder);
    }

    /// <summary>Every *.json file of <paramref name="directory"/>, named in problems as <paramref name="displayFolder"/>/file.</summary>
    public static IReadOnlyList<LevelTemplateFile> Load(string directory, string displayFolder = Folder)
    {
        if (!Directory.Exists(directory))
            throw new LevelContentException([$"{displayFolder}: (folder): not found at {directory}"]);
        var files = Directory.GetFiles(directory, "*.json");
        System.Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
            throw new LevelContentException([$"{displayFolder}: (folder): no level files"]);

        var sources = new List<(string display, byte[] utf8)>(files.Length);
        var unreadable = new List<string>();
        foreach (var f in files)
        {
            string display = $"{displayFolder}/{Path.GetFileName(f)}";
            try
            {
                // Size-checked before reading; a dangling link or a folder named *.json is a problem like any other.
                sources.Add((display, StrictJson.ReadFile(f)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                unreadable.Add($"{display}: (file): cannot be read: {e.Message}");
            }
        }
        return Parse(sources, unreadable);
    }

    /// <summary>Checks already-read files (display name, text) as one catalogue, in the order given.</summary>
    public static IReadOnlyList<LevelTemplateFile> Parse(IReadOnlyList<(string display, string json)> sources)
    {
        var bytes = new List<(string display, byte[] utf8)>(sources.Count);
        foreach (var (display, json) in sources)
            bytes.Add((display, System.Text.Encoding.UTF8.GetBytes(json)));
        return Parse(bytes, []);
    }

    /// <summary>Checks files as read from disk (display name, bytes), after <paramref name="earlier"/> problems of the folder.</summary>
    public static IReadOnlyList<LevelTemplateFile> Parse(IReadOnlyList<(string display, byte[] utf8)> sources, IReadOnlyList<string> earlier)
    {
        var problems = new List<string>(earlier);
        var levels = new List<LevelTemplateFile>(sources.Count);
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (display, json) in sources)
        {
            var level = new LevelFileReader(display, problems).Read(json);
            if (level is null)
                continue;
            if (ids.TryGetValue(level.Id, out var first))
            {
                problems.Add($"{display}: id: duplicated id '{level.Id}' (also in {first})");
                continue;
            }
            ids[level.Id] = display;
            levels.Add(level);
        }
        if (problems.Count > 0)
            throw new LevelContentException(problems);
        return levels;
    }
}
