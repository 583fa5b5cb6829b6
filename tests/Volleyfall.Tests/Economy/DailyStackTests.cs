using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.menus;

namespace Volleyfall.Tests.Economy;

/// <summary>
/// A start on a later day past the first level, in the shipped main scene: the gift, the spin and the power-up offer
/// all want the screen. They come one after another, the one on top is the one its close button closes, and the
/// action menu shows with the power-up offer only.
/// </summary>
public sealed class DailyStackTests
{
    private static ActionMenuController Menu => EngineObject.FindObjectOfType<ActionMenuController>(true)!;

    private static void Close(DailyRig rig, Popup popup) =>
        rig.Tap(popup.GameObject.GetComponentInChildren<PopupCloseButton>()!.GameObject);

    [Fact]
    public void The_daily_popups_come_first_each_close_closes_its_own_and_the_power_up_offer_follows_with_the_menu()
    {
        using var rig = new DailyRig(DailyRig.Utc("2027-01-05T08:00:00Z"), save: DailyRig.SaveWith("20270101", "20270101", coins: 500));
        var clicks = new List<string?>();
        EventManager.StartListening(GameConstants.MENU_EVENTS.ACTION_MENU_CLICKED, p => clicks.Add(p.paramStr));
        rig.Seconds(2f);
        var popups = PopupManager.Instance!;
        var powerups = popups.GetPopupById(PowerupManager.PopupId)!;

        Assert.True(rig.WasOpened(DailyGiftManager.PopupId) && rig.WasOpened(DailySpinManager.PopupId));
        Assert.False(rig.WasOpened(PowerupManager.PopupId));
        // The popup opened last, the spinner, is the one drawn on top.
        Assert.Equal([rig.Gift, rig.Spinner], popups.activePopups);
        Assert.True(rig.Spinner.Transform.GetSiblingIndex() > rig.Gift.Transform.GetSiblingIndex());
        // The level is set up, so the menu has slid in, but it stays out of sight over the daily popups.
        Assert.Equal(0f, Menu.group!.Alpha);
        Assert.False(Menu.group.BlocksRaycasts);

        Close(rig, rig.Spinner);
        rig.Seconds(0.6f);
        Assert.Equal(Popup.State.Hidden, rig.Spinner.state);
        Assert.Equal(Popup.State.Shown, rig.Gift.state);
        Assert.False(rig.WasOpened(PowerupManager.PopupId));

        Close(rig, rig.Gift);
        rig.Seconds(0.6f);
        Assert.Equal(Popup.State.Hidden, rig.Gift.state);
        Assert.True(rig.WasOpened(PowerupManager.PopupId));
        Assert.Equal([powerups], popups.activePopups);
        Assert.Equal(1f, Menu.group.Alpha);
        var weapons = Menu.menuItems.Single(i => i.itemId == ActionMenuItemId.weaponshop);
        rig.Tap(weapons.btnSelect!.GameObject);
        Assert.Equal(["weaponshop"], clicks);
    }

    [Fact]
    public void A_pause_card_opened_over_the_power_up_offer_draws_on_top_of_it()
    {
        using var rig = new PowerupSceneRig(lastCompleted: 2, coins: 0, boot: 2f);
        var popups = PopupManager.Instance!;
        Assert.Equal([rig.Popup], popups.activePopups);
        // The window losing the focus pauses the game under the pause card.
        rig.World.GetService<Volleyfall.Engine.Hosting.IPauseScreen>()!.Pause();
        rig.Tick(2);
        var pause = popups.GetPopupById(PauseMenu.PopupId)!;
        Assert.Equal([rig.Popup, pause], popups.activePopups);
        Assert.True(pause.Transform.GetSiblingIndex() > rig.Popup.Transform.GetSiblingIndex(), "the pause card is drawn under the power-up popup");
        Assert.Equal(0f, Menu.group!.Alpha);
    }

    [Fact]
    public void The_gift_rising_out_of_the_chosen_box_stops_inside_the_card_under_the_prompt()
    {
        using var rig = new DailyRig(DailyRig.Utc("2027-01-05T08:00:00Z"), save: DailyRig.SaveWith("20270105", "20270101"));
        rig.Seconds(1f);
        var gift = rig.Gift;
        Assert.Equal(Popup.State.Shown, gift.state);
        var box = gift.giftBoxes[1];
        rig.Tap(box.button!.GameObject);
        // The flight (1 s) and the opening (lid, rise, base).
        rig.Seconds(1f + GiftBox.OpenSeconds + 0.1f);

        var content = box.giftContainer!.ScreenRect;
        var prompt = gift.animContainer!.Find("Pick")!.GetComponent<RectTransform>()!.ScreenRect;
        var card = gift.animContainer.GetComponent<RectTransform>()!.ScreenRect;
        // Screen y grows downwards: the gift's top edge lies below the prompt's bottom edge, and inside the card.
        Assert.True(content.YMin >= prompt.YMax, $"the gift ({content}) overlaps the prompt ({prompt})");
        Assert.True(content.YMax <= card.YMax && content.XMin >= card.XMin && content.XMax <= card.XMax, $"the gift ({content}) leaves the card ({card})");
    }
}
