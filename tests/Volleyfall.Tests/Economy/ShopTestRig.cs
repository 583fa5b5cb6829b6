/*
 * Builds a small world in which the shop runs without the full main scene. The constructor
 * prepares the directory, the log, the settings and an optional remote config; Boot then creates
 * the objects and runs one frame. The shop, weapons and popup fields are null until Boot has run,
 * and after that time moves only through Frames and Seconds.
 */
using System.Text.Json.Nodes;
using Volleyfall.combat;
using Volleyfall.Content.Shop;
using Volleyfall.Content.Ui;
using Volleyfall.Content.Weapons;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.Tests.Economy;

/// <summary>A main scene cut down to the economy: events, save, game state, weapon catalogue, shop and the award popup.</summary>
internal sealed class ShopTestRig : IDisposable
{
    public readonly GameWorld World;
    public readonly MemoryLogSink Log = new();
    public readonly string Dir;
    /// <summary>
    /// True only when the rig made the directory itself. One passed in outlives the rig, so a
    /// second rig can start from the same save.
    /// </summary>
    private readonly bool ownsDir;
    public readonly List<(string name, string? str)> Events = new();

    /// <summary>
    /// Stays null unless Boot is called with withGame.
    /// </summary>
    public GameManager? Game;
    public WeaponManager Weapons = null!;
    public ShopManager Shop = null!;
    public AwardPopup Popup = null!;

    public ShopTestRig(string? dir = null, string? remote = null, bool development = false)
    {
        ownsDir = dir is null;
        Dir = dir ?? Directory.CreateTempSubdirectory("vf-shop-").FullName;
        World = new GameWorld(7) { PersistentDataPath = Dir, IsDevelopmentBuild = development };
        World.Logger.AddSink(Log);
        SettingsStore.For(World);
        if (remote is not null)
            World.SetService(new RemoteConfig((JsonObject)JsonNode.Parse(remote)!));
    }

    public string SavePath => Path.Combine(Dir, "save.json");

    public JsonObject SaveFile => (JsonObject)JsonNode.Parse(File.ReadAllText(SavePath))!;

    public ShopTestRig Boot(bool withGame = false, Action<ShopManager>? configure = null)
    {
        new GameObject("Events").AddComponent<EventManager>();
        // Listening starts before the shop exists, so events raised while it starts up are
        // recorded as well.
        foreach (var name in new[] { GameConstants.MENU_EVENTS.SHOP_NEW_ITEM_AVAILABLE, GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, PopupManager.Events.POPUP_OPENED })
            EventManager.StartListening(name, p => Events.Add((name, p.paramStr)));
        new GameObject("Save").AddComponent<SaveManager>();
        if (withGame)
            Game = new GameObject("GameManager").AddComponent<GameManager>();
        Weapons = new Prefab("Weapons", root => root.AddComponent<WeaponManager>().models = WeaponPrefabs.Catalogue())
            .Instantiate().GetComponent<WeaponManager>()!;
        // Built after the weapons, which it is handed here; configure runs last, so a test can
        // override what was set before it.
        Shop = new Prefab("Shop", root =>
        {
            var shop = root.AddComponent<ShopManager>();
            shop.categories = ShopCatalogue.Build();
            shop.weaponManager = Weapons;
            configure?.Invoke(shop);
        }).Instantiate().GetComponent<ShopManager>()!;
        var canvas = new GameObject("Canvas");
        Popup = AwardPopupBuilder.Build(canvas.Transform);
        new Prefab("Popups", root => root.AddComponent<PopupManager>().popupInfos.Add(new PopupInfo("award", Popup))).Instantiate();
        Frames(1);
        return this;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            World.Tick(1 / 60.0);
    }

    /// <summary>
    /// Rounds up and adds a frame, so at least the asked time passes: 0.5 s gives 31 frames.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f) + 1);

    public ShopItemModel Weapon(WeaponType type) => Shop.GetCategoryItems(ShopManager.WeaponsCategoryId).Find(i => i.weaponType == type)!;

    /// <summary>
    /// Throws on a missing array or an entry that is not a string, which fails the calling test.
    /// </summary>
    public static IReadOnlyList<string> Strings(JsonNode? array) => array!.AsArray().Select(n => n!.GetValue<string>()).ToList();

    public void Dispose()
    {
        // The world goes first, while its directory still exists.
        World.Dispose();
        if (ownsDir)
            Directory.Delete(Dir, true);
    }
}
