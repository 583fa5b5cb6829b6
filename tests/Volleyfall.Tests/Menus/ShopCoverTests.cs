using Volleyfall.Content.Ui;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.menus;
using Volleyfall.Tests.Economy;

namespace Volleyfall.Tests.Menus;

/// <summary>
/// The shop opened from the action menu over the power-up popup, in the shipped main scene: a screen of its own with
/// nothing over its stage, popups of the visit above it, and everything back as it was on the way back.
/// </summary>
public sealed class ShopCoverTests
{
    private static Canvas CanvasNamed(string name) => EngineObject.FindObjectsOfType<Canvas>(true).Single(c => c.GameObject.Name == name);

    private static ShopController Screen => (ShopController)ShopManager.Instance!.shopController!;

    private static ActionMenuItem MenuButton(ActionMenuItemId id) =>
        EngineObject.FindObjectOfType<ActionMenuController>(true)!.menuItems.Single(i => i.itemId == id);

    [Theory]
    [InlineData(ActionMenuItemId.shop)]
    [InlineData(ActionMenuItemId.weaponshop)]
    public void The_shop_puts_away_the_popup_top_bar_and_menu_over_its_stage_and_gives_them_back_on_back(ActionMenuItemId id)
    {
        using var rig = new PowerupSceneRig(lastCompleted: 2, coins: 5000, boot: 2f);
        var popups = PopupManager.Instance!;
        var main = CanvasNamed("MainCanvas");
        var menu = CanvasNamed(ActionMenuBuilder.CanvasName);
        var popupCanvas = CanvasNamed("PopupCanvas");
        var shopCanvas = CanvasNamed("ShopCanvas");
        Assert.Equal([rig.Popup], popups.activePopups);

        rig.Tap(MenuButton(id).btnSelect!.GameObject);
        Assert.True(Screen.GameObject.ActiveInHierarchy);

        // Only the shop and what stands above every screen are drawn: no popup, top bar or menu over the stage.
        var drawn = UiSystem.For(rig.World).GetDrawOrder();
        Assert.Contains(shopCanvas, drawn);
        Assert.DoesNotContain(main, drawn);
        Assert.DoesNotContain(menu, drawn);
        Assert.False(rig.Popup.GameObject.ActiveInHierarchy);
        Assert.Empty(popups.activePopups);
        // The stage's camera shows what the shop's tab is about.
        Assert.True((id == ActionMenuItemId.shop ? Screen.characters : Screen.weapons)!.ActiveInHierarchy);

        // A popup of the visit (Escape pauses; the pause card is a popup) draws above the shop, and Escape does not
        // close the power-up popup nobody sees.
        rig.Input.KeyPress(Key.Escape);
        rig.Tick(3);
        var pause = popups.GetPopupById(PauseMenu.PopupId)!;
        Assert.Equal([pause], popups.activePopups);
        Assert.True(popupCanvas.Enabled && popupCanvas.SortOrder > shopCanvas.SortOrder);
        Assert.Equal(Popup.State.Shown, rig.Popup.state);
        rig.Input.KeyPress(Key.Escape);
        rig.Seconds(0.6f);
        Assert.Empty(popups.activePopups);

        rig.Tap(rig.Controller.btnCloseShop);
        rig.Seconds(0.1f);

        Assert.False(Screen.GameObject.ActiveInHierarchy);
        Assert.True(main.Enabled);
        Assert.True(menu.Enabled);
        Assert.True(rig.Popup.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, rig.Popup.CanvasGroup.Alpha);
        Assert.Equal([rig.Popup], popups.activePopups);
        Assert.Contains(main, UiSystem.For(rig.World).GetDrawOrder());

        // Back where the player left: the popup's buy still works, and the menu still opens the shop.
        var tile = rig.Tile(PowerupType.weapon);
        int price = tile.model!.priceInCoins;
        rig.Tap(tile.btnTap!.GameObject);
        Assert.Equal(5000 - price, rig.Game.NumCoins);
        Assert.Contains((GameConstants.GameEvents.POWERUP_SET, (string?)null), rig.Events);
        rig.Tap(MenuButton(ActionMenuItemId.weaponshop).btnSelect!.GameObject);
        Assert.True(Screen.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_tile_put_away_mid_tap_comes_back_whole_with_its_buttons()
    {
        using var rig = new PowerupSceneRig(lastCompleted: 2, coins: 5000, boot: 2f);
        var tile = rig.Tile(PowerupType.damage);
        rig.Tap(tile.btnTap!.GameObject); // four frames into its 0.3 s tap animation
        rig.Tap(MenuButton(ActionMenuItemId.shop).btnSelect!.GameObject);
        Assert.True(Screen.GameObject.ActiveInHierarchy);
        rig.Seconds(1f);
        rig.Tap(rig.Controller.btnCloseShop);
        rig.Seconds(0.1f);

        Assert.Equal(1f, tile.Transform.LocalScale.X, 3);
        Assert.False(tile.tapped);
        Assert.True(tile.btnTap.Interactable);
        Assert.True(PowerupSceneRig.Offer(tile).Buy);
    }
}
