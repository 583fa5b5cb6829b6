using Volleyfall.Engine.Core;

namespace Volleyfall.services;

/// <summary>
/// The MoPub adapter of the generic ad layer. No MoPub SDK ships with this game, so it keeps its states
/// and placement ids but never loads an ad by itself.
/// </summary>
public sealed class MoPubNetworkHandler : AdNetworkHandler
{
    private readonly MoPubConfig config;

    public MoPubNetworkHandler(MoPubConfig config)
    {
        this.config = config;
    }

    protected override string LogTag => "MoPubNetworkHandler";

    public string AppId => MobileAdsSettings.IsIos ? config.iosAppId : config.androidAppId;
    public string BannerPlacement => MobileAdsSettings.IsIos ? config.iosBannerPlacement : config.androidBannerPlacement;
    public string InterstitialPlacement => MobileAdsSettings.IsIos ? config.iosInterstitialPlacement : config.androidInterstitialPlacement;
    public string RewardPlacement => MobileAdsSettings.IsIos ? config.iosRewardPlacement : config.androidRewardPlacement;

    protected override void DoInitialize()
    {
        Log.Info(LogTag, "Initializing MoPub");
        isInitialized = true;
        if (bannerAdsEnabled)
            PreLoadBannerAd();
        if (interstitialAdsEnabled)
            PreLoadInterstitialAd();
        if (rewardAdsEnabled)
            PreLoadRewardAd();
    }

    protected override void DoLoadBannerAd()
    {
        if (BannerAdState == AdState.None)
            NotifyBannerAdLoading();
    }

    protected override void DoShowBannerAd()
    {
        switch (BannerAdState)
        {
            case AdState.Loaded:
                NotifyBannerAdShown();
                break;
            case AdState.None:
                DoLoadBannerAd();
                break;
            default:
                Log.Info(LogTag, "DoShowBannerAd: Nothing will happen because BannerAdState is: " + BannerAdState);
                break;
        }
    }

    protected override void DoHideBannerAd() => NotifyBannerAdHidden();

    protected override void DoLoadInterstitialAd() => NotifyInterstitialAdLoading();

    protected override void DoShowInterstitialAd()
    {
        if (InterstitialAdState == AdState.Loaded)
            NotifyInterstitialAdShowing();
        else
            Log.Info(LogTag, "Interstitial ad is not ready");
    }

    protected override void DoLoadRewardAd() => NotifyRewardAdLoading();

    protected override void DoShowRewardAd()
    {
        if (RewardAdState == AdState.Loaded)
            NotifyRewardAdShowing();
        else
            Log.Info(LogTag, "Reward ad is not ready");
    }

    protected override float DoGetBannerHeightInPixels() => 150f;

    protected override BannerPosition DoGetBannerPosition() =>
        MobileAdsSettings.IsIos ? config.iosBannerPosition : config.androidBannerPosition;
}
