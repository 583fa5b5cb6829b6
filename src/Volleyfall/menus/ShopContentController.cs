using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.menus;

/// <summary>
/// One tab of the shop: a tile per item of its category, made once and refreshed each time the tab is enabled, and the button that
/// unlocks a random item for a rewarded video.
/// </summary>
public sealed class ShopContentController : Component
{
    public const string UnlockRandomEvent = "rw_ unlockrandom";

    public Transform? contentContainer;

    /// <summary>Makes the tiles of a single-select category exclusive.</summary>
    public ToggleGroup? toggleGroup;

    /// <summary>The tile template.</summary>
    public Prefab? shopItem;

    /// <summary>"SKINS" or "WEAPONS".</summary>
    public string categoryId = "";

    public ShopCategoryModel? categoryModel;

    public List<ShopItem> shopItems = new();

    public Button? btnUnlockRandom;

    /// <summary>The category index handed to the random unlock.</summary>
    public int index;

    private readonly Action<EventParam> onShopItemSelected;
    private bool bound;

    public ShopContentController()
    {
        onShopItemSelected = OnShopItemSelected;
    }

    private static ShopManager? Shop => ShopManager.Exists() ? ShopManager.Instance : null;

    protected override void OnEnable()
    {
        EventManager.StartListening(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, onShopItemSelected);
        if (!bound && btnUnlockRandom is not null)
        {
            bound = true;
            btnUnlockRandom.OnClick.AddListener(OnUnlockRandomClicked);
        }
        Refresh();
    }

    protected override void OnDisable() => EventManager.StopListening(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, onShopItemSelected);

    /// <summary>
    /// Shows the catalogue's items: the tiles made for them before when the category still holds the same items
    /// (each open and each turn of the tab comes here), set back to how a new tile starts; otherwise new tiles.
    /// </summary>
    public void Refresh()
    {
        var shop = Shop;
        categoryModel = shop?.GetCategoryModelById(categoryId);
        if (shop is null || categoryModel is null || shopItem is null || contentContainer is null)
        {
            DestroyTiles();
            return;
        }
        bool reuse = ShowsItems(categoryModel.items);
        if (!reuse)
            DestroyTiles();
        bool single = !categoryModel.multiselectEnabled;
        for (int i = 0; i < categoryModel.items.Count; i++)
        {
            var item = categoryModel.items[i];
            ShopItem tile;
            if (reuse)
            {
                tile = shopItems[i];
                // Off and out of the group, as a new tile's switch is.
                if (tile.toggle is not null)
                {
                    tile.toggle.Group = null;
                    tile.toggle.SetIsOnWithoutNotify(false);
                }
            }
            else
            {
                var go = shopItem.Instantiate(contentContainer);
                go.Name = "Tile_" + item.id;
                tile = go.GetComponent<ShopItem>() ?? throw new InvalidOperationException($"The shop tile template '{shopItem.Name}' has no {nameof(ShopItem)}.");
                tile.model = item;
            }
            var toggle = tile.toggle;
            if (toggle is not null)
            {
                toggle.SetIsOnWithoutNotify(false);
                if (single)
                {
                    toggle.Group = toggleGroup;
                    if (i == 0)
                        toggle.IsOn = true;
                }
                else
                {
                    toggle.SetIsOnWithoutNotify(shop.IsShopItemEquipped(item));
                }
            }
            if (!reuse)
                shopItems.Add(tile);
        }
        // A new tile switches its category's default on when it starts; a kept one has started long ago.
        if (reuse)
        {
            for (int i = 0; i < shopItems.Count; i++)
                shopItems[i].ShowCategoryDefault();
        }
        if (btnUnlockRandom is not null)
            btnUnlockRandom.GameObject.SetActive(AnyNotPurchased(shop, categoryModel.items));
    }

    // Whether the tiles shown now are those of these items, in this order.
    private bool ShowsItems(List<ShopItemModel> items)
    {
        if (shopItems.Count != items.Count)
            return false;
        for (int i = 0; i < items.Count; i++)
        {
            var tile = shopItems[i];
            if (tile is null || !tile || !ReferenceEquals(tile.model, items[i]))
                return false;
        }
        return true;
    }

    private static bool AnyNotPurchased(ShopManager shop, List<ShopItemModel> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!shop.IsShopItemBought(items[i]))
                return true;
        }
        return false;
    }

    private void DestroyTiles()
    {
        foreach (var tile in shopItems)
        {
            if (tile)
                EngineObject.DestroyImmediate(tile.GameObject);
        }
        shopItems.Clear();
    }

    /// <summary>The tile of <paramref name="item"/>, or null when this tab does not show it.</summary>
    public ShopItem? TileOf(ShopItemModel item)
    {
        foreach (var tile in shopItems)
        {
            if (ReferenceEquals(tile.model, item))
                return tile;
        }
        return null;
    }

    private void OnShopItemSelected(EventParam p)
    {
        var shop = Shop;
        if (shop is null || p.model is not ShopItemModel item || categoryModel is not { multiselectEnabled: true })
            return;
        if (TileOf(item) is not null && !shop.IsShopItemEquipped(item))
            shop.SelectAndEquipShopItem(item);
    }

    /// <summary>A random item of this tab for a rewarded video.</summary>
    public void OnUnlockRandomClicked()
    {
        var ads = QuandleAdsManager.Exists() ? QuandleAdsManager.Instance : null;
        ads?.ShowRewardAd(_ => { }, (_, _) => UnlockRandomGranted(), _ => { });
    }

    private void UnlockRandomGranted()
    {
        var shop = Shop;
        if (shop is null || !this)
            return;
        if (AnalyticsManager.Exists())
            AnalyticsManager.Instance!.sendEvent(UnlockRandomEvent);
        // The unlock saves the shop itself.
        int before = shop.unlockedShopItems.Count;
        shop.EquipRandomShopItem(index);
        if (shop.unlockedShopItems.Count > before)
            PlayStats.For(GameObject.World).Count(PlayStatKeys.ShopItems, ShopController.ByRandomVideo);
        Refresh();
    }
}
