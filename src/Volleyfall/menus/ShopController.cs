using System.Collections;
using System.Globalization;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.menus;

/// <summary>
/// The shop screen: a tab per category, the 3D backdrop (the character stage for skins, the weapon wall for
/// weapons), and the buy button. A tap on an item the player does not own but can buy makes it the buy button's
/// target; the button shows its price and is offered only while that item is not owned.
/// </summary>
public sealed class ShopController : Component, IShopScreen
{
    /// <summary>Play counter reasons of <see cref="PlayStatKeys.ShopItems"/>.</summary>
    public const string ByCoins = "coins";
    public const string ByVideo = "video";
    public const string ByRandomVideo = "random_video";

    public ShopTabBar? tabber;

    /// <summary>Not read.</summary>
    public float animationDuration = 0.5f;

    /// <summary>The item last selected, or tapped while not owned and for sale: what the buy button buys.</summary>
    public ShopItemModel? selectedModel;

    public List<ShopContentController> shopContentControllers = new();

    /// <summary>The character stage (skins).</summary>
    public GameObject? characters;

    /// <summary>The weapon display (weapons).</summary>
    public GameObject? weapons;

    public GameObject? weaponWall;

    public Button? btnBuy;

    public ITextTarget? txtBuyPrice;

    /// <summary>The balance, shown in the screen's header.</summary>
    public ITextTarget? txtCoins;

    /// <summary>Puts away what is on screen under the shop while it is open.</summary>
    public readonly ShopScreenCover cover = new();

    private readonly Action<EventParam> onCategoryChanged;
    private readonly Action<EventParam> onShopItemSelected;
    private readonly Action<EventParam> onPreviewShowed;
    private bool started;
    private bool saveDue;
    private int shownPrice = -1;
    private int shownCoins = -1;

    public ShopController()
    {
        onCategoryChanged = _ => { };
        onShopItemSelected = OnShopItemSelected;
        onPreviewShowed = OnPreviewShowed;
    }

    private static ShopManager? Shop => ShopManager.Exists() ? ShopManager.Instance : null;

    private static GameManager? Game => GameManager.Exists() ? GameManager.Instance : null;

    protected override void Start() => StartOnce();

    private void StartOnce()
    {
        if (started)
            return;
        started = true;
        if (shopContentControllers.Count == 0)
            shopContentControllers.AddRange(GetComponentsInChildren<ShopContentController>(true));
        if (tabber is not null)
            tabber.onTabSelected = onTabSelected;
        btnBuy?.OnClick.AddListener(onBuyButtonClicked);
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(GameConstants.MENU_EVENTS.SHOP_CATEGORY_CHANGED, onCategoryChanged);
        EventManager.StartListening(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, onShopItemSelected);
        EventManager.StartListening(GameConstants.MENU_EVENTS.SHOP_ITEM_PREVIEW_SHOWED, onPreviewShowed);
    }

    protected override void OnDisable()
    {
        // However the screen goes (its way back, or the store view switched off), what it covered comes back.
        cover.Uncover();
        // A screen closed before its tab turned on does not turn it on later.
        tabPending = -1;
        EventManager.StopListening(GameConstants.MENU_EVENTS.SHOP_CATEGORY_CHANGED, onCategoryChanged);
        EventManager.StopListening(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, onShopItemSelected);
        EventManager.StopListening(GameConstants.MENU_EVENTS.SHOP_ITEM_PREVIEW_SHOWED, onPreviewShowed);
    }

    // ---- Opening and closing ----------------------------------------------------------------

    public void Show(int categoryIndex, bool showOnlyOne, Action? completionHandler)
    {
        StartOnce();
        ShowBackdrop(categoryIndex);
        // A target left from an earlier visit (perhaps on the other tab) is not what this visit buys.
        selectedModel = null;
        cover.Cover();
        GameObject.SetActive(true);
        if (tabber is not null)
        {
            tabber.activeIndex = categoryIndex;
            tabber.HideAllPanels();
        }
        foreach (var content in shopContentControllers)
            content.Refresh();
        // The tab turns on a moment after the screen (0.01 s of game time), as the screen's first frame has passed.
        tabPending = categoryIndex;
        tabShowOnlyOne = showOnlyOne;
        tabDueAt = Time.GameTime + OpenTabDelay;
        var shop = Shop;
        string tab = shop is not null && (uint)categoryIndex < (uint)shop.categories.Count ? shop.categories[categoryIndex].id : categoryIndex.ToString(CultureInfo.InvariantCulture);
        PlayStats.For(GameObject.World).Count(PlayStatKeys.ShopOpened, tab);
        completionHandler?.Invoke();
    }

