/*
 * Drives the shop of the main scene from the menu event to the save file. Each test builds its own
 * ShopSceneRig with a chosen progress, purse or shop record, sends an id through ActionMenu, then
 * taps tiles and buttons and compares what the screen shows with what the ShopController, the
 * saved JSON and the play statistics hold. The tests open a tab by its menu id before tapping its
 * tiles, and move the rig on by Tick or Seconds where time matters. lastCompleted is a zero-based
 * level index, so the level being played is the one after it.
 */
using Volleyfall.combat;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;

namespace Volleyfall.Tests.Menus;

/// <summary>The shop of the shipped main scene: opened from the action menu's event, used with taps, closed by its back button.</summary>
public sealed class ShopScreenTests
{
    /// <summary>
    /// Each row ties a menu id to its tab index, category id and analytics event. With "weaponshop"
    /// the tab is 1, so the loop expects tab and panel 0 off and 1 on; comparing with i == tab
    /// catches a tab left open as well as one that failed to open.
    /// </summary>
    [Theory]
    [InlineData("shop", 0, "SKINS", "store_character_clicked")]
    [InlineData("weaponshop", 1, "WEAPONS", "store_weapon_clicked")]
    public void A_shop_id_opens_its_tab_alone_instead_of_the_level_and_back_returns(string id, int tab, string categoryId, string analytics)
    {
        using var rig = new ShopSceneRig(lastCompleted: 2);
        var level = rig.Controller.levelContainer!.GameObject;

        rig.ActionMenu(id);

        Assert.True(rig.Screen.GameObject.ActiveInHierarchy);
        Assert.False(level.ActiveSelf);
        Assert.False(InputManager.Instance!.Enabled);
        Assert.Equal(tab, rig.Screen.GetSelectedCategoryIndex());
        var tabber = rig.Screen.tabber!;
        for (int i = 0; i < tabber.tabs.Count; i++)
        {
            Assert.Equal(i == tab, tabber.tabs[i].GameObject.ActiveSelf);
            Assert.Equal(i == tab, tabber.panels[i].ActiveSelf);
        }
        // The backdrop of the tab: the character stage for skins, the weapon and its wall for weapons.
        Assert.Equal(tab == 0, rig.Screen.characters!.ActiveInHierarchy);
        Assert.Equal(tab == 1, rig.Screen.weapons!.ActiveInHierarchy);
        Assert.Equal(tab == 1, rig.Screen.weaponWall!.ActiveInHierarchy);
        Assert.Equal(rig.Shop.GetCategoryItems(categoryId).Count, rig.Tab(categoryId).shopItems.Count);
        Assert.Equal(1, rig.Stat(PlayStatKeys.ShopOpened, categoryId));
        Assert.Contains(analytics, rig.AnalyticsEvents());

        rig.Tap(rig.Back);
        rig.Seconds(0.1f);

        Assert.False(rig.Screen.GameObject.ActiveInHierarchy);
        // Passes both when Find returns null and when it returns an object that is switched off,
        // so closing may remove the container or merely hide it.
        Assert.False(GameObject.Find(rig.ContainerName) is { ActiveSelf: true });
        Assert.True(level.ActiveSelf);
        Assert.True(InputManager.Instance!.Enabled);
    }

