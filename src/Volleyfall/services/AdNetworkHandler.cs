/*
 * Puts one set of guards and state records around an ad network, whose actual calls come from a
 * subclass. Public requests pass the readiness and enabled tests, and for some kinds a test of the
 * current ad state, before they reach the matching abstract operation. The subclass then reports
 * progress through the protected notification methods, which log, store the new state and invoke
 * the call-back. The states therefore follow what the subclass reports, not what was requested.
 * Initialize starts the network, but load, show and hide requests are refused until isInitialized
 * is true.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.services;

/// <summary>
/// One ad network behind the generic ad layer: tracks the state of its banner, interstitial and reward
/// ad, guards show requests, and reports every change through call-backs and analytics events.
/// </summary>
public abstract class AdNetworkHandler
{
    /// <summary>
    /// Initialize does not set this itself. While it is false, Check logs an error and drops the
    /// request.
    /// </summary>
    public bool isInitialized;
    public bool bannerAdsEnabled;
    public bool interstitialAdsEnabled;
    public bool rewardAdsEnabled;
    /// <summary>
    /// The pre-load flags matter just to the PreLoad methods. A pre-load needs both this and the
    /// kind's enabled flag, while a direct load ignores it.
    /// </summary>
    public bool preLoadBannerAds;
    public bool preLoadInterstitialAds;
    public bool preLoadRewardAds;
    public int consentStatus;

    /// <summary>
    /// A request leaves these states alone; they change when the adapter notifies. Between a load
    /// request and its loading notification the old state still stands, so a second request can
    /// pass the same test.
    /// </summary>
    public AdState BannerAdState { get; protected set; }
    public AdState InterstitialAdState { get; protected set; }
    public AdState RewardAdState { get; protected set; }

    /// <summary>
    /// These call-backs may stay null. They run last in each notification, so a handler that reads
    /// the state sees the new value. They are plain delegate fields: use += to add a handler, as =
    /// replaces those already there.
    /// </summary>
    public Action? OnBannerAdLoading;
    public Action? OnBannerAdLoaded;
    public Action<string>? OnBannerAdFailedToLoad;
    public Action? OnBannerAdShown;
    public Action? OnBannerAdHidden;
    public Action? OnInterstitialAdLoading;
    public Action? OnInterstitialAdLoaded;
    public Action<string>? OnInterstitialAdFailedToLoad;
    public Action? OnInterstitialAdShowing;
    public Action? OnInterstitialAdShown;
    public Action? OnInterstitialAdClosed;
    public Action? OnRewardAdLoading;
    public Action? OnRewardAdLoaded;
    public Action<string>? OnRewardAdFailedToLoad;
    public Action? OnRewardAdShowing;
    public Action? OnRewardAdShown;
    public Action? OnRewardAdClosed;
    public Action<string, double>? OnRewardAdGranted;

    /// <summary>
    /// Records that Initialize was called, which is separate from isInitialized, the sign that
    /// requests may go through.
    /// </summary>
    private bool initializeCalled;

    // ---- Adapter operations, in slot order --------------------------------------------------

    protected abstract string LogTag { get; }
    protected abstract void DoInitialize();
    protected abstract void DoLoadBannerAd();
    protected abstract void DoShowBannerAd();
    protected abstract void DoHideBannerAd();
    protected abstract void DoLoadInterstitialAd();
    protected abstract void DoShowInterstitialAd();
    protected abstract void DoLoadRewardAd();
    protected abstract void DoShowRewardAd();
    /// <summary>
    /// Optional hook, unlike the abstract operations; an adapter with no use for consent can leave
    /// it empty.
    /// </summary>
    protected virtual void ConsentStatusUpdated() { }
    /// <summary>
    /// The two banner queries are reached without Check, so an adapter has to answer them even
    /// before it is initialized.
    /// </summary>
    protected abstract float DoGetBannerHeightInPixels();
    protected abstract BannerPosition DoGetBannerPosition();

    // ---- Entry points ----------------------------------------------------------------------

    public void Initialize()
    {
        if (initializeCalled)
            return;
        // Set before the adapter runs, so a nested call returns at once. If DoInitialize throws, a
        // later call will not try again.
        initializeCalled = true;
        DoInitialize();
    }

    public void SetConsentStatus(int status)
    {
        // Stored before the hook runs, so an override can read the new value from the field. No
        // guard applies, so this may come before Initialize.
        consentStatus = status;
        ConsentStatusUpdated();
    }

    public float GetBannerHeightInPixels() => DoGetBannerHeightInPixels();

    public BannerPosition GetBannerPosition() => DoGetBannerPosition();

    public void LoadBannerAd()
    {
        // Banner loads have no state test, unlike the other two kinds: a repeated call reaches the
        // adapter even while a banner is loading or shown.
        if (Check(bannerAdsEnabled, "Cannot show banner, network handler has not been initialized", "Cannot show banner, banner ads have not been selected for this ad network"))
            DoLoadBannerAd();
    }

    public void ShowBannerAd()
    {
        if (Check(bannerAdsEnabled, "Cannot show/hide banner, network handler has not been initialized", "Cannot show/hide banner, banner ads have not been selected for this ad network"))
            DoShowBannerAd();
    }

    public void HideBannerAd()
    {
        // Hiding needs the enabled flag too, so hide a visible banner before clearing
        // bannerAdsEnabled.
        if (Check(bannerAdsEnabled, "Cannot show/hide banner, network handler has not been initialized", "Cannot show/hide banner, banner ads have not been selected for this ad network"))
            DoHideBannerAd();
    }

    public void LoadInterstitialAd()
    {
        if (!Check(interstitialAdsEnabled, "Cannot pre-load interstitial ad, network handler has not been initialized", "Cannot pre-load interstitial ad, interstitial ads have not been selected for this ad network"))
            return;
        // One ad at a time: in state Loaded a second call just logs and returns. A failed load or
        // a close sets None again and lets the next load through.
        if (InterstitialAdState != AdState.None)
        {
            Log.Info(LogTag, "Interstitial ad will not be pre-loaded because the AdState is not None, AdState: " + InterstitialAdState);
            return;
        }
        DoLoadInterstitialAd();
    }

    public void ShowInterstitialAd()
    {
        if (!Check(interstitialAdsEnabled, "Cannot show interstitial ad, network handler has not been initialized", "Cannot show interstitial ad, interstitial ads have not been selected for this ad network"))
            return;
        Log.Info(LogTag, "Showing interstitial ad");
        // Looks at the other kind's state, so the two do not overlap. The interstitial's own state
        // is not tested, so the adapter must cope with a show when nothing is loaded.
        if (RewardAdState is AdState.Showing or AdState.Shown)
        {
            Log.Info(LogTag, "Interstitial ad will not show because the reward ad is showing");
            return;
        }
        DoShowInterstitialAd();
    }

    public void LoadRewardAd()
    {
        if (!Check(rewardAdsEnabled, "Cannot pre-load reward ad, network handler has not been initialized", "Cannot pre-load reward ad, reward ads have not been selected for this ad network"))
            return;
        if (RewardAdState != AdState.None)
        {
            Log.Info(LogTag, "Reward ad will not be pre-loaded because the AdState is not None, AdState: " + RewardAdState);
            return;
        }
        DoLoadRewardAd();
    }

    public void ShowRewardAd()
    {
        if (!Check(rewardAdsEnabled, "Cannot show reward ad, network handler has not been initialized", "Cannot show reward ad, reward ads have not been selected for this ad network"))
            return;
        // Logged before the overlap test, so this line alone does not prove that the ad was shown.
        Log.Info(LogTag, "Showing reward ad");
        if (InterstitialAdState is AdState.Showing or AdState.Shown)
        {
            Log.Info(LogTag, "Reward ad will not show because the interstitial ad is showing");
            return;
        }
        DoShowRewardAd();
    }

    public void PreLoadBannerAd()
    {
        // A cleared flag skips the load silently, with no log entry.
        if (preLoadBannerAds)
            LoadBannerAd();
    }

    public void PreLoadInterstitialAd()
    {
        if (preLoadInterstitialAds)
            LoadInterstitialAd();
    }

    public void PreLoadRewardAd()
    {
        if (preLoadRewardAds)
            LoadRewardAd();
    }

    private bool Check(bool kindEnabled, string notInitialized, string notSelected)
    {
        // Readiness is tested first, so when both conditions fail just the first message is
        // logged.
        if (!isInitialized)
        {
            Log.Error(LogTag, notInitialized);
            return false;
        }
        if (!kindEnabled)
        {
            Log.Error(LogTag, notSelected);
            return false;
        }
        return true;
    }

    // ---- Notifications (called by the adapters) ---------------------------------------------

    protected void NotifyBannerAdLoading()
    {
        Log.Info(LogTag, "Banner Ad loading");
        BannerAdState = AdState.Loading;
        OnBannerAdLoading?.Invoke();
    }

    protected void NotifyBannerAdLoaded()
    {
        Log.Info(LogTag, "Banner Ad loaded");
        BannerAdState = AdState.Loaded;
        OnBannerAdLoaded?.Invoke();
    }

    protected void NotifyBannerAdFailedToLoad(string message)
    {
        Log.Info(LogTag, "Banner Ad failed to load, error: " + message);
        BannerAdState = AdState.None;
        OnBannerAdFailedToLoad?.Invoke(message);
    }

    protected void NotifyBannerAdShown()
    {
        Log.Info(LogTag, "Banner Ad shown");
        BannerAdState = AdState.Shown;
        OnBannerAdShown?.Invoke();
    }

    protected void NotifyBannerAdHidden()
    {
        Log.Info(LogTag, "Banner Ad hidden");
        // A hidden banner counts as still loaded, whereas a closed interstitial or reward ad goes
        // back to None.
        BannerAdState = AdState.Loaded;
        OnBannerAdHidden?.Invoke();
    }

    protected void NotifyInterstitialAdLoading()
    {
        Log.Info(LogTag, "Interstitial Ad loading");
        InterstitialAdState = AdState.Loading;
        OnInterstitialAdLoading?.Invoke();
    }

    protected void NotifyInterstitialAdLoaded()
    {
        Log.Info(LogTag, "Interstitial Ad loaded");
        InterstitialAdState = AdState.Loaded;
        OnInterstitialAdLoaded?.Invoke();
    }

    protected void NotifyInterstitialAdFailedToLoad(string message)
    {
        Log.Info(LogTag, "Interstitial Ad failed to load, error: " + message);
        // No retry starts here. As None is set before the call-back, a handler may ask for a new
        // load straight away.
        InterstitialAdState = AdState.None;
        OnInterstitialAdFailedToLoad?.Invoke(message);
    }

    protected void NotifyInterstitialAdShowing()
    {
        Log.Info(LogTag, "Interstitial Ad showing");
        // From here until the close notification, ShowRewardAd is refused.
        InterstitialAdState = AdState.Showing;
        OnInterstitialAdShowing?.Invoke();
    }

    protected void NotifyInterstitialAdShown()
    {
        Log.Info(LogTag, "Interstitial Ad shown");
        InterstitialAdState = AdState.Shown;
        // Sent before the call-back, so a handler that throws cannot stop the event.
        SendAnalytics(AnalyticsManager.EventName.interstitial_ad_shown);
        OnInterstitialAdShown?.Invoke();
    }

    protected void NotifyInterstitialAdClosed()
    {
        Log.Info(LogTag, "Interstitial Ad closed");
        // Opens two gates: a new interstitial may load and a reward ad may show.
        InterstitialAdState = AdState.None;
        SendAnalytics(AnalyticsManager.EventName.interstitial_ad_closed);
        OnInterstitialAdClosed?.Invoke();
    }

    protected void NotifyRewardAdLoading()
    {
        Log.Info(LogTag, "Reward Ad loading");
        RewardAdState = AdState.Loading;
        OnRewardAdLoading?.Invoke();
    }

    protected void NotifyRewardAdLoaded()
    {
        Log.Info(LogTag, "Reward Ad loaded");
        RewardAdState = AdState.Loaded;
        OnRewardAdLoaded?.Invoke();
    }

    protected void NotifyRewardAdFailedToLoad(string message)
    {
        Log.Info(LogTag, "Reward Ad failed to load, error: " + message);
        RewardAdState = AdState.None;
        OnRewardAdFailedToLoad?.Invoke(message);
    }

    protected void NotifyRewardAdShowing()
    {
        Log.Info(LogTag, "Reward Ad showing");
        RewardAdState = AdState.Showing;
        OnRewardAdShowing?.Invoke();
    }

    protected void NotifyRewardAdShown()
    {
        Log.Info(LogTag, "Reward Ad shown");
        RewardAdState = AdState.Shown;
        SendAnalytics(AnalyticsManager.EventName.rewarded_ad_shown);
        OnRewardAdShown?.Invoke();
    }

    protected void NotifyRewardAdClosed()
    {
        Log.Info(LogTag, "Reward Ad closed");
        RewardAdState = AdState.None;
        SendAnalytics(AnalyticsManager.EventName.rewarded_ad_closed_b4_end);
        OnRewardAdClosed?.Invoke();
    }

    protected void NotifyRewardAdGranted(string rewardId, double rewardAmount)
    {
        // The invariant culture keeps the log the same on all devices: 1.5 is written with a
        // point, never a comma.
        Log.Info(LogTag, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Reward Ad reward granted, rewardId: {0}, rewardAmount: {1}", rewardId, rewardAmount));
        SendAnalytics(AnalyticsManager.EventName.rewarded_ad_finished);
        // The grant leaves RewardAdState as it was; closing is reported separately.
        OnRewardAdGranted?.Invoke(rewardId, rewardAmount);
    }

    protected static void SendAnalytics(AnalyticsManager.EventName name)
    {
        // With no analytics manager the event is dropped, not queued, and the ad flow goes on.
        if (AnalyticsManager.Exists())
            AnalyticsManager.Instance!.sendEvent(name);
    }
}
