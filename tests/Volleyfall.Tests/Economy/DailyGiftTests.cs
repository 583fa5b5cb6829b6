/*
 * Plays the daily gift in the main scene through DailyRig, with a chosen clock start and save
 * file. Each test narrows the gift list to one entry, waits for the popup, taps a box and advances
 * time in steps. Balance, save file and counter text are checked separately, because the first two
 * change at the tap and the counter follows later. A further rig on the same folder stands for a
 * later start of the game, on the same day or the next.
 */
using Volleyfall.economy;
using Volleyfall.framework;

namespace Volleyfall.Tests.Economy;

/// <summary>The daily gift in the real main scene: the pick, the coins before the counter, the boxes and the next day.</summary>
public sealed class DailyGiftTests
{
    /// <summary>
    /// Gives the popup up to 120 frames, about two seconds, and stops early once it is shown. The
    /// assertion turns a popup that never opens into a failure instead of an endless wait.
    /// </summary>
    private static void WaitShown(DailyRig rig, Popup popup)
    {
        for (int i = 0; i < 120 && popup.state != Popup.State.Shown; i++)
            rig.Tick();
        Assert.Equal(Popup.State.Shown, popup.state);
    }

    [Fact]
    public void A_gift_of_50_raises_the_balance_and_the_save_at_the_pick_and_the_counter_only_with_its_coins()
    {
        using var folder = new DailyRig.Folder();
        // The first stamp is the spin's and equals today, so no wheel gets in the way. The second
        // is the gift's and is yesterday's, which makes the gift due.
        using (var rig = new DailyRig(DailyRig.Utc("2027-01-05T20:00:00Z"), folder.Path, DailyRig.SaveWith("20270105", "20270104", coins: 1000)))
        {
            // With a single entry the prize is 50 coins whichever box is tapped.
            DailyGiftManager.Instance!.giftInfos = [new GiftInfo(GiftInfo.CoinId, 50, null)];
            var gift = rig.Gift;
            WaitShown(rig, gift);
            Assert.False(rig.WasOpened(DailySpinManager.PopupId));
            Assert.Equal("1,000", rig.CounterText);

            var chosen = gift.giftBoxes[2];
            rig.Tap(chosen.GameObject);

            // The coins and the day are on disk before the animation plays, so what follows is
            // display only.
            Assert.Equal(1050, rig.Game.NumCoins);
            Assert.Equal(1050, (int)rig.SaveFile["game_manager"]!["num_coins"]!);
            Assert.Equal("20270105", rig.SavedStamp("daily_gift_manager"));
            Assert.Equal("1,000", rig.CounterText);
            // The other boxes no longer answer, and the gift cannot be thrown away half-open.
            Assert.All(gift.giftBoxes, b => Assert.False(b.button!.Interactable));
            Assert.False(gift.closeButton!.ActiveSelf);
            // Tapping a second box must not pay again: the balance stays at 1050.
            rig.Tap(gift.giftBoxes[0].GameObject);
            Assert.Equal(1050, rig.Game.NumCoins);

            // The flight to the middle, then the opening: the gift and its amount rise out of the box.
            rig.Seconds(DailyGiftPopup.FlightSeconds + 0.05f);
            // The flight also moves the chosen box under the marker in the hierarchy, so parent
            // and scale are compared, not just a position.
            Assert.Same(gift.giftAnimMarker!.Transform, chosen.Transform.Parent);
            Assert.Equal(gift.giftAnimMarker.Transform.LocalScale, chosen.Transform.LocalScale);
            rig.Seconds(GiftBox.OpenSeconds + 0.1f);
            Assert.False(chosen.giftTop!.GameObject.ActiveSelf);
            Assert.False(chosen.giftBase!.GameObject.ActiveSelf);
            Assert.Equal("x50", chosen.giftAmountText!.Value);
            Assert.Equal(300f, chosen.giftContainer!.AnchoredPosition.Y, 0.01f);
            Assert.Equal("1,000", rig.CounterText);

            // A second later the coins burst from the box and count the counter up to the balance.
            rig.Seconds(1f);
            Assert.True(gift.CoinsShown);
            Assert.Equal(10, CoinAnimationManager.Instance!.numCoinsAnimating);
            rig.Seconds(2f);
            Assert.Equal("1,050", rig.CounterText);
            Assert.Equal(Popup.State.Hidden, gift.state);
            // One pick counts once in the statistics, even though a second box was tapped.
            Assert.Equal(1, PlayStats.For(rig.World).Run(PlayStatKeys.Daily, DailyGiftManager.GiftsStat));
            // Shutting down lets the managers save before the next rig reads the same folder.
            rig.Quit();
        }
        // No save text is passed, so this start reads what the first one left. Its stamp matches
        // the clock's day, and one second from 23:59:50 does not reach midnight.
        using (var sameDay = new DailyRig(DailyRig.Utc("2027-01-05T23:59:50Z"), folder.Path))
        {
            sameDay.Seconds(1f);
            Assert.False(sameDay.WasOpened(DailyGiftManager.PopupId));
            sameDay.Quit();
        }
        // The stored day is 20270105 and the clock now starts on 20270106, so the gift is due from
        // the first moment of the new day.
        using var next = new DailyRig(DailyRig.Utc("2027-01-06T00:00:00Z"), folder.Path);
        next.Seconds(1f);
        Assert.True(next.WasOpened(DailyGiftManager.PopupId));
        // A new day's boxes are closed again.
        Assert.All(next.Gift.giftBoxes, b => Assert.True(b.giftTop!.GameObject.ActiveSelf && b.button!.Interactable));
    }

    /// <summary>
    /// One row is a coin gift worth zero and the other has an id that is not the coin id. Both
    /// leave 500 coins, yet the amount is shown and the day is stamped, so the gift is used up.
    /// </summary>
    [Theory]
    [InlineData("coin", 0, 500)]
    [InlineData("key", 3, 500)]
    public void A_gift_that_is_not_coins_is_shown_but_adds_nothing(string id, int amount, int coins)
    {
        using var rig = new DailyRig(DailyRig.Utc("2027-01-05T20:00:00Z"), save: DailyRig.SaveWith("20270105", "20270104", coins: coins));
        DailyGiftManager.Instance!.giftInfos = [new GiftInfo(id, amount, null)];
        WaitShown(rig, rig.Gift);
        rig.Tap(rig.Gift.giftBoxes[1].GameObject);
        rig.Seconds(5f);
        Assert.Equal(coins, rig.Game.NumCoins);
        Assert.Equal("x" + amount, rig.Gift.giftBoxes[1].giftAmountText!.Value);
        Assert.Equal("20270105", rig.SavedStamp("daily_gift_manager"));
        Assert.Equal(Popup.State.Hidden, rig.Gift.state);
    }

    [Fact]
    public void Closing_the_gift_before_its_coins_fly_still_shows_the_new_balance()
    {
        using var rig = new DailyRig(DailyRig.Utc("2027-01-05T20:00:00Z"), save: DailyRig.SaveWith("20270105", "20270104", coins: 200));
        DailyGiftManager.Instance!.giftInfos = [new GiftInfo(GiftInfo.CoinId, 100, null)];
        WaitShown(rig, rig.Gift);
        rig.Tap(rig.Gift.giftBoxes[0].GameObject);
        Assert.Equal("200", rig.CounterText);
        // The back key.
        Assert.True(PopupManager.Instance!.CloseActivePopup());
        rig.Seconds(1f);
        Assert.Equal(300, rig.Game.NumCoins);
        Assert.Equal("300", rig.CounterText);
    }
}
