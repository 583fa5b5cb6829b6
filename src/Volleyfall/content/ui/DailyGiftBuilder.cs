using System.Numerics;
using Volleyfall.Content.Icons;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.Content.Ui;

/// <summary>
/// The daily gift: its manager with the gift list, and the "daily_gift" popup of three wrapped boxes that a tap
/// opens, the chosen one flying to the middle first.
/// </summary>
public static class DailyGiftBuilder
{
    public static readonly Vector2 CardSize = new(940f, 1100f);
    public const int BoxCount = 3;
    public static readonly Vector2 BoxSize = new(250f, 280f);

    /// <summary>Where the chosen box lands in the card, and its scale there.</summary>
    public const float MarkerY = -330f;
    public const float MarkerScale = 1.1f;

    /// <summary>Coin gifts, from a handful to a good purse; one is drawn at random.</summary>
    public static readonly int[] GiftCoins = [50, 100, 150, 250];

    private static readonly Color[] Wrappings = [Color.FromBytes(230, 70, 90), Color.FromBytes(58, 120, 230), Color.FromBytes(60, 175, 70)];

    /// <summary>The manager with the gift list; made before the popups, which ask for it when they are created.</summary>
    public static DailyGiftManager BuildManager()
    {
        var manager = new GameObject("DailyGiftManager").AddComponent<DailyGiftManager>();
        foreach (int coins in GiftCoins)
            manager.giftInfos.Add(new GiftInfo(GiftInfo.CoinId, coins, ProceduralIcons.CoinIcon));
        return manager;
    }

    /// <summary>Makes the popup and lists it with <paramref name="popups"/>.</summary>
    public static DailyGiftPopup Register(PopupManager popups, Transform popupCanvas)
    {
        var popup = Build(popupCanvas);
        popups.popupInfos.Add(new PopupInfo(DailyGiftManager.PopupId, popup));
        return popup;
    }

    public static DailyGiftPopup Build(Transform parent)
    {
        var popup = PopupBuilder.Frame<DailyGiftPopup>("DailyGift", parent, "DAILY GIFT", CardSize);
        var card = popup.animContainer!;
        popup.closeButton = card.Find("Close")?.GameObject ?? throw new InvalidOperationException("The popup frame has no close button.");
        UiKit.Label("Pick", card, new Vector2(0f, 330f), new Vector2(800f, 90f), "PICK A GIFT!", 60f, UiStyle.Ink);

        var row = UiKit.Rect("Boxes", card, new Vector2(0f, -60f), new Vector2(860f, 320f));
        for (int i = 0; i < BoxCount; i++)
            popup.giftBoxes.Add(Box(row.Transform, i, new Vector2((i - 1) * 290f, 0f)));

        // Where the chosen box flies: low in the card and a tenth bigger, so the gift rising 300 box units out of it
        // stops under the title and the prompt instead of over them.
        var marker = UiKit.Rect("GiftAnimMarker", card, new Vector2(0f, MarkerY), BoxSize);
        marker.Transform.LocalScale = new Vector3(MarkerScale, MarkerScale, 1f);
        popup.giftAnimMarker = marker;
        return popup;
    }

    private static GiftBox Box(Transform row, int index, Vector2 position)
    {
        var wrap = Wrappings[index % Wrappings.Length];
        var rt = UiKit.Rect("GiftBox" + index, row, position, BoxSize);
        // The whole box answers the tap.
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var button = rt.GameObject.AddComponent<Button>();
        button.SetBaseColor(Color.White);
        var box = rt.GameObject.AddComponent<GiftBox>();
        box.button = button;

        // The gift inside, shown as the box opens: its picture over its amount.
        var content = UiKit.Rect("GiftContainer", rt.Transform, new Vector2(0f, 0f), new Vector2(200f, 240f));
        content.GameObject.AddComponent<CanvasGroup>();
        var picture = UiKit.Panel("GiftImage", content.Transform, new Vector2(0f, 30f), new Vector2(150f, 150f), Color.White);
        picture.PreserveAspect = true;
        var amount = UiKit.Label("GiftAmount", content.Transform, new Vector2(0f, -85f), new Vector2(220f, 70f), "", 56f);
        amount.OutlineWidth = 4f;
        amount.OutlineColor = UiStyle.TitleOutline;
        amount.Wrap = false;
        box.giftContainer = content;
        box.giftImage = picture;
        box.giftAmountText = amount;

        var body = UiKit.Panel("GiftBase", rt.Transform, new Vector2(0f, -50f), new Vector2(220f, 170f), wrap, 18f);
        body.GradientTop = UiKit.Lighten(wrap, 0.25f);
        body.BorderWidth = 6f;
        body.BorderColor = UiKit.Darken(wrap, 0.4f);
        body.GameObject.AddComponent<CanvasGroup>();
        UiKit.Panel("Ribbon", body.Transform, Vector2.Zero, new Vector2(44f, 170f), UiStyle.Gold);
        box.giftBase = body.RectTransform;

        var lid = UiKit.Panel("GiftTop", rt.Transform, new Vector2(0f, 62f), new Vector2(250f, 74f), UiKit.Lighten(wrap, 0.1f), 16f);
        lid.GradientTop = UiKit.Lighten(wrap, 0.35f);
        lid.BorderWidth = 6f;
        lid.BorderColor = UiKit.Darken(wrap, 0.4f);
        lid.GameObject.AddComponent<CanvasGroup>();
        UiKit.Panel("LidRibbon", lid.Transform, Vector2.Zero, new Vector2(44f, 74f), UiStyle.Gold);
        foreach (float side in new[] { -1f, 1f })
        {
            var loop = UiKit.Panel("Bow", lid.Transform, new Vector2(side * 40f, 60f), new Vector2(70f, 52f), UiStyle.Gold, 26f);
            loop.Transform.LocalRotation = MathUtil.Euler(0f, 0f, side * -20f);
            loop.BorderWidth = 5f;
            loop.BorderColor = UiKit.Darken(UiStyle.Gold, 0.35f);
        }
        box.giftTop = lid.RectTransform;
        return box;
    }
}
