using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.Content.Levels;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services.AdSdk;

namespace Volleyfall.Tests.Economy;

/// <summary>The real main scene, headless, started from a save with a level and a balance: the power-ups and the action menu as a player meets them.</summary>
internal sealed class PowerupSceneRig : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("vf-powerup-").FullName;
    public readonly GameWorld World = new(5);
    public readonly MemoryLogSink Log = new();
    public readonly ScriptedInputSource Input;
    public readonly AdSdkSettings Ads = new() { loadDelay = 0.2f, interstitialCloseDelay = 1f, rewardedVideoDuration = 1f, initDelay = 0.05f };
    public readonly List<(string Name, string? Str)> Events = new();

    /// <param name="lastCompleted">Zero-based level completed last (−1: a new player).</param>
    /// <param name="coins">The saved balance.</param>
    /// <param name="powerups">A saved "powerup_manager" record (JSON), or null for a player who never bought one.</param>
    /// <param name="boot">Seconds to run after the scene loads.</param>
    public PowerupSceneRig(int lastCompleted, int coins, string? powerups = null, float boot = 1.5f)
    {
        World.PersistentDataPath = Dir;
        World.IsHeadless = true;
        World.Logger.AddSink(Log);
        string save = "{\"game_manager\":{\"last_level_completed\":" + lastCompleted + ",\"num_coins\":" + coins + ",\"num_levels_till_next_ad\":5,\"user_rated\":false}"
            + (powerups is null ? "" : ",\"powerup_manager\":" + powerups) + "}";
        File.WriteAllText(Path.Combine(Dir, "save.json"), save);
        SettingsStore.For(World);
        World.SetService(Ads);
        World.SetService(new LevelFiles(LevelCatalogueLoader.LoadShipped()));
        Input = new ScriptedInputSource(UiSystem.For(World));
        InputSystem.For(World).SetSource(Input);
        MainSceneBuilder.Register(World);
        World.Scenes.LoadScene(MainSceneBuilder.MainScene);
        Tick();
        foreach (var name in new[] { GameConstants.MENU_EVENTS.ACTION_MENU_CLICKED, GameConstants.GameEvents.POWERUP_SET, PopupManager.Events.POPUP_OPENED, PopupManager.Events.POPUP_CLOSED })
            EventManager.StartListening(name, p => Events.Add((name, p.paramStr)));
        Seconds(boot);
    }

    public GameController Controller => EngineObject.FindObjectOfType<GameController>()!;

    public GameManager Game => GameManager.Instance!;

    public PowerupPopup Popup => (PowerupPopup)PopupManager.Instance!.GetPopupById("power_up")!;

    public PowerupManager Manager => EngineObject.FindObjectOfType<PowerupManager>()!;

    public QuandleAds Sdk => QuandleAds.For(World);

    public PowerupItem Tile(PowerupType type) => Popup.childs.Single(t => t.model!.type == type);

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Tick(1 / 60.0);
    }

    public void Seconds(float s) => Tick((int)MathF.Ceiling(s * 60f));

    /// <summary>A tap on <paramref name="target"/> through the UI, as a player makes it.</summary>
    public void Tap(GameObject? target)
    {
        Assert.NotNull(target);
        Assert.True(target!.ActiveInHierarchy, target.Name + " is not on screen");
        Assert.True(World.GetService<IScreenPositionResolver>()!.TryGetScreenCenter(target, out var at));
        Input.Tap(at);
        Tick(4);
    }

    /// <summary>Shows what the tile offers: the price, the buy button, the ad button, grey or not.</summary>
    public static (bool Price, bool Buy, bool Ad, bool Grey) Offer(PowerupItem tile) =>
        (tile.priceContainer!.ActiveInHierarchy, tile.btnTap!.GameObject.ActiveInHierarchy, tile.btnAds!.GameObject.ActiveInHierarchy, tile.IsGrey);

    public JsonObject SaveFile => (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(Dir, "save.json")))!;

    public JsonObject Prefs => (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(Dir, "prefs.json")))!;

    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(Dir, true);
    }
}
