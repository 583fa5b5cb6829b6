using Volleyfall.Engine.Core;

namespace Volleyfall.App;

/// <summary>Builds the scenes of the game and registers them with the world.</summary>
public static class MainSceneBuilder
{
    public const string MainScene = "MainScene";

    public static void Register(GameWorld world) => world.Scenes.Register(new SceneDefinition(MainScene, BuildMain));

    private static void BuildMain(Scene scene)
    {
        var root = new GameObject("Game");
        root.AddComponent<StartupAnnouncer>();
    }
}
