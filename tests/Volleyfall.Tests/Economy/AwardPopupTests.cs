/*
 * Drives the award popup inside a booted ShopTestRig. A test stores weaponIndex where the claim
 * depends on it, shows the popup with an AwardModel, and then clicks a button or raises the
 * rewarded-ad event that stands for a watched ad. Results are read from the shop, the save file,
 * the recorded events and the popup's state. Popup animation and delays advance only through
 * rig.Seconds, so checks made right after a click see the popup still closing.
 */
using Volleyfall.combat;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.Tests.Economy;

public sealed class AwardPopupTests
{
    /// <summary>
    /// Half a second is enough for the popup to be fully shown, yet too short for the no-thanks
    /// link to appear.
    /// </summary>
    private static void Open(ShopTestRig rig, AwardModel model)
    {
        PopupManager.Instance!.Show("award", new object?[] { model });
        rig.Seconds(0.5f);
    }

    private static AwardModel WeaponAward(WeaponType type) => new() { type = WeaponKeys.Name(type), title = "You unlocked icon_" + WeaponKeys.Name(type) + "!" };

    /// <summary>
    /// Invokes the handler directly without looking at whether the button is active, so visibility
    /// has to be asserted separately.
    /// </summary>
    private static void Click(GameObject? button) => button!.GetComponent<Button>()!.OnClick.Invoke();

    [Theory]
    // stored weaponIndex after the unlock, remote claim switches, claim by ad?
    [InlineData(2, "{}", false)]
    [InlineData(3, "{}", false)]
    [InlineData(4, "{}", true)]
    [InlineData(6, "{}", true)]
    [InlineData(6, """{"weapon_claim":0}""", false)]
    [InlineData(2, """{"weapon_first_x_item_free":0}""", true)]
    public void Weapon_claims_are_free_for_the_first_unlocks_and_then_need_an_ad(int weaponIndex, string remote, bool byAd)
    {
        // With no remote switches, stored indexes 2 and 3 are free while 4 and 6 need an ad.
        // Setting weapon_claim to 0 makes index 6 free, and setting weapon_first_x_item_free to 0
        // takes the free claim away from index 2.
        using var rig = new ShopTestRig(remote: remote).Boot(withGame: true);
        PlayerPrefs.SetInt("weaponIndex", weaponIndex);
        string? boundType = null;
        // Stands in for the ad button binding and notes which reward type the popup asks for.
        AwardPopup.BindRewardAdButton = (_, type) => boundType = type;
        try
        {
            Open(rig, WeaponAward(WeaponType.poison));
        }
        finally
        {
            // The hook is static, so it is cleared even when opening throws; otherwise later tests
            // would inherit it.
            AwardPopup.BindRewardAdButton = null;
        }

        // Exactly one of the two claim buttons may show, and boundType stays null when the claim
        // is free.
        Assert.Equal(byAd, rig.Popup.btnClaim!.ActiveSelf);
        Assert.Equal(!byAd, rig.Popup.btnClaimNoAds!.ActiveSelf);
        Assert.Equal(byAd ? "weapon" : null, boundType);
        Assert.True(rig.Popup.awardContainer!.ActiveSelf);
        Assert.False(rig.Popup.chestContainer!.ActiveSelf);
    }

    [Fact]
    public void A_free_weapon_claim_buys_equips_saves_and_closes()
    {
        using var rig = new ShopTestRig().Boot(withGame: true);
        PlayerPrefs.SetInt("weaponIndex", 2);
        Open(rig, WeaponAward(WeaponType.poison));
        var poison = rig.Weapon(WeaponType.poison);
        // No save exists yet, so the records read further down must have been written by the
        // claim.
        Assert.False(File.Exists(rig.SavePath));

        Click(rig.Popup.btnClaimNoAds);

        Assert.True(rig.Shop.IsShopItemBought(poison));
        Assert.True(rig.Shop.IsShopItemEquipped(poison));
        Assert.Equal("CLAIMED", rig.Popup.weaponProgressTxt!.Text);
        var record = rig.SaveFile["shop_manager"]!;
        Assert.Contains(poison.id, ShopTestRig.Strings(record["unlocked_items"]));
        Assert.Contains(poison.id, ShopTestRig.Strings(record["equipped_items"]));
        // Closing takes time: only after this wait is the state Hidden and no longer Hidding.
        rig.Seconds(1f);
        Assert.Equal(Popup.State.Hidden, rig.Popup.state);
    }

    [Fact]
    public void An_ad_claim_waits_for_its_own_reward_type()
    {
        using var rig = new ShopTestRig().Boot(withGame: true);
        PlayerPrefs.SetInt("weaponIndex", 5);
        Open(rig, WeaponAward(WeaponType.kunai));
        var kunai = rig.Weapon(WeaponType.kunai);

        // Rewards of other types reach the open popup as well and must neither buy the weapon nor
        // close it.
        foreach (var other in new[] { "coin", "powerup", "character" })
            EventManager.TriggerEvent(GameConstants.GameEvents.REWARDED_AD_AWARDED, new EventParam { paramStr = other });
        Assert.False(rig.Shop.IsShopItemBought(kunai));
        Assert.Equal(Popup.State.Shown, rig.Popup.state);

        EventManager.TriggerEvent(GameConstants.GameEvents.REWARDED_AD_AWARDED, new EventParam { paramStr = "weapon" });
        Assert.True(rig.Shop.IsShopItemBought(kunai));
        Assert.True(rig.Shop.IsShopItemEquipped(kunai));
        Assert.Contains(kunai.id, ShopTestRig.Strings(rig.SaveFile["shop_manager"]!["unlocked_items"]));
        // No time has passed since the event, so the popup is seen at the start of its closing.
        Assert.Equal(Popup.State.Hidding, rig.Popup.state);
    }

