namespace Volleyfall.Content.Levels;

/// <summary>
/// Reads and checks the level templates under content/levels/ (one JSON file each, in file-name order). Any problem
/// stops start-up: <see cref="LevelContentException"/> lists every one as "file: field: reason".
/// </summary>
public static class LevelCatalogueLoader
{
    /// <summary>Where the level files live, relative to the game's folder; also how problems name them.</summary>
    public const string Folder = "content/levels";

    /// <summary>The level files shipped next to the game.</summary>
    public static IReadOnlyList<LevelTemplateFile> LoadShipped() =>
        Load(Path.Combine(AppContext.BaseDirectory, "content", "levels"), Folder);

    /// <summary>Every *.json file of <paramref name="directory"/>, named in problems as <paramref name="displayFolder"/>/file.</summary>
    public static IReadOnlyList<LevelTemplateFile> Load(string directory, string displayFolder = Folder)
    {
        if (!Directory.Exists(directory))
            throw new LevelContentException([$"{displayFolder}: (folder): not found at {directory}"]);
        var files = Directory.GetFiles(directory, "*.json");
        System.Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
            throw new LevelContentException([$"{displayFolder}: (folder): no level files"]);

        var sources = new List<(string display, string json)>(files.Length);
        foreach (var f in files)
            sources.Add(($"{displayFolder}/{Path.GetFileName(f)}", File.ReadAllText(f)));
        return Parse(sources);
    }

    /// <summary>Checks already-read files (display name, text) as one catalogue, in the order given.</summary>
    public static IReadOnlyList<LevelTemplateFile> Parse(IReadOnlyList<(string display, string json)> sources)
    {
        var problems = new List<string>();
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
