namespace Volleyfall.combat;

/// <summary>What the weapon bar needs of the shop: the items equipped in a category, in equipped order. The shop registers itself as a world service under this type.</summary>
public interface IEquippedItemsShop
{
    /// <summary>The equipped items of a category id ("WEAPONS"); empty when none.</summary>
    IReadOnlyList<IShopItem> GetEquippedItems(string categoryId);
}
