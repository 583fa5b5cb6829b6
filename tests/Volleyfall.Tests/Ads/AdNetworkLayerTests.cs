/*
 * Checks the ad manager, its handler for each kind of ad and a network adapter against the
 * simulated SDK in AdsRig. Boot starts a manager that uses one network for all three kinds; the
 * tests then move time on with rig.Run and read handler states, the log and the analytics events.
 * Handlers take in SDK notifications as the world runs, so showing or closing an ad is followed by
 * a short Run before the result is checked.
 */
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.services;
using Volleyfall.services.AdSdk;

namespace Volleyfall.Tests.Ads;

public sealed class AdNetworkLayerTests
{
    private static MobileAdsManager Boot(AdsRig rig, string network = MobileAdsSettings.NetworkIdQuandle)
    {
        var settings = new MobileAdsSettings { bannerAdsNetwork = network, interstitialAdsNetwork = network, rewardAdsNetwork = network };
        // The settings are assigned while the prefab's object is built, so the manager has them
        // before the short Run below lets it start.
        var manager = new Prefab("MobileAds", go => go.AddComponent<MobileAdsManager>().settings = settings).Instantiate().GetComponent<MobileAdsManager>()!;
        rig.Run(0.05);
        return manager;
    }

    [Fact]
    public void An_interstitial_goes_from_loading_to_shown_and_back_to_none_reporting_each_step()
    {
        using var rig = new AdsRig();
        var manager = Boot(rig);
        var handler = manager.InterstitialHandler!;
        Assert.Equal(AdState.Loading, handler.InterstitialAdState);
        rig.Run(2.1);
        int finished = 0;
        // A rewarded video is put up first, so that the interstitial request after it has
        // something to be refused for.
        manager.ShowRewardAd(null, null);
        Assert.Equal(AdState.Showing, manager.RewardHandler!.RewardAdState);
        manager.ShowInterstitialAd(() => finished++);
        Assert.True(rig.Log.Contains("Interstitial ad will not show because the reward ad is showing"));
        // Long enough for the video to play to its end, so that closing it grants the reward.
        rig.Run(5.1);
        rig.Sdk.CloseAd();
        rig.Run(0.05);

        manager.ShowInterstitialAd(() => finished++);
        Assert.Equal(AdState.Showing, handler.InterstitialAdState);
        rig.Run(0.05);
        Assert.Equal(AdState.Shown, handler.InterstitialAdState);
        rig.Run(3);
        Assert.True(rig.Sdk.CloseAd());
        rig.Run(0.05);

        // Two interstitials were requested but only one was shown, so one finish is counted.
        Assert.Equal(1, finished);
        Assert.Equal(AdState.Loading, handler.InterstitialAdState); // closed, then pre-loaded again
        var events = rig.AnalyticsEvents();
        // The list must match exactly and in order, so the refused request may not leave an event
        // of its own.
        Assert.Equal(new[] { "rewarded_ad_finished", "rewarded_ad_closed_b4_end", "interstitial_ad_shown", "interstitial_ad_closed" }, events);
        Assert.True(rig.Log.Contains("Reward Ad reward granted, rewardId: coins, rewardAmount: 1"));
    }

    [Fact]
    public void The_banner_shows_itself_once_loaded_and_hides_back_to_loaded()
    {
        using var rig = new AdsRig();
        var handler = Boot(rig).BannerHandler!;
        Assert.Equal(AdState.Loading, handler.BannerAdState);
        rig.Run(2.1);
        Assert.Equal(AdState.Shown, handler.BannerAdState);
        Assert.True(rig.Sdk.IsBannerVisible);
        handler.HideBannerAd();
        Assert.Equal(AdState.Loaded, handler.BannerAdState);
        Assert.False(rig.Sdk.IsBannerVisible);
        // The height is still reported while the banner is hidden.
        Assert.Equal(150f, handler.GetBannerHeightInPixels());
    }

    [Fact]
    public void An_sdk_notification_from_a_worker_thread_reaches_the_adapter_on_the_main_thread()
    {
        using var rig = new AdsRig();
        Boot(rig);
        rig.Run(2.1);
        Assert.True(rig.Sdk.IsBannerVisible);
        // An exception left uncaught on a plain thread would end the whole test process, so it is
        // carried over and checked on the test's thread.
        Exception? onWorker = null;
        // An SDK thread of its own, with no game world: the click must wait for the main thread.
        var sdkThread = new Thread(() =>
        {
            try
            {
                rig.Sdk.ClickBanner();
            }
            catch (Exception e)
            {
                onWorker = e;
            }
        });
        sdkThread.Start();
        // Once Join returns the click has surely been made, so the missing event below means it is
        // waiting, not that the thread was slow.
        sdkThread.Join();
        Assert.Null(onWorker);
        Assert.DoesNotContain("banner_ad_clicked", rig.AnalyticsEvents());

        rig.Run(0.05);
        Assert.Single(rig.AnalyticsEvents(), "banner_ad_clicked");
    }

    [Fact]
    public void An_adapter_refuses_before_it_is_initialised_or_for_a_kind_it_does_not_serve()
    {
        using var rig = new AdsRig();
        // The adapter is made by hand, without a manager, so nothing has initialised it yet.
        var mopub = new MoPubNetworkHandler(new MoPubConfig());
        mopub.ShowInterstitialAd();
        Assert.True(rig.Log.Contains("Cannot show interstitial ad, network handler has not been initialized"));
        // With the first guard satisfied, the load request gets as far as the second: this
        // configuration has not selected reward ads. The state must stay None, not turn to
        // Loading.
        mopub.Initialize();
        mopub.LoadRewardAd();
        Assert.True(rig.Log.Contains("Cannot pre-load reward ad, reward ads have not been selected for this ad network"));
        Assert.Equal(AdState.None, mopub.RewardAdState);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, -1)]
    [InlineData(-1, -1)]
    public void Consent_takes_only_zero_or_one_and_is_saved(int given, int kept)
    {
        using var rig = new AdsRig();
        // Made before Boot, so that a save manager is already there when the ad manager starts.
        new GameObject("Save").AddComponent<SaveManager>();
        var manager = Boot(rig);
        manager.SetConsentStatus(given);
        Assert.Equal(kept, manager.ConsentStatus);
        Assert.Equal(kept, manager.Save()["consent_status"]);
        // Both refused values end as -1, and that is also what gets saved. The text has to match
        // the logged message letter for letter, its spelling included.
        if (kept < 0)
            Assert.True(rig.Log.Contains($"Invalid constent status: {given}. Must be either 0 (non-personalized) or 1 (personalized)"));
    }
}
