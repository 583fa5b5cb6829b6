using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Weapons;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Shop;

/// <summary>
/// The shop's two categories as the main scene lays them out: ten skins, one free, and the eight weapons, the two
/// a new player starts with free (and so equipped at first start).
/// </summary>
public static class ShopCatalogue
{
    /// <summary>Weapons on the bar at once.</summary>
    public const int MaxEquippedWeapons = 4;

    /// <summary>Each later skin in declared order costs this much more.</summary>
    public const int SkinPriceStep = 500;

    /// <summary>Each weapon costs this much per place after the two starting ones in the default unlock order.</summary>
    public const int WeaponPriceStep = 750;

    /// <summary>The weapons a new player has; they cost nothing.</summary>
    public static readonly WeaponType[] StartingWeapons = [WeaponType.spear, WeaponType.sword];

    public static List<ShopCategoryModel> Build() => [Skins(), Weapons()];

    public static ShopCategoryModel Skins()
    {
        var category = new ShopCategoryModel { id = ShopManager.SkinsCategoryId, multiselectEnabled = false, maxSelectionSize = 1 };
        foreach (var skin in ArtKit.Skins)
        {
            category.items.Add(new ShopItemModel
            {
                name = (characters)skin.Index,
                price_coin = skin.Index * SkinPriceStep,
                isSalable = true,
                animation = (animations)(skin.Index % 4),
                awardTemplate = SkinModel(skin),
                awardModelName = skin.Name,
                icon = "skin_" + skin.Name,
            });
        }
        return category;
    }

    public static ShopCategoryModel Weapons()
    {
        var category = new ShopCategoryModel { id = ShopManager.WeaponsCategoryId, multiselectEnabled = true, maxSelectionSize = MaxEquippedWeapons };
        // Priced by their place in the default unlock order, so later weapons cost more.
        var order = WeaponManager.DefaultTypeOrder.Split('-');
        foreach (var type in Enum.GetValues<WeaponType>())
        {
            int place = Array.IndexOf(order, WeaponKeys.Name(type));
            bool starting = Array.IndexOf(StartingWeapons, type) >= 0;
            category.items.Add(new ShopItemModel
            {
                weaponType = type,
                price_coin = starting ? 0 : Math.Max(1, place - 1) * WeaponPriceStep,
                isSalable = true,
                awardTemplate = WeaponPrefabs.Held(type),
                icon = WeaponKinds.Of(type).ShopIcon,
            });
        }
        return category;
    }

    // The skin stands in the award preview under an object named after it, which the menus look for.
    private static Prefab SkinModel(PlayerSkin skin) => new(skin.Name, root =>
        ModelInstantiator.Instantiate(ArtKit.Player(skin.Index).Clone(), root.Transform).Name = skin.Name);
}
