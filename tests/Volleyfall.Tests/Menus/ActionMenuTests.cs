using Volleyfall.Content.Ui;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.menus;
using Volleyfall.Tests.Economy;

namespace Volleyfall.Tests.Menus;

/// <summary>The action menu of the shipped main scene: where its column waits, how it slides, what its buttons raise.</summary>
public sealed class ActionMenuTests
{
    private static ActionMenuController Column => EngineObject.FindObjectOfType<ActionMenuController>(true)!;

    private static ActionMenuItem Button(ActionMenuItemId id) => Column.menuItems.Single(i => i.itemId == id);

    // Any part of the button inside the screen.
    private static bool OnScreen(PowerupSceneRig rig, ActionMenuItem item)
    {
        var r = item.GetComponent<RectTransform>()!.ScreenRect;
        return r.XMax > 0f && r.XMin < rig.World.ScreenWidth && r.YMax > 0f && r.YMin < rig.World.ScreenHeight;
    }

    private static float X(ActionMenuItem item) => item.GetComponent<RectTransform>()!.AnchoredPosition.X;

    [Fact]
    public void On_the_first_level_the_right_column_waits_300_off_screen_and_holds_only_the_shops()
    {
        using var rig = new PowerupSceneRig(lastCompleted: -1, coins: 0);
        Assert.Equal(ActionMenuController.MenuPosition.right, Column.menuPosition);
        Assert.Equal(300f, Column.outsidePositionX);
        Assert.Equal(0.3f, Column.animationDuration);
        // Only the ids something opens: the skin shop and the weapon shop.
        Assert.Equal([ActionMenuItemId.shop, ActionMenuItemId.weaponshop], Column.menuItems.Select(i => i.itemId));
        foreach (var item in Column.menuItems)
        {
            Assert.Equal(300f, X(item));
            Assert.False(OnScreen(rig, item));
        }
    }

    [Fact]
    public void On_a_later_level_the_buttons_slide_in_one_after_another_and_out_when_the_power_up_popup_closes()
    {
        // Up to the level's setup (0.2 s + 0.5 s), then a few frames into the slide.
        using var rig = new PowerupSceneRig(lastCompleted: 2, coins: 0, boot: 0.75f);
        var first = Button(ActionMenuItemId.shop);
        var second = Button(ActionMenuItemId.weaponshop);
        float rest = ActionMenuBuilder.RestX;
        Assert.Equal(rest, first.initialPosition.X);
        Assert.Equal(300f, X(second));

        // Each button takes 0.3 s: the first is home before the second leaves its place off screen.
        rig.Seconds(0.3f);
        Assert.Equal(rest, X(first), 1);
        Assert.True(X(second) > rest + 100f, $"the second button is already at {X(second)}");
        rig.Seconds(0.35f);
        Assert.Equal(rest, X(second), 1);
        Assert.True(OnScreen(rig, first));

        rig.Tap(rig.Popup.btnPlay);
        rig.Seconds(0.7f);
        foreach (var item in Column.menuItems)
        {
            Assert.Equal(rest + 300f, X(item), 1);
            Assert.False(OnScreen(rig, item));
        }
    }

    [Fact]
    public void The_shop_buttons_raise_their_ids_and_the_weapon_shop_badge_lights_on_a_new_weapon_and_goes_out_on_tap()
    {
        using var rig = new PowerupSceneRig(lastCompleted: 0, coins: 0, boot: 2f);
        var weapons = Button(ActionMenuItemId.weaponshop);
        var badge = weapons.notificationContainer!;
        Assert.Null(Button(ActionMenuItemId.shop).notificationContainer);
        Assert.False(badge.ActiveSelf);

        EventManager.TriggerEvent(GameConstants.MENU_EVENTS.SHOP_NEW_ITEM_AVAILABLE, new EventParam { paramStr = "shop" });
        Assert.False(badge.ActiveSelf);
        EventManager.TriggerEvent(GameConstants.MENU_EVENTS.SHOP_NEW_ITEM_AVAILABLE, new EventParam { paramStr = "weaponshop" });
        Assert.True(badge.ActiveSelf);

        // The buttons stand above the power-up popup, so a player reaches them while it is up.
        rig.Tap(weapons.GameObject);
        Assert.Contains((GameConstants.MENU_EVENTS.ACTION_MENU_CLICKED, "weaponshop"), rig.Events);
        Assert.False(badge.ActiveSelf);
        // The shop covers the whole screen, the column too; back in the level the other button takes its tap.
        rig.Tap(rig.Controller.btnCloseShop);
        rig.Tap(Button(ActionMenuItemId.shop).GameObject);
        Assert.Contains((GameConstants.MENU_EVENTS.ACTION_MENU_CLICKED, "shop"), rig.Events);
    }

    [Theory]
    // The banner comes up at the bottom as a level starts; the column stands clear of it in either window.
    [InlineData(ActionMenuItemId.weaponshop, 540, 960)]
    [InlineData(ActionMenuItemId.shop, 540, 960)]
    [InlineData(ActionMenuItemId.weaponshop, 960, 540)]
    [InlineData(ActionMenuItemId.shop, 960, 540)]
    public void Each_shop_button_takes_a_tap_at_its_centre_with_the_banner_up(ActionMenuItemId id, int width, int height)
    {
        using var rig = new PowerupSceneRig(lastCompleted: 2, coins: 0, boot: 0.1f);
        rig.World.ScreenWidth = width;
        rig.World.ScreenHeight = height;
        rig.Seconds(2f);
        rig.Sdk.showBanner();
        rig.Tick(2);
        var strip = EngineObject.FindObjectOfType<AdOverlay>()!.bannerStrip!;
        Assert.True(strip.ActiveInHierarchy, "the banner is not up");
        var banner = strip.GetComponent<RectTransform>()!.ScreenRect;
        var item = Button(id);
        var r = item.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.YMax <= banner.YMin, $"the {id} button ({r}) reaches into the banner ({banner})");
        Assert.True(r.XMin >= 0f && r.XMax <= width && r.YMin >= 0f, $"the {id} button ({r}) is partly off screen");

        rig.Tap(item.btnSelect!.GameObject);
        Assert.Contains((GameConstants.MENU_EVENTS.ACTION_MENU_CLICKED, id.ToString()), rig.Events);
    }
}
