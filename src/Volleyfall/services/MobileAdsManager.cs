using System.Collections;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.services.AdSdk;

namespace Volleyfall.services;

/// <summary>
/// The framework's generic ad layer: picks a network adapter per ad kind from <see cref="MobileAdsSettings"/>,
/// retries failed loads, relays closes and rewards to the caller, and keeps the user's ad consent.
/// The game's own flows go through <see cref="QuandleAdsManager"/> instead.
/// </summary>
public sealed class MobileAdsManager : SingletonComponent<MobileAdsManager>, ISaveable
{
    public const string LogTag = "MobileAdsManager";

    public bool retryLoadIfFailed;
    public float retryWaitTime;
    public bool showConsentPopup;
    public string consentPopupId;
    public MobileAdsSettings? settings;
    public Dictionary<string, AdNetworkHandler> networkHandlers = new(StringComparer.Ordinal);

    private Action? interstitialAdClosedCallback;
    private Action? rewardAdClosedCallback;
    private Action<string, double>? rewardAdGrantedCallback;
    private Coroutine? bannerRetryRoutine;
    private Coroutine? interstitialRetryRoutine;
    private Coroutine? rewardRetryRoutine;

    private AdNetworkHandler? bannerHandler;
    private AdNetworkHandler? interstitialHandler;
    private AdNetworkHandler? rewardHandler;

    public MobileAdsManager()
    {
        retryLoadIfFailed = true;
        retryWaitTime = 3f;
        consentPopupId = "";
    }

    /// <summary>-1 until the user chose; 0 non-personalised, 1 personalised.</summary>
    public int ConsentStatus { get; private set; } = -1;

    public bool IsInitialized { get; private set; }

    public string SaveId => "mobile_ads_manager";

    // The manager's own notifications, raised after the caller's call-backs.
    public event Action<string>? BannerAdFailedToLoad;
    public event Action<string>? InterstitialAdFailedToLoad;
    public event Action<string>? RewardAdFailedToLoad;
    public event Action? InterstitialAdClosed;
    public event Action? RewardAdClosed;
    public event Action<string, double>? RewardAdGranted;

    public AdNetworkHandler? BannerHandler => bannerHandler;
    public AdNetworkHandler? InterstitialHandler => interstitialHandler;
    public AdNetworkHandler? RewardHandler => rewardHandler;

    protected override void Awake()
    {
        base.Awake();
        var save = SaveManager.Exists() ? SaveManager.Instance : null;
        if (save is not null)
        {
            save.Register(this);
            var record = save.LoadSave(SaveId);
            if (record.Exists)
                ConsentStatus = record.ReadInt("consent_status", -1, SaveId);
        }
    }

    protected override void Start() => Initialize();

    /// <summary>Creates the adapters the settings name and starts them.</summary>
    public void Initialize()
    {
        if (IsInitialized)
            return;
        var s = settings ??= MobileAdsSettings.Instance;
        bannerHandler = HandlerFor(s.bannerAdsNetwork);
        interstitialHandler = HandlerFor(s.interstitialAdsNetwork);
        rewardHandler = HandlerFor(s.rewardAdsNetwork);
        if (bannerHandler is not null)
            bannerHandler.bannerAdsEnabled = bannerHandler.preLoadBannerAds = true;
        if (interstitialHandler is not null)
            interstitialHandler.interstitialAdsEnabled = interstitialHandler.preLoadInterstitialAds = true;
        if (rewardHandler is not null)
            rewardHandler.rewardAdsEnabled = rewardHandler.preLoadRewardAds = true;
        foreach (var handler in networkHandlers.Values)
        {
            Hook(handler);
            if (ConsentStatus >= 0)
                handler.consentStatus = ConsentStatus;
            handler.Initialize();
        }
        IsInitialized = true;
    }

    private AdNetworkHandler? HandlerFor(string networkId)
    {
        if (networkHandlers.TryGetValue(networkId, out var existing))
            return existing;
        AdNetworkHandler? handler = networkId switch
        {
            MobileAdsSettings.NetworkIdMoPub => new MoPubNetworkHandler(settings!.moPubConfig),
            MobileAdsSettings.NetworkIdQuandle => new QuandleNetworkHandler(QuandleAds.For(GameObject.World), GameObject.World.GetService<AdSdkSettings>() ?? AdSdkSettings.Current, settings!.quandleConfig),
            MobileAdsSettings.NetworkIdNone => null,
            _ => null,
        };
        if (handler is null && networkId != MobileAdsSettings.NetworkIdNone)
            Log.Warning(LogTag, "No adapter for the ad network " + networkId + " in this build");
        if (handler is not null)
            networkHandlers[networkId] = handler;
        return handler;
    }

