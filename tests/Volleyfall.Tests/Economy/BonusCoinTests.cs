/*
 * Covers two kinds of coin on a BonusStage. CoinHolder splits a level's prize over its CoinCollide
 * children and adds up those hit by weapons, while Coin3D is a collectible that reports being
 * touched and then disappears. Objects are built first and one Tick lets them set themselves up,
 * so values such as totalCoin and amount are read only after it. Balls with chosen tags and layers
 * then make the contacts.
 */
using System.Numerics;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;

namespace Volleyfall.Tests.Economy;

public sealed class BonusCoinTests
{
    /// <summary>
    /// Coins hang 3 units apart with a reach of 0.8, which leaves 1.4 units between neighbours, so
    /// a ball aimed at one coin's centre can miss the next.
    /// </summary>
    private static CoinHolder Holder(int coins, out List<CoinCollide> list)
    {
        var holder = new GameObject("BonusCoins").AddComponent<CoinHolder>();
        list = new List<CoinCollide>();
        for (int i = 0; i < coins; i++)
        {
            var coin = new GameObject("coin");
            coin.Transform.SetParent(holder.Transform, false);
            coin.Transform.LocalPosition = new Vector3(i * 3f, 2f, 0f);
            var reach = coin.AddComponent<SphereCollider>();
            reach.Radius = 0.8f;
            reach.IsTrigger = true;
            list.Add(coin.AddComponent<CoinCollide>());
        }
        return holder;
    }

    /// <summary>
    /// The prize is 500 times (levelIndex + 1) mod 8. Index 5 gives 6 * 500 = 3000, or 375 for each
    /// of 8 coins, and index 13 gives 14 mod 8 = 6 and so the same prize.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 500f)]
    [InlineData(5, 8, 3000f)]
    [InlineData(6, 7, 3500f)]
    [InlineData(7, 5, 0f)] // level number 8: (7 + 1) mod 8 = 0, the coins are worth nothing
    [InlineData(8, 4, 500f)]
    [InlineData(13, 8, 3000f)]
    public void The_holder_shares_the_level_prize_out_over_its_coins(int levelIndex, int coins, float prize)
    {
        using var stage = new BonusStage(levelIndex);
        var holder = Holder(coins, out var list);
        stage.Tick();
        Assert.Equal(prize, holder.totalCoin);
        Assert.Equal(coins, holder.coinCollides.Length);
        Assert.All(list, c => Assert.Equal(prize / coins, c.amount, 3));
        Assert.Equal(0f, holder.coinCounter);
    }

    [Fact]
    public void A_holder_without_coins_keeps_its_prize_and_divides_nothing()
    {
        using var stage = new BonusStage(2);
        var holder = Holder(0, out _);
        stage.Tick();
        // Index 2 gives 3 * 500, even though there is no coin to receive a share.
        Assert.Equal(1500f, holder.totalCoin);
        Assert.Empty(holder.coinCollides);
    }

    [Fact]
    public void A_coin_counts_once_for_weapons_only_and_then_is_gone()
    {
        using var stage = new BonusStage(1);
        var holder = Holder(2, out var coins);
        stage.Tick();
        float share = coins[0].amount;
        // Index 1 is worth 2 * 500 = 1000, split over two coins.
        Assert.Equal(500f, share);

        // Two weapons of one volley through the first coin in the same physics step, a bare ball through the second.
        stage.Ball(new Vector3(-0.2f, 2f, -2f), new Vector3(0f, 0f, 20f));
        stage.Ball(new Vector3(0.2f, 2f, -2f), new Vector3(0f, 0f, 20f));
        // Passes through the second coin at x = 3, but without a weapon's tag it must not collect
        // it.
        stage.Ball(new Vector3(3f, 2f, -2f), new Vector3(0f, 0f, 20f), tag: "Untagged");
        stage.RunSeconds(0.5f);

        // One share and not two, although two weapons crossed the coin.
        Assert.Equal(share, holder.coinCounter);
        // A destroyed component converts to false, so this checks that the coin is gone from the
        // world.
        Assert.False(coins[0]);
        Assert.True(coins[1]);
        Assert.False(coins[1].collected);
        Assert.Single(holder.GetComponentsInChildren<CoinCollide>());
    }

