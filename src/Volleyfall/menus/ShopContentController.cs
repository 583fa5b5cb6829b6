using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.menus;

/// <summary>
/// One tab of the shop: a tile per item of its category, rebuilt each time the tab is enabled, and the button that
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

    /// <summary>Builds the tiles again from the catalogue.</summary>
    public void Refresh()
    {
        foreach (var tile in shopItems)
        {
            if (tile)
                EngineObject.DestroyImmediate(tile.GameObject);
        }
        shopItems.Clear();
        var shop = Shop;
        categoryModel = shop?.GetCategoryModelById(categoryId);
        if (shop is null || categoryModel is null || shopItem is null || contentContainer is null)
            return;
        bool single = !categoryModel.multiselectEnabled;
        for (int i = 0; i < categoryModel.items.Count; i++)
        {
            var item = categoryModel.items[i];
            var go = shopItem.Instantiate(contentContainer);
            go.Name = "Tile_" + item.id;
            var tile = go.GetComponent<ShopItem>() ?? throw new InvalidOperationException($"The shop tile template '{shopItem.Name}' has no {nameof(ShopItem)}.");
            tile.model = item;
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
            shopItems.Add(tile);
        }
        if (btnUnlockRandom is not null)
            btnUnlockRandom.GameObject.SetActive(shop.GetNotPurchasedItems(categoryId).Count > 0);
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
