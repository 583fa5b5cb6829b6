/*
 * Exercises the daily wheel in the main scene through DailyRig: when it opens, how a spin turns
 * and deals, how a prize is paid, and which command-line times can set the clock. Most tests write
 * a save whose day stamps make the spin or gift due or not, then advance the clock by ticking.
 * Spin is the shared path: it waits for the popup, taps the button and runs until the wheel stops.
 * Tests that cross days quit one rig and start another on the same folder.
 */
using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.Tests.Economy;

/// <summary>The daily spinner in the real main scene: when it is due, the wheel, the prize and what is saved.</summary>
public sealed class DailySpinTests
{
    /// <summary>
    /// Waits at most 120 frames for the popup to be fully shown, then asserts it, so a popup that
    /// stays away fails the test instead of hanging it.
    /// </summary>
    private static void WaitShown(DailyRig rig, Popup popup)
    {
        for (int i = 0; i < 120 && popup.state != Popup.State.Shown; i++)
            rig.Tick();
        Assert.Equal(Popup.State.Shown, popup.state);
    }

    /// <summary>Taps SPIN and waits for the wheel to stop; returns the slots' prizes right before the tap.</summary>
    private static AwardModel?[] Spin(DailyRig rig)
    {
        var spinner = rig.Spinner;
        WaitShown(rig, spinner);
        // Copies the references into a new array, since the slots get other models during the turn
        // and the old ones could no longer be read from them.
        var before = Array.ConvertAll(spinner.awardItems, s => s.model);
        rig.Tap(spinner.btnSpin!.GameObject);
        Assert.True(spinner.spinWheel!.IsSpinning);
        // The tap has already run four frames. The extra 0.2 s puts the check safely past the end
        // of the turn.
        rig.Seconds(SpinnerPopup.SpinSeconds + 0.2f);
        Assert.False(spinner.spinWheel.IsSpinning);
        return before;
    }

    /// <summary>
    /// Gives the frame of the first opening. If the popup never opened, Find returns a default
    /// tuple and the result is 0, so callers assert WasOpened beforehand.
    /// </summary>
    private static int FrameOpened(DailyRig rig, string id) => rig.Opened.Find(o => o.Id == id).Frame;

    [Fact]
    public void A_new_player_gets_no_spin_or_gift_on_the_first_day_and_both_on_the_next()
    {
        using var folder = new DailyRig.Folder();
        // The folder is empty and no save is passed, which is what makes this a new player.
        using (var first = new DailyRig(DailyRig.Utc("2027-01-05T10:00:00Z"), folder.Path))
        {
            first.Seconds(2f);
            Assert.False(first.WasOpened(DailySpinManager.PopupId));
            Assert.False(first.WasOpened(DailyGiftManager.PopupId));
            first.Quit();
        }
        // A second start late on the first day still opens nothing, so being new is judged by the
        // day and not by the number of starts.
        using (var later = new DailyRig(DailyRig.Utc("2027-01-05T23:59:59Z"), folder.Path))
        {
            later.Seconds(1f);
            Assert.Empty(later.Opened);
            later.Quit();
        }
        using var next = new DailyRig(DailyRig.Utc("2027-01-06T00:00:00Z"), folder.Path);
        // Read after the rig's constructor has already ticked the scene once. That is why the
        // gift's window below reaches slightly under zero.
        int start = next.World.Clock.FrameCount;
        next.Seconds(1f);
        Assert.True(next.WasOpened(DailyGiftManager.PopupId));
        Assert.True(next.WasOpened(DailySpinManager.PopupId));
        // The gift at once, the wheel 0.3 s after the scene's start.
        Assert.InRange(FrameOpened(next, DailyGiftManager.PopupId) - start, -2, 1);
        // 0.3 s at 60 frames a second is 18 frames, and the range leaves a little room on either
        // side.
        Assert.InRange(FrameOpened(next, DailySpinManager.PopupId) - start, 16, 21);
    }