    private void Hook(AdNetworkHandler handler)
    {
        handler.OnBannerAdFailedToLoad = message =>
        {
            if (retryLoadIfFailed && handler == bannerHandler)
                Restart(ref bannerRetryRoutine, Retry(handler, h => h.BannerAdState, h => h.LoadBannerAd()));
            BannerAdFailedToLoad?.Invoke(message);
        };
        handler.OnInterstitialAdFailedToLoad = message =>
        {
            if (retryLoadIfFailed && handler == interstitialHandler)
                Restart(ref interstitialRetryRoutine, Retry(handler, h => h.InterstitialAdState, h => h.LoadInterstitialAd()));
            InterstitialAdFailedToLoad?.Invoke(message);
        };
        handler.OnRewardAdFailedToLoad = message =>
        {
            if (retryLoadIfFailed && handler == rewardHandler)
                Restart(ref rewardRetryRoutine, Retry(handler, h => h.RewardAdState, h => h.LoadRewardAd()));
            RewardAdFailedToLoad?.Invoke(message);
        };
        handler.OnInterstitialAdClosed = () =>
        {
            interstitialAdClosedCallback?.Invoke();
            InterstitialAdClosed?.Invoke();
        };
        handler.OnRewardAdClosed = () =>
        {
            rewardAdClosedCallback?.Invoke();
            RewardAdClosed?.Invoke();
        };
        handler.OnRewardAdGranted = (id, amount) =>
        {
            rewardAdGrantedCallback?.Invoke(id, amount);
            RewardAdGranted?.Invoke(id, amount);
        };
    }

    private void Restart(ref Coroutine? slot, IEnumerator routine)
    {
        if (slot is not null)
            StopCoroutine(slot);
        slot = StartCoroutine(routine);
    }

    private IEnumerator Retry(AdNetworkHandler handler, Func<AdNetworkHandler, AdState> state, Action<AdNetworkHandler> load)
    {
        yield return new WaitForSeconds(retryWaitTime);
        if (state(handler) == AdState.None)
            load(handler);
    }

    // ---- Requests --------------------------------------------------------------------------

    public void ShowInterstitialAd(Action? onFinished)
    {
        if (!IsInitialized)
        {
            Log.Error(LogTag, "Interstitial ads not initialized");
            return;
        }
        if (interstitialHandler is null)
        {
            Log.Error(LogTag, "Interstitial ads are not enabled");
            return;
        }
        interstitialAdClosedCallback = onFinished;
        interstitialHandler.ShowInterstitialAd();
    }

    public void ShowRewardAd(Action? onClosed, Action<string, double>? onGranted)
    {
        if (!IsInitialized)
        {
            Log.Error(LogTag, "Reward ads not initialized");
            return;
        }
        if (rewardHandler is null)
        {
            Log.Error(LogTag, "Reward ads are not enabled");
            return;
        }
        rewardAdClosedCallback = onClosed;
        rewardAdGrantedCallback = onGranted;
        rewardHandler.ShowRewardAd();
    }

    public void ShowBannerAd()
    {
        if (BannerReady())
            bannerHandler!.ShowBannerAd();
    }

    public void HideBannerAd()
    {
        if (BannerReady())
            bannerHandler!.HideBannerAd();
    }

    private bool BannerReady()
    {
        if (!IsInitialized)
        {
            Log.Error(LogTag, "Banner ads not initialized");
            return false;
        }
        if (bannerHandler is null)
        {
            Log.Error(LogTag, "Banner ads are not enabled");
            return false;
        }
        return true;
    }

    /// <summary>Stores the user's choice: 0 non-personalised, 1 personalised; anything else is refused.</summary>
    public void SetConsentStatus(int consentStatus)
    {
        if (consentStatus is not (0 or 1))
        {
            Log.Error(LogTag, "Invalid constent status: " + consentStatus + ". Must be either 0 (non-personalized) or 1 (personalized)");
            return;
        }
        Log.Info(LogTag, "Setting consent status to: " + consentStatus);
        ConsentStatus = consentStatus;
        foreach (var handler in networkHandlers.Values)
            handler.SetConsentStatus(consentStatus);
        if (SaveManager.Exists())
            SaveManager.Instance!.Save();
    }

    public void WriteSave(SaveWriter record) => record.Int("consent_status", ConsentStatus);

    public Dictionary<string, object?> Save() => SaveRecord.Of(this);
}
