using System.Numerics;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;
using Volleyfall.services;

namespace Volleyfall.App;

/// <summary>
/// The bot's visits to the shop. Every third level from the second on it opens one tab, the skins and the weapons in
/// turn, and does there what a player would with taps: takes a weapon offered for a video, buys what it can well
/// afford, puts on something it owns or tries the random unlock, then goes back to the level.
/// The shop is opened by tapping the action menu's skin-shop or weapon-shop button.
/// </summary>
internal sealed class AutoplayShop
{
    private const string LogTag = "Autoplay";

    /// <summary>Levels between two visits.</summary>
    public const int VisitEvery = 3;

    /// <summary>Taps in the shop per visit before the bot goes back.</summary>
    public const int ActionsPerVisit = 3;

    /// <summary>The bot buys only what costs at most this share of its coins: the rest is for power-ups.</summary>
    public const float SpendShare = 0.5f;

    private readonly GameWorld world;
    private readonly ScriptedInputSource input;
    private readonly RandomSource choices;
    // Weak: the level the bot last looked at must not outlive its tear-down because the bot remembers it.
    private readonly WeakReference<LevelScreen?> consideredFor = new(null);
    private int visits;
    private int actionsLeft;
    private bool buyNext;
    private bool open;

    public AutoplayShop(GameWorld world, ScriptedInputSource input)
    {
        this.world = world;
        this.input = input;
        choices = new RandomSource(world.Random.Seed ^ 0x2f6b3a1d);
    }

    /// <summary>True while the shop has the bot's attention (it is open, or the bot just opened it).</summary>
    public bool Update(GameController controller)
    {
        var shop = ShopManager.Exists() ? ShopManager.Instance : null;
        if (shop?.shopController is not ShopController screen)
            return false;
        if (screen.GameObject.ActiveInHierarchy)
        {
            open = true;
            Shop(screen, shop, controller);
            return true;
        }
        if (open)
        {
            // Back in the level.
            open = false;
            return false;
        }
        return TryOpen(controller);
    }

    // Asked every frame until the menu has slid in: a plain loop, so the bot adds nothing to the frames it measures.
    private static ActionMenuItem? FindMenuItem(ActionMenuItemId wanted)
    {
        foreach (var i in EngineObject.FindObjectsOfType<ActionMenuItem>())
        {
            if (i.itemId == wanted)
                return i;
        }
        return null;
    }

    private bool TryOpen(GameController controller)
    {
        var screen = controller.currentLevelScreen;
        if (screen is null || !screen || screen.isEnded || IsConsidered(screen))
            return false;
        if (controller.currentLevel < 1 || controller.currentLevel % VisitEvery != 1)
        {
            consideredFor.SetTarget(screen);
            return false;
        }
        string id = visits % 2 == 0 ? "shop" : "weaponshop";
        var wanted = id == "shop" ? ActionMenuItemId.shop : ActionMenuItemId.weaponshop;
        // The shop is reached as a player reaches it: the action menu's button, once it has slid in.
        var item = FindMenuItem(wanted);
        if (item?.btnSelect is not { } button || !button.GameObject.ActiveInHierarchy
            || item.GetComponent<RectTransform>() is not { } rect || Vector2.Distance(rect.AnchoredPosition, item.initialPosition) > 1f)
            return false;
        if (!TapIfShown(button.GameObject, 0))
            return false;
        consideredFor.SetTarget(screen);
        visits++;
        actionsLeft = ActionsPerVisit;
        buyNext = false;
        Log.Info(LogTag, "Opening the shop from the action menu: " + id);
        return true;
    }

    private bool IsConsidered(LevelScreen screen) => consideredFor.TryGetTarget(out var seen) && ReferenceEquals(seen, screen);

    private void Shop(ShopController screen, ShopManager shop, GameController controller)
    {
        int tab = screen.GetSelectedCategoryIndex();
        var tabber = screen.tabber;
        // The tab shows a moment after the screen.
        if (tabber is null || (uint)tab >= (uint)tabber.panels.Count || !tabber.panels[tab].ActiveInHierarchy)
            return;
        if (buyNext)
        {
            buyNext = false;
            if (screen.BuyOffered && TapIfShown(screen.btnBuy?.GameObject, 30))
            {
                Log.Info(LogTag, "Shop: buying " + screen.selectedModel!.id + " for " + screen.selectedModel.price_coin);
                return;
            }
        }
        if (actionsLeft <= 0 || !Act(screen.shopContentControllers.Find(c => c.index == tab), shop))
        {
            TapIfShown(controller.btnCloseShop, 40);
            actionsLeft = 0;
            return;
        }
        actionsLeft--;
    }

    /// <summary>One tap in the tab; false when there is nothing the bot wants to do there.</summary>
    private bool Act(ShopContentController? content, ShopManager shop)
    {
        if (content is null)
            return false;
        int coins = GameManager.Exists() ? GameManager.Instance!.NumCoins : 0;
        ShopItem? video = null, affordable = null, wearable = null;
        foreach (var tile in content.shopItems)
        {
            var item = tile.model;
            if (item is null || !tile)
                continue;
            bool owned = shop.IsShopItemBought(item);
            if (tile.isVideoAvailable && video is null)
                video = tile;
            else if (!owned && item.isSalable && item.price_coin <= coins * SpendShare && (affordable is null || item.price_coin < affordable.model!.price_coin))
                affordable = tile;
            else if (owned && !IsWorn(shop, item) && (wearable is null || choices.Chance(0.5f)))
                wearable = tile;
        }
        bool ads = QuandleAdsManager.Exists() && QuandleAdsManager.Instance!.IsRewardedVideoAvailable();
        if (video is not null && ads && TapIfShown(video.GameObject, 45))
        {
            Log.Info(LogTag, "Shop: a video for " + video.model!.id);
            return true;
        }
        if (affordable is not null && TapIfShown(affordable.GameObject, 45))
        {
            buyNext = true;
            return true;
        }
        if (ads && choices.Chance(0.3f) && TapIfShown(content.btnUnlockRandom?.GameObject, 45))
        {
            Log.Info(LogTag, "Shop: a video for a random " + content.categoryId);
            return true;
        }
        if (wearable is not null && TapIfShown(wearable.GameObject, 45))
        {
            Log.Info(LogTag, "Shop: putting on " + wearable.model!.id);
            return true;
        }
        return false;
    }

    // Worn: the skin default, or a weapon on the bar.
    private static bool IsWorn(ShopManager shop, ShopItemModel item) =>
        item.categoryIndex == 0 ? shop.getCategoryDefault(0) == item.id : shop.IsShopItemEquipped(item);

    private bool TapIfShown(GameObject? target, int waitFrames)
    {
        if (target is null || !target || !target.ActiveInHierarchy)
            return false;
        var resolver = world.GetService<IScreenPositionResolver>();
        if (resolver is null || !resolver.TryGetScreenCenter(target, out var position))
            return false;
        input.Wait(waitFrames).Tap(position);
        return true;
    }
}
