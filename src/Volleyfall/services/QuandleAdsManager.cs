using System.Collections;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services.AdSdk;

namespace Volleyfall.services;

/// <summary>
/// The one way game flows reach the publisher's ad SDK: starts it, forwards show requests and turns its
/// notifications into the call-backs of the last request. Interstitial pacing lives in <see cref="GameManager"/>.
/// </summary>
public sealed class QuandleAdsManager : SingletonComponent<QuandleAdsManager>
{
    public const string LogTag = "QuandleAdsManager";

    public List<string> _bannerAdUnits = new();
    public List<string> _interstitialAdUnits = new();
    public List<string> _rewardedVideoAdUnits = new();

    /// <summary>The SDK has reported a reward during the current rewarded video.</summary>
    public bool isRewarded;

    /// <summary>Seconds before the next interstitial after a rewarded video; 0 or less means the normal interval.</summary>
    public int ad_interstitial_time_after_rewarded;

    // Shared call-back slots: each request replaces the ones it passes and keeps the others.
    [ThreadStatic] public static Action<string>? OnInterstitialAdShown;
    [ThreadStatic] public static Action<string>? OnInterstitialAdClosed;
    [ThreadStatic] public static Action<string, string>? OnInterstitialAdFailedToLoad;
    [ThreadStatic] public static Action<string>? OnInterstitialAdClicked;
    [ThreadStatic] public static Action<string>? OnRewardAdSkipped;
    [ThreadStatic] public static Action<string, string>? OnRewardAdGranted;
    [ThreadStatic] public static Action<string>? OnRewardAdFailedToLoad;
    [ThreadStatic] public static Action<string>? OnRewardAdClicked;
    [ThreadStatic] public static Action<string, int>? OnBannerAdLoaded;
    [ThreadStatic] public static Action<string, string>? OnBannerAdFailedToLoad;
    [ThreadStatic] public static Action<string>? OnBannerClicked;
    [ThreadStatic] public static Action<string>? OnAdSDKInitialized;

    private QuandleAds? sdk;
    private bool connected;

    // Bound once so connecting and disconnecting removes exactly what was added.
    private Action<string>? onRewardedClicked, onRewardedClosed, onInterstitialDismissed, onInterstitialShown, onInterstitialClicked, onBannerClicked, onSdkInitialized;
    private Action<string, string, float>? onReceivedReward;
    private Action<string, string>? onRewardedFailed, onInterstitialFailed, onBannerFailed;
    private Action<string, int>? onBannerLoaded;
    private Action<RewardedVideoResult>? onRewardedResult;

    /// <summary>The SDK this manager drives.</summary>
    public QuandleAds Sdk => sdk ??= QuandleAds.For(GameObject.World);

    protected override void Awake()
    {
        base.Awake();
        // A new manager is a new run: forget call-backs an earlier one left in the shared slots.
        ClearSlots();
        var rc = GameObject.World.GetService<RemoteConfig>() ?? RemoteConfig.Current;
        ad_interstitial_time_after_rewarded = rc.GetInt("ad_interstitial_time_after_rewarded", 0);
        var settings = GameObject.World.GetService<AdSdkSettings>() ?? AdSdkSettings.Current;
        if (_bannerAdUnits.Count == 0)
            _bannerAdUnits.Add(settings.bannerAdUnitId);
        if (_interstitialAdUnits.Count == 0)
            _interstitialAdUnits.Add(settings.interstitialAdUnitId);
        if (_rewardedVideoAdUnits.Count == 0)
            _rewardedVideoAdUnits.Add(settings.rewardedVideoAdUnitId);
        GameManager.ShowInterstitial = ShowInterstitialAd;
        GameController.SetCrossPromoVisible = SetCrossPromoVisible;
    }

    protected override void Start()
    {
        Sdk.init(_rewardedVideoAdUnits, _bannerAdUnits, _interstitialAdUnits, AdSdkLogLevel.None);
        Connect();
        DispatcherHelper.Initialize();
        StartCoroutine(LoadBannerSoon());
    }

