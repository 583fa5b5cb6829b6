/*
 * Builds the power-up popup, its tile templates and the manager behind it, and draws the two tile
 * pictures in code. Build makes the popup through BuildPopup, lists and initialises it, then
 * creates the manager with the controller and fresh records. The pictures come from Make, which
 * runs a shading function over each pixel: Segment measures distances to a shape, Cover turns them
 * into soft-edged coverage, and Over layers the colours. Each picture is drawn on first use and
 * then shared, and DrawPictures can force that early.
 */
using System.Numerics;
using Volleyfall.Content.Icons;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.Content.Ui;

/// <summary>
/// The "power_up" popup of the main scene with its two tile templates (more weapons, more damage), and the
/// power-up manager that opens it before every level but the first.
/// </summary>
public static class PowerupPopupBuilder
{
    public static readonly Vector2 CardSize = new(940f, 1180f);
    public static readonly Vector2 TileSize = new(400f, 660f);

    /// <summary>Clones a weapon level adds until the record reaches level 21 (one per level from there).</summary>
    public const float WeaponAmount = 5f;

    /// <summary>Damage multiplier a damage level adds.</summary>
    public const float DamageAmount = 0.25f;

    public const string WeaponTitle = "MORE WEAPONS";
    public const string DamageTitle = "MORE DAMAGE";

    /// <summary>The records a new player starts with; the save replaces them.</summary>
    public static PowerupModel[] Records() =>
    [
        new PowerupModel { type = PowerupType.weapon, title = WeaponTitle, amount = WeaponAmount, level = 1, priceInCoins = 10 },
        new PowerupModel { type = PowerupType.damage, title = DamageTitle, amount = DamageAmount, level = 1, priceInCoins = 10 },
    ];

    /// <summary>Builds the popup under <paramref name="popupCanvas"/>, lists it with the popup manager and makes the manager.</summary>
    public static PowerupManager Build(Transform popupCanvas, PopupManager popups, GameController controller)
    {
        // Checked before anything is built, so a missing controller leaves no half-registered
        // popup behind.
        ArgumentNullException.ThrowIfNull(controller);
        var popup = BuildPopup(popupCanvas);
        popups.popupInfos.Add(new PopupInfo(PowerupManager.PopupId, popup));
        popup.Initialize();

        // Created after the popup is listed, so PopupId can already be found when the manager
        // comes to life. Records returns new objects on each call, so this manager's levels and
        // prices are its own.
        var manager = new Prefab("PowerupManager", go =>
        {
            var m = go.AddComponent<PowerupManager>();
            m.gameController = controller;
            m.models = Records();
        }).Instantiate().GetComponent<PowerupManager>()!;
        return manager;
    }

    public static PowerupPopup BuildPopup(Transform parent)
    {
        var popup = PopupBuilder.Frame<PowerupPopup>("PowerupPopup", parent, "POWER UPS", CardSize);
        var card = popup.animContainer!;
        var hint = UiKit.Label("Hint", card, new Vector2(0f, CardSize.Y * 0.5f - 150f), new Vector2(820f, 70f), "Upgrades stay for every level", 40f, UiStyle.Ink, UiFont.Body);
        hint.Wrap = false;
        hint.BestFit = true;

        // Two 400 tiles and the 40 gap make a row of 840, leaving 50 units on each side of the 940
        // card.
        var row = UiKit.Rect("Tiles", card, new Vector2(0f, 30f), new Vector2(TileSize.X * 2f + 40f, TileSize.Y));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 40f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        popup.UIContainer = row.Transform;
        // The weapon tile belongs to powerupItem2 and the damage tile to powerupItem1; the numbers
        // do not follow the order of Records.
        popup.powerupItem2 = Tile("WeaponTile", UiStyle.Blue);
        popup.powerupItem1 = Tile("DamageTile", UiStyle.Red);
        // Icons are keyed by the enum member's name, so a lookup must use the same text as
        // PowerupType. Reading Value draws the picture here if DrawPictures has not run yet.
        popup.icons.Add(new PowerupIcon(nameof(PowerupType.weapon), WeaponIcon.Value));
        popup.icons.Add(new PowerupIcon(nameof(PowerupType.damage), DamageIcon.Value));

        // PLAY closes the popup through the same component as the X button; nothing else is hooked
        // to it here.
        var play = UiKit.Button("PlayButton", card, new Vector2(0f, -CardSize.Y * 0.5f + 110f), new Vector2(520f, 150f), "PLAY", UiStyle.Green, fontSize: 70f);
        play.GameObject.AddComponent<PopupCloseButton>();
        popup.btnPlay = play.GameObject;
        return popup;
    }

