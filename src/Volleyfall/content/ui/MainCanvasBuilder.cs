using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

using Volleyfall.menus;

namespace Volleyfall.Content.Ui;

/// <summary>
/// The main scene's UI: the gameplay input surface at the back, the home screen with the top bar and the results
/// widgets, the popups above it, and the screen and popup managers.
/// </summary>
public static class MainCanvasBuilder
{
    /// <summary>What the builder made, for the scene builder and tests.</summary>
    public sealed record Parts(Canvas MainCanvas, Canvas PopupCanvas, InputManager Input, ScreenManager Screens, PopupManager Popups, CoinCounter Coins, Text LevelLabel, ReactionEffect Reaction);

    public const string ReactionCanvasName = "ReactionCanvas";

    /// <summary>Canvas units of the reaction text's box; the bounce scales it up to 2.5 times.</summary>
    public static readonly Vector2 ReactionTextSize = new(420f, 80f);


    public static Parts Build(GameController controller)
    {
        UiHooks.Install();
        var canvas = UiKit.Canvas("MainCanvas", 0);
        canvas.GameObject.AddComponent<MenuContainer>().mainCanvas = canvas;

        // Behind everything: taps that hit no widget reach the gameplay input.
        var surface = UiKit.Fill("InputManager", canvas.Transform);
        var surfaceImage = surface.GameObject.AddComponent<Image>();
        surfaceImage.Color = new Color(0f, 0f, 0f, 0f);
        var input = surface.GameObject.AddComponent<InputManager>();
        input.canvas = canvas;
        var tap = surface.GameObject.AddComponent<Button>();
        tap.Colors = ColorBlock.Default;

        var home = UiKit.Fill("MainScreen", canvas.Transform).GameObject.AddComponent<MainScreen>();
        home.id = "main";
        home.btnTap = tap;
        home.showTransition = new TransitionInfo { animate = true, animationType = TransitionInfo.AnimationType.Fade, animationDuration = 0.3f };
        home.hideTransition = new TransitionInfo { animate = true, animationType = TransitionInfo.AnimationType.Fade, animationDuration = 0.3f };

        var (levelLabel, coins) = TopBar(home.Transform, controller);
        // The world's levels under the top bar, shown with the level label while a level is played.
        WorldProgressBuilder.Build(levelLabel.Transform, controller, new Vector2(0f, -90f), new Vector2(0.5f, 0f));
        ResultsBuilder.Build(home.Transform, controller, controller.weaponManager);
        HintBuilder.Build(home.Transform, controller);
        ResultsBuilder.FrameworkPanel(home.Transform);
        controller.fightAnimationController = FightIntroBuilder.Build(home.Transform);

        var screens = new GameObject("ScreenManager").AddComponent<ScreenManager>();
        screens.screens.Add(home);

        var popupCanvas = UiKit.Canvas("PopupCanvas", 10);
        var popups = new GameObject("PopupManager").AddComponent<PopupManager>();
        popups.popupInfos.Add(new PopupInfo("rate_us", PopupBuilder.RateUs(popupCanvas.Transform)));
        popups.popupInfos.Add(new PopupInfo("level_list", PopupBuilder.LevelSelect(popupCanvas.Transform, controller)));
        popups.popupInfos.Add(new PopupInfo(economy.ProgressContainer.AwardPopupId, AwardPopupBuilder.Build(popupCanvas.Transform)));
        SettingsBuilder.Register(popups, popupCanvas.Transform, SocialLinks.Default, new SystemUrlOpener());
        popups.popupInfos.Add(new PopupInfo(PauseMenu.PopupId, PauseMenuBuilder.Build(popupCanvas.Transform)));
        DailyGiftBuilder.Register(popups, popupCanvas.Transform);
        DailySpinBuilder.Register(popups, popupCanvas.Transform, controller.weaponManager);

        if (Application.IsDevelopmentBuild)
        {
            var logCanvas = UiKit.Canvas("LogCanvas", 20);
            var text = UiKit.Label("LogText", logCanvas.Transform, new Vector2(0f, 0f), new Vector2(1040f, 700f), "", 26f, new Color(1f, 1f, 1f, 0.85f), UiFont.Body, new Vector2(0.5f, 0.2f));
            text.Alignment = TextAnchor.LowerLeft;
            text.GameObject.AddComponent<framework.Logger>().logText = text;
        }

        var reaction = Reaction();

        GameManager.ShowCoins = coins.SetCoins;
        return new Parts(canvas, popupCanvas, input, screens, popups, coins, levelLabel, reaction);
    }

    /// <summary>
    /// The screen-wide reaction text (the weapon's name at a throw, the shot rating) on a canvas of its own, which
    /// draws through each level's camera. Invisible until the first show: the text starts fully transparent.
    /// </summary>
    public static ReactionEffect Reaction()
    {
        var canvas = UiKit.Canvas(ReactionCanvasName, 5);
        // Hung from the top edge, below the top bar, so a short landscape window still shows it.
        var text = UiKit.Label("ReactionText", canvas.Transform, CameraController.ReactionAnchor, ReactionTextSize, "", 40f, anchor: new Vector2(0.5f, 1f));
        text.Wrap = false;
        text.BestFit = true;
        text.MaxSize = 40f;
        text.OutlineWidth = 2f;
        text.OutlineColor = new Color(0.05f, 0.07f, 0.2f, 0.9f);
        text.ShadowOffset = new Vector2(0f, -3f);
        text.Color = new Color(1f, 1f, 1f, 0f);
        var effect = canvas.GameObject.AddComponent<ReactionEffect>();
        effect.mainCanvas = canvas;
        effect.txt = text;
        effect.txtTransform = text.RectTransform;
        return effect;
    }

