using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.combat;

/// <summary>Fills the weapon bar on the same object with the weapons equipped in the shop.</summary>
public sealed class WeaponBarSetter : Component
{
    public const string WeaponsCategory = "WEAPONS";

    public GameController? gameController;
    public WeaponBar? weaponBar;

    /// <summary>Not read by any logic.</summary>
    public bool enabledOnce;

    public List<WeaponModel> weapons = new();

    /// <summary>The weapon catalogue; the scene's when not set.</summary>
    public WeaponManager? weaponManager;

    /// <summary>The shop; the world's <see cref="IEquippedItemsShop"/> service when not set, and an error when there is none.</summary>
    public IEquippedItemsShop? shop;

    /// <summary>Turns a weapon's icon keys into pictures (set with the bar); a key without a picture gives null.</summary>
    public Func<string?, Sprite?> spriteSource = static _ => null;

    private readonly Action<EventParam> onShopItemSelected;
    private bool started;

    public WeaponBarSetter()
    {
        onShopItemSelected = _ => SetWeapons();
    }

    protected override void Start()
    {
        started = true;
        // The bar shows what the player has equipped: a bar without a shop would quietly show something else.
        shop ??= GameObject.World.GetService<IEquippedItemsShop>();
        if (shop is null)
            throw new InvalidOperationException($"{nameof(WeaponBarSetter)} on '{Name}' needs the shop's equipped items, and no {nameof(IEquippedItemsShop)} is registered with the world.");
        SetWeapons();
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, onShopItemSelected);
        if (started)
            SetWeapons();
    }

    protected override void OnDisable() => EventManager.StopListening(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, onShopItemSelected);

    /// <summary>Refills the bar: the catalogue's model of each equipped weapon, in equipped order, else the level's available weapons.</summary>
    public void SetWeapons()
    {
        if (gameController is null || !gameController)
            gameController = FindObjectOfType<GameController>();
        if (weaponBar is null || !weaponBar)
            weaponBar = GetComponent<WeaponBar>();
        if (weaponBar is null)
            return;
        weapons.Clear();

        shop ??= GameObject.World.GetService<IEquippedItemsShop>();
        if (shop is null)
        {
            weaponBar.barNodes.Clear();
            return;
        }
        var equipped = shop.GetEquippedItems(WeaponsCategory);

        if (weaponManager is null || !weaponManager)
            weaponManager = FindObjectOfType<WeaponManager>();
        // Without a weapon catalogue to look the equipped weapons up in, the level's own weapons fill the bar.
        if (weaponManager is not null)
        {
            var catalogue = weaponManager.GetWeaponModels();
            for (int e = 0; e < equipped.Count; e++)
            {
                var item = equipped[e];
                foreach (var model in catalogue)
                {
                    if (model is not null && model.type == item.weaponType)
                    {
                        weapons.Add(model);
                        break;
                    }
                }
            }
        }
        else if (gameController?.currentLevelScreen is IAvailableWeapons level)
        {
            foreach (var model in level.availableWeapons)
            {
                if (model is not null)
                    weapons.Add(model);
            }
        }

        // The bar is refilled every time it is switched on (after every throw), mostly with the same weapons: a
        // node that stands for the same weapon is refreshed in place, with the pictures it looked up before.
        var nodes = weaponBar.barNodes;
        for (int i = 0; i < weapons.Count; i++)
        {
            var w = weapons[i];
            if (i < nodes.Count && ReferenceEquals(nodes[i].eventObjectParameter, w))
            {
                nodes[i].name = w.holdingTemplate?.Name ?? "";
                nodes[i].color = w.bgColor;
                continue;
            }
            var node = new WeaponBar.BarNode
            {
                name = w.holdingTemplate?.Name ?? "",
                color = w.bgColor,
                nodeIcon = spriteSource(w.carouselIconImage),
                bgSprite = spriteSource(w.bgSprite),
                eventObjectParameter = w,
            };
            if (i < nodes.Count)
                nodes[i] = node;
            else
                nodes.Add(node);
        }
        if (nodes.Count > weapons.Count)
            nodes.RemoveRange(weapons.Count, nodes.Count - weapons.Count);

        if (weaponBar.barNodes.Count > 0)
            weaponBar.Draw();
    }
}
