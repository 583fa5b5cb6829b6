/*
 * Builds popups from one shared frame and fills in the fields their components expose. Frame makes
 * the backdrop, the fitted card, the ribbon title and the close button, and stores the card in
 * animContainer. RateUs and LevelSelect call it first, then hang their own widgets on that card,
 * so the content scales and animates with it. The popups are only returned, and the caller has to
 * list them with the popup manager.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;

namespace Volleyfall.Content.Ui;

/// <summary>The popups of the main scene, on a card with a ribbon title and a close button.</summary>
public static class PopupBuilder
{
    /// <summary>A full-screen popup of type <typeparamref name="T"/>: a dim backdrop that swallows taps and a card that pops.</summary>
    public static T Frame<T>(string name, Transform parent, string title, Vector2 cardSize) where T : Popup, new()
    {
        var rt = UiKit.Fill(name, parent);
        var dim = rt.GameObject.AddComponent<Image>();
        dim.Color = UiStyle.Dim;
        var popup = rt.GameObject.AddComponent<T>();
        popup.animDuration = 0.4f;

        // The card, its ribbon and its shadow stand in a frame that shrinks whole to fit a short (landscape) window;
        // the opening animation scales the card inside it.
        var fit = UiKit.Rect("Fit", rt.Transform, Vector2.Zero, cardSize + new Vector2(60f, 260f));
        fit.GameObject.AddComponent<FitInParent>().target = fit;
        // The card sits 40 above the frame's centre to share out the 260 spare units: the ribbon
        // rises 75 over the card's top edge and ends 15 below the frame's top, leaving 170 under
        // the card for the shadow.
        var card = UiKit.Panel("Panel", fit.Transform, new Vector2(0f, 40f), cardSize, UiStyle.Card, 60f);
        card.GradientTop = Color.White;
        card.BorderWidth = 10f;
        card.BorderColor = UiStyle.CardRim;
        card.ShadowSoftness = 40f;
        card.ShadowOffset = new Vector2(0f, -24f);
        card.RaycastTarget = true;
        popup.animContainer = card.Transform;

        // Centred on the card's top edge, so half of it stands above. The width stops at 700 but
        // stays 80 short of a narrow card: 940 gives 700, 760 gives 680.
        var ribbon = UiKit.Panel("Ribbon", card.Transform, new Vector2(0f, cardSize.Y * 0.5f), new Vector2(MathF.Min(700f, cardSize.X - 80f), 150f), UiStyle.Ribbon, 75f);
        ribbon.GradientTop = UiKit.Lighten(UiStyle.Ribbon, 0.3f);
        ribbon.ShadowSoftness = 16f;
        var titleText = UiKit.Label("Title", ribbon.Transform, Vector2.Zero, ribbon.RectTransform.SizeDelta - new Vector2(60f, 20f), title, 84f);
        titleText.BestFit = true;
        titleText.MaxSize = 84f;
        titleText.Wrap = false;
        titleText.OutlineWidth = 4f;
        titleText.OutlineColor = UiStyle.RibbonOutline;

        // The button overhangs the card's corner by 15 units to the right and 45 upwards, which
        // the frame's spare room covers. PopupCloseButton supplies the closing, so no listener is
        // added.
        var close = UiKit.Button("Close", card.Transform, new Vector2(cardSize.X * 0.5f - 40f, cardSize.Y * 0.5f - 10f), new Vector2(110f, 110f), "X", UiStyle.Red, fontSize: 60f);
        close.GameObject.AddComponent<PopupCloseButton>();
        return popup;
    }

    /// <summary>
    /// Relies on Frame having set animContainer, which serves as the parent for the text, the stars
    /// and the submit button.
    /// </summary>
    public static RateUsPopup RateUs(Transform parent)
    {
        var popup = Frame<RateUsPopup>("RateUs", parent, "ENJOYING IT?", new Vector2(900f, 900f));
        var card = popup.animContainer!;
        var body = UiKit.Label("Body", card, new Vector2(0f, 180f), new Vector2(760f, 180f), "Tell us how you like Volleyfall. Your rating stays on this device.", 44f, UiStyle.Ink, UiFont.Body);
        body.LineSpacing = 1.1f;
        var star = UiShapes.Circle(128);
        for (int i = 0; i < 5; i++)
        {
            // Counting from the middle star puts the centres at -300, -150, 0, 150 and 300, with
            // 30 units between neighbours.
            var b = UiKit.Rect("Star" + (i + 1), card, new Vector2((i - 2) * 150f, -20f), new Vector2(120f, 120f));
            var img = b.GameObject.AddComponent<Image>();
            img.Sprite = star;
            img.Color = popup.starOff;
            var button = b.GameObject.AddComponent<Button>();
            button.SetBaseColor(Color.White);
            var num = UiKit.Label("Number", b.Transform, Vector2.Zero, new Vector2(100f, 100f), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 54f, Color.White);
            num.OutlineWidth = 3f;
            num.OutlineColor = UiStyle.Ink;
            // Both lists grow together, so index i is the same star in each and stands for the
            // rating i + 1. Keep the order when adding or moving stars.
            popup.stars.Add(button);
            popup.starImages.Add(img);
        }
        popup.btnSubmit = UiKit.Button("Submit", card, new Vector2(0f, -280f), new Vector2(520f, 160f), "RATE", UiStyle.Green);
        return popup;
    }

    public static LevelList LevelSelect(Transform parent, GameController controller)
    {
        var popup = Frame<LevelList>("LevelList", parent, "LEVELS", new Vector2(940f, 1300f));
        popup.gameController = controller;
        var grid = UiKit.Rect("Grid", popup.animContainer!, new Vector2(0f, -40f), new Vector2(800f, 1050f));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        // Four cells and three gaps fill the grid's width exactly (4 * 170 + 3 * 40 = 800). Five
        // rows take 1010 of the 1050 height, so a bigger cell or gap costs a column.
        layout.CellSize = new Vector2(170f, 170f);
        layout.Spacing = new Vector2(40f, 40f);
        popup.buttonParent = grid.Transform;
        popup.buttonTemplate = new Prefab("LevelButton", root =>
        {
            var rt = root.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(170f, 170f);
            var img = root.AddComponent<Image>();
            img.CornerRadius = 40f;
            img.Color = UiStyle.Blue;
            img.GradientTop = UiKit.Lighten(UiStyle.Blue, 0.35f);
            img.BorderWidth = 6f;
            img.BorderColor = UiKit.Darken(UiStyle.Blue, 0.4f);
            var b = root.AddComponent<Button>();
            b.SetBaseColor(UiStyle.Blue);
            // The number starts empty because one template serves every level; the text has to be
            // set on each button made from it.
            var label = UiKit.Label("Number", root.Transform, Vector2.Zero, new Vector2(150f, 120f), "", 72f);
            label.Wrap = false;
            // Shown by the list while the level is locked.
            UiKit.Panel(LevelList.LockName, root.Transform, new Vector2(50f, -50f), new Vector2(64f, 64f), Color.White).Sprite = Volleyfall.Content.Icons.ProceduralIcons.LockIcon;
        });
        return popup;
    }
}
