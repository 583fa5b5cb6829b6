using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Shop;
using Volleyfall.Content.Sounds;
using Volleyfall.Content.Ui;
using Volleyfall.Content.Weapons;
using Volleyfall.economy;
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

    public static void Register(GameWorld world)
    {
        world.Scenes.Register(SceneDefinition.WithPreparationTask(MainScene, (scene, _) => BuildMain(scene), StartupWork.PrepareMainScene));
        SplashSceneBuilder.Register(world);
    }

    /// <summary>
    /// Off the main thread, while the splash shows its bar: builds every model of the art kit and every sound once,
    /// so the first level does not stall on them. Both caches are shared and thread-safe.
    /// </summary>
    internal static object? Prepare(IProgress<float> progress)
    {
        var work = new List<Action>();
        foreach (var key in ArtKit.WeaponKeys)
        {
            foreach (var variant in Enum.GetValues<WeaponVariant>())
                work.Add(() => ArtKit.Weapon(key, variant));
        }
        for (int i = 0; i < ArtKit.Skins.Count; i++)
        {
            int skin = i;
            work.Add(() => ArtKit.Player(skin));
        }
        foreach (var kind in Enum.GetValues<BossKind>())
            work.Add(() => ArtKit.Boss(kind));
        foreach (var prop in ArtKit.PropNames)
            work.Add(() => ArtKit.Prop(prop));
        foreach (var theme in Enum.GetValues<ArenaTheme>())
            work.Add(() => ArtKit.Scenery(theme));
        work.Add(() => SoundCatalogue.Preload().Wait());
        work.Add(Volleyfall.Content.Weaponbar.WeaponBarUi.PrepareArt);

        StartupWork.RunAll(work, progress);
        return null;
    }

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
        // Confetti over the results, switched on with them and off at the next level's setup.
        var confetti = new GameObject("SuccessConfetti");
        confetti.SetActive(false);
        confetti.AddComponent<Volleyfall.Content.Effects.SuccessConfetti>().Prepare();
        controller.successEffectArray.Add(confetti);
        // The levels of this run's checked files; a world without them (tests) plays the plain arena.
        var files = controller.GameObject.World.GetService<LevelFiles>();
        if (files is not null && files.Templates.Count > 0)
            controller.levels.AddRange(LevelPrefabBuilder.Build(files.Templates));
        else
            controller.levels.AddRange(LevelCatalogue.Templates());
        LevelEnvironments.Build(files?.Templates ?? []);

        // The weapon catalogue and the pools of thrown weapons and their arcs, for the whole scene.
        var weapons = new GameObject("WeaponManager").AddComponent<WeaponManager>();
        weapons.models = WeaponPrefabs.Catalogue();
        controller.weaponManager = weapons;
        // The shop catalogue (skins and weapons) with the player's purchases from the save.
        var shop = new Prefab("ShopManager", go =>
        {
            var m = go.AddComponent<ShopManager>();
            m.categories = ShopCatalogue.Build();
            m.weaponManager = weapons;
        }).Instantiate().GetComponent<ShopManager>()!;
        root.World.SetService<IEquippedItemsShop>(shop);
        var pooler = new GameObject("WeaponPooler").AddComponent<WeaponPooler>();
        pooler.weaponManager = weapons;
        pooler.items = [new PoolItem("Trajectory", TrajectoryPrefab.Create(), WeaponPooler.MaxClones + 1)];

        // "Today" for the daily spinner and gift: the development start time of --dev --clock, else the real time.
        GameClock.Install(root.World, root.World.GetService<GameOptions>()?.Clock);
        DailyGiftBuilder.BuildManager();
        DailySpinBuilder.BuildManager();
        // The canvas, the gameplay input surface (the InputManager object), the screens, the top bar and the popups.
        var canvasParts = MainCanvasBuilder.Build(controller);
        root.World.SetService(canvasParts.Reaction);
        CoinBurstBuilder.Build(canvasParts.MainCanvas, canvasParts.Coins);
        PowerupPopupBuilder.Build(canvasParts.PopupCanvas.Transform, canvasParts.Popups, controller);
        ActionMenuBuilder.Build(controller);
        AdSceneBuilder.Build();
        // A reminder while the player is away, shown by the desktop.
        Volleyfall.services.Notifications.ReminderSetup.Build(root.World);
        ShopScreenBuilder.Build(controller, shop);

        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.gameController = controller;
        manager.startingCoins = 0;
        manager.timeBetweenAds = 45;
        // Development switches of the scene, which --dev turns on and --start-level / --start-coins fill.
        var options = manager.GameObject.World.GetService<GameOptions>();
        manager.disableLevelLocking = options?.Dev ?? false;
        manager.startOnLevel = options?.StartLevel ?? 0;
        manager.startWithCoins = options?.StartCoins ?? 0;
    }
}
