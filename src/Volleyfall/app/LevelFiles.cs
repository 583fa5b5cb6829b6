using Volleyfall.Content.Levels;

namespace Volleyfall.App;

/// <summary>The checked level templates of this run, for the scene builders.</summary>
public sealed record LevelFiles(IReadOnlyList<LevelTemplateFile> Templates);