    [Fact]
    public void Other_menu_ids_open_no_shop()
    {
        using var rig = new ShopSceneRig(lastCompleted: 2);
        foreach (var id in new[] { "settings", "daily_reward", "trophy", "" })
            rig.ActionMenu(id);
        Assert.False(rig.Screen.GameObject.ActiveInHierarchy);
        Assert.True(rig.Controller.levelContainer!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Tiles_show_levels_for_weapons_only_and_the_places_of_the_equipped_weapons()
    {
        using var rig = new ShopSceneRig(lastCompleted: 0);
        rig.ActionMenu("shop");
        foreach (var tile in rig.Tab("SKINS").shopItems)
            Assert.Equal("", ((Text)tile.txtAvailableLevel!).Value);
        rig.Tap(rig.Back);

        rig.ActionMenu("weaponshop");
        var equipped = rig.Shop.GetEquippedShopItemsByCategoryId("WEAPONS");
        Assert.NotEmpty(equipped);
        foreach (var tile in rig.Tab("WEAPONS").shopItems)
        {
            Assert.Equal("LEVEL " + tile.model!.availableLevel, ((Text)tile.txtAvailableLevel!).Value);
            // IndexOf gives -1 for a weapon that is not equipped, so adding one turns that into 0,
            // meaning no place, and the list's order into places from 1. The weapon at index 2
            // must show "3"; a tile at 0 must hide both its order and its equipped mark.
            int place = equipped.IndexOf(tile.model) + 1;
            Assert.Equal(place > 0, tile.orderContainer!.ActiveSelf);
            Assert.Equal(place > 0, tile.equippedContainer!.ActiveSelf);
            if (place > 0)
                Assert.Equal(place.ToString(System.Globalization.CultureInfo.InvariantCulture), ((Text)tile.txtOrder!).Value);
            Assert.Equal(!rig.Shop.IsShopItemBought(tile.model), tile.priceContainer!.ActiveSelf);
        }
    }

    [Fact]
    public void A_weapon_within_reach_shows_the_video_badge_and_a_granted_video_owns_equips_and_saves_it()
    {
        // Level index 4 is being played: poison (from level index 4) is within reach, the metal spear (9) is not.
        using var rig = new ShopSceneRig(lastCompleted: 3);
        rig.ActionMenu("weaponshop");
        var poison = rig.Tile(rig.Weapon(WeaponType.poison));
        var metal = rig.Tile(rig.Weapon(WeaponType.spear_metal));
        Assert.True(poison.videoContainer!.ActiveSelf);
        Assert.False(poison.backgroundLock!.ActiveSelf);
        Assert.False(metal.videoContainer!.ActiveSelf);
        Assert.True(metal.backgroundLock!.ActiveSelf);

        // A video closed before its reward changes nothing.
        rig.Tap(poison.GameObject);
        // Proves that the tap did open a video; otherwise the unchanged shop checked below could
        // also come from a tap that did nothing.
        Assert.NotNull(rig.Sdk.ShowingCard);
        rig.Seconds(0.3f);
        rig.Tap(GameObject.Find("AdClose"));
        Assert.False(rig.Shop.IsShopItemBought(poison.model));
        Assert.True(poison.videoContainer.ActiveSelf);

        rig.Seconds(0.5f); // the next video loads
        rig.Tap(poison.GameObject);
        rig.WatchVideo();

        Assert.True(rig.Shop.IsShopItemBought(poison.model));
        Assert.True(rig.Shop.IsShopItemEquipped(poison.model));
        Assert.False(poison.videoContainer.ActiveSelf);
        Assert.True(poison.equippedContainer!.ActiveSelf);
        Assert.Contains(poison.model!.id, rig.Saved("unlocked_items"));
        Assert.Contains(poison.model.id, rig.Saved("equipped_items"));
        // Two taps led to two videos, but the one closed early must not count, so the statistic
        // stands at 1.
        Assert.Equal(1, rig.Stat(PlayStatKeys.ShopItems, ShopController.ByVideo));
        // No coins for a shop video: the results' triple claim listens for its own reward.
        Assert.Equal(0, rig.Game.NumCoins);
    }

    [Fact]
    public void A_locked_skin_tapped_is_previewed_on_the_stage_while_the_worn_skin_stays()
    {
        using var rig = new ShopSceneRig(lastCompleted: 2, coins: 100);
        rig.ActionMenu("shop");
        var worn = rig.Item("SKINS_0");
        Assert.Equal(worn.awardModelName, ShopSceneRig.ActiveName(rig.StageSkins));
        // Taken after the shop is open, so whatever opening it wrote is already included and a
        // later difference can only come from what follows.
        string before = rig.SaveText;

        var locked = rig.Item("SKINS_3");
        Assert.False(rig.Shop.IsShopItemBought(locked));
        rig.Tap(rig.Tile(locked).GameObject);

        Assert.Equal(locked.awardModelName, ShopSceneRig.ActiveName(rig.StageSkins));
        // Category 0 holds the skins, and its default is the id of the worn one. A preview changes
        // the stage but must leave this id alone, so that the reopened shop has the worn skin to
        // go back to.
        Assert.NotEqual("SKINS_3", rig.Shop.getCategoryDefault(0));
        Assert.False(rig.Shop.IsShopItemBought(locked));
        Assert.Equal(before, rig.SaveText);
        // It became the buy button's target, priced.
        Assert.True(rig.Screen.btnBuy!.GameObject.ActiveSelf);
        Assert.Equal(locked.price_coin.ToString(System.Globalization.CultureInfo.InvariantCulture), ((Text)rig.Screen.txtBuyPrice!).Value);

        // Reopened, the stage shows the worn skin again.
        rig.Tap(rig.Back);
        rig.ActionMenu("shop");
        Assert.Equal(worn.awardModelName, ShopSceneRig.ActiveName(rig.StageSkins));
        Assert.False(rig.Screen.btnBuy.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tile_draws_its_frame_behind_the_picture_and_frames_the_item_the_buy_button_is_for()
    {
        using var rig = new ShopSceneRig(lastCompleted: 2, coins: 100);
        rig.ActionMenu("shop");
        var worn = rig.Tile(rig.Item("SKINS_0"));
        // Back to front: frame, background, picture, then the marks over the picture's edges.
        int Place(object? part) => ((Component)part!).Transform.GetSiblingIndex();
        // A lower sibling index is drawn earlier and so lies further back. The index counts within
        // one parent, so the comparison holds only while these parts stay siblings. selectedBorder
        // is a GameObject and is asked directly, while Place casts parts that are components.
        int frame = worn.selectedBorder!.Transform.GetSiblingIndex();
        Assert.True(frame < Place(worn.imgBackground) && Place(worn.imgBackground) < Place(worn.imgIcon));
        foreach (var mark in new[] { worn.backgroundLock, worn.priceContainer, worn.equippedContainer, worn.ownedContainer, worn.videoContainer, worn.orderContainer })
            Assert.True(mark!.Transform.GetSiblingIndex() > Place(worn.imgIcon), mark.Name + " is drawn under the picture");
        Assert.True(worn.selectedBorder.ActiveSelf);
        Assert.True(worn.equippedContainer!.ActiveSelf);

        var first = rig.Tile(rig.Item("SKINS_3"));
        var second = rig.Tile(rig.Item("SKINS_4"));
        rig.Tap(first.GameObject);
        Assert.True(first.selectedBorder!.ActiveSelf);
        Assert.True(first.backgroundLock!.ActiveSelf && first.priceContainer!.ActiveSelf);
        rig.Tap(second.GameObject);
        Assert.False(first.selectedBorder.ActiveSelf);
        Assert.True(second.selectedBorder!.ActiveSelf);
        // The worn skin keeps its frame and its mark all along.
        Assert.True(worn.selectedBorder.ActiveSelf && worn.equippedContainer.ActiveSelf);
    }

    /// <summary>
    /// The price is 1000, and the rows stand at its edges: 999 is one coin short, 1000 pays exactly
    /// and leaves 0, and 5000 with no tile tapped shows that coins alone buy nothing.
    /// </summary>
    [Theory]
    // coins, item tapped first (null: none), bought?
    [InlineData(5000, null, false)]
    [InlineData(999, "SKINS_2", false)]
    [InlineData(1000, "SKINS_2", true)]
    public void Buying_takes_the_price_only_for_a_chosen_item_the_coins_cover(int coins, string? target, bool bought)
    {
        using var rig = new ShopSceneRig(lastCompleted: 2, coins: coins);
        rig.ActionMenu("shop");
        var item = rig.Item("SKINS_2");
        Assert.Equal(1000, item.price_coin);
        // ToList copies the owned items, so the later comparison is against the state before the
        // press and not against the same list changed in place.
        var ownedBefore = rig.Shop.unlockedShopItems.ToList();
        string saveBefore = rig.SaveText;

        if (target is not null)
            rig.Tap(rig.Tile(rig.Item(target)).GameObject);
        else
            Assert.False(rig.Screen.btnBuy!.GameObject.ActiveSelf);
        // The button where a player would press it, or pressed anyway when it is not offered.
        if (rig.Screen.btnBuy!.GameObject.ActiveSelf)
            rig.Tap(rig.Screen.btnBuy.GameObject);
        else
            rig.Screen.onBuyButtonClicked();

        // A refused purchase must leave four things untouched: coins, owned items, save text and
        // the count of items bought with coins. The return keeps the checks of a completed
        // purchase for the 1000 row alone.
        if (!bought)
        {
            Assert.Equal(coins, rig.Game.NumCoins);
            Assert.Equal(ownedBefore, rig.Shop.unlockedShopItems.ToList());
            Assert.Equal(saveBefore, rig.SaveText);
            Assert.Equal(0, rig.Stat(PlayStatKeys.ShopItems, ShopController.ByCoins));
            return;
        }
        Assert.Equal(0, rig.Game.NumCoins);
        Assert.True(rig.Shop.IsShopItemBought(item));
        Assert.Equal("SKINS_2", rig.Shop.getCategoryDefault(0));
        // Saved at once, with the price taken.
        Assert.Contains("SKINS_2", rig.Saved("unlocked_items"));
        Assert.Equal("SKINS_2", (string?)rig.SaveFile["shop_manager"]!["category_defaults"]!["0"]);
        Assert.Equal(0, (int)rig.SaveFile["game_manager"]!["num_coins"]!);
        Assert.Equal(1, rig.Stat(PlayStatKeys.ShopItems, ShopController.ByCoins));
        // Ownership, default and save are checked before these two frames, so they may not depend
        // on them; the button and the tile's mark are read only afterwards.
        rig.Tick(2);
        Assert.False(rig.Screen.btnBuy.GameObject.ActiveSelf);
        Assert.True(rig.Tile(item).equippedContainer!.ActiveSelf);
    }

    [Fact]
    public void Tapping_an_owned_weapon_equips_it_dropping_the_oldest_and_saves()
    {
        using var rig = new ShopSceneRig(lastCompleted: 2, shippedLevels: true, shopRecord: """{"unlocked_items":["WEAPONS_2","WEAPONS_3","WEAPONS_4"],"equipped_items":[],"category_defaults":{}}""");
        rig.ActionMenu("weaponshop");
        var equipped = rig.Shop.GetEquippedShopItemsByCategoryId("WEAPONS");
        // Four equipped both here and after the tap makes the tap a swap: for the spare weapon to
        // join, one has to leave. The record's equipped_items is empty, so the four do not come
        // from there.
        Assert.Equal(4, equipped.Count);
        var category = rig.Shop.GetCategoryModelById("WEAPONS")!;
        // Read before the tap, because the tap changes the selection; index 0 is the weapon
        // expected to give up its place.
        var oldest = category.selectedItems[0];
        var spare = rig.Shop.GetCategoryItems("WEAPONS").Find(i => rig.Shop.IsShopItemBought(i) && !rig.Shop.IsShopItemEquipped(i))!;

        rig.Tap(rig.Tile(spare).GameObject);

        Assert.True(rig.Shop.IsShopItemEquipped(spare));
        Assert.False(rig.Shop.IsShopItemEquipped(oldest));
        Assert.Equal(4, rig.Shop.equippedShopItems.Count);
        Assert.Contains(spare.id, rig.Saved("equipped_items"));
        Assert.DoesNotContain(oldest.id, rig.Saved("equipped_items"));
        rig.Tick(2);
        Assert.False(rig.Tile(oldest).orderContainer!.ActiveSelf);
        Assert.True(rig.Tile(spare).orderContainer!.ActiveSelf);

        // Back in the level, the weapon bar holds the new selection.
        rig.Tap(rig.Back);
        var bar = EngineObject.FindObjectOfType<WeaponBar>()!;
        // Each bar node carries its WeaponModel as the event parameter; the cast throws if a node
        // holds something else. The weapon type is what links a node to a shop item.
        var onBar = bar.barNodes.Select(n => ((WeaponModel)n.eventObjectParameter!).type).ToList();
        Assert.Contains(spare.weaponType, onBar);
        Assert.DoesNotContain(oldest.weaponType, onBar);
    }

    [Fact]
    public void A_random_unlock_for_a_video_owns_one_more_item_reports_it_and_saves()
    {
        using var rig = new ShopSceneRig(lastCompleted: 2);
        rig.ActionMenu("shop");
        int before = rig.Shop.GetNotPurchasedItems("SKINS").Count;
        var button = rig.Tab("SKINS").btnUnlockRandom!.GameObject;

        rig.Tap(button);
        rig.WatchVideo();

        var notOwned = rig.Shop.GetNotPurchasedItems("SKINS");
        Assert.Equal(before - 1, notOwned.Count);
        // The prize is random, so its id is read back from the category default. A draw that
        // failed would leave the old, already owned default here, which the ownership check alone
        // would let through; the count falling by exactly one rules that out.
        string won = rig.Shop.getCategoryDefault(0)!;
        Assert.True(rig.Shop.IsShopItemBought(rig.Item(won)));
        Assert.Contains(won, rig.Saved("unlocked_items"));
        Assert.Contains("rw_ unlockrandom", rig.AnalyticsEvents());
        Assert.Equal(1, rig.Stat(PlayStatKeys.ShopItems, ShopController.ByRandomVideo));
        Assert.Equal(rig.Item(won).awardModelName, ShopSceneRig.ActiveName(rig.StageSkins));
    }
}
