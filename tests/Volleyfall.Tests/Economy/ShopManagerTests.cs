/*
 * Checks the shop's rules on ownership, equipping, skin order, saving, buying with coins and the
 * random unlock by calling ShopManager directly. Each test boots a ShopTestRig, which builds the
 * shop with its catalogue and gives a new player the free spear and sword. Skins are category 0
 * and weapons category 1, and an item id such as SKINS_3 joins a category to a place in its list.
 * The tests on saving read save.json, or boot from a directory they prepared or used before.
 */
using Volleyfall.combat;
using Volleyfall.economy;
using Volleyfall.framework;

namespace Volleyfall.Tests.Economy;

public sealed class ShopManagerTests
{
    /// <summary>
    /// A price of 0 makes an item owned only if it is salable, and the debug unlock counts only in
    /// a development build: the last two rows differ in nothing else.
    /// </summary>
    [Theory]
    // price, salable, bought, development build, debug unlock, owned
    [InlineData(0, true, false, false, false, true)]
    [InlineData(0, false, false, false, false, false)]
    [InlineData(300, true, false, false, false, false)]
    [InlineData(300, true, true, false, false, true)]
    [InlineData(300, true, false, true, true, true)]
    [InlineData(300, true, false, false, true, false)]
    public void An_item_is_owned_when_bought_free_or_unlocked_for_development(int price, bool salable, bool bought, bool development, bool debugUnlock, bool owned)
    {
        // The flag is set while the shop's prefab is being built, before Boot runs its first
        // frame.
        using var rig = new ShopTestRig(development: development).Boot(configure: s => s.debugUnlockAllItems = debugUnlock);
        // The row overwrites the price and the salable flag on the live model, so the shop must
        // judge ownership from the current values when asked.
        var item = rig.Shop.GetCategoryItems(ShopManager.SkinsCategoryId)[3];
        item.price_coin = price;
        item.isSalable = salable;
        if (bought)
            rig.Shop.BuyShopItem(item);

        Assert.Equal(owned, rig.Shop.IsShopItemBought(item));
        Assert.Equal(!owned, rig.Shop.GetNotPurchasedItems(ShopManager.SkinsCategoryId).Contains(item));
        // Asking about no item answers false instead of throwing.
        Assert.False(rig.Shop.IsShopItemBought(null));
    }

    [Fact]
    public void A_new_player_owns_and_has_equipped_the_free_weapons()
    {
        using var rig = new ShopTestRig().Boot();
        var equipped = rig.Shop.GetEquippedShopItemsByCategoryId(ShopManager.WeaponsCategoryId);

        Assert.Equal(new[] { WeaponType.spear, WeaponType.sword }, equipped.Select(i => i.weaponType));
        Assert.DoesNotContain(equipped[0], rig.Shop.GetNotPurchasedItems(ShopManager.WeaponsCategoryId));
        // Eight weapons less the two free ones leaves six.
        Assert.Equal(6, rig.Shop.GetNotPurchasedItems(ShopManager.WeaponsCategoryId).Count);
        // Sorted by the level each weapon unlocks at.
        var levels = rig.Shop.GetCategoryItems(ShopManager.WeaponsCategoryId).Select(i => i.availableLevel).ToList();
        Assert.Equal(new[] { 0, 0, 4, 9, 19, 29, 39, 49 }, levels);
    }

    [Fact]
    public void Equipping_past_the_limit_drops_the_oldest_selected_weapon()
    {
        using var rig = new ShopTestRig().Boot();
        var weapons = rig.Shop.GetCategoryModelById(ShopManager.WeaponsCategoryId)!;
        Assert.Equal(4, weapons.maxSelectionSize);
        // Spear and sword already take two of the four places, so poison and spear_metal fill the
        // bar and kunai, the fifth, pushes out spear, the first one selected.
        foreach (var type in new[] { WeaponType.poison, WeaponType.spear_metal, WeaponType.kunai })
        {
            rig.Shop.BuyShopItem(rig.Weapon(type));
            rig.Shop.SelectAndEquipShopItem(rig.Weapon(type));
        }

        Assert.False(rig.Shop.IsShopItemEquipped(rig.Weapon(WeaponType.spear)));
        // The selection keeps the order of equipping, which is what decides the next one to drop.
        Assert.Equal(new[] { WeaponType.sword, WeaponType.poison, WeaponType.spear_metal, WeaponType.kunai },
            weapons.selectedItems.Select(i => i.weaponType));
        Assert.Equal(4, rig.Shop.GetEquippedShopItemsByCategoryId(ShopManager.WeaponsCategoryId).Count);
    }