    /// <summary>Height of the top bar in canvas units, from the top edge of the screen.</summary>
    public const float TopBarHeight = 200f;

    private static (Text, CoinCounter) TopBar(Transform parent, GameController controller)
    {
        // The bar spans the whole width: the buttons keep to the left edge, the coins to the right, and the level
        // label takes the room between them, shrinking its text rather than running into either.
        var bar = UiKit.Rect("TopContainer", parent, Vector2.Zero, new Vector2(0f, TopBarHeight), new Vector2(0f, 1f));
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        controller.topContainer = bar.GameObject;

        var label = UiKit.Label("LevelLabel", bar.Transform, new Vector2(0f, -10f), new Vector2(0f, 110f), "LEVEL 1", 76f);
        label.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        label.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        label.RectTransform.OffsetMin = new Vector2(LabelLeftInset, label.RectTransform.OffsetMin.Y);
        label.RectTransform.OffsetMax = new Vector2(-LabelRightInset, label.RectTransform.OffsetMax.Y);
        label.Wrap = false;
        label.BestFit = true;
        label.MinSize = 30f;
        label.MaxSize = 76f;
        label.OutlineWidth = 5f;
        label.OutlineColor = UiStyle.TitleOutline;
        label.ShadowOffset = new Vector2(0f, -6f);
        controller.txtLevel = label;

        var pill = UiKit.Panel("CoinPill", bar.Transform, new Vector2(-PillMargin, -10f), new Vector2(PillWidth, 96f), UiStyle.Pill, 48f, new Vector2(1f, 0.5f));
        pill.RectTransform.Pivot = new Vector2(1f, 0.5f);
        pill.BorderWidth = 4f;
        pill.BorderColor = new Color(1f, 1f, 1f, 0.35f);
        var coin = UiKit.Panel("CoinIcon", pill.Transform, new Vector2(48f, 0f), new Vector2(84f, 84f), UiStyle.Gold, 0f, new Vector2(0f, 0.5f));
        coin.Sprite = UiShapes.Circle(128);
        coin.GradientTop = UiKit.Lighten(UiStyle.Gold, 0.5f);
        var inner = UiKit.Panel("CoinMark", coin.Transform, Vector2.Zero, new Vector2(46f, 46f), UiKit.Darken(UiStyle.Gold, 0.25f));
        inner.Sprite = UiShapes.Ring(128, 0.22f);
        var amount = UiKit.Label("CoinText", pill.Transform, new Vector2(34f, 0f), new Vector2(PillWidth - 120f, 80f), "0", 54f);
        amount.Alignment = TextAnchor.MiddleRight;
        amount.Wrap = false;
        amount.BestFit = true;
        amount.MinSize = 24f;
        amount.MaxSize = 54f;
        var counter = pill.GameObject.AddComponent<CoinCounter>();
        counter.txtCoins = amount;

        var settings = UiKit.Button("SettingsButton", bar.Transform, new Vector2(ButtonMargin + ButtonSize * 0.5f, -10f), new Vector2(ButtonSize, ButtonSize), "", UiStyle.Blue, new Vector2(0f, 0.5f));
        var gear = UiKit.Panel("Gear", settings.Transform, Vector2.Zero, new Vector2(70f, 70f), Color.White);
        gear.Sprite = UiShapes.Ring(128, 0.34f);
        settings.OnClick.AddListener(() => OpenFromTopBar("settings", "topbar_settings"));

        var levels = UiKit.Button("LevelsButton", bar.Transform, new Vector2(ButtonMargin + ButtonSize * 1.5f + ButtonGap, -10f), new Vector2(ButtonSize, ButtonSize), "", UiStyle.Green, new Vector2(0f, 0.5f));
        for (int i = 0; i < 3; i++)
            UiKit.Panel("Bar" + i, levels.Transform, new Vector2(0f, (1 - i) * 20f), new Vector2(60f, 11f), Color.White, 5f);
        levels.OnClick.AddListener(() => OpenFromTopBar("level_list", "topbar_levels"));
        return (label, counter);
    }

    private const float ButtonSize = 110f;
    private const float ButtonMargin = 36f;
    private const float ButtonGap = 16f;
    private const float PillWidth = 280f;
    private const float PillMargin = 36f;
    private const float LabelGap = 14f;
    private const float LabelLeftInset = ButtonMargin + 2f * ButtonSize + ButtonGap + LabelGap;
    private const float LabelRightInset = PillMargin + PillWidth + LabelGap;

    private static void OpenFromTopBar(string popupId, string analyticsEvent)
    {
        if (!PopupManager.Exists())
            return;
        var popups = PopupManager.Instance!;
        popups.SendEventFromTopbar(analyticsEvent);
        popups.Show(popupId);
    }
}
