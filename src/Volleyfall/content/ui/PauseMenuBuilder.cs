/*
 * Builds the pause popup's widget tree under a given parent and hands back its PauseMenu component
 * with the widget fields filled in. The root fills the parent and carries the dim image, the popup
 * and the backdrop button, while the visible card sits inside a frame that FitInParent targets. No
 * click handlers are attached here, so the returned component must act on the buttons it is given.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.menus;

namespace Volleyfall.Content.Ui;

/// <summary>The pause card: PAUSED over the frozen game, with Resume, Settings and Quit.</summary>
public static class PauseMenuBuilder
{
    public static PauseMenu Build(Transform parent)
    {
        var rt = UiKit.Fill("Pause", parent);
        var dim = rt.GameObject.AddComponent<Image>();
        dim.Color = UiStyle.Dim;
        var popup = rt.GameObject.AddComponent<PauseMenu>();
        popup.animDuration = 0.2f;
        // A tap on the dim backdrop beside the card resumes, as a click did on the old card.
        popup.btnBackdrop = rt.GameObject.AddComponent<Button>();
        popup.btnBackdrop.Colors = ColorBlock.Default;

        // The frame is 30 units larger than the card on each side (820 by 1000 around 760 by 940),
        // so the rim keeps a margin when the frame is fitted.
        var fit = UiKit.Rect("Fit", rt.Transform, Vector2.Zero, new Vector2(820f, 1000f));
        fit.GameObject.AddComponent<FitInParent>().target = fit;
        var card = UiKit.Panel("Card", fit.Transform, Vector2.Zero, new Vector2(760f, 940f), UiStyle.PillSolid, 60f);
        card.BorderWidth = 8f;
        card.BorderColor = UiStyle.CardRim;
        card.ShadowSoftness = 40f;
        card.ShadowOffset = new Vector2(0f, -24f);
        card.RaycastTarget = true;
        popup.animContainer = card.Transform;

        // Offsets run from the card's centre with y upwards, so the card spans 470 to -470 and
        // QUIT ends at -355.
        var title = UiKit.Label("Title", card.Transform, new Vector2(0f, 320f), new Vector2(680f, 160f), "PAUSED", 120f);
        title.OutlineWidth = 5f;
        title.OutlineColor = UiStyle.TitleOutline;
        popup.btnResume = UiKit.Button("Resume", card.Transform, new Vector2(0f, 110f), new Vector2(560f, 160f), "RESUME", UiStyle.Green, fontSize: 64f);
        popup.btnSettings = UiKit.Button("Settings", card.Transform, new Vector2(0f, -90f), new Vector2(560f, 150f), "SETTINGS", UiStyle.Blue, fontSize: 60f);
        popup.btnQuit = UiKit.Button("Quit", card.Transform, new Vector2(0f, -280f), new Vector2(560f, 150f), "QUIT", UiStyle.Red, fontSize: 60f);
        return popup;
    }
}
