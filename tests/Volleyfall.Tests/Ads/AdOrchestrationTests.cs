/*
 * Checks the game's own ad flow: rig.Ads requests and reports ads, rig.Game paces the
 * interstitials, and RewardAdButton turns a watched video into an award. A typical test runs 2.1 s
 * so the ads can load, asks for one, runs on while it is displayed and closes it with
 * rig.Sdk.CloseAd. Results of closing arrive during that call, with no further Run. Callbacks are
 * written to a list, so that their order and number are both checked.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.services;
using Volleyfall.services.AdSdk;

namespace Volleyfall.Tests.Ads;

public sealed class AdOrchestrationTests
{
    /// <summary>
    /// Zero and negative settings fall back to 45 seconds, while a positive one is used as it is:
    /// 20 gives 20. Both endings, skipped and watched, are paired with both cases.
    /// </summary>
    public static TheoryData<bool, int, double> RewardedCloses => new()
    {
        // closed before the reward?, ad_interstitial_time_after_rewarded, expected push in seconds
        { true, 0, 45 },
        { true, 20, 20 },
        { false, -5, 45 },
        { false, 20, 20 },
    };

    [Theory]
    [MemberData(nameof(RewardedCloses))]
    public void A_rewarded_video_grants_only_when_watched_and_always_pushes_the_next_interstitial_back(bool closeEarly, int timeAfterRewarded, double expectedPush)
    {
        // Doubled braces stand for single ones in an interpolated string, so this gives a JSON
        // object with one number in it.
        using var rig = new AdsRig(remote: $"{{\"ad_interstitial_time_after_rewarded\": {timeAfterRewarded}}}");
        rig.Run(2.1);
        Assert.True(rig.Sdk.isRewardedVideoAvailable());
        // Clears the waiting time, so that what is measured at the end comes from this video
        // alone.
        rig.Game.NextAdAt = 0;
        var calls = new List<string>();
        rig.Ads.ShowRewardAd(u => calls.Add("skipped"), (id, amount) => calls.Add("granted"), u => calls.Add("failed"));
        Assert.NotNull(rig.Sdk.ShowingCard);

        rig.Run(closeEarly ? 2.0 : 5.1);
        // Whether stopped at 2 s or played past its end, the video reports nothing until its card
        // is closed.
        Assert.Empty(calls);
        Assert.True(rig.Sdk.CloseAd());

        Assert.Equal(new[] { closeEarly ? "skipped" : "granted" }, calls);
        // The flag must be down again afterwards, or the next video could count as watched from
        // the start.
        Assert.False(rig.Ads.isRewarded);
        Assert.InRange(rig.SecondsTillNextAd, expectedPush - 1, expectedPush + 0.5);
        Assert.True(rig.Log.Contains(closeEarly ? "rewarded ad skipped" : "rewarded ad finished"));
    }

    [Theory]
    [InlineData(RewardType.coin, "rw_claimx3")]
    [InlineData(RewardType.powerup, "rw_incremental")]
    [InlineData(RewardType.weapon, "rw_claimweapon")]
    [InlineData(RewardType.character, "rw_claimcharacter")]
    public void A_watched_video_from_a_reward_button_announces_its_reward_type_once(RewardType type, string source)
    {
        using var rig = new AdsRig();
        var button = NewRewardButton(type);
        rig.Run(2.1);

        Click(button);
        Click(button); // a second tap while the video plays shows nothing more
        rig.Run(5.1);
        Assert.Empty(rig.Awarded);
        rig.Sdk.CloseAd();

        // One award for two clicks: the second click neither shows another card nor queues a
        // second reward.
        var award = Assert.Single(rig.Awarded);
        Assert.Equal(type.ToString(), award.paramStr);
        Assert.Equal(source, button.source);
        Assert.Contains(source, rig.AnalyticsEvents());
        Assert.Equal(1, rig.Sdk.CardsShown);
    }

    [Fact]
    public void A_reward_button_in_test_mode_grants_without_an_ad_or_an_analytics_event()
    {
        using var rig = new AdsRig();
        var button = NewRewardButton(RewardType.weapon);
        button.testMode = true;
        rig.Run(2.1);
        Click(button);
        // The award is there as soon as the click returns; no video has to run or be closed.
        Assert.Equal("weapon", Assert.Single(rig.Awarded).paramStr);
        Assert.Equal(0, rig.Sdk.CardsShown);
        Assert.DoesNotContain("rw_claimweapon", rig.AnalyticsEvents());
    }

    /// <summary>
    /// With a delay of 2 s an ad is not ready at 1.9 s but is at 2.1 s; with a delay of 6 s it is
    /// still loading at 5 s. A fill of 0 gives no ad even after 30 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1.9, false)]
    [InlineData(1f, 2f, 2.1, true)]
    [InlineData(1f, 6f, 5.0, false)]
    [InlineData(0f, 2f, 30.0, false)]
    public void Ads_become_ready_only_after_their_load_delay_and_only_when_they_fill(float fill, float loadDelay, double after, bool ready)
    {
        using var rig = new AdsRig(s =>
        {
            s.loadDelay = loadDelay;
            s.interstitialFillRate = s.rewardedVideoFillRate = fill;
        });
        rig.Run(after);
        Assert.Equal(ready, rig.Ads.IsInterstitialReady());
        Assert.Equal(ready, rig.Ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Without_a_fill_both_requests_fail_at_once_and_the_caller_carries_on()
    {
        using var rig = new AdsRig(s => s.interstitialFillRate = s.rewardedVideoFillRate = 0f);
        rig.Run(3);
        var calls = new List<string>();
        rig.Ads.ShowInterstitialAd(u => calls.Add("shown"), u => calls.Add("closed"), (u, m) => calls.Add($"ifail:{u}:{m}"));
        rig.Ads.ShowRewardAd(u => calls.Add("skipped"), (a, b) => calls.Add("granted"), u => calls.Add($"rfail:{u}"));
        // Both failures arrive inside the calls themselves, as no Run comes between. Neither the
        // shown nor the closed callback may fire.
        Assert.Equal(new[] { "ifail::", "rfail:" }, calls);
        // Waits well past the load time to show that no late callback or card follows.
        rig.Run(10);
        Assert.Null(rig.Sdk.ShowingCard);
        Assert.Equal(2, calls.Count);
        Assert.Empty(rig.Awarded);
    }

    [Fact]
    public void A_paced_interstitial_closes_only_after_its_delay_and_resets_the_pacing()
    {
        using var rig = new AdsRig();
        // Opens both gates of the pacing, the level count and the waiting time, so that only the
        // loading of the ad is left to wait for.
        rig.Game.numLevelsTillFirstAd = 1;
        rig.Game.NumLevelsTillNextAd = 0;
        rig.Game.NextAdAt = 0;
        rig.Run(2.1);
        var calls = new List<string>();
        rig.Game.TryShowInterstitialAd(u => calls.Add("shown"), u => calls.Add("closed:" + u), (u, m) => calls.Add("failed"));
        Assert.Equal(new[] { "shown" }, calls);
        var card = rig.Sdk.ShowingCard;
        Assert.Equal(AdCardKind.Interstitial, card!.Kind);

        rig.Run(2.9);
        // The card can be closed after 3 s. At 2.9 s the countdown still reads 1, as part seconds
        // round up, and CloseAd returns false; at 3.1 s it succeeds.
        Assert.False(rig.Sdk.CloseAd());
        Assert.Equal(1, card.SecondsLeft);
        rig.Run(0.2);
        Assert.True(rig.Sdk.CloseAd());

        Assert.Equal(new[] { "shown", "closed:" + rig.Settings.interstitialAdUnitId }, calls);
        // After closing, both gates are shut again: the level count is back at its minimum and
        // about 45 s must pass.
        Assert.Equal(rig.Game.minLevelsTillNextAd, rig.Game.NumLevelsTillNextAd);
        Assert.InRange(rig.SecondsTillNextAd, 44, 45.5);
        Assert.False(rig.Ads.IsInterstitialReady()); // the next one is still loading
        rig.Run(2.1);
        Assert.True(rig.Ads.IsInterstitialReady());
    }

    [Fact]
    public void A_request_without_a_shown_callback_keeps_the_previous_one()
    {
        // Without a close delay each card can be closed after a short Run.
        using var rig = new AdsRig(s => s.interstitialCloseDelay = 0f);
        rig.Run(2.1);
        var calls = new List<string>();
        rig.Ads.ShowInterstitialAd(u => calls.Add("first shown"), u => calls.Add("first closed"), null);
        rig.Run(0.1);
        rig.Sdk.CloseAd();
        rig.Run(2.1);
        rig.Ads.ShowInterstitialAd(null, u => calls.Add("second closed"), null);
        rig.Run(0.1);
        rig.Sdk.CloseAd();
        // Passing null for the shown callback leaves the stored one in place, so "first shown"
        // comes twice, while the closed callback is replaced. A caller that wants no shown report
        // has to pass an empty callback.
        Assert.Equal(new[] { "first shown", "first closed", "first shown", "second closed" }, calls);
    }

    [Fact]
    public void The_sdk_reports_itself_initialised_and_the_banner_loads_and_shows()
    {
        using var rig = new AdsRig();
        string? initialised = null;
        (string Unit, int Height)? banner = null;
        // Registered before the first Run of this test, so that the report of the SDK's start is
        // not missed.
        rig.Ads.AdSDKInitialized(u => initialised = u);
        // Plain assignment replaces whatever handler was set before; it does not add to it.
        QuandleAdsManager.OnBannerAdLoaded = (u, h) => banner = (u, h);
        rig.Run(0.2);
        Assert.Equal("", initialised);
        Assert.True(rig.Ads.IsSdkInitialized);
        rig.Run(2.1);
        Assert.Equal((rig.Settings.bannerAdUnitId, 150), banner);
        rig.Ads.ShowBannerAd();
        Assert.True(rig.Sdk.IsBannerVisible);
        rig.Ads.HideBannerAd();
        Assert.False(rig.Sdk.IsBannerVisible);
        Assert.True(rig.Log.Contains("*****AdSDKInitialized : QuandleAdsManager"));
    }

    [Fact]
    public void A_rewarded_video_plays_on_while_the_game_is_paused()
    {
        using var rig = new AdsRig();
        var button = NewRewardButton(RewardType.powerup);
        rig.Run(2.1);
        Click(button);
        // Stops game time. The video must still get through its 5 s, so its countdown may not
        // depend on scaled time.
        Time.TimeScale = 0f;
        rig.Run(5.1);
        Assert.True(rig.Sdk.ShowingCard!.Rewarded);
        rig.Sdk.CloseAd();
        Assert.Equal("powerup", Assert.Single(rig.Awarded).paramStr);
    }

    private static RewardAdButton NewRewardButton(RewardType type)
    {
        var go = new GameObject("RewardButton");
        go.AddComponent<RectTransform>();
        go.AddComponent<Button>();
        var button = go.AddComponent<RewardAdButton>();
        button.type = type;
        button.SetAdsButtonClick();
        // The second call checks that wiring the button again is harmless: if it added the handler
        // twice, the single click in test mode would give two awards.
        button.SetAdsButtonClick();
        return button;
    }

    /// <summary>
    /// Raises the click event directly, so no pointer input, hit test or frame is needed, and a
    /// card lying over the button does not block the second click.
    /// </summary>
    private static void Click(RewardAdButton button) => button.GetComponent<Button>()!.OnClick.Invoke();
}