    [Fact]
    public void A_prize_won_at_2359_is_saved_at_once_and_the_next_spin_is_due_at_midnight()
    {
        using var folder = new DailyRig.Folder();
        // The spin was last used yesterday and is due; the gift is stamped today and stays closed.
        using (var rig = new DailyRig(DailyRig.Utc("2027-01-05T23:59:00Z"), folder.Path, DailyRig.SaveWith("20270104", "20270105")))
        {
            rig.Seconds(0.5f);
            Assert.True(rig.WasOpened(DailySpinManager.PopupId));
            Assert.False(rig.WasOpened(DailyGiftManager.PopupId));
            Spin(rig);

            Assert.True(rig.WasOpened(ProgressContainer.AwardPopupId));
            // The stamp is in the file as soon as the wheel has stopped, before the award popup is
            // claimed or closed.
            Assert.Equal("20270105", rig.SavedStamp("daily_spin_manager"));
            // Paid out: the wheel now offers only the video.
            Assert.False(rig.Spinner.btnSpin!.GameObject.ActiveSelf);
            Assert.True(rig.Spinner.btnVideo!.GameObject.ActiveSelf);
            Assert.Equal(1, PlayStats.For(rig.World).Run(PlayStatKeys.Daily, DailySpinManager.SpinsStat));
            rig.Quit();
        }
        using (var sameDay = new DailyRig(DailyRig.Utc("2027-01-05T23:59:50Z"), folder.Path))
        {
            sameDay.Seconds(1f);
            Assert.False(sameDay.WasOpened(DailySpinManager.PopupId));
            sameDay.Quit();
        }
        // Only about a minute of game time separates this start from the last spin. What makes the
        // wheel due is the change of UTC day, not 24 hours passing.
        using var midnight = new DailyRig(DailyRig.Utc("2027-01-06T00:00:00Z"), folder.Path);
        midnight.Seconds(1f);
        Assert.True(midnight.WasOpened(DailySpinManager.PopupId));
        Assert.True(midnight.Spinner.btnSpin!.GameObject.ActiveSelf);
    }

    [Fact]
    public void When_no_spin_is_due_the_wheel_offers_only_the_video_which_changes_nothing_but_analytics()
    {
        // Both stamps are today's, so nothing opens by itself and the wheel has to be shown by
        // hand below.
        using var rig = new DailyRig(DailyRig.Utc("2027-01-05T12:00:00Z"), save: DailyRig.SaveWith("20270105", "20270105", coins: 300));
        rig.Seconds(1f);
        Assert.False(rig.WasOpened(DailySpinManager.PopupId));
        PopupManager.Instance!.Show(DailySpinManager.PopupId);
        var spinner = rig.Spinner;
        WaitShown(rig, spinner);
        Assert.False(spinner.btnSpin!.GameObject.ActiveInHierarchy);
        Assert.True(spinner.btnVideo!.GameObject.ActiveInHierarchy);

        rig.Tap(spinner.btnVideo.GameObject);
        rig.Seconds(4f);

        var events = rig.Analytics();
        Assert.Contains(events, e => e.Name == "settings_opened");
        // Finding these events also proves the log was written. Analytics returns an empty list
        // when there is no file, and the absence check that follows would pass on that too.
        Assert.Contains(events, e => e.Name == "rewarded_button_clicked" && (string?)e.Params?["referrer_name"] == "spinner");
        Assert.DoesNotContain(events, e => e.Name is "spinner_used" or "spinner_award");
        Assert.False(rig.WasOpened(ProgressContainer.AwardPopupId));
        Assert.False(spinner.spinWheel!.IsSpinning);
        // An angle of zero shows the wheel never moved, not merely that it is at rest now.
        Assert.Equal(0f, spinner.spinWheel.Angle);
        Assert.Equal(300, rig.Game.NumCoins);
        Assert.Equal("20270105", rig.SavedStamp("daily_spin_manager"));
    }

