using System.Collections;
using System.Globalization;
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.economy;

/// <summary>
/// Flies awarded coins from the awarding control into the coin counter, and counts the counter up one
/// flying coin at a time until the last coin lands on the real balance.
/// </summary>
public sealed class CoinAnimationManager : SingletonComponent<CoinAnimationManager>
{
    public const string LogTag = "CoinAnimationManager";

    public Text? coinsText;
    public RectTransform? animationContainer;
    public RectTransform? animateToMarker;
    public RectTransform? extraWordsMarker;
    public float delayBeforeExtraWordsCoins;
    public Prefab? coinTemplate;
    public int amountPerCoin;
    public float animationDuration;
    public float explodeAnimationDuration;
    public float explodeForceOffset;
    public ObjectPool? coinPool;
    public int numCoinsAnimating;
    public int animCoinsAmount;

    private Action<int, int, object?, float, float, Action?>? animateHook;

    public CoinAnimationManager()
    {
        amountPerCoin = 1;
        animationDuration = 0.8f;
        explodeAnimationDuration = 0.35f;
        explodeForceOffset = 80f;
    }

    protected override void Awake()
    {
        base.Awake();
        if (coinTemplate is not null)
            coinPool = new ObjectPool(coinTemplate, 1, ObjectPool.CreatePoolContainer(Transform, "pool_container"));
        else
            Log.Warning(LogTag, "No coin template: awarded coins count up without flying");
        animateHook = (from, to, fromRect, startDelay, explodeForce, task) =>
        {
            // The game state keeps the coins-per-picture value; take it for every burst it starts.
            if (GameManager.Exists())
                amountPerCoin = GameManager.Instance!.AmountPerCoin;
            AnimateCoins(from, to, fromRect, explodeForce, startDelay, task);
        };
        GameManager.AnimateCoins = animateHook;
    }

    protected override void OnDestroy()
    {
        if (GameManager.AnimateCoins == animateHook)
            GameManager.AnimateCoins = null;
    }

    /// <summary>Shows max(<paramref name="coins"/>, 0) in the counter.</summary>
    private int shownCoins;
    private string? shownCoinsText;

    public void SetCoinsText(int coins)
    {
        coins = Math.Max(coins, 0);
        if (coinsText is not null && coinsText)
        {
            // A burst lands coin by coin, and a balance shown again is not formatted again.
            if (coins != shownCoins || shownCoinsText is null)
            {
                shownCoins = coins;
                shownCoinsText = coins.ToString("N0", CultureInfo.InvariantCulture);
            }
            coinsText.Value = shownCoinsText;
        }
        else
            GameManager.ShowCoins?.Invoke(coins);
    }

    public void SetAmountPerCoin(int value) => amountPerCoin = value;

    /// <summary>Coin pictures a burst from <paramref name="fromCoinAmount"/> to <paramref name="toCoinAmount"/> sends.</summary>
    public int CoinCount(int fromCoinAmount, int toCoinAmount) =>
        (int)MathF.Ceiling((toCoinAmount - fromCoinAmount) / (float)PerCoin);

    /// <summary>
    /// One burst: pictures spring out of <paramref name="fromRect"/> (a rect, or an object carrying one),
    /// scatter by <paramref name="explodeForce"/>, then fly to the counter; <paramref name="task"/> runs once per landed coin.
    /// </summary>
    public void AnimateCoins(int fromCoinAmount, int toCoinAmount, object? fromRect, float explodeForce, float startDelay, Action? task)
    {
        if (numCoinsAnimating == 0)
            animCoinsAmount = fromCoinAmount;
        int count = CoinCount(fromCoinAmount, toCoinAmount);
        if (count <= 0)
        {
            // Nothing to fly (no award, or a loss): the counter still has to end on the new balance,
            // which the caller books only after this call.
            if (numCoinsAnimating == 0)
                SetCoinsText(toCoinAmount);
            return;
        }
        numCoinsAnimating += count;
        var source = AsRect(fromRect);
        for (int i = 0; i < count; i++)
            StartCoroutineUnheld(NextCoin(toCoinAmount, source, explodeForce, startDelay, task));
        if (SoundManager.Exists())
            SoundManager.Instance!.Play("coins-awarded", false, startDelay, 1f);
    }

    /// <summary>A burst from the second marker after its delay (kept for the framework; the game does not use it).</summary>
    public void AnimateExtraWordsCoins(int fromCoinAmount, int toCoinAmount) =>
        AnimateCoins(fromCoinAmount, toCoinAmount, extraWordsMarker, 100f, delayBeforeExtraWordsCoins, null);

    private int PerCoin => Math.Max(1, amountPerCoin);

    // Shared by every coin in flight: a wait's length is read when it is yielded.
    private readonly WaitForSeconds wait = new(0f);

    // A coin in flight is a routine object played again: one per coin still flying, made once.
    private readonly List<CoinSteps> coinSteps = new();