    [Fact]
    public void The_no_thanks_link_waits_its_delay_and_declining_a_weapon_marks_the_weapon_shop()
    {
        using var rig = new ShopTestRig().Boot(withGame: true);
        PlayerPrefs.SetInt("weaponIndex", 5);
        PopupManager.Instance!.Show("award", new object?[] { WeaponAward(WeaponType.kunai) });
        // The link is still hidden after 0.5 seconds and visible after 1.1, which puts its delay
        // between the two.
        rig.Seconds(0.5f);
        Assert.False(rig.Popup.buttonNoThanks!.ActiveSelf);
        rig.Seconds(0.6f);
        Assert.True(rig.Popup.buttonNoThanks.ActiveSelf);

        Click(rig.Popup.buttonNoThanks);

        // Declining buys nothing but announces the weapon as a new item, with the shop's name as
        // the event's text.
        Assert.Contains((GameConstants.MENU_EVENTS.SHOP_NEW_ITEM_AVAILABLE, "weaponshop"), rig.Events);
        Assert.False(rig.Shop.IsShopItemBought(rig.Weapon(WeaponType.kunai)));
        Assert.Equal(Popup.State.Hidding, rig.Popup.state);
    }

    [Fact]
    public void A_skin_award_opens_its_chest_first_and_an_ad_claim_makes_it_the_worn_skin()
    {
        using var rig = new ShopTestRig().Boot(withGame: true);
        var skin = rig.Shop.GetShopItemModel("SKINS_6")!;
        Open(rig, new AwardModel { type = "Skin", title = "New skin unlocked!", shopItemModel = skin });
        Assert.True(rig.Popup.chestContainer!.ActiveSelf);
        Assert.False(rig.Popup.awardContainer!.ActiveSelf);
        Assert.Equal("Wear It", rig.Popup.btnCloseTxt!.Text);

        // The chest is stepped by hand: BounceController(2) moves the counter from 1 to 2, and
        // ChestOpened swaps the chest for the award with its ad claim button.
        var chest = rig.Popup.awardChestController!;
        chest.counter = 1;
        chest.BounceController(2);
        Assert.Equal(2, chest.counter);
        chest.ChestOpened();
        Assert.False(rig.Popup.chestContainer.ActiveSelf);
        Assert.True(rig.Popup.awardContainer.ActiveSelf);
        Assert.True(rig.Popup.btnClaim!.ActiveSelf);
        Assert.Equal("New skin unlocked!", rig.Popup.txtTitle!.Text);

        // A skin answers to the "character" reward, so the "weapon" reward sent first must leave
        // it unbought.
        EventManager.TriggerEvent(GameConstants.GameEvents.REWARDED_AD_AWARDED, new EventParam { paramStr = "weapon" });
        Assert.False(rig.Shop.IsShopItemBought(skin));
        EventManager.TriggerEvent(GameConstants.GameEvents.REWARDED_AD_AWARDED, new EventParam { paramStr = "character" });
        Assert.True(rig.Shop.IsShopItemBought(skin));
        // Wearing a skin means being the default of category 0, which the save file stores under
        // the text key "0".
        Assert.Equal("SKINS_6", rig.Shop.getCategoryDefault(0));
        Assert.Equal("SKINS_6", (string?)rig.SaveFile["shop_manager"]!["category_defaults"]!["0"]);
    }

    [Fact]
    public void Declining_a_skin_does_not_mark_the_weapon_shop()
    {
        using var rig = new ShopTestRig().Boot(withGame: true);
        Open(rig, new AwardModel { type = "Skin", shopItemModel = rig.Shop.GetShopItemModel("SKINS_2")! });
        // Swaps the containers directly, without playing through the chest.
        rig.Popup.ChangeContainer();
        // Longer than the delay of the no-thanks link.
        rig.Seconds(1.2f);
        Click(rig.Popup.buttonNoThanks);
        Assert.DoesNotContain(rig.Events, e => e.name == GameConstants.MENU_EVENTS.SHOP_NEW_ITEM_AVAILABLE);
        // The model was given no title, so the popup shows its fallback.
        Assert.Equal("New Item!", rig.Popup.txtTitle!.Text);
    }

    [Fact]
    public void A_claim_for_a_weapon_the_shop_lacks_buys_nothing_and_still_closes()
    {
        using var rig = new ShopTestRig().Boot(withGame: true);
        PlayerPrefs.SetInt("weaponIndex", 2);
        // The shop has no such type, so the claim finds no item to buy.
        Open(rig, new AwardModel { type = "boomerang" });
        int owned = rig.Shop.unlockedShopItems.Count;
        Click(rig.Popup.btnClaimNoAds);
        // Comparing the count catches a purchase of any other item in its place.
        Assert.Equal(owned, rig.Shop.unlockedShopItems.Count);
        Assert.Equal("CLAIMED", rig.Popup.weaponProgressTxt!.Text);
        Assert.Equal(Popup.State.Hidding, rig.Popup.state);
    }
}
