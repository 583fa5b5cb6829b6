using System.Globalization;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.menus;

/// <summary>
/// One tile of the shop: the item's picture, price and level, and its state (locked, free for a video, owned,
/// equipped, its place in the weapon selection), kept fresh every frame. A tap equips an owned item, plays a video
/// for a weapon the player's progress has reached, and otherwise shows the item as a preview.
/// </summary>
public sealed class ShopItem : BaseShopItem
{
    public const int WeaponsCategoryIndex = 1;
    public const string LevelPrefix = "LEVEL ";

    public GameObject? priceContainer;
    public GameObject? selectedBorder;
    public GameObject? backgroundLock;
    public Image? imgIcon;
    public ITextTarget? txtPrice;
    public Toggle? toggle;
    public ITextTarget? txtAvailableLevel;
    public GameObject? equippedContainer;

    /// <summary>Shown on an item the player owns but does not wear or carry.</summary>
    public GameObject? ownedContainer;
    public GameObject? orderContainer;
    public GameObject? videoContainer;
    public ITextTarget? txtOrder;
    public Image? imgBackground;
    public bool isAvailable;
    public bool isVideoAvailable;
    public bool isBought;

    /// <summary>Finds the picture of an item's icon key; the scene builder sets it.</summary>
    public Func<ShopItemModel, Sprite?>? iconSource;

    // What the texts show now, so a frame that changes nothing writes (and allocates) nothing.
    private int shownLevel = int.MinValue;
    private int shownOrder = int.MinValue;

    private static ShopManager? Shop => ShopManager.Exists() ? ShopManager.Instance : null;

    // The screen the tile sits in: an item it would buy wears the selection frame too, so the player sees what the
    // buy button's price is for.
    private ShopController? screen;

    protected override void Start()
    {
        delegateSelected ??= Select;
        screen = GetComponentInParent<ShopController>(true);
        btnSelect?.OnClick.AddListener(() =>
        {
            if (model is not null)
                delegateSelected?.Invoke(model);
        });
        SetActive(imgIcon?.GameObject, false);
        if (model is null)
            return;
        SetText(txtPrice, model.price_coin.ToString(CultureInfo.InvariantCulture));
        var picture = iconSource?.Invoke(model);
        if (imgIcon is not null && picture is not null)
        {
            imgIcon.Sprite = picture;
            imgIcon.GameObject.SetActive(true);
        }
        ShowCategoryDefault();
        ShowLevel(model.availableLevel);
    }

    /// <summary>Switches the tile on when its item is the default of a single-choice category.</summary>
    public void ShowCategoryDefault()
    {
        if (model is null)
            return;
        var shop = Shop;
        var category = shop?.GetCategoryModelById(model.categoryId);
        if (toggle is not null && category is { multiselectEnabled: false } && shop!.getCategoryDefault(model.categoryIndex) == model.id)
            toggle.IsOn = true;
    }

    protected override void Update()
    {
        var shop = Shop;
        if (toggle is null || model is null || model.id.Length == 0 || shop is null)
            return;
        isBought = shop.IsShopItemBought(model);
        bool buyTarget = !isBought && screen is not null && ReferenceEquals(screen.selectedModel, model);
        SetActive(selectedBorder, (toggle.IsOn && isBought) || buyTarget);
        SetActive(backgroundLock, !isBought);

        int levelIndex = GameManager.Exists() ? GameManager.Instance!.GetCurrentLevelIndex() : 0;
        isAvailable = model.availableLevel <= levelIndex;
        bool weapon = model.categoryIndex == WeaponsCategoryIndex;
        isVideoAvailable = !isBought && isAvailable && weapon;

        if (weapon)
        {
            ShowLevel(model.availableLevel);
            SetActive(backgroundLock, !isAvailable && !isBought);
            SetActive(videoContainer, isVideoAvailable);
            int order = SelectionIndex(shop, model);
            if (order <= 0)
            {
                toggle.IsOn = false;
                SetActive(orderContainer, false);
            }
            else
            {
                SetActive(orderContainer, true);
                if (order != shownOrder)
                {
                    shownOrder = order;
                    SetText(txtOrder, order.ToString(CultureInfo.InvariantCulture));
                }
            }
        }
        else
        {
            ShowLevel(null);
            SetActive(videoContainer, false);
            SetActive(orderContainer, false);
        }

        SetActive(priceContainer, !isBought && model.isSalable);
        SetActive(equippedContainer, toggle.IsOn && isBought);
        SetActive(ownedContainer, !toggle.IsOn && isBought);
    }

    /// <summary>The 1-based place of <paramref name="item"/> among the equipped weapons, in list order; 0 when not equipped.</summary>
    public static int SelectionIndex(ShopManager shop, ShopItemModel item)
    {
        // The live list, walked in place: this runs for every tile every frame.
        var items = shop.GetCategoryItems(ShopManager.WeaponsCategoryId);
        int place = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (!shop.IsShopItemEquipped(items[i]))
                continue;
            place++;
            if (ReferenceEquals(items[i], item))
                return place;
        }
        return 0;
    }

    /// <summary>The tap: a video for a weapon within reach, the selection of an owned item, else a preview.</summary>
    public void Select(ShopItemModel item)
    {
        var shop = Shop;
        if (shop is null)
            return;
        if (isVideoAvailable)
        {
            var ads = QuandleAdsManager.Exists() ? QuandleAdsManager.Instance : null;
            // Every slot is filled: an empty one would keep the call-back of whoever asked for a video before.
            ads?.ShowRewardAd(_ => { }, (_, _) => GrantedByVideo(item), _ => { });
            return;
        }
        if (shop.IsShopItemBought(item))
        {
            if (toggle is not null)
                toggle.IsOn = true;
            EventManager.TriggerEvent(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, new EventParam { model = item });
            return;
        }
        EventManager.TriggerEvent(GameConstants.MENU_EVENTS.SHOP_ITEM_PREVIEW_SHOWED, new EventParam { model = item });
    }

    private void GrantedByVideo(ShopItemModel item)
    {
        var shop = Shop;
        if (shop is null || !this)
            return;
        isVideoAvailable = false;
        shop.BuyShopItem(item);
        shop.SelectAndEquipShopItem(item);
        if (toggle is not null)
            toggle.IsOn = true;
        PlayStats.For(GameObject.World).Count(PlayStatKeys.ShopItems, ShopController.ByVideo);
        shop.SaveNow();
        EventManager.TriggerEvent(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, new EventParam { model = item });
    }

    private void ShowLevel(int? level)
    {
        int key = level ?? int.MinValue + 1;
        if (key == shownLevel)
            return;
        shownLevel = key;
        if (level is int l)
            Volleyfall.services.LocalizedText.Set(txtAvailableLevel, "LEVEL {0}", l);
        else
            Volleyfall.services.LocalizedText.SetPlain(txtAvailableLevel, "");
    }

    private static void SetText(ITextTarget? target, string value)
    {
        if (target is not null)
            target.Text = value;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go && go.ActiveSelf != active)
            go.SetActive(active);
    }
}