    private CoinSteps NextCoin(int toCoinAmount, RectTransform? fromRect, float explodeForce, float startDelay, Action? task)
    {
        foreach (var c in coinSteps)
        {
            if (!c.Running)
                return c.Begin(toCoinAmount, fromRect, explodeForce, startDelay, task);
        }
        var made = new CoinSteps(this);
        coinSteps.Add(made);
        return made.Begin(toCoinAmount, fromRect, explodeForce, startDelay, task);
    }

    /// <summary>
    /// One coin: after its delay it springs out from where the reward was, flies to the counter, and on landing
    /// counts its share of the balance into the counter.
    /// </summary>
    private sealed class CoinSteps(CoinAnimationManager manager) : IEnumerator
    {
        private int step;
        private int toCoinAmount;
        private RectTransform? fromRect;
        private float explodeForce;
        private float startDelay;
        private Action? task;
        private RectTransform? coin;
        private CoinFlight? flight;

        public bool Running { get; private set; }

        public object? Current { get; private set; }

        public CoinSteps Begin(int toCoinAmount, RectTransform? fromRect, float explodeForce, float startDelay, Action? task)
        {
            this.toCoinAmount = toCoinAmount;
            this.fromRect = fromRect;
            this.explodeForce = explodeForce;
            this.startDelay = startDelay;
            this.task = task;
            coin = null;
            flight = null;
            step = 0;
            Running = true;
            return this;
        }

        public bool MoveNext()
        {
            var m = manager;
            if (step == 0)
            {
                step = 1;
                if (startDelay > 0f)
                {
                    Current = m.wait.For(startDelay);
                    return true;
                }
            }
            if (step == 1)
            {
                step = 2;
                if (m.coinPool is not null && m.animationContainer is not null && m.animationContainer)
                {
                    coin = m.coinPool.GetObject(m.animationContainer.Transform).GetComponent<RectTransform>();
                    if (coin is not null)
                    {
                        flight = CoinFlight.Of(coin, m);
                        flight.Stop();
                        coin.AnchorMin = coin.AnchorMax = coin.Pivot = new Vector2(0.5f, 0.5f);
                        var start = fromRect is not null && fromRect ? m.InContainer(fromRect) : Vector2.Zero;
                        coin.AnchoredPosition = start;
                        if (fromRect is not null && fromRect)
                            coin.SizeDelta = fromRect.Rect.Size;
                        var dir = new Vector2(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
                        dir = dir.LengthSquared() > 1e-8f ? Vector2.Normalize(dir) : Vector2.UnitY;
                        var end = start + dir * (explodeForce + Rng.Range(0f, m.explodeForceOffset));
                        float xSeconds = m.explodeAnimationDuration + Rng.Range(-0.05f, 0.05f);
                        float ySeconds = m.explodeAnimationDuration + Rng.Range(-0.05f, 0.05f);
                        Current = flight.Scatter(end, xSeconds, ySeconds);
                        return true;
                    }
                }
            }
            if (step == 2)
            {
                step = 3;
                float duration = m.animationDuration + Rng.Range(-0.1f, 0.1f);
                if (coin is not null && coin && flight is not null && m.animateToMarker is not null && m.animateToMarker)
                {
                    flight.Fly(m.InContainer(m.animateToMarker), m.animateToMarker.Rect.Size, duration);
                }
                else if (coin is not null && coin)
                {
                    m.ReturnToPool(coin);
                }
                if (SoundManager.Exists())
                    SoundManager.Instance!.Play("coin", false, MathF.Max(0f, duration - 0.1f), 1f);
                Current = m.wait.For(duration);
                return true;
            }
            if (step == 3)
            {
                step = 4;
                m.numCoinsAnimating--;
                m.animCoinsAmount += m.PerCoin;
                int balance = RealBalance(toCoinAmount);
                m.SetCoinsText(m.numCoinsAnimating == 0 || balance < m.animCoinsAmount ? balance : m.animCoinsAmount);
                var done = task;
                Finish();
                done?.Invoke();
                return false;
            }
            Finish();
            return false;
        }

        private void Finish()
        {
            Current = null;
            fromRect = null;
            task = null;
            coin = null;
            flight = null;
            Running = false;
        }

        public void Reset() => step = 0;
    }

    private static int RealBalance(int fallback) => GameManager.Exists() ? GameManager.Instance!.NumCoins : fallback;

    internal void ReturnToPool(RectTransform picture)
    {
        if (!picture)
            return;
        var po = picture.GetComponent<PoolObject>();
        if (po is not null && !po.isInPool)
            coinPool?.ReturnObjectToPool(po);
    }

    /// <summary>The centre of <paramref name="rect"/> as a position relative to the container's centre.</summary>
    private Vector2 InContainer(RectTransform rect)
    {
        var container = animationContainer!;
        var local = container.ScreenToLocal(rect.ScreenCenter);
        return local - container.Rect.Center;
    }

    private static RectTransform? AsRect(object? fromRect) => fromRect switch
    {
        RectTransform rt => rt,
        GameObject go => go.GetComponent<RectTransform>(),
        Component c => c.GetComponent<RectTransform>(),
        _ => null,
    };
}
