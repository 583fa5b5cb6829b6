/*
 * Checks how an award of coins travels from the balance to the on-screen counter, using a small
 * hand-built canvas and a GameManager that starts with 500 coins. A test sets how many coins one
 * flying picture stands for, calls AddCoinsAnimate and then ticks the world at 60 frames a second.
 * The balance moves at the call, while the counter text moves only as pictures land. The Landed
 * callback copies the text into the shared list at each landing, so the steps can be compared in
 * order. xUnit builds a new instance for each case, so balance, pool and list start fresh.
 */
using System.Numerics;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.Tests.Economy;

public sealed class CoinBurstTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-coins-").FullName;
    private readonly GameWorld world = new(7);
    private readonly GameManager game;
    private readonly CoinAnimationManager coins;
    private readonly Text counter;
    private readonly RectTransform award;
    private readonly List<string> shown = new();

    public CoinBurstTests()
    {
        world.PersistentDataPath = dir;
        SettingsStore.For(world);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // The canvas object may already carry a RectTransform, so one is added only when the
        // lookup finds none.
        var root = canvas.GetComponent<RectTransform>() ?? canvas.GameObject.AddComponent<RectTransform>();
        var container = Rect("Flying", root.Transform, Vector2.Zero, new Vector2(1080, 1920));
        var marker = Rect("CoinIcon", root.Transform, new Vector2(400, 900), new Vector2(84, 84));
        award = Rect("Award", root.Transform, new Vector2(0, -200), new Vector2(160, 160));
        counter = Rect("CoinText", root.Transform, new Vector2(480, 900), new Vector2(200, 80)).GameObject.AddComponent<Text>();
        var template = new Prefab("Coin", go => Rect2(go).GameObject.AddComponent<Image>());
        game = new GameObject("GameManager").AddComponent<GameManager>();
        game.NumCoins = 500;
        // The scene references are assigned in the build callback, straight after the component is
        // added, so the manager is wired by the time the instance is used below.
        coins = new Prefab("Coins", go =>
        {
            var m = go.AddComponent<CoinAnimationManager>();
            m.coinsText = counter;
            m.animationContainer = container;
            m.animateToMarker = marker;
            m.coinTemplate = template;
        }).Instantiate().GetComponent<CoinAnimationManager>()!;
        // Brings the counter to the starting balance. The tests rely on it reading "500" until the
        // first picture lands.
        coins.SetCoinsText(game.NumCoins);
    }

    public void Dispose()
    {
        // The world goes first, so that it no longer uses the folder when the folder is deleted.
        world.Dispose();
        Directory.Delete(dir, true);
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    private static RectTransform Rect2(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    private void Run(double seconds)
    {
        // Rounding keeps a floating-point product just under a whole number from losing a frame:
        // 0.4 s is 24 frames and 0.2 s is 12.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
            world.Tick(1 / 60.0);
    }

    /// <summary>The task of a burst: notes what the counter shows as each coin lands (several may land in one frame).</summary>
    private void Landed() => shown.Add(counter.Value);

    [Fact]
    public void A_hundred_coins_at_thirty_a_coin_count_up_by_thirty_then_land_on_the_balance()
    {
        // 100 coins at 30 a picture need four pictures: three full ones and a last one worth the
        // remaining 10. The count therefore ends 590, 600 and does not overshoot to 620.
        game.SetAmountPerCoin(30);
        game.AddCoinsAnimate(100, award, 0.5f, Landed);
        Assert.Equal(600, game.NumCoins);
        Assert.Equal(4, coins.numCoinsAnimating);
        // 24 frames stay inside the 0.5 s start delay, so the balance is already 600 while the
        // text has not moved.
        Run(0.4);
        Assert.Equal("500", counter.Value); // still waiting out the start delay

        Run(3);
        Assert.Equal(new[] { "530", "560", "590", "600" }, shown);
        Assert.Equal(0, coins.numCoinsAnimating);
        Assert.All(coins.coinPool!.poolObjects, go => Assert.True(go.GetComponent<PoolObject>()!.isInPool));
    }

    public static TheoryData<int, int, int, int> LevelClaims => new()
    {
        // zero-based level, claim multiplier, coins awarded, coins per flying picture
        { 0, 1, 100, 10 },
        { 0, 3, 300, 30 },
        { 4, 1, 500, 50 },
        { 4, 3, 1500, 150 },
    };

    [Theory]
    [MemberData(nameof(LevelClaims))]
    public void A_level_claim_flies_ten_pictures_and_ends_on_the_new_balance(int level, int multiplier, int awarded, int perCoin)
    {
        int earned = (level + 1) * 100;
        Assert.Equal(awarded, earned * multiplier);
        // For level 4 and multiplier 3 this is 120 + 30 = 150 a picture. The award is 5 * 100 * 3
        // = 1500, which again makes ten pictures.
        game.SetAmountPerCoin(level * 10 * multiplier + 10 * multiplier);
        Assert.Equal(perCoin, game.AmountPerCoin);

        game.AddCoinsAnimate(earned * multiplier, award, 0f, Landed);
        Assert.Equal(10, coins.numCoinsAnimating);
        Run(3);
        var expected = new List<string>();
        // Nine steps come from the per-picture value and the tenth is the balance itself. At 150 a
        // picture the texts run from 650 to 1,850 and then 2,000, with the invariant culture
        // fixing the comma.
        for (int i = 1; i < 10; i++)
            expected.Add((500 + i * perCoin).ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        expected.Add((500 + awarded).ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void A_second_burst_joins_the_running_count_instead_of_restarting_it()
    {
        game.SetAmountPerCoin(10);
        game.AddCoinsAnimate(30, award, 0f, Landed);
        Run(0.2);
        game.AddCoinsAnimate(20, award, 0f, Landed);
        // Three pictures from the first burst and two from the second. The sum of five also shows
        // that none of the first three has landed after 12 frames.
        Assert.Equal(5, coins.numCoinsAnimating);
        Run(3);
        Assert.Equal(new[] { "510", "520", "530", "540", "550" }, shown);
    }

    /// <summary>
    /// Zero coins a picture still flies five pictures for five coins, and an award of zero or less
    /// flies none.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(10, 0, 0)]
    [InlineData(10, -40, 0)]
    public void Odd_awards_neither_hang_nor_leave_the_counter_behind(int perCoin, int amount, int pictures)
    {
        game.SetAmountPerCoin(perCoin);
        game.AddCoinsAnimate(amount, award, 0f, null);
        Assert.Equal(pictures, coins.numCoinsAnimating);
        Run(2);
        Assert.Equal(0, coins.numCoinsAnimating);
        // Compared with the live balance and not a literal, so the rule tested is that text and
        // balance agree, whatever a negative award does to the balance.
        Assert.Equal(game.NumCoins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), counter.Value);
    }
}