    /// <summary>
    /// Without a remote order the ten skins keep their built-in order. A remote order is a list of
    /// names joined by dashes; skins it leaves out are not listed, and an unknown name such as
    /// nobody is dropped without leaving a gap.
    /// </summary>
    [Theory]
    [InlineData(null, "viking_warrior,gladiator,viking_warrior2,shadow_ninja,forest_ranger,viking_grunt2,viking_female_warrior,iron_knight,viking_chief,viking_grunt", "0,1,2,3,4,5,6,7,8,9")]
    [InlineData("viking_chief-gladiator-viking_warrior", "viking_chief,gladiator,viking_warrior", "0,1,2")]
    // A name listed twice lists the same skin twice; the later place names it.
    [InlineData("gladiator-nobody-gladiator", "gladiator,gladiator", "1,1")]
    public void Skin_ids_and_levels_follow_the_remote_skin_order(string? order, string expected, string ids)
    {
        // With two dollar signs only double braces insert a value, so the single ones stay part of
        // the JSON.
        string? remote = order is null ? null : $$"""{"character_order":"{{order}}"}""";
        using var rig = new ShopTestRig(remote: remote).Boot();
        var skins = rig.Shop.GetCategoryItems(ShopManager.SkinsCategoryId);

        Assert.Equal(expected.Split(','), skins.Select(s => s.name.ToString()));
        var names = expected.Split(',');
        for (int i = 0; i < skins.Count; i++)
        {
            Assert.Equal("SKINS_" + ids.Split(',')[i], skins[i].id);
            Assert.Equal(0, skins[i].categoryIndex);
            // The level comes from the first place of a name, unlike the id: the doubled gladiator
            // has the id SKINS_1 but level 0. In the row with three skins the levels are 0, 5 and
            // 10.
            Assert.Equal(5 * Array.IndexOf(names, names[i]), skins[i].availableLevel);
        }
        Assert.Same(skins[^1], rig.Shop.GetShopItemModel(skins[^1].id));
    }