    /// <summary>Makes every tab's tiles before the screen is first shown; the first open then refreshes them as any later one does.</summary>
    public void Prepare()
    {
        StartOnce();
        foreach (var content in shopContentControllers)
            content.Refresh();
    }

    private const float OpenTabDelay = 0.01f;

    // The tab an open turns on once its delay is over (no routine for it: opening the shop allocates nothing); -1 for none.
    private int tabPending = -1;
    private bool tabShowOnlyOne;
    private float tabDueAt;

    private void OpenTab(int categoryIndex, bool showOnlyOne)
    {
        if (tabber is null)
            return;
        if (showOnlyOne)
            tabber.ShowOnly(categoryIndex);
        else
            tabber.SwitchTo(categoryIndex);
    }

    public void Hide(Action? completionHandler)
    {
        completionHandler?.Invoke();
        SaveIfDue();
        GameObject.SetActive(false);
    }

    public int GetSelectedCategoryIndex() => tabber?.activeIndex ?? 0;

    // The event of a turn of the tab, one for the screen: its listeners read it while it is announced.
    private readonly EventParam categoryChanged = new();

    /// <summary>The tab bar's call-back.</summary>
    public void onTabSelected(int index)
    {
        ShowBackdrop(index);
        categoryChanged.paramInt = index;
        EventManager.TriggerEvent(GameConstants.MENU_EVENTS.SHOP_CATEGORY_CHANGED, categoryChanged);
    }

    private void ShowBackdrop(int categoryIndex)
    {
        SetActive(weaponWall, categoryIndex == 1);
        SetActive(weapons, categoryIndex == 1);
        SetActive(characters, categoryIndex == 0);
    }

    // ---- Selection and buying ---------------------------------------------------------------

    private void OnShopItemSelected(EventParam p)
    {
        if (p.model is not ShopItemModel item)
            return;
        selectedModel = item;
        var shop = Shop;
        if (shop is not null && shop.IsShopItemBought(item))
            shop.setCategoryDefault(item.categoryIndex, item.id);
        // Saved once the other listeners (the tab's selection step) have had the event too.
        saveDue = true;
    }

    private void OnPreviewShowed(EventParam p)
    {
        if (p.model is not ShopItemModel item)
            return;
        var shop = Shop;
        selectedModel = shop is not null && !shop.IsShopItemBought(item) && item.isSalable ? item : null;
    }

    /// <summary>The buy button: buys the target with coins and makes it its category's default when the coins cover it.</summary>
    public void onBuyButtonClicked()
    {
        var shop = Shop;
        if (selectedModel is null || shop is null)
            return;
        if (shop.IsShopItemBought(selectedModel) || !selectedModel.isSalable)
            return;
        var item = selectedModel;
        // The coin operation saves, with the item already recorded.
        if (!shop.BuyWithCoins(item))
            return;
        PlayStats.For(GameObject.World).Count(PlayStatKeys.ShopItems, ByCoins);
        // What was bought is put on at once, as a tap on it would: the worn skin and the tiles' marks agree.
        foreach (var content in shopContentControllers)
        {
            if (content.TileOf(item) is { } tile)
            {
                tile.Select(item);
                return;
            }
        }
    }

    /// <summary>The buy button is offered for a target the player does not own yet.</summary>
    public bool BuyOffered
    {
        get
        {
            var shop = Shop;
            return selectedModel is not null && shop is not null && selectedModel.isSalable && !shop.IsShopItemBought(selectedModel);
        }
    }

    protected override void Update()
    {
        bool offered = BuyOffered;
        if (btnBuy is not null && btnBuy.GameObject.ActiveSelf != offered)
            btnBuy.GameObject.SetActive(offered);
        if (offered && selectedModel!.price_coin != shownPrice)
        {
            shownPrice = selectedModel.price_coin;
            if (txtBuyPrice is not null)
                txtBuyPrice.Text = shownPrice.ToString(CultureInfo.InvariantCulture);
        }
        int coins = Game?.NumCoins ?? 0;
        if (coins != shownCoins)
        {
            shownCoins = coins;
            if (txtCoins is not null)
                txtCoins.Text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void LateUpdate()
    {
        // After the frame's routines, where a routine waiting out the delay would have turned it on.
        if (tabPending >= 0 && Time.GameTime >= tabDueAt)
        {
            int tab = tabPending;
            tabPending = -1;
            OpenTab(tab, tabShowOnlyOne);
        }
        SaveIfDue();
    }

    private void SaveIfDue()
    {
        if (!saveDue)
            return;
        saveDue = false;
        Shop?.SaveNow();
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go)
            go.SetActive(active);
    }
}
