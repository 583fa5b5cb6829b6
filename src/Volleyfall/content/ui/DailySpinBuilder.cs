using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Icons;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.Content.Ui;

/// <summary>
/// The daily spinner: its manager, and the "dailySpin" popup with a wheel of eight coloured wedges under a pointer,
/// each wedge a prize slot (picture and amount), the SPIN button and the video button shown when no spin is due.
/// </summary>
public static class DailySpinBuilder
{
    public static readonly Vector2 CardSize = new(940f, 1300f);
    public const float WheelSize = 780f;
    public const float SlotRadius = 265f;

    private static readonly Color[] WedgeColours =
    [
        Color.FromBytes(255, 196, 40), Color.FromBytes(58, 120, 230), Color.FromBytes(230, 70, 90), Color.FromBytes(60, 175, 70),
        Color.FromBytes(255, 150, 40), Color.FromBytes(140, 90, 220), Color.FromBytes(40, 190, 200), Color.FromBytes(235, 95, 170),
    ];

    /// <summary>The manager; made before the popups, which ask for it when they are created.</summary>
    public static DailySpinManager BuildManager() => new GameObject("DailySpinManager").AddComponent<DailySpinManager>();

    /// <summary>Makes the popup and lists it with <paramref name="popups"/>.</summary>
    public static SpinnerPopup Register(PopupManager popups, Transform popupCanvas, WeaponManager? weapons)
    {
        var popup = Build(popupCanvas);
        popup.weaponManager = weapons;
        popups.popupInfos.Add(new PopupInfo(DailySpinManager.PopupId, popup));
        return popup;
    }

    public static SpinnerPopup Build(Transform parent)
    {
        var popup = PopupBuilder.Frame<SpinnerPopup>("DailySpin", parent, "DAILY SPIN", CardSize);
        var card = popup.animContainer!;
        var world = card.GameObject.World;

        // The wheel turns; the rim, the pointer and the hub stay.
        var rim = UiKit.Panel("WheelRim", card, new Vector2(0f, 90f), new Vector2(WheelSize + 50f, WheelSize + 50f), UiKit.Darken(UiStyle.CardRim, 0.2f));
        rim.Sprite = UiShapes.Circle(256);
        rim.ShadowSoftness = 24f;
        rim.ShadowOffset = new Vector2(0f, -14f);
        var wheelRect = UiKit.Rect("Wheel", card, new Vector2(0f, 90f), new Vector2(WheelSize, WheelSize));
        var wheel = wheelRect.GameObject.AddComponent<SpinWheel>();
        popup.spinWheel = wheel;
        var circle = UiShapes.Circle(256);
        var labels = new Text?[DailySpinAwards.SlotCount];
        for (int i = 0; i < DailySpinAwards.SlotCount; i++)
        {
            // Slot i comes under the pointer when the wheel has turned i eighths clockwise: it sits i eighths
            // counter-clockwise from the top, in the middle of its wedge.
            float slotDegrees = i * 360f / DailySpinAwards.SlotCount;
            var wedge = UiKit.Panel("Wedge" + i, wheelRect.Transform, Vector2.Zero, new Vector2(WheelSize, WheelSize), WedgeColours[i]);
            wedge.Sprite = circle;
            wedge.Type = ImageType.Filled;
            wedge.FillMethod = FillMethod.Radial360;
            wedge.FillOrigin = FillOrigin.Top;
            wedge.FillClockwise = true;
            wedge.FillAmount = 1f / DailySpinAwards.SlotCount;
            wedge.Transform.LocalRotation = MathUtil.Euler(0f, 0f, slotDegrees + 180f / DailySpinAwards.SlotCount);
            labels[i] = Slot(wheelRect.Transform, i, slotDegrees, world);
        }
        popup.slotLabels = labels;
        var hub = UiKit.Panel("Hub", card, new Vector2(0f, 90f), new Vector2(150f, 150f), UiStyle.CardRim);
        hub.Sprite = circle;
        hub.GradientTop = UiKit.Lighten(UiStyle.CardRim, 0.5f);
        hub.BorderWidth = 8f;
        hub.BorderColor = UiKit.Darken(UiStyle.CardRim, 0.4f);
        var star = UiKit.Panel("HubStar", hub.Transform, Vector2.Zero, new Vector2(90f, 90f), Color.White);
        star.Sprite = ProceduralIcons.StarIcon;
        // The pointer: a red diamond over the top of the wheel, its lower point on the prize.
        var pointer = UiKit.Panel("Pointer", card, new Vector2(0f, 90f + WheelSize * 0.5f + 10f), new Vector2(90f, 90f), UiStyle.Red, 12f);
        pointer.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 45f);
        pointer.BorderWidth = 6f;
        pointer.BorderColor = UiKit.Darken(UiStyle.Red, 0.45f);