    [Fact]
    public void Every_spin_turns_exactly_three_turns_reshuffles_the_slots_and_pays_slot_0()
    {
        using var rig = new DailyRig(DailyRig.Utc("2027-01-05T12:00:00Z"), save: DailyRig.SaveWith("20270105", "20270105"), development: true);
        // Today's stamp would normally rule out a spin. This switch of the development build keeps
        // it due for all four rounds, and it is set before time runs on.
        DailySpinManager.Instance!.debugShowPopup = true;
        rig.Seconds(1f);
        var spinner = rig.Spinner;
        var kinds = new List<string>();
        for (int spin = 1; spin <= 4; spin++)
        {
            var before = Spin(rig);

            // The angle adds up across spins: three turns are 3 * 360 = 1080, so the fourth spin
            // ends at 4320. Being a multiple of 360, it leaves segment 0 under the pointer.
            Assert.Equal(spin * 1080f, spinner.spinWheel!.Angle);
            Assert.Equal(0, spinner.spinWheel.SegmentUnderPointer);
            var slot0 = spinner.awardItems[0].model;
            Assert.NotNull(slot0);
            // Checked by reference: the slot, the spinner's result and the award popup must hold
            // the very same object, not just equal prizes.
            Assert.Same(slot0, spinner.awardedModel);
            Assert.Same(slot0, rig.Award.GetModel());
            // Dealt anew while turning: none of the slots holds the record it held before the tap.
            for (int i = 0; i < before.Length; i++)
                Assert.NotSame(before[i], spinner.awardItems[i].model);
            // Every deal is the eight prizes, each once.
            var dealt = spinner.Dealt.Select(Kind).OrderBy(k => k, StringComparer.Ordinal).ToList();
            // This list is built with its own random source, so its order may differ from the
            // wheel's. Sorting both by kind compares the contents alone, and a missing or doubled
            // prize still shows up.
            var expected = DailySpinAwards.Build(Volleyfall.economy.ShopManager.Instance, spinner.weaponManager, new RandomSource(1))
                .Select(Kind).OrderBy(k => k, StringComparer.Ordinal).ToList();
            Assert.Equal(expected, dealt);
            // Kept unsorted, unlike the comparison above, because the final assertion is about the
            // order of the deals.
            kinds.Add(string.Join(",", spinner.Dealt.Select(Kind)));
            // The award popup has to go before the next round can reach the spinner's button
            // again.
            PopupManager.Instance!.CloseActivePopup();
            rig.Seconds(0.6f);
        }
        Assert.True(kinds.Distinct().Count() > 1, "the wheel deals the same order every time: " + string.Join(" | ", kinds));
    }

    /// <summary>
    /// Coins keep their amount, as in "coin500", while skins and weapons lose their identity. Two
    /// deals that picked different skins therefore still count as the same set of prizes.
    /// </summary>
    private static string Kind(AwardModel m) => DailySpinAwards.IsCoins(m) ? "coin" + m.amount : m.shopItemModel is not null ? "skin" : "weapon";

    /// <summary>
    /// The rows cover text that is no date, an empty string, eight digits with month 13 and day 45,
    /// a null, an array in place of a string, and a record with no stamp. None may stop the start.
    /// </summary>
    [Theory]
    [InlineData("{\"timestamp\":\"garbage\"}")]
    [InlineData("{\"timestamp\":\"\"}")]
    [InlineData("{\"timestamp\":\"20271345\"}")]
    [InlineData("{\"timestamp\":null}")]
    [InlineData("{\"timestamp\":[\"20270105\"]}")]
    [InlineData("{}")]
    public void An_unreadable_stored_day_counts_as_due(string record)
    {
        var save = (JsonObject)JsonNode.Parse(DailyRig.SaveWith(null, null))!;
        // The record is parsed once for each place because a JsonNode can have only one parent;
        // adding the same node twice would throw.
        save["daily_spin_manager"] = JsonNode.Parse(record);
        save["daily_gift_manager"] = JsonNode.Parse(record);
        using var rig = new DailyRig(DailyRig.Utc("2027-01-05T12:00:00Z"), save: save.ToJsonString());
        rig.Seconds(1f);
        Assert.True(rig.WasOpened(DailySpinManager.PopupId));
        Assert.True(rig.WasOpened(DailyGiftManager.PopupId));
        Assert.True(rig.Spinner.btnSpin!.GameObject.ActiveInHierarchy);
    }

