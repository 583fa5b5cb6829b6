using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.economy;

/// <summary>One item of the shop catalogue: a character skin or a weapon. Id, category and level are stamped at start-up.</summary>
public sealed class ShopItemModel : BaseModel, IShopItem
{
    /// <summary>Skin identity (skins only).</summary>
    public characters name;

    /// <summary>Weapon identity (weapons only).</summary>
    public WeaponType weaponType;

    /// <summary>Category id, "_", position in the category list at start-up ("WEAPONS_3").</summary>
    public string id = "";

    public string categoryId = "";

    public int categoryIndex;

    /// <summary>Quantity; the shop itself never reads it.</summary>
    public int amount = 1;

    /// <summary>Price in coins; 0 on a salable item makes it free (owned from the start).</summary>
    public int price_coin;

    public int availableLevel;

    /// <summary>3D model of awards and menu previews.</summary>
    public Prefab? awardTemplate;

    /// <summary>Object name of the skinned model the award template builds; the menus pick the character by it.</summary>
    public string? awardModelName;

    public animations animation = animations.def;

    /// <summary>Sprite keys of the tile.</summary>
    public string? icon;

    public string? backgroundIcon;

    /// <summary>Not read by the shop logic.</summary>
    public string? material;

    public string? mesh;

    public bool isSalable = true;

    string IShopItem.id => id;

    int IShopItem.categoryIndex => categoryIndex;

    WeaponType IShopItem.weaponType => weaponType;

    string? IShopItem.AwardModelName => awardModelName;
}
