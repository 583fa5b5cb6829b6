namespace Volleyfall.combat;

/// <summary>What the weapon bar needs of the shop: the items equipped in a category. The main scene registers its shop as a world service under this type.</summary>
public interface IEquippedItemsShop
{
    /// <summary>The equipped items of a category id ("WEAPONS") in the shop's list order; empty when none. The list is the shop's own, refilled by the next call.</summary>
    IReadOnlyList<IShopItem> GetEquippedItems(string categoryId);
}
