using System.Numerics;
using Volleyfall.Content.Icons;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.game;
using Volleyfall.menus;
using Volleyfall.services.AdSdk;

namespace Volleyfall.Content.Ui;

/// <summary>
/// The action menu of the main scene: one column at the right edge with the skin shop and the weapon shop (the ids
/// that open something), low on the screen beside the power-up card but clear of the banner ad's strip, which comes
/// up at the bottom as the level starts and would take the lower button's taps. It has a canvas of its own above the
/// popups, because it is on screen exactly while the power-up popup is up.
/// </summary>
public static class ActionMenuBuilder
{
    public const string CanvasName = "ActionMenuCanvas";
    public const int SortOrder = 11;
    public static readonly Vector2 ButtonSize = new(170f, 170f);

    /// <summary>Anchored x of a button at rest, from the right edge.</summary>
    public const float RestX = -120f;

    /// <summary>Room between the banner's strip and the lower button.</summary>
    public const float BannerClearance = 24f;

    /// <summary>Anchored y (from the bottom edge) of the lower button's centre, and the step up to the next.</summary>
    public const float LowestY = QuandleAds.BannerHeight + BannerClearance + 85f;
    public const float RowStep = 190f;

    public static ActionMenuController Build(GameController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var canvas = UiKit.Canvas(CanvasName, SortOrder);
        var column = UiKit.Fill("RightActionMenu", canvas.Transform);
        // The column's parts stay put; its buttons wait off screen until a level past the first is set up.
        Item(column.Transform, ActionMenuItemId.shop, "SKINS", UiStyle.Blue, LowestY + RowStep, MenuIcons.ShirtIcon, badge: false);
        Item(column.Transform, ActionMenuItemId.weaponshop, "WEAPONS", UiStyle.Ribbon, LowestY, MenuIcons.SwordIcon, badge: true);
        var menu = column.GameObject.AddComponent<ActionMenuController>();
        menu.menuPosition = ActionMenuController.MenuPosition.right;
        menu.group = column.GameObject.AddComponent<CanvasGroup>();
        menu.companionPopupId = PowerupManager.PopupId;
        menu.Begin();
        controller.actionMenuControllers.Add(menu);
        return menu;
    }

    private static ActionMenuItem Item(Transform parent, ActionMenuItemId id, string label, Color colour, float y, Sprite icon, bool badge)
    {
        var button = UiKit.Button(id + "Button", parent, new Vector2(RestX, y), ButtonSize, "", colour, new Vector2(1f, 0f));
        var img = button.GetComponent<Image>()!;
        img.CornerRadius = 40f;
        var glyph = UiKit.Panel("Glyph", button.Transform, new Vector2(0f, 20f), new Vector2(104f, 104f), Color.White);
        glyph.Sprite = icon;
        glyph.PreserveAspect = true;
        var text = UiKit.Label("Label", button.Transform, new Vector2(0f, -52f), new Vector2(160f, 50f), label, 34f);
        text.Wrap = false;
        text.BestFit = true;
        text.MaxSize = 34f;
        text.OutlineWidth = 3f;
        text.OutlineColor = UiKit.Darken(colour, 0.5f);
        var item = button.GameObject.AddComponent<ActionMenuItem>();
        item.itemId = id;
        item.btnSelect = button;
        if (badge)
        {
            var dot = UiKit.Panel("Badge", button.Transform, new Vector2(62f, 62f), new Vector2(56f, 56f), UiStyle.Red);
            dot.Sprite = UiShapes.Circle(64);
            dot.BorderWidth = 4f;
            dot.BorderColor = Color.White;
            var mark = UiKit.Label("Mark", dot.Transform, Vector2.Zero, new Vector2(50f, 50f), "!", 40f);
            mark.Wrap = false;
            item.notificationContainer = dot.GameObject;
            dot.GameObject.SetActive(false);
        }
        item.Remember();
        return item;
    }
}