    /// <summary>A tile: coloured card, icon, title, level, the price over the buy button, and the ad offer in place of both.</summary>
    private static Prefab Tile(string name, Color colour) => new(name, root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = TileSize;
        var item = root.AddComponent<PowerupItem>();

        var bg = root.AddComponent<Image>();
        bg.Color = colour;
        bg.GradientTop = UiKit.Lighten(colour, 0.45f);
        bg.CornerRadius = 48f;
        bg.BorderWidth = 8f;
        bg.BorderColor = UiKit.Darken(colour, 0.45f);
        bg.ShadowSoftness = 18f;
        bg.ShadowOffset = new Vector2(0f, -12f);
        // The background lets taps through, leaving them to the tile's buttons.
        bg.RaycastTarget = false;
        item.bgImage = bg;

        var title = UiKit.Label("Title", root.Transform, new Vector2(0f, 270f), new Vector2(360f, 80f), "", 44f);
        title.Wrap = false;
        title.BestFit = true;
        title.MaxSize = 44f;
        title.OutlineWidth = 3f;
        title.OutlineColor = UiKit.Darken(colour, 0.55f);
        item.txtTitle = title;

        var icon = UiKit.Panel("Icon", root.Transform, new Vector2(0f, 100f), new Vector2(240f, 240f), Color.White);
        icon.PreserveAspect = true;
        item.iconImage = icon;

        var level = UiKit.Label("Level", root.Transform, new Vector2(0f, -55f), new Vector2(360f, 64f), "", 42f);
        level.Wrap = false;
        level.OutlineWidth = 3f;
        level.OutlineColor = UiKit.Darken(colour, 0.55f);
        item.txtLevel = level;

        var price = UiKit.Rect("PriceContainer", root.Transform, new Vector2(0f, -140f), new Vector2(300f, 80f));
        item.priceContainer = price.GameObject;
        var coin = UiKit.Panel("Coin", price.Transform, new Vector2(-90f, 0f), new Vector2(72f, 72f), Color.White);
        coin.Sprite = ProceduralIcons.CoinIcon;
        item.coinImage = coin;
        var amount = UiKit.Label("Price", price.Transform, new Vector2(40f, 0f), new Vector2(200f, 76f), "", 56f);
        amount.Alignment = TextAnchor.MiddleLeft;
        amount.Wrap = false;
        amount.BestFit = true;
        amount.MaxSize = 56f;
        amount.OutlineWidth = 3f;
        amount.OutlineColor = UiKit.Darken(colour, 0.55f);
        item.txtCoin = amount;

        var buy = UiKit.Button("BuyButton", root.Transform, new Vector2(0f, -250f), new Vector2(300f, 110f), "BUY", UiStyle.Green, fontSize: 54f);
        buy.GameObject.AddComponent<PowerupAnimation>();
        item.btnTap = buy;

        // The offer covers the same strip as the price and the buy button: it spans -85 to -305,
        // they span -100 to -305. Showing it therefore means hiding both.
        var ads = UiKit.Rect("AdsContainer", root.Transform, new Vector2(0f, -195f), new Vector2(340f, 220f));
        item.adsContainer = ads.GameObject;
        var free = UiKit.Label("Free", ads.Transform, new Vector2(0f, 60f), new Vector2(320f, 70f), "ONE MORE", 44f);
        free.Wrap = false;
        free.OutlineWidth = 3f;
        free.OutlineColor = UiKit.Darken(colour, 0.55f);
        // The leading spaces push the word to the right, clear of the video icon.
        var adButton = UiKit.Button("AdButton", ads.Transform, new Vector2(0f, -45f), new Vector2(300f, 110f), "    FREE", UiStyle.Gold, fontSize: 50f);
        var video = UiKit.Panel("VideoIcon", adButton.Transform, new Vector2(-95f, 0f), new Vector2(74f, 74f), Color.White);
        video.Sprite = ProceduralIcons.VideoIcon;
        item.btnAds = adButton;
        adButton.GameObject.AddComponent<PowerupAnimation>();
        // A new tile starts with the price and buy button showing.
        ads.GameObject.SetActive(false);
    });

    /// <summary>
    /// Lazy also matters for start-up order: the colours below are static fields initialised after
    /// these two, so drawing at once would read them unset. Its default mode lets only one thread
    /// draw while others wait for the result.
    /// </summary>
    private static readonly Lazy<Sprite> WeaponIcon = new(() => Make(Weapons));
    private static readonly Lazy<Sprite> DamageIcon = new(() => Make(Damage));

    /// <summary>Draws both power-up pictures (from any thread), so opening the popup finds them made.</summary>
    internal static void DrawPictures()
    {
        _ = WeaponIcon.Value;
        _ = DamageIcon.Value;
    }
    private const int IconSize = 128;

    /// <summary>
    /// Moves the origin to the picture's centre and scales to pixels, so u = 0.75 becomes x = 32.
    /// Shapes are thus measured in pixels within 64 of the centre.
    /// </summary>
    private static Sprite Make(Func<Vector2, Color> shade) =>
        new(UiTexture.Generate(IconSize, IconSize, (u, v) => shade(new Vector2(u - 0.5f, v - 0.5f) * IconSize)));

    private static readonly Color Steel = Color.FromHex("#DCE3EE");
    private static readonly Color SteelDark = Color.FromHex("#5E6B80");
    private static readonly Color Wood = Color.FromHex("#A8683A");
    private static readonly Color Flame = Color.FromHex("#FF7A1A");
    private static readonly Color FlameLight = Color.FromHex("#FFD23F");

    // Three spears fanned out: a volley that grows.
    private static Color Weapons(Vector2 p)
    {
        var c = new Color(0f, 0f, 0f, 0f);
        foreach (float angle in new[] { -28f, 0f, 28f })
        {
            float a = angle * MathF.PI / 180f;
            // Sine comes first so that 0 degrees points up and positive angles lean right.
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            var from = -dir * 54f;
            var neck = dir * 26f;
            var tip = dir * 58f;
            // Each part is drawn twice, a wider dark shape and then the colour, which leaves a 2.5
            // pixel outline on the shaft.
            c = Over(c, SteelDark, Cover(Segment(p, from, neck) - 7f));
            c = Over(c, Wood, Cover(Segment(p, from, neck) - 4.5f));
            // t runs from 0 at the neck to 1 at the tip and narrows the head: half-width 13 at the
            // neck, 6.5 halfway, 0 at the point.
            float t = Math.Clamp(Vector2.Dot(p - neck, dir) / Vector2.Distance(neck, tip), 0f, 1f);
            float head = Segment(p, neck, tip) - 13f * (1f - t);
            c = Over(c, SteelDark, Cover(head - 2f));
            c = Over(c, Steel, Cover(head));
        }
        return c;
    }

    // A blade over a burst: harder hits.
    private static Color Damage(Vector2 p)
    {
        float r = p.Length();
        float theta = MathF.Atan2(p.Y, p.X);
        // The cosine gives eight points, with the flame's edge swinging between 22 and 50 pixels
        // from the centre. The lighter core uses the same angle, so its points line up, between 15
        // and 35.
        float burst = r - 50f * (0.72f + 0.28f * MathF.Cos(8f * theta));
        var c = Over(new Color(0f, 0f, 0f, 0f), Flame, Cover(burst));
        c = Over(c, FlameLight, Cover(r - 50f * (0.5f + 0.2f * MathF.Cos(8f * theta))));
        var dir = Vector2.Normalize(new Vector2(1f, 1f));
        float blade = Segment(p, -dir * 20f, dir * 52f) - 9f;
        c = Over(c, SteelDark, Cover(blade - 2.5f));
        c = Over(c, Steel, Cover(blade));
        // The blade's direction turned by a quarter, used to lay the guard across the blade's
        // lower end.
        var guardDir = new Vector2(-dir.Y, dir.X);
        c = Over(c, SteelDark, Cover(Segment(p, -dir * 20f - guardDir * 22f, -dir * 20f + guardDir * 22f) - 6f));
        c = Over(c, Wood, Cover(Segment(p, -dir * 24f, -dir * 50f) - 6f));
        return c;
    }

    /// <summary>
    /// Distance from p to the nearest point of the line from a to b; clamping t keeps that point
    /// between the ends. Subtracting a radius from the result gives a round-ended bar, negative
    /// inside. The ends must differ, or the division yields NaN.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Softens an edge over one pixel: 0.5 inside gives 1, the edge itself 0.5, and 0.5 outside
    /// gives 0.
    /// </summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Color Over(Color under, Color over, float coverage)
    {
        float a = over.A * coverage;
        float outA = a + under.A * (1f - a);
        // Nothing visible in either layer; returning early avoids dividing by zero below.
        if (outA <= 0f)
            return new Color(0f, 0f, 0f, 0f);
        // Colours are stored without alpha multiplied in, so the weighted sum is divided by the
        // new alpha. Half coverage over a transparent pixel keeps the full colour at alpha 0.5
        // instead of darkening the edge.
        return new Color(
            (over.R * a + under.R * under.A * (1f - a)) / outA,
            (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }
}
