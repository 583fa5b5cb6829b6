using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Icons;
using Volleyfall.Content.Ui;
using Volleyfall.Content.Weaponbar;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>
/// The level's own canvas: the bar panel at the bottom holding the half-ring weapon bar (coloured segments with their
/// names, the needle, the lit rim and the green name of the pick), and the power bar the throw shows and hides
/// through the panel.
/// </summary>
public static class LevelHud
{
    public const string CanvasName = "LevelCanvas";
    public const string PanelName = "BarPanel";
    public const string CarouselName = "WeaponCarousel";

    /// <summary>Carousel icon keys are the art kit's weapon key behind this prefix ("carousel_spear").</summary>
    public const string CarouselIconPrefix = "carousel_";

    /// <summary>Canvas units between the bottom of the screen and the ring's flat edge: room for the hub below it.</summary>
    public const float BottomMargin = WeaponBarUi.HubDiameter * 0.5f + 8f;

    /// <summary>Height of the panel: the hub, the half ring, its frame and the green name above it.</summary>
    public const float PanelHeight = BottomMargin + WeaponBarUi.Diameter * 0.5f + 150f;

    /// <summary>Width of the panel: the ring and its frame.</summary>
    public const float PanelWidth = WeaponBarUi.Diameter + 60f;

    /// <summary>Builds the canvas under <paramref name="level"/>; returns the bar's power bar (whose parent is the panel).</summary>
    public static PowerBar Build(Transform level)
    {
        var canvas = UiKit.Canvas(CanvasName, 1);
        canvas.Transform.SetParent(level, false);

        var panel = UiKit.Rect(PanelName, canvas.Transform, Vector2.Zero, new Vector2(PanelWidth, PanelHeight), new Vector2(0.5f, 0f));
        panel.Pivot = new Vector2(0.5f, 0f);

        // The ring's centre sits just above the panel's bottom edge: its upper half (the drawn one) and the whole hub show.
        var bar = WeaponBarUi.Build(panel.Transform, new Vector2(0f, -PanelHeight * 0.5f + BottomMargin));
        var setter = bar.GameObject.AddComponent<WeaponBarSetter>();
        setter.weaponBar = bar;
        var barIcons = GameIcons.Of(bar.GameObject.World);
        setter.spriteSource = key => key is not null && WeaponKeyOfIcon(key) is { } weapon ? barIcons.Weapon(weapon) : null;
        bar.GameObject.AddComponent<WeaponBarLink>().bar = bar;

        // The power bar itself is not drawn: the throw only needs its panel to show and hide.
        var power = UiKit.Rect("PowerBar", panel.Transform, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<PowerBar>();

        var carousel = Carousel(canvas.Transform);
        var layout = canvas.GameObject.AddComponent<LevelHudLayout>();
        layout.canvas = canvas.RectTransform;
        layout.panel = panel;
        if (level.GetComponent<LevelScreen>() is { } screen)
            screen.carouselStack = carousel;
        if (level.GetComponent<LevelController>() is { } controller)
            controller.carousel = carousel.GameObject;
        return power;
    }

    /// <summary>
    /// The level's weapon carousel: a column of the weapons the level allows down the left edge, clear of the bar,
    /// the rating text and the lane; the camera's hand-back after each volley moves its highlight on.
    /// </summary>
    public static WeaponCarousel Carousel(Transform canvas)
    {
        // Hung from the top-left corner below the top bar, so a short landscape window keeps its first tiles on screen.
        var rect = UiKit.Rect(CarouselName, canvas, new Vector2(100f, -230f), new Vector2(160f, 700f), new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        var carousel = rect.GameObject.AddComponent<WeaponCarousel>();
        carousel.nextFrameEvent = GameConstants.GameEvents.CAROUSEL_NEXT_FRAME;
        var icons = GameIcons.Of(rect.GameObject.World);
        carousel.spriteSource = key => WeaponKeyOfIcon(key) is { } weapon ? icons.Weapon(weapon) : null;
        return carousel;
    }

    /// <summary>The art kit key behind a carousel icon key, or null for a key that names no weapon of the kit.</summary>
    public static string? WeaponKeyOfIcon(string iconKey)
    {
        if (!iconKey.StartsWith(CarouselIconPrefix, StringComparison.Ordinal))
            return null;
        var key = iconKey[CarouselIconPrefix.Length..];
        foreach (var known in ArtKit.WeaponKeys)
        {
            if (known == key)
                return key;
        }
        return null;
    }
}
