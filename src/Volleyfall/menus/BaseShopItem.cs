using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.menus;

/// <summary>Base of a shop tile: the item it shows and the button that selects it.</summary>
public abstract class BaseShopItem : Component
{
    public ShopItemModel? model;

    /// <summary>Called with the tile's item when its button is pressed.</summary>
    public Action<ShopItemModel>? delegateSelected;

    public Button? btnSelect;
}
