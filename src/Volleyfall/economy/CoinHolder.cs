using Volleyfall.Engine.Core;
using Volleyfall.game;

namespace Volleyfall.economy;

/// <summary>
/// The root of a bonus level's coins: it shares the level's coin prize out over the coins below it and keeps what
/// the thrown weapons have collected so far, for the chest to pay out.
/// </summary>
public sealed class CoinHolder : Component
{
    /// <summary>The prize grows by this much per level and starts again every <see cref="PrizeCycle"/> levels.</summary>
    public const float PrizeStep = 500f;

    public const int PrizeCycle = 8;

    public float coinCounter;
    public float totalCoin;
    public CoinCollide[] coinCollides = [];

    /// <summary>The whole prize of the level with this zero-based index.</summary>
    public static float PrizeFor(int levelIndex) => (float)(((long)levelIndex + 1) % PrizeCycle) * PrizeStep;

    protected override void Start()
    {
        int level = GameManager.Exists() ? GameManager.Instance!.GetCurrentLevelIndex() : 0;
        totalCoin = PrizeFor(level);
        coinCollides = GetComponentsInChildren<CoinCollide>(true);
        // No coins: nothing to share out.
        if (coinCollides.Length == 0)
            return;
        float each = totalCoin / coinCollides.Length;
        foreach (var coin in coinCollides)
            coin.amount = each;
    }
}