        var desc = UiKit.Label("TimeRemainedDesc", card, new Vector2(0f, -380f), new Vector2(800f, 70f), "ONE FREE SPIN EVERY DAY", 44f, UiStyle.Ink, UiFont.Body);
        popup.txtTimeRemainedDesc = desc;
        popup.txtTimeRemained = UiKit.Label("TimeRemained", card, new Vector2(0f, -440f), new Vector2(800f, 60f), "", 40f, UiStyle.Ink, UiFont.Body);

        popup.btnSpin = UiKit.Button("SpinButton", card, new Vector2(0f, -530f), new Vector2(520f, 150f), "SPIN", UiStyle.Green, fontSize: 70f);
        var video = UiKit.Button("VideoButton", card, new Vector2(0f, -530f), new Vector2(520f, 150f), "", UiStyle.Blue);
        var mark = UiKit.Panel("VideoIcon", video.Transform, new Vector2(-175f, 0f), new Vector2(100f, 100f), Color.White);
        mark.Sprite = ProceduralIcons.VideoIcon;
        var videoLabel = UiKit.Label("Label", video.Transform, new Vector2(45f, 0f), new Vector2(360f, 120f), "SPIN AGAIN", 56f);
        videoLabel.BestFit = true;
        videoLabel.MaxSize = 56f;
        videoLabel.Wrap = false;
        popup.btnVideo = video;
        video.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>One prize slot: the prize's picture (a coin purse, the weapon's or skin's icon) over its amount or kind.</summary>
    private static Text Slot(Transform wheel, int index, float degrees, GameWorld world)
    {
        float radians = degrees * MathF.PI / 180f;
        var position = new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * SlotRadius;
        var slot = UiKit.Rect("Slot" + index, wheel, position, new Vector2(170f, 190f));
        // Upright when the slot is at the top: the picture's head points out of the wheel.
        slot.Transform.LocalRotation = MathUtil.Euler(0f, 0f, degrees);
        var item = slot.GameObject.AddComponent<AwardItem>();
        var picture = UiKit.Panel("Picture", slot.Transform, new Vector2(0f, 28f), new Vector2(120f, 120f), Color.White);
        picture.PreserveAspect = true;
        picture.Enabled = false;
        item.imgAward = picture;
        item.pictureSource = m =>
        {
            if (DailySpinAwards.IsCoins(m))
                return ProceduralIcons.CoinIcon;
            var icons = GameIcons.Of(world);
            if (m.shopItemModel is { } skin)
                return icons.Skin((int)skin.name);
            return WeaponKeys.TryParse(m.type, out var type) ? icons.Weapon(WeaponKeys.Name(type)) : null;
        };
        // The award's 3D model is for the award popup; in the wheel it stays out of sight under a closed pivot.
        var pivot = new GameObject("Pivot");
        pivot.Transform.SetParent(slot.Transform, false);
        pivot.SetActive(false);
        item.awardTemplatePivot = pivot.Transform;
        var label = UiKit.Label("Amount", slot.Transform, new Vector2(0f, -62f), new Vector2(170f, 56f), "", 44f);
        label.Wrap = false;
        label.BestFit = true;
        label.MaxSize = 44f;
        label.OutlineWidth = 3f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.55f);
        return label;
    }
}
