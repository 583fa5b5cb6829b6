/*
 * Builds the screen-space parts of the ad system and returns only the QuandleAdsManager, which
 * sits on an object of its own. Everything visible hangs under one canvas whose AdOverlay
 * component receives references to a bottom strip, a cross-promo tile and a full-screen card. The
 * texts that start empty are left to be filled through those references.
 */
using System.Numerics;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.services;

namespace Volleyfall.Content.Ui;

/// <summary>Builds the ads manager and the overlay canvas the local ad SDK draws on.</summary>
public static class AdSceneBuilder
{
    public static QuandleAdsManager Build()
    {
        var ads = new GameObject("QuandleAdsManager").AddComponent<QuandleAdsManager>();
        // The hook is static on AwardPopup, so it is shared by all award popups and another call
        // to Build replaces it. The lambda captures nothing, so it keeps no scene object alive.
        AwardPopup.BindRewardAdButton = static (go, type) => RewardAdButton.Bind(go, type);

        var canvas = UiKit.Canvas("AdCanvas", 900);
        var root = canvas.Transform;
        var overlay = canvas.GameObject.AddComponent<AdOverlay>();

        // Anchored to the bottom centre: with a centred pivot, an offset of 75 is half the 150
        // height, so the strip's lower edge meets the screen's.
        var strip = UiKit.Panel("BannerStrip", root, new Vector2(0f, 75f), new Vector2(1080f, 150f), UiStyle.BarTrack, 0f, new Vector2(0.5f, 0f));
        strip.RaycastTarget = true;
        overlay.bannerButton = strip.GameObject.AddComponent<Engine.UI.Button>();
        overlay.bannerText = UiKit.Label("BannerText", strip.Transform, Vector2.Zero, new Vector2(1000f, 120f), "", 40f);
        overlay.bannerStrip = strip.GameObject;

        var promo = UiKit.Panel("CrossPromo", root, new Vector2(110f, -420f), new Vector2(180f, 180f), UiStyle.BarFill, 36f, new Vector2(0f, 1f));
        UiKit.Label("CrossPromoText", promo.Transform, Vector2.Zero, new Vector2(170f, 80f), "NEW GAME", 32f);
        overlay.crossPromo = promo.GameObject;

        // The card covers the whole screen and swallows taps, as a real full-screen ad does.
        var cardRect = UiKit.Fill("AdCard", root);
        var shade = cardRect.GameObject.AddComponent<Engine.UI.Image>();
        shade.Color = UiStyle.SkyBottom;
        shade.RaycastTarget = true;
        var panel = UiKit.Panel("AdPanel", cardRect.Transform, Vector2.Zero, new Vector2(900f, 1300f), UiStyle.Card, 48f);
        overlay.cardTitle = UiKit.Label("AdTitle", panel.Transform, new Vector2(0f, 380f), new Vector2(840f, 160f), "", 96f, UiStyle.TitleOutline);
        overlay.cardTagline = UiKit.Label("AdTagline", panel.Transform, new Vector2(0f, 160f), new Vector2(840f, 200f), "", 48f, UiStyle.TitleOutline);
        overlay.cardCountdown = UiKit.Label("AdCountdown", panel.Transform, new Vector2(0f, -120f), new Vector2(600f, 100f), "", 52f, UiStyle.TitleOutline);
        overlay.actionButton = UiKit.Button("AdAction", panel.Transform, new Vector2(0f, -420f), new Vector2(560f, 150f), "PLAY NOW", UiStyle.BarFill);
        overlay.closeButton = UiKit.Button("AdClose", panel.Transform, new Vector2(-80f, -80f), new Vector2(110f, 110f), "X", UiStyle.TitleOutline, new Vector2(1f, 1f));
        // The overlay gets the full-screen rect, not the inner panel, so switching the card off
        // also removes the tap-blocking shade.
        overlay.card = cardRect.GameObject;
        return ads;
    }
}
