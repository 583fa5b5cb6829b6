/*
 * Bridges the generic ad layer and QuandleAds in both directions. Requests come in through the
 * Do... overrides, and results come back as SDK events that DoInitialize subscribes to and OnMain
 * queues for the main thread. The handlers then report through the inherited Notify... methods,
 * and BannerAdState decides what a banner request may do. DoInitialize has to run before SDK
 * events can arrive here, because it creates the queue and makes the subscriptions.
 */
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.services.AdSdk;

namespace Volleyfall.services;

/// <summary>The generic ad layer's adapter over the publisher's ad SDK; SDK notifications reach it on the main thread.</summary>
public sealed class QuandleNetworkHandler : AdNetworkHandler
{
    private readonly QuandleAds sdk;
    private readonly AdSdkSettings adUnits;
    private readonly QuandleConfig config;
    /// <summary>
    /// Carries the wish to show a banner across its load: set from the config at start or by a show
    /// request in state None, cleared by hiding, and read in BannerLoaded.
    /// </summary>
    private bool showBannerRequested;

    // Taken on the main thread at initialisation: the SDK calls back on threads of its own, which have no world.
    private InvokeOnMainThread? mainThread;

    public QuandleNetworkHandler(QuandleAds sdk, AdSdkSettings adUnits, QuandleConfig config)
    {
        this.sdk = sdk;
        this.adUnits = adUnits;
        this.config = config;
    }

    protected override string LogTag => "QuandleNetworkHandler";

    protected override void DoInitialize()
    {
        Log.Info(LogTag, "Initializing QuandleAds");
        // Created before the subscriptions, since OnMain drops every notification while this field
        // is null.
        mainThread = InvokeOnMainThread.CreateInstance();
        // The three lists go in the order rewarded, banner, interstitial; they look alike, so a
        // swap would not stand out.
        sdk.init([adUnits.rewardedVideoAdUnitId], [adUnits.bannerAdUnitId], [adUnits.interstitialAdUnitId], AdSdkLogLevel.None);
        isInitialized = true;
        sdk.BannerLoaded += (_, _) => OnMain(BannerLoaded);
        sdk.BannerFailed += (_, message) => OnMain(() => BannerFailed(message));
        sdk.BannerClicked += _ => OnMain(() => SendAnalytics(AnalyticsManager.EventName.banner_ad_clicked));
        sdk.InterstitialShown += _ => OnMain(NotifyInterstitialAdShown);
        sdk.InterstitialDismissed += _ => OnMain(InterstitialClosed);
        sdk.InterstitialFailed += (_, message) => OnMain(() => NotifyInterstitialAdFailedToLoad(message));
        sdk.InterstitialClicked += _ => OnMain(() => SendAnalytics(AnalyticsManager.EventName.interstitial_ad_clicked));
        sdk.RewardedVideoReceivedReward += (_, label, amount) => OnMain(() => NotifyRewardAdGranted(label, amount));
        sdk.RewardedVideoClosed += _ => OnMain(RewardClosed);
        sdk.RewardedVideoFailed += (_, message) => OnMain(() => NotifyRewardAdFailedToLoad(message));
        sdk.RewardedVideoClicked += _ => OnMain(() => SendAnalytics(AnalyticsManager.EventName.rewarded_ad_clicked));
        if (bannerAdsEnabled)
        {
            // Set before the preload because BannerLoaded reads it when the load ends. IsIos is
            // false in this build, so the Android value applies.
            showBannerRequested = MobileAdsSettings.IsIos ? config.iosShowBannerOnAppStart : config.androidShowBannerOnAppStart;
            PreLoadBannerAd();
        }
        if (interstitialAdsEnabled)
            PreLoadInterstitialAd();
        if (rewardAdsEnabled)
            PreLoadRewardAd();
    }

    protected override void DoLoadBannerAd()
    {
        // Loads only from None, so a repeated request cannot start a second load over one that is
        // loading, loaded or shown.
        if (BannerAdState != AdState.None)
            return;
        NotifyBannerAdLoading();
        sdk.loadBanner();
    }

    protected override void DoShowBannerAd()
    {
        switch (BannerAdState)
        {
            case AdState.Loaded:
                sdk.showBanner();
                NotifyBannerAdShown();
                break;
            case AdState.None:
                // Nothing is shown yet. The flag is kept, the load starts, and BannerLoaded calls
                // back into this method, provided preLoadBannerAds is on.
                showBannerRequested = true;
                DoLoadBannerAd();
                break;
            default:
                Log.Info(LogTag, "DoShowBannerAd: Nothing will happen because BannerAdState is: " + BannerAdState);
                break;
        }
    }

    protected override void DoHideBannerAd()
    {
        // Without this reset, a load still under way would bring the banner up after it was
        // hidden.
        showBannerRequested = false;
        sdk.hideBanner();
        NotifyBannerAdHidden();
    }

    /// <summary>
    /// Makes no SDK load call, only reports the loading state; whether an ad exists is asked of the
    /// SDK at show time.
    /// </summary>
    protected override void DoLoadInterstitialAd() => NotifyInterstitialAdLoading();

    protected override void DoShowInterstitialAd()
    {
        if (sdk.isInterstitialReady())
        {
            NotifyInterstitialAdShowing();
            sdk.showInterstitial();
        }
        else
        {
            Log.Info(LogTag, "Interstitial ad is not ready");
        }
    }

    protected override void DoLoadRewardAd() => NotifyRewardAdLoading();

    protected override void DoShowRewardAd()
    {
        if (sdk.isRewardedVideoAvailable())
        {
            NotifyRewardAdShowing();
            sdk.showRewardedVideo();
        }
        else
        {
            Log.Info(LogTag, "Reward ad is not ready");
        }
    }

    /// <summary>
    /// A fixed value: the height that the SDK's BannerLoaded event reports is ignored.
    /// </summary>
    protected override float DoGetBannerHeightInPixels() => 150f;

    protected override BannerPosition DoGetBannerPosition() => BannerPosition.Bottom;

    private void BannerLoaded()
    {
        // Reported first because DoShowBannerAd shows the banner only when BannerAdState is
        // Loaded.
        NotifyBannerAdLoaded();
        if (showBannerRequested && preLoadBannerAds)
            DoShowBannerAd();
    }

    private void BannerFailed(string message)
    {
        // A failure can arrive while a banner is up, so its hiding is reported before the failure.
        if (BannerAdState == AdState.Shown)
            NotifyBannerAdHidden();
        NotifyBannerAdFailedToLoad("description : " + message);
    }

    private void InterstitialClosed()
    {
        NotifyInterstitialAdClosed();
        // Prepares the next interstitial once the close of this one has been reported.
        PreLoadInterstitialAd();
    }

    private void RewardClosed()
    {
        NotifyRewardAdClosed();
        PreLoadRewardAd();
    }

    /// <summary>Hands an SDK notification to the main thread; it never runs on the SDK's thread.</summary>
    private void OnMain(Action action)
    {
        if (mainThread is not null && mainThread)
            mainThread.Enqueue(static a => ((Action)a!)(), action);
        else
            Log.Warning(LogTag, "SDK notification after the main-thread queue was gone; dropped.");
    }
}
