using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Icons;
using Volleyfall.Content.Weapons;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.Content.Ui;

/// <summary>
/// The results screen over the level: the banners, the next weapon filling up, the coins earned, the triple claim
/// (a rewarded video), the "NO THANKS" link and the retry button. Everything starts hidden; the results flow shows it.
/// </summary>
public static class ResultsBuilder
{
    /// <summary>The results column's size in canvas units: everything is placed in it for a portrait phone.</summary>
    public static readonly Vector2 ColumnSize = new(1080f, 1320f);

    /// <summary>Canvas units kept free under the column, above the bottom edge of the screen.</summary>
    public const float BottomMargin = 20f;

    public const string ColumnName = "ResultsColumn";

    public static void Build(Transform screen, GameController controller, WeaponManager? weapons)
    {
        // The results stand in one column between the top bar and the bottom edge; a short (landscape) window
        // shrinks the column as a whole instead of pushing the banner or the buttons off the screen.
        var region = UiKit.Fill("ResultsRegion", screen);
        region.OffsetMin = new Vector2(0f, BottomMargin);
        region.OffsetMax = new Vector2(0f, -MainCanvasBuilder.TopBarHeight);
        var column = UiKit.Rect(ColumnName, region.Transform, Vector2.Zero, ColumnSize);
        column.GameObject.AddComponent<FitInParent>().target = column;
        var parent = column.Transform;

        var banner = UiKit.Panel("LevelSuccessFeedback", parent, new Vector2(0f, 575f), new Vector2(860f, 150f), UiStyle.Ribbon, 30f);
        banner.BorderWidth = 8f;
        banner.BorderColor = UiStyle.RibbonOutline;
        banner.GradientTop = UiKit.Lighten(UiStyle.Ribbon, 0.25f);
        var bannerText = UiKit.Label("Text", banner.Transform, new Vector2(0f, 4f), new Vector2(800f, 120f), "LEVEL COMPLETED", 76f);
        bannerText.OutlineWidth = 5f;
        bannerText.OutlineColor = UiStyle.RibbonOutline;
        bannerText.Wrap = false;
        bannerText.BestFit = true;
        bannerText.MaxSize = 76f;
        controller.levelSuccessFeedback = banner.GameObject;
        controller.levelSuccessFeedbackText = bannerText;
        // The world's levels above the banner, shown with it.
        WorldProgressBuilder.Build(banner.Transform, controller, new Vector2(0f, 140f));

        var congrat = UiKit.Label("LevelSuccessTextFeedback", parent, new Vector2(0f, 410f), new Vector2(1000f, 160f), "", 120f, UiStyle.Gold);
        congrat.OutlineWidth = 7f;
        congrat.OutlineColor = UiStyle.RibbonOutline;
        congrat.ShadowOffset = new Vector2(0f, -8f);
        congrat.BestFit = true;
        congrat.MaxSize = 120f;
        congrat.Wrap = false;
        controller.levelSuccessTextFeedback = congrat;

        var fail = UiKit.Label("LevelFailFeedback", parent, new Vector2(0f, 410f), new Vector2(1000f, 160f), "LEVEL FAILED", 110f, UiStyle.Red);
        fail.OutlineWidth = 6f;
        fail.OutlineColor = UiStyle.RibbonOutline;
        controller.levelFailFeedback = fail.GameObject;

        controller.progressContainer = Progress(parent, weapons);

        // The coins of the level, tucked under the card so no slice of the scene shows between them; where the
        // flying coins spring from.
        var success = UiKit.Panel("SuccessContainer", parent, new Vector2(0f, -255f), new Vector2(520f, 150f), UiStyle.PillSolid, 75f);
        var coin = UiKit.Panel("RewardedCoins", success.Transform, new Vector2(-150f, 0f), new Vector2(120f, 120f), Color.White);
        coin.Sprite = ProceduralIcons.CoinIcon;
        var amount = UiKit.Label("CoinAmount", success.Transform, new Vector2(60f, 0f), new Vector2(300f, 110f), "0", 84f);
        amount.Alignment = TextAnchor.MiddleLeft;
        amount.Wrap = false;
        amount.OutlineWidth = 4f;
        amount.OutlineColor = UiStyle.TitleOutline;
        controller.successContainer = success.GameObject;
        controller.rewardedCoinsContainer = coin.RectTransform;
        controller.txtCoinAmount = amount;

        // The triple claim: a video icon, "CLAIM" and the tripled amount.
        var claim = UiKit.Button("NextLevelButton", parent, new Vector2(0f, -435f), new Vector2(640f, 180f), "", UiStyle.Green);
        var video = UiKit.Panel("VideoIcon", claim.Transform, new Vector2(-230f, 0f), new Vector2(110f, 110f), Color.White);
        video.Sprite = ProceduralIcons.VideoIcon;
        video.RaycastTarget = false;
        UiKit.Label("ClaimLabel", claim.Transform, new Vector2(-40f, 0f), new Vector2(240f, 120f), "CLAIM", 64f).Wrap = false;
        var tripled = UiKit.Label("ClaimAmount", claim.Transform, new Vector2(170f, 0f), new Vector2(220f, 120f), "x3", 64f, UiStyle.Gold);
        tripled.Wrap = false;
        tripled.OutlineWidth = 4f;
        tripled.OutlineColor = UiKit.Darken(UiStyle.Green, 0.5f);
        controller.btnNextLevel = claim.GameObject;
        controller.btnNextLevelTxt = tripled;

        controller.btnRetry = UiKit.Button("RetryButton", parent, new Vector2(0f, -435f), new Vector2(600f, 170f), "RETRY", UiStyle.Blue).GameObject;

        var noThanksText = UiKit.Label("NoThanksButton", parent, new Vector2(0f, -600f), new Vector2(440f, 100f), ButtonNoThanks.Label, 52f, new Color(1f, 1f, 1f, 0.9f), UiFont.Body);
        noThanksText.OutlineWidth = 3f;
        noThanksText.OutlineColor = UiStyle.TitleOutline;
        noThanksText.RaycastTarget = true;
        noThanksText.GameObject.AddComponent<Button>();
        var link = noThanksText.GameObject.AddComponent<ButtonNoThanks>();
        link.txt = noThanksText;
        controller.btnNoThanks = noThanksText.GameObject;

        foreach (var go in new[] { banner.GameObject, congrat.GameObject, fail.GameObject, controller.progressContainer.GameObject, success.GameObject, claim.GameObject, controller.btnRetry, noThanksText.GameObject })
            go.SetActive(false);
    }

