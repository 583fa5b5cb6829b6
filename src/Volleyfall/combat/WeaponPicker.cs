using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.combat;

/// <summary>Shows, in the menus, the weapon the shop has equipped or is previewing.</summary>
public sealed class WeaponPicker : Component
{
    /// <summary>One object per weapon kind, each named exactly like its key.</summary>
    public GameObject[] weapons = [];

    /// <summary>The shop; the world's <see cref="IPreviewShop"/> service when not set by the scene.</summary>
    public IPreviewShop? shop;

    private readonly Action<EventParam> onShopItem;

    public WeaponPicker()
    {
        onShopItem = OnShopItem;
    }

    protected override void OnEnable()
    {
        shop ??= GameObject.World.GetService<IPreviewShop>();
        var equipped = shop?.GetFirstEquippedItem("WEAPONS");
        if (equipped is not null)
            ChangeWeapon(WeaponKeys.Name(equipped.weaponType));
        EventManager.StartListening(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, onShopItem);
        EventManager.StartListening(GameConstants.MENU_EVENTS.SHOP_ITEM_PREVIEW_SHOWED, onShopItem);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, onShopItem);
        EventManager.StopListening(GameConstants.MENU_EVENTS.SHOP_ITEM_PREVIEW_SHOWED, onShopItem);
    }

    private void OnShopItem(EventParam p)
    {
        if (p.model is IShopItem item && item.categoryIndex == 1)
            ChangeWeapon(WeaponKeys.Name(item.weaponType));
    }

    /// <summary>Activates the entries named <paramref name="weaponName"/> and deactivates all others.</summary>
    public void ChangeWeapon(string weaponName)
    {
        foreach (var w in weapons)
        {
            if (w)
                w.SetActive(string.Equals(w.Name, weaponName, StringComparison.Ordinal));
        }
    }
}