    [Fact]
    public void Owned_equipped_and_defaults_survive_a_restart()
    {
        // The test makes the directory itself, so disposing the first rig leaves it in place for
        // the second; the finally block deletes it.
        var dir = Directory.CreateTempSubdirectory("vf-shop-").FullName;
        try
        {
            using (var rig = new ShopTestRig(dir).Boot())
            {
                var poison = rig.Weapon(WeaponType.poison);
                rig.Shop.BuyShopItem(poison);
                rig.Shop.SelectAndEquipShopItem(poison);
                rig.Shop.BuyShopItem(rig.Shop.GetShopItemModel("SKINS_4")!);
                rig.Shop.setCategoryDefault(0, "SKINS_4");
                // Saved explicitly before the file is read, so the checks below see all the
                // changes above.
                SaveManager.Instance!.Save();

                var record = rig.SaveFile["shop_manager"]!;
                Assert.Contains(poison.id, ShopTestRig.Strings(record["unlocked_items"]));
                Assert.Equal("SKINS_4", (string?)record["category_defaults"]!["0"]);
            }
            using (var rig = new ShopTestRig(dir).Boot())
            {
                Assert.True(rig.Shop.IsShopItemBought(rig.Shop.GetShopItemModel("SKINS_4")));
                Assert.Equal("SKINS_4", rig.Shop.getCategoryDefault(0));
                // No default was set for the weapons, and that comes back as null rather than as
                // some first item.
                Assert.Null(rig.Shop.getCategoryDefault(1));
                // The order of equipping survives too, with poison last.
                Assert.Equal(new[] { WeaponType.spear, WeaponType.sword, WeaponType.poison },
                    rig.Shop.GetCategoryModelById(ShopManager.WeaponsCategoryId)!.selectedItems.Select(i => i.weaponType));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_record_missing_members_loads_what_it_has()
    {
        var dir = Directory.CreateTempSubdirectory("vf-shop-").FullName;
        try
        {
            // The save has no equipped items, a number among the ids and a category key that is
            // not a number. The entries beside the bad ones must still load. It has to be written
            // before Boot, which starts the SaveManager.
            File.WriteAllText(Path.Combine(dir, "save.json"), """{"shop_manager":{"unlocked_items":["SKINS_2", 5],"category_defaults":{"0":"SKINS_2","x":"SKINS_1"}}}""");
            using var rig = new ShopTestRig(dir).Boot();
            Assert.True(rig.Shop.IsShopItemBought(rig.Shop.GetShopItemModel("SKINS_2")));
            Assert.Equal("SKINS_2", rig.Shop.getCategoryDefault(0));
            // Nothing equipped in the save: the free weapons fill the bar.
            Assert.Equal(2, rig.Shop.GetEquippedShopItemsByCategoryId(ShopManager.WeaponsCategoryId).Count);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The skin costs 1500: exactly that much is enough and leaves 0, while one coin less buys
    /// nothing and takes nothing.
    /// </summary>
    [Theory]
    [InlineData(1500, true)]
    [InlineData(1499, false)]
    public void Buying_with_coins_takes_the_price_and_saves_item_and_balance_together(int coins, bool bought)
    {
        // The balance belongs to the GameManager, which the rig creates only on request.
        using var rig = new ShopTestRig().Boot(withGame: true);
        rig.Game!.NumCoins = coins;
        var skin = rig.Shop.GetShopItemModel("SKINS_3")!;
        Assert.Equal(1500, skin.price_coin);

        Assert.Equal(bought, rig.Shop.BuyWithCoins(skin));

        Assert.Equal(bought, rig.Shop.IsShopItemBought(skin));
        Assert.Equal(bought ? 0 : coins, rig.Game.NumCoins);
        if (bought)
        {
            var file = rig.SaveFile;
            Assert.Equal(0, (int)file["game_manager"]!["num_coins"]!);
            Assert.Contains("SKINS_3", ShopTestRig.Strings(file["shop_manager"]!["unlocked_items"]));
            // Buying a skin with coins also makes it the default of its category.
            Assert.Equal("SKINS_3", (string?)file["shop_manager"]!["category_defaults"]!["0"]);
        }
        else
        {
            // The directory is new, so a missing file shows that the refused purchase saved
            // nothing.
            Assert.False(File.Exists(rig.SavePath));
        }
        Assert.False(rig.Shop.BuyWithCoins(null));
    }

    [Fact]
    public void The_random_unlock_grants_a_not_owned_item_as_the_skin_default_and_stops_when_all_are_owned()
    {
        using var rig = new ShopTestRig().Boot();
        // The argument picks the weapons, category 1, yet the granted id is stored as the default
        // of category 0, which is why it is read back from there.
        rig.Shop.EquipRandomShopItem(1);
        var granted = rig.Shop.GetShopItemModel(rig.Shop.getCategoryDefault(0)!)!;
        Assert.Equal(1, granted.categoryIndex);
        Assert.True(rig.Shop.IsShopItemBought(granted));
        Assert.True(rig.Shop.IsShopItemEquipped(granted));
        // The test asks for no save, so the unlock must have written the file itself.
        Assert.Contains(granted.id, ShopTestRig.Strings(rig.SaveFile["shop_manager"]!["unlocked_items"]));
        Assert.Single(rig.Events, e => e.name == GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED);

        foreach (var item in rig.Shop.GetCategoryItems(ShopManager.WeaponsCategoryId))
            rig.Shop.BuyShopItem(item);
        // A known default serves as a marker: another grant would replace it. The event count,
        // still one, shows that the second call announced nothing either.
        rig.Shop.setCategoryDefault(0, "SKINS_0");
        rig.Shop.EquipRandomShopItem(1);
        Assert.Equal("SKINS_0", rig.Shop.getCategoryDefault(0));
        Assert.Single(rig.Events, e => e.name == GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED);
    }
}
