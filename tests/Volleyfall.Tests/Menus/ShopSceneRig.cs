/*
 * Gives shop and level tests a running headless main scene with a chosen save, scripted input and
 * short ad times. The constructor writes the save, registers services and input, loads the scene
 * and advances it about a second and a half, so a test starts with the game already up. Tests act
 * through Tap, ActionMenu and WatchVideo, which advance frames themselves, then read live state
 * from the managers or saved state from the data directory. The creator must dispose the rig,
 * which ends the world and deletes that directory.
 */
using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.Content.Ui;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;
using Volleyfall.services;
using Volleyfall.services.AdSdk;

namespace Volleyfall.Tests.Menus;

/// <summary>The shipped main scene, headless, for the shop, the world-progress rows and the level list; taps go through the UI.</summary>
internal sealed class ShopSceneRig : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("vf-shops-").FullName;
    public readonly GameWorld World = new(5);
    public readonly MemoryLogSink Log = new();
    public readonly ScriptedInputSource Input;
    /// <summary>
    /// WatchVideo takes its waiting time from this object, so a changed rewardedVideoDuration
    /// carries over to it.
    /// </summary>
    public readonly AdSdkSettings Ads = new() { loadDelay = 0.2f, interstitialCloseDelay = 1f, rewardedVideoDuration = 1f, initDelay = 0.05f };
    public readonly List<int> LevelStarts = new();

    /// <param name="lastCompleted">Level index the save says was completed last (−1: a new player).</param>
    /// <param name="coins">Coins in the save.</param>
    /// <param name="dev">Runs as a development build started with --dev.</param>
    /// <param name="shippedLevels">Plays the shipped level files instead of the plain arena.</param>
    public ShopSceneRig(int lastCompleted = -1, int coins = 0, bool dev = false, string? shopRecord = null, bool shippedLevels = false)
    {
        if (shippedLevels)
            World.SetService(new LevelFiles(Volleyfall.Content.Levels.LevelCatalogueLoader.LoadShipped()));
        World.PersistentDataPath = Dir;
        World.IsHeadless = true;
        World.Logger.AddSink(Log);
        if (dev)
        {
            World.IsDevelopmentBuild = true;
            World.SetService(new GameOptions { Dev = true });
        }
        // The defaults −1, 0 and null write no save at all. Coins of 5000 alone give a save with
        // last_level_completed −1 and num_coins 5000. The file has to be there before the settings
        // store and the scene are set up below.
        if (lastCompleted >= 0 || coins > 0 || shopRecord is not null)
        {
            // shopRecord goes in as raw JSON, so it must be a complete value, such as an object,
            // or the whole save becomes unreadable.
            File.WriteAllText(Path.Combine(Dir, "save.json"),
                "{\"game_manager\":{\"last_level_completed\":" + lastCompleted + ",\"num_coins\":" + coins + ",\"num_levels_till_next_ad\":0,\"user_rated\":true}"
                + (shopRecord is null ? "" : ",\"shop_manager\":" + shopRecord) + "}");
        }
        SettingsStore.For(World);
        World.SetService(Ads);
        Input = new ScriptedInputSource(UiSystem.For(World));
        InputSystem.For(World).SetSource(Input);
        MainSceneBuilder.Register(World);
        World.Scenes.LoadScene(MainSceneBuilder.MainScene);
        Tick();
        // Listening starts after the first frame, so a level start raised during the load or that
        // frame is not in LevelStarts, while one in the next 1.5 seconds is.
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, _ => LevelStarts.Add(Controller.currentLevel));
        Seconds(1.5f);
    }

    /// <summary>Closes the power-up popup a later level opens with (as its close button would), so the top bar is reachable.</summary>
    public void ClosePowerUps()
    {
        // Does nothing if the popup is missing or neither shown nor opening, so a test may call it
        // at any level.
        if (PopupManager.Instance!.GetPopupById("power_up") is { state: Popup.State.Shown or Popup.State.Showing } popup)
        {
            popup.Hide(true);
            Seconds(1f);
        }
    }

    public GameController Controller => EngineObject.FindObjectOfType<GameController>()!;

    public GameManager Game => GameManager.Instance!;

    public ShopManager Shop => ShopManager.Instance!;

    public ShopController Screen => (ShopController)Shop.shopController!;

    public QuandleAds Sdk => QuandleAds.For(World);

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Tick(1 / 60.0);
    }

    /// <summary>
    /// Rounds up to whole frames: 1.5 s gives 90, and 0.01 s gives 1 rather than 0.
    /// </summary>
    public void Seconds(float s) => Tick((int)MathF.Ceiling(s * 60f));

    /// <summary>A tap on <paramref name="target"/> through the UI, as a player makes it.</summary>
    public void Tap(GameObject? target)
    {
        // Fails at once if the target is missing, inactive or has no screen position. The tap is
        // sent to the target's centre as a point, not to the button itself, so something lying
        // over that point can take it. Four frames then let the UI respond.
        Assert.NotNull(target);
        Assert.True(target!.ActiveInHierarchy, target.Name + " is not on screen");
        Assert.True(World.GetService<IScreenPositionResolver>()!.TryGetScreenCenter(target, out var at));
        Input.Tap(at);
        Tick(4);
    }

    /// <summary>What the action menu's buttons send.</summary>
    public void ActionMenu(string id)
    {
        // Raises the menu's event directly, so it needs no visible menu button, unlike Tap.
        EventManager.TriggerEvent(GameConstants.MENU_EVENTS.ACTION_MENU_CLICKED, new EventParam { paramStr = id });
        Seconds(0.1f);
    }

    public ShopContentController Tab(string categoryId) => Screen.shopContentControllers.Find(c => c.categoryId == categoryId)!;

    /// <summary>
    /// Goes from the item's category to its tab and then to the tile; an item without a tile throws
    /// with its id, so the failure names it.
    /// </summary>
    public ShopItem Tile(ShopItemModel item) => Tab(item.categoryId).TileOf(item) ?? throw new InvalidOperationException("no tile for " + item.id);

    public ShopItemModel Item(string id) => Shop.GetShopItemModel(id) ?? throw new InvalidOperationException("no item " + id);

    public ShopItemModel Weapon(Volleyfall.combat.WeaponType type) => Shop.GetCategoryItems(ShopManager.WeaponsCategoryId).Find(i => i.weaponType == type)!;

    /// <summary>Plays the rewarded video on screen to its reward and closes it.</summary>
    public void WatchVideo()
    {
        Assert.NotNull(Sdk.ShowingCard);
        // Runs 0.2 s past the video's length, 72 frames for a 1 s video, so the reward is due
        // before the close button is tapped.
        Seconds(Ads.rewardedVideoDuration + 0.2f);
        Tap(GameObject.Find("AdClose"));
    }

    public GameObject Back => Controller.btnCloseShop!;

    /// <summary>
    /// Gives an empty string while there is no save, whereas SaveFile throws. Both read the disk on
    /// each call, so they show what has been saved, not the live state.
    /// </summary>
    public string SaveText => File.Exists(SavePath) ? File.ReadAllText(SavePath) : "";

    public string SavePath => Path.Combine(Dir, "save.json");

    public JsonObject SaveFile => (JsonObject)JsonNode.Parse(File.ReadAllText(SavePath))!;

    /// <summary>
    /// A save without the shop record or the member gives an empty list, but the save itself must
    /// exist.
    /// </summary>
    public IReadOnlyList<string> Saved(string member) =>
        SaveFile["shop_manager"]?[member]?.AsArray().Select(n => n!.GetValue<string>()).ToList() ?? (IReadOnlyList<string>)[];

    public double Stat(string category, string key) => PlayStats.For(World).Run(category, key);

    /// <summary>The analytics event names recorded so far.</summary>
    public List<string> AnalyticsEvents()
    {
        // Events may still be in memory, so they are flushed before the file is read. A line
        // without a name adds an empty string, which keeps one entry per line.
        AnalyticsRecorder.For(World).Flush();
        var path = Path.Combine(Dir, AnalyticsRecorder.FileName);
        var names = new List<string>();
        if (!File.Exists(path))
            return names;
        foreach (var line in File.ReadAllLines(path))
            names.Add((string?)JsonNode.Parse(line)!["name"] ?? "");
        return names;
    }

    public GameObject ShopButton(string name) => GameObject.Find(name) ?? throw new InvalidOperationException("no " + name);

    /// <summary>
    /// Exactly one object may be active: none or two make Single throw. ActiveSelf is the object's
    /// own flag, whatever its parents' state.
    /// </summary>
    public static string ActiveName(GameObject[] objects) => objects.Single(o => o.ActiveSelf).Name;

    public GameObject[] StageSkins => EngineObject.FindObjectOfType<Volleyfall.combat.ModelPicker>(true)!.renderers;

    public string ContainerName => ShopScreenBuilder.ContainerName;

    public void Dispose()
    {
        // The world is disposed first, so that nothing it still holds or writes in the directory
        // gets in the way of the delete.
        World.Dispose();
        Directory.Delete(Dir, true);
    }
}
