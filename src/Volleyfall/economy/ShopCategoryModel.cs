using Volleyfall.framework;

namespace Volleyfall.economy;

/// <summary>A tab of the shop: its items and, for a multi-select category, the current selection (oldest first).</summary>
public sealed class ShopCategoryModel : BaseModel
{
    /// <summary>"SKINS" or "WEAPONS".</summary>
    public string id = "";

    public bool multiselectEnabled;

    public int maxSelectionSize = 1;

    public List<ShopItemModel> items = new();

    public List<ShopItemModel> selectedItems = new();
}