    protected override void OnDestroy()
    {
        Disconnect();
        if (GameManager.ShowInterstitial == ShowInterstitialAd)
            GameManager.ShowInterstitial = null;
        if (GameController.SetCrossPromoVisible == SetCrossPromoVisible)
            GameController.SetCrossPromoVisible = null;
    }

    private IEnumerator LoadBannerSoon()
    {
        yield return new WaitForSeconds(0.2f);
        DispatcherHelper.RunOnMainThread(Sdk.loadBanner);
    }

    // ---- Requests --------------------------------------------------------------------------

    /// <summary>Set from the creative panel while recording videos: no interstitial or banner shows.</summary>
    public bool adsSuppressed;

    /// <summary>Shows an interstitial when one is ready; otherwise reports the failure at once. Paced by the game state.</summary>
    public void ShowInterstitialAd(Action<string>? onShow, Action<string>? onClose, Action<string, string>? onFail)
    {
        Reconnect(() =>
        {
            if (onShow is not null)
                OnInterstitialAdShown = onShow;
            if (onClose is not null)
                OnInterstitialAdClosed = onClose;
            if (onFail is not null)
                OnInterstitialAdFailedToLoad = onFail;
        });
        if (!adsSuppressed && Sdk.isInterstitialReady())
        {
            Sdk.showInterstitial();
            return;
        }
        onFail?.Invoke("", "");
        DisconnectUnlessShowing();
    }

    /// <summary>Shows a rewarded video when one is available; otherwise reports the failure at once.</summary>
    public void ShowRewardAd(Action<string>? onSkipped, Action<string, string>? onGranted, Action<string>? onFail)
    {
        Reconnect(() =>
        {
            if (onSkipped is not null)
                OnRewardAdSkipped = onSkipped;
            if (onGranted is not null)
                OnRewardAdGranted = onGranted;
            if (onFail is not null)
                OnRewardAdFailedToLoad = onFail;
        });
        if (Sdk.isRewardedVideoAvailable())
        {
            Sdk.showRewardedVideo();
            return;
        }
        onFail?.Invoke("");
        DisconnectUnlessShowing();
    }

    /// <summary>Registers the call-back for the SDK's initialised notification.</summary>
    public void AdSDKInitialized(Action<string>? onSdkInitialized)
    {
        Disconnect();
        Log.Info("*****AdSDKInitialized : QuandleAdsManager");
        if (onSdkInitialized is not null)
            OnAdSDKInitialized = onSdkInitialized;
        Connect();
    }

    public void ShowBannerAd()
    {
        if (!adsSuppressed)
            Sdk.showBanner();
    }

    public void HideBannerAd() => Sdk.hideBanner();

    public void ShowCrossPromo() => Sdk.showCrossPromo();

    public void HideCrossPromo() => Sdk.hideCrossPromo();

    /// <summary>True when the SDK holds an interstitial it can show now.</summary>
    public bool IsInterstitialReady() => Sdk.isInterstitialReady();

    public bool IsRewardedVideoAvailable() => Sdk.isRewardedVideoAvailable();

    /// <summary>True once the SDK has reported itself initialised.</summary>
    public bool IsSdkInitialized => Sdk.IsInitialized;

    private void SetCrossPromoVisible(bool visible)
    {
        if (visible)
            Sdk.showCrossPromo();
        else
            Sdk.hideCrossPromo();
    }

    // ---- Notifications ---------------------------------------------------------------------

    private void Reconnect(Action storeCallbacks)
    {
        Disconnect();
        storeCallbacks();
        Connect();
    }