    private const int PlayerLayer = 13;
    private const int EnemyLayer = 10;

    /// <summary>
    /// The collider is left solid here; the coin itself has to turn it into a trigger. The masks
    /// decide whether a touch counts as the player's or an enemy's.
    /// </summary>
    private static Coin3D Collectible(Transform? target, Prefab? particle)
    {
        var go = new GameObject("coin3d");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var coin = go.AddComponent<Coin3D>();
        coin.coinValue = 25;
        coin.playerCollisionMask = LayerMask.Of(PlayerLayer);
        coin.enemyCollisionMask = LayerMask.Of(EnemyLayer);
        coin.targetObject = target;
        coin.duration = 0.5f;
        coin.endParticle = particle;
        return coin;
    }

    [Fact]
    public void A_collectible_touched_by_the_player_is_earned_once_and_flies_shrinking_to_its_target()
    {
        using var stage = new BonusStage();
        var target = new GameObject("CoinTarget").Transform;
        target.Position = new Vector3(4f, 6f, 0f);
        var coin = Collectible(target, new Prefab("sparkle", _ => { }));
        stage.Tick();
        Assert.True(coin.GetComponent<BoxCollider>()!.IsTrigger);

        var player = stage.Ball(new Vector3(0f, 1f, -2f), new Vector3(0f, 0f, 12f), tag: "Player", layer: PlayerLayer);
        Assert.True(RunUntil(stage, () => coin.collected, 1f));
        // Remembered so that the end of the flight can be timed from the touch and not from the
        // start of the test.
        float touched = stage.World.Clock.GameTime;

        var (name, p, _) = Assert.Single(stage.Events);
        Assert.Equal(GameConstants.LEVEL_EVENTS.COLLECTIBLE_EARNED, name);
        Assert.Same(player, p.paramObj);
        Assert.Equal(25, p.paramInt);
        // With its collider off, the flying coin cannot be touched and earned again.
        Assert.False(coin.GetComponent<BoxCollider>()!.Enabled);

        stage.RunSeconds(0.25f);
        // Halfway through the 0.5 second flight the coin must be partly shrunk and at least one
        // unit nearer, with no end particle yet.
        Assert.InRange(coin.Transform.LocalScale.X, 0.2f, 0.8f);
        Assert.True(Vector3.Distance(coin.Transform.Position, target.Position) < Vector3.Distance(new Vector3(0f, 1f, 0f), target.Position) - 1f);
        Assert.Equal(0, target.ChildCount);

        // Runs until 0.05 seconds past the end of the flight, whatever has already elapsed. After
        // 0.25 seconds of flight that is about 0.3 more.
        stage.RunSeconds(touched + 0.5f - stage.World.Clock.GameTime + 0.05f);
        Assert.False(coin);
        // The end particle is spawned as a child of the target once the coin arrives.
        Assert.Equal("sparkle", Assert.Single(target.Children).GameObject.Name);
        Assert.Single(stage.Events);
    }

    [Theory]
    [InlineData(EnemyLayer, true)]
    [InlineData(0, false)]
    public void A_collectible_touched_by_an_enemy_is_earned_and_gone_at_once_and_anything_else_leaves_it(int layer, bool earned)
    {
        using var stage = new BonusStage();
        // An enemy's touch needs neither target nor particle, since the coin vanishes without
        // flying.
        var coin = Collectible(null, null);
        stage.Tick();
        var ball = stage.Ball(new Vector3(0f, 1f, -2f), new Vector3(0f, 0f, 12f), layer: layer);
        stage.RunSeconds(0.5f);

        Assert.Equal(earned ? 1 : 0, stage.Count(GameConstants.LEVEL_EVENTS.COLLECTIBLE_EARNED));
        Assert.Equal(!earned, (bool)coin);
        if (earned)
            Assert.Same(ball, stage.Events[0].P.paramObj);
    }

    /// <summary>
    /// Checks before each tick and once more at the end, so it stops on the frame where the
    /// condition first holds and the clock still shows that moment. Returns false if the time runs
    /// out.
    /// </summary>
    private static bool RunUntil(BonusStage stage, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds / BonusStage.Frame; i++)
        {
            if (done())
                return true;
            stage.Tick();
        }
        return done();
    }
}
