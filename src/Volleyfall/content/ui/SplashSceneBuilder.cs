/*
 * Registers the splash scene and, when that scene is built, creates its UI in code. Build installs
 * the UI hooks, then hangs sky, glow, title, tagline, progress bar and loading text on one canvas,
 * in that order, so later elements lie over the sky. The slider and the title label end up on a
 * SplashController, created last because it needs both.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.game;

namespace Volleyfall.Content.Ui;

/// <summary>The splash scene: a gradient sky, the game's title and a rounded progress bar while the main scene loads.</summary>
public static class SplashSceneBuilder
{
    public const string Splash = "Splash";

    public static void Register(GameWorld world) => world.Scenes.Register(new SceneDefinition(Splash, Build));

    public static void Build(Scene scene)
    {
        UiHooks.Install();
        var canvas = UiKit.Canvas("SplashCanvas", 0);
        var root = canvas.Transform;

        var bg = UiKit.Fill("Background", root).GameObject.AddComponent<Image>();
        bg.Color = UiStyle.SkyBottom;
        bg.GradientTop = UiStyle.SkyTop;
        bg.RaycastTarget = false;

        // A soft glow behind the title.
        var glow = UiKit.Panel("Glow", root, new Vector2(0f, 260f), new Vector2(900f, 900f), new Color(1f, 1f, 1f, 0.07f));
        glow.Sprite = UiShapes.Circle(256);

        var title = UiKit.Label("Title", root, new Vector2(0f, 300f), new Vector2(1000f, 260f), "", 190f);
        title.Wrap = false;
        // Best fit with wrapping off keeps the name on one line: a long one shrinks to the 1000 by
        // 260 box, a short one stops at 190.
        title.BestFit = true;
        title.MaxSize = 190f;
        title.OutlineWidth = 10f;
        title.OutlineColor = UiStyle.TitleOutline;
        title.ShadowOffset = new Vector2(0f, -14f);
        title.ShadowColor = new Color(0.05f, 0.05f, 0.2f, 0.55f);

        var tagline = UiKit.Label("Tagline", root, new Vector2(0f, 130f), new Vector2(900f, 80f), "THROW. SPREAD. TOPPLE GIANTS.", 46f, UiStyle.Tagline, UiFont.Body);
        tagline.Wrap = false;

        // A radius of 32 is half the height of 64, which rounds the ends fully.
        var bar = UiKit.Panel("ProgressBar", root, new Vector2(0f, -560f), new Vector2(760f, 64f), UiStyle.BarTrack, 32f);
        bar.BorderWidth = 6f;
        bar.BorderColor = UiStyle.BarRim;
        bar.ShadowSoftness = 14f;
        bar.ShadowOffset = new Vector2(0f, -8f);
        // Not a raycast target: the bar shows progress, the player cannot drag it (and it keeps its full colours).
        bar.RaycastTarget = false;
        var fillArea = UiKit.Fill("FillArea", bar.Transform);
        // Insets the fill by 8 units on all sides: 760 by 64 becomes 744 by 48, so the fill's
        // radius of 24 is again half its height. Change these numbers together.
        fillArea.OffsetMin = new Vector2(8f, 8f);
        fillArea.OffsetMax = new Vector2(-8f, -8f);
        var fill = UiKit.Fill("Fill", fillArea.Transform).GameObject.AddComponent<Image>();
        fill.Color = UiStyle.BarFill;
        fill.GradientTop = UiStyle.BarFillTop;
        fill.CornerRadius = 24f;
        fill.RaycastTarget = false;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // Starts the bar empty without raising the slider's change event.
        slider.SetValueWithoutNotify(0f);

        var loading = UiKit.Label("Loading", root, new Vector2(0f, -650f), new Vector2(600f, 70f), "LOADING…", 40f, UiStyle.Tagline, UiFont.Body);
        loading.Wrap = false;

        var splash = new GameObject("Splash").AddComponent<SplashController>();
        splash.progressSlider = slider;
        splash.txtApp = title;
    }
}