    private void Connect()
    {
        if (connected)
            return;
        connected = true;
        var s = Sdk;
        s.RewardedVideoClicked += onRewardedClicked ??= unit => OnRewardAdClicked?.Invoke(unit);
        s.RewardedVideoClosed += onRewardedClosed ??= OnRewardedVideoClosed;
        s.RewardedVideoReceivedReward += onReceivedReward ??= (_, _, _) => isRewarded = true;
        s.RewardedVideoFailed += onRewardedFailed ??= (_, _) => OnRewardAdFailedToLoad?.Invoke("");
        s.InterstitialFailed += onInterstitialFailed ??= (unit, message) => OnInterstitialAdFailedToLoad?.Invoke(unit, message);
        s.InterstitialDismissed += onInterstitialDismissed ??= unit => OnInterstitialAdClosed?.Invoke(unit);
        s.InterstitialShown += onInterstitialShown ??= unit => OnInterstitialAdShown?.Invoke(unit);
        s.InterstitialClicked += onInterstitialClicked ??= unit => OnInterstitialAdClicked?.Invoke(unit);
        s.BannerLoaded += onBannerLoaded ??= (unit, height) => OnBannerAdLoaded?.Invoke(unit, height);
        s.BannerFailed += onBannerFailed ??= (unit, message) => OnBannerAdFailedToLoad?.Invoke(unit, message);
        s.BannerClicked += onBannerClicked ??= unit => OnBannerClicked?.Invoke(unit);
        s.RewardedVideoResultReported += onRewardedResult ??= OnRewardedVideoResult;
        s.SdkInitialized += onSdkInitialized ??= unit => OnAdSDKInitialized?.Invoke(unit);
    }

    // An ad already on screen still has to report its close (and a video its reward), so a request
    // refused while it plays leaves the notifications connected.
    private void DisconnectUnlessShowing()
    {
        if (Sdk.ShowingCard is null)
            Disconnect();
    }

    private void Disconnect()
    {
        if (!connected)
            return;
        connected = false;
        var s = Sdk;
        s.RewardedVideoClicked -= onRewardedClicked;
        s.RewardedVideoClosed -= onRewardedClosed;
        s.RewardedVideoReceivedReward -= onReceivedReward;
        s.RewardedVideoFailed -= onRewardedFailed;
        s.InterstitialFailed -= onInterstitialFailed;
        s.InterstitialDismissed -= onInterstitialDismissed;
        s.InterstitialShown -= onInterstitialShown;
        s.InterstitialClicked -= onInterstitialClicked;
        s.BannerLoaded -= onBannerLoaded;
        s.BannerFailed -= onBannerFailed;
        s.BannerClicked -= onBannerClicked;
        s.RewardedVideoResultReported -= onRewardedResult;
        s.SdkInitialized -= onSdkInitialized;
    }

    private void OnRewardedVideoClosed(string unit)
    {
        bool granted = isRewarded;
        isRewarded = false;
        try
        {
            if (granted)
                OnRewardAdGranted?.Invoke("", "");
            else
                OnRewardAdSkipped?.Invoke("");
        }
        finally
        {
            // Watched or not, a video counts as an ad seen: keep the next interstitial away for a while.
            if (GameManager.Exists())
                GameManager.Instance!.ResetInterstitialTimer(ad_interstitial_time_after_rewarded);
        }
    }

    private static void OnRewardedVideoResult(RewardedVideoResult result)
    {
        switch (result)
        {
            case RewardedVideoResult.Failed:
                Log.Info("rewarded ad failed");
                break;
            case RewardedVideoResult.Skipped:
                Log.Info("rewarded ad skipped");
                break;
            case RewardedVideoResult.Finished:
                Log.Info("rewarded ad finished");
                break;
        }
    }

    private static void ClearSlots()
    {
        OnInterstitialAdShown = null;
        OnInterstitialAdClosed = null;
        OnInterstitialAdFailedToLoad = null;
        OnInterstitialAdClicked = null;
        OnRewardAdSkipped = null;
        OnRewardAdGranted = null;
        OnRewardAdFailedToLoad = null;
        OnRewardAdClicked = null;
        OnBannerAdLoaded = null;
        OnBannerAdFailedToLoad = null;
        OnBannerClicked = null;
        OnAdSDKInitialized = null;
    }
}
