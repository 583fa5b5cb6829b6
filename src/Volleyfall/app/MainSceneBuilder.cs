using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;
using Volleyfall.services;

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
        EventTrace.Attach(root.World);

        // The managers live across scene loads; the bus belongs to this scene.
        new GameObject("EventManager").AddComponent<EventManager>();
        new GameObject("SaveManager").AddComponent<SaveManager>();
        new GameObject("SoundManager").AddComponent<SoundManager>();
        new GameObject("TutorialManager").AddComponent<TutorialManager>();
        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        new GameObject("SDKManager").AddComponent<SDKManager>();
        var levelContainer = new GameObject("LevelContainer").Transform;

        var controller = new GameObject("GameController").AddComponent<GameController>();
        controller.levelContainer = levelContainer;
        controller.levels.AddRange(LevelCatalogue.Templates());

        new GameObject("InputManager").AddComponent<InputManager>();

        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.gameController = controller;
        manager.startingCoins = 0;
        manager.timeBetweenAds = 45;
    }
}
