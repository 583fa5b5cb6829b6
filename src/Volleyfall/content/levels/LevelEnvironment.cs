using Volleyfall.Content.Art;

namespace Volleyfall.Content.Levels;

/// <summary>The level's environment entry: the scenery theme and an optional sky (the theme's own when null).</summary>
public sealed record LevelEnvironment(ArenaTheme Theme, string? Skybox);
