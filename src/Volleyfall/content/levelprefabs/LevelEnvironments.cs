using Volleyfall.Content.Art;
using Volleyfall.Content.Levels;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.game;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>
/// The environment list of the main scene: one entry per catalogue position, the scenery of that level's theme
/// (its ground with the pieces beside the lane) placed hidden under the list, and the theme's sky.
/// </summary>
public static class LevelEnvironments
{
    public const string Name = "LevelEnvironments";

    public static LevelBasedObjectInstantiator Build(IReadOnlyList<LevelTemplateFile> files)
    {
        var go = new GameObject(Name);
        go.SetActive(false);
        var list = go.AddComponent<LevelBasedObjectInstantiator>();
        foreach (var file in files)
        {
            var kit = ArtKit.Scenery(file.Environment.Theme);
            var scenery = ModelInstantiator.Instantiate(kit.Arena, go.Transform);
            scenery.Name = "Scenery_" + file.Id;
            scenery.SetActive(false);
            list.environmentData.Add(new EnvironmentData
            {
                environmentInstance = scenery,
                skybox = file.Environment.Skybox is { } sky ? ArtKit.Palette(Enum.Parse<ArenaTheme>(sky)) : kit.Palette,
            });
        }
        go.SetActive(true);
        return list;
    }
}