    [Theory]
    // weaponIndex: from 4 on a weapon claim asks for a video; a coin prize never does.
    [InlineData(2, 500)]
    [InlineData(6, 1000)]
    public void A_coin_prize_is_a_free_claim_that_pays_and_saves_at_once(int weaponIndex, int amount)
    {
        // Today's stamps keep the wheel and the gift closed, so the award popup shown below is not
        // competing with them.
        using var rig = new DailyRig(DailyRig.Utc("2027-01-05T12:00:00Z"), save: DailyRig.SaveWith("20270105", "20270105", coins: 40));
        // The two rows sit on either side of the limit of 4, so the free claim is shown not to
        // depend on the weapon index.
        Volleyfall.Engine.Storage.PlayerPrefs.SetInt("weaponIndex", weaponIndex);
        rig.Seconds(1f);
        PopupManager.Instance!.Show(ProgressContainer.AwardPopupId, [DailySpinAwards.Coins(amount)]);
        rig.Seconds(0.5f);
        var award = rig.Award;
        Assert.False(award.btnClaim!.ActiveSelf);
        Assert.True(award.btnClaimNoAds!.ActiveSelf);

        rig.Tap(award.btnClaimNoAds);

        Assert.Equal(40 + amount, rig.Game.NumCoins);
        Assert.Equal(40 + amount, (int)rig.SaveFile["game_manager"]!["num_coins"]!);
        // Pictures are still in the air although the new balance is already saved, so the payment
        // does not wait for the animation.
        Assert.True(CoinAnimationManager.Instance!.numCoinsAnimating > 0);
        rig.Seconds(2f);
        Assert.Equal(Popup.State.Hidden, award.state);
        // The larger row gives 40 + 1000, shown as "1,040" with the invariant culture's comma.
        Assert.Equal((40 + amount).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), rig.CounterText);
    }

    /// <summary>
    /// A time with an offset is converted: 01:00 at +02:00 is 23:00 UTC on the day before. A valid
    /// time without --dev is refused, and so is a date with no time of day.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--dev", "--clock", "2027-01-05T23:59:00Z" }, "2027-01-05T23:59:00", null)]
    [InlineData(new[] { "--dev", "--clock", "2027-01-06T01:00:00+02:00" }, "2027-01-05T23:00:00", null)]
    [InlineData(new[] { "--clock", "2027-01-05T23:59:00Z" }, null, "--clock works only in a development build (add --dev).")]
    [InlineData(new[] { "--dev", "--clock", "tomorrow" }, null, "--clock needs a time like 2027-01-05T23:59:00Z, not 'tomorrow'.")]
    [InlineData(new[] { "--dev", "--clock", "2027-01-05" }, null, "--clock needs a time like 2027-01-05T23:59:00Z, not '2027-01-05'.")]
    public void The_clock_option_takes_a_utc_time_in_development_builds_only(string[] args, string? utc, string? error)
    {
        var outcome = new GameCommandLine().Parse(args);
        // A null error means the parse must succeed; the rows with an error text carry no time and
        // end here.
        Assert.Equal(error, outcome.Error);
        if (utc is not null)
        {
            Assert.Equal(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), outcome.Options!.Clock);
            // Needs its own check, because DateTime equality compares ticks and ignores the kind.
            // The expected value above has no zone and would match a local time as well.
            Assert.Equal(DateTimeKind.Utc, outcome.Options.Clock!.Value.Kind);
        }
    }
}
