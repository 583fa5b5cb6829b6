using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;
using Volleyfall.Tests.Economy;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// Coins fly into the counter after every level: the pooled pictures keep their tweens, so a later burst plays them
/// again instead of making six tweens a coin, and the coins still scatter, fly, land and count up as before.
/// </summary>
public sealed class CoinBurstAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void A_later_burst_makes_no_tweens_and_lands_every_coin_on_the_counter()
    {
        using var rig = new PowerupSceneRig(lastCompleted: 0, coins: 0);
        rig.Tap(rig.Popup.btnPlay);
        rig.Seconds(0.5f);
        var coins = CoinAnimationManager.Instance!;
        var from = (RectTransform)rig.Popup.btnPlay!.GetComponent<RectTransform>()!;
        coins.SetAmountPerCoin(30);

        // The first burst fills the pool with its pictures and their tweens.
        Burst(rig, coins, from, 0, 120);
        int tweens = DOTween.TotalActiveTweens();

        // Idle frames of the level as they are without coins, for comparison.
        long idle = GC.GetAllocatedBytesForCurrentThread();
        rig.Seconds(3f);
        idle = GC.GetAllocatedBytesForCurrentThread() - idle;

        int balance = rig.Game.NumCoins;
        // The balance is booked (and saved) first; the burst only shows it.
        rig.Game.AddCoins(120, "test");
        long before = GC.GetAllocatedBytesForCurrentThread();
        coins.AnimateCoins(balance, balance + 120, from, 100f, 0f, null);
        int most = 0;
        for (int i = 0; i < 3 * 60; i++)
        {
            rig.Tick();
            most = Math.Max(most, coins.numCoinsAnimating);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"second burst of 4 coins: {bytes} B; the same frames without coins: {idle} B");

        Assert.Equal(4, most);
        Assert.Equal(0, coins.numCoinsAnimating);
        Assert.Equal(rig.Game.NumCoins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), coins.coinsText!.Value);
        // The same tweens as after the first burst, none more; every picture is back in the pool, at the counter's size.
        Assert.Equal(tweens, DOTween.TotalActiveTweens());
        foreach (var picture in coins.animationContainer!.GetComponentsInChildren<CoinFlight>(true))
            Assert.False(picture.GameObject.ActiveInHierarchy);
        // What is left is the counter's text for each landing (a new balance each time); the coins' routines, records
        // and waits are played again (they cost ~120 B a coin), and six new tweens a coin cost ~4 kB.
        Assert.InRange(bytes, 0, 4 * 48);
    }

    private static void Burst(PowerupSceneRig rig, CoinAnimationManager coins, RectTransform from, int add, int amount)
    {
        int balance = rig.Game.NumCoins + add;
        coins.AnimateCoins(balance, balance + amount, from, 100f, 0f, null);
        rig.Game.AddCoins(amount, "test");
        rig.Seconds(3f);
        Assert.Equal(0, coins.numCoinsAnimating);
    }
}
