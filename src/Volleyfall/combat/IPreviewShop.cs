namespace Volleyfall.combat;

/// <summary>The shop operations the menu previews use. The shop registers itself as a world service under this type.</summary>
public interface IPreviewShop
{
    /// <summary>The first equipped item of a category id ("WEAPONS"), or null.</summary>
    IShopItem? GetFirstEquippedItem(string categoryId);

    string? GetDefaultItemId(int categoryIndex);

    void SetDefaultItemId(int categoryIndex, string itemId);

    IShopItem? GetItem(string itemId);
}