    /// <summary>The framework's own results panel: kept in the scene, transparent and inert, never shown by this game.</summary>
    public static LevelCompleteHandler FrameworkPanel(Transform parent)
    {
        var panel = UiKit.Fill("LevelCompletePanel", parent);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var bar = UiKit.Panel("RewardProgress", panel.Transform, new Vector2(0f, 200f), new Vector2(700f, 60f), UiStyle.BarTrack, 30f);
        bar.RaycastTarget = false;
        var fill = UiKit.Fill("Fill", bar.Transform).GameObject.AddComponent<Image>();
        fill.Color = UiStyle.BarFill;
        fill.CornerRadius = 30f;
        fill.RaycastTarget = false;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        var handler = panel.GameObject.AddComponent<LevelCompleteHandler>();
        handler.canvasGroup = group;
        handler.rewardProgressSlider = slider;
        handler.nextLevelButton = UiKit.Button("PanelNextButton", panel.Transform, new Vector2(0f, -200f), new Vector2(560f, 160f), "NEXT", UiStyle.Green).GameObject;
        handler.updateButton = UiKit.Button("PanelUpdateButton", panel.Transform, new Vector2(0f, -400f), new Vector2(560f, 140f), "UPDATE", UiStyle.Blue).GameObject;
        return handler;
    }

    /// <summary>The next weapon's icon filling up from the bottom, its percentage and a caption.</summary>
    private static ProgressContainer Progress(Transform parent, WeaponManager? weapons)
    {
        var frame = UiKit.Panel("ProgressContainer", parent, new Vector2(0f, 70f), new Vector2(460f, 500f), UiStyle.Card, 60f);
        frame.BorderWidth = 8f;
        frame.BorderColor = UiStyle.CardRim;
        // The weapon still to win as a dark silhouette; the full-colour icon fills it from the bottom.
        var back = UiKit.Panel("MaskWhite", frame.Transform, new Vector2(0f, 10f), new Vector2(400f, 400f), new Color(0.16f, 0.18f, 0.3f, 0.8f));
        back.PreserveAspect = true;
        var fill = UiKit.Panel("Mask", frame.Transform, new Vector2(0f, 10f), new Vector2(400f, 400f), Color.White);
        fill.PreserveAspect = true;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = FillOrigin.Bottom;
        fill.FillAmount = 0f;
        var percent = UiKit.Label("Percent", frame.Transform, new Vector2(0f, -190f), new Vector2(360f, 100f), "0%", 76f);
        percent.OutlineWidth = 5f;
        percent.OutlineColor = UiStyle.TitleOutline;
        percent.Wrap = false;
        var caption = UiKit.Label("Caption", frame.Transform, new Vector2(0f, 200f), new Vector2(420f, 60f), "NEXT WEAPON", 42f, UiStyle.Ink);
        caption.Wrap = false;

        var progress = frame.GameObject.AddComponent<ProgressContainer>();
        progress.weaponManager = weapons;
        progress.maskImage = fill;
        progress.maskWhiteImage = back;
        progress.txtProgress = percent;
        progress.progressTransform = frame.RectTransform;
        // The icons are rendered from the models once the window is up; headless they stay empty.
        var world = frame.GameObject.World;
        progress.spriteSource = icon => WeaponPrefabs.KeyForIcon(icon) is { } key ? GameIcons.Of(world).Weapon(key) : null;
        return progress;
    }
}
