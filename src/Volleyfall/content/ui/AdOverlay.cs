/*
 * Mirrors the ad SDK's state onto the overlay's widgets by polling it. Start fetches the SDK for
 * this object's world, routes button clicks back to it and draws once; LateUpdate then calls
 * Refresh again. Visibility is compared on each pass, while the countdown and close button are
 * redrawn only when the card, its seconds or its closable state changes. Buttons must be assigned
 * before Start, since a null one gets no listener.
 */
using System.Globalization;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.services.AdSdk;

namespace Volleyfall.Content.Ui;

/// <summary>Draws what the local ad SDK has on screen: the full-screen card, the banner strip and the cross-promotion widget.</summary>
public sealed class AdOverlay : Component
{
    public GameObject? card;
    public Text? cardTitle;
    public Text? cardTagline;
    public Text? cardCountdown;
    public Button? closeButton;
    public Button? actionButton;
    public GameObject? bannerStrip;
    public Text? bannerText;
    public Button? bannerButton;
    public GameObject? crossPromo;

    private QuandleAds? sdk;
    private AdCard? shownCard;
    /// <summary>
    /// -1 means nothing is drawn yet for this card, so a new card opening at 5 is drawn even if the
    /// last one stopped at 5.
    /// </summary>
    private int shownSeconds = -1;
    private bool shownClosable;

    protected override void Start()
    {
        sdk = QuandleAds.For(GameObject.World);
        closeButton?.OnClick.AddListener(() => sdk.CloseAd());
        actionButton?.OnClick.AddListener(sdk.ClickAd);
        bannerButton?.OnClick.AddListener(sdk.ClickBanner);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (sdk is null)
            return;
        SetActive(bannerStrip, sdk.IsBannerVisible);
        SetActive(crossPromo, sdk.IsCrossPromoVisible);
        var now = sdk.ShowingCard;
        SetActive(card, now is not null);
        if (now is null)
        {
            // Forgetting the card makes the same instance fill in its texts again if it returns.
            shownCard = null;
            return;
        }
        if (now != shownCard)
        {
            shownCard = now;
            shownSeconds = -1;
            if (cardTitle is not null)
                cardTitle.Value = now.Title;
            if (cardTagline is not null)
                cardTagline.Value = now.Tagline;
            if (bannerText is not null)
                bannerText.Value = sdk.BannerText;
        }
        // Texts change once a second at most, so the overlay does not build strings every frame.
        int seconds = now.SecondsLeft;
        bool closable = now.Kind == AdCardKind.RewardedVideo ? true : now.CanClose;
        if (seconds == shownSeconds && closable == shownClosable)
            return;
        shownSeconds = seconds;
        shownClosable = closable;
        if (cardCountdown is not null)
        {
            // A card that is no rewarded video shows bare digits, such as "3", and goes blank once
            // it can be closed.
            cardCountdown.Value = now.Kind == AdCardKind.RewardedVideo
                ? (now.Rewarded ? "REWARD EARNED" : "REWARD IN " + seconds.ToString(CultureInfo.InvariantCulture))
                : (closable ? "" : seconds.ToString(CultureInfo.InvariantCulture));
        }
        if (closeButton is not null)
            closeButton.GameObject.SetActive(closable);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        // Skips missing objects, and calls SetActive only on a real change because Refresh runs
        // each frame.
        if (go is not null && go && go.ActiveSelf != active)
            go.SetActive(active);
    }
}
