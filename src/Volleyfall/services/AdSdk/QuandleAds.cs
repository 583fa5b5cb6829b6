using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;
using Volleyfall.framework;

namespace Volleyfall.services.AdSdk;

/// <summary>
/// The publisher's ad SDK, local: banner strip, interstitials and rewarded videos shown as full-screen
/// cards of our own content, and a cross-promotion widget. Ads load on the world's unscaled clock (so
/// they keep playing while the game is paused) and fill according to <see cref="AdSdkSettings"/>;
/// nothing leaves the machine. Notifications are raised on the main thread from the frame loop.
/// </summary>
public sealed class QuandleAds : IWorldSystem
{
    public const string LogTag = "QuandleAds";

    /// <summary>Height in pixels the banner strip reports.</summary>
    public const int BannerHeight = 150;

    private static readonly (string Title, string Tagline)[] Creatives =
    [
        ("VOLLEYFALL", "Throw two hundred spears at once!"),
        ("BOSS LEVEL", "Every fifth level a giant waits. Are you ready?"),
        ("NEW WEAPONS", "Frost spears, tridents and poison blades in the shop"),
        ("DAILY SPIN", "Spin the wheel every day for free coins"),
    ];

    private readonly GameWorld world;
    private readonly AdSlot banner = new();
    private readonly AdSlot interstitial = new();
    private readonly AdSlot rewarded = new();
    private AdSdkSettings settings = null!;
    private bool logging;
    private float initTimer = -1f;
    private bool bannerShowRequested;
    private int creativeIndex;

    public QuandleAds(GameWorld world)
    {
        this.world = world;
    }

    /// <summary>The SDK of the current world.</summary>
    public static QuandleAds Current => For(GameWorld.Current);

    public static QuandleAds For(GameWorld world) => world.GetOrAddService(static w => new QuandleAds(w));

    // ---- Notifications ---------------------------------------------------------------------

    public event Action<string>? SdkInitialized;
    public event Action<string, int>? BannerLoaded;
    public event Action<string, string>? BannerFailed;
    public event Action<string>? BannerClicked;
    public event Action<string>? InterstitialShown;
    public event Action<string>? InterstitialDismissed;
    public event Action<string, string>? InterstitialFailed;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? RewardedVideoClosed;
    public event Action<string, string, float>? RewardedVideoReceivedReward;
    public event Action<string, string>? RewardedVideoFailed;
    public event Action<string>? RewardedVideoClicked;
    public event Action<RewardedVideoResult>? RewardedVideoResultReported;

    // ---- State -----------------------------------------------------------------------------

    /// <summary>True once <see cref="init"/> has been called.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True once the SDK has reported itself initialised.</summary>
    public bool IsInitialized { get; private set; }

    public bool IsBannerLoaded => banner.ready;

    /// <summary>True while the banner strip is on screen.</summary>
    public bool IsBannerVisible { get; private set; }

    /// <summary>True while the cross-promotion widget is on screen.</summary>
    public bool IsCrossPromoVisible { get; private set; }

    /// <summary>The full-screen card on screen, or null.</summary>
    public AdCard? ShowingCard { get; private set; }

    /// <summary>How many cards have been shown in this run (both kinds).</summary>
    public int CardsShown { get; private set; }

    // ---- Operations ------------------------------------------------------------------------

    /// <summary>Starts the SDK once; interstitials and rewarded videos start loading at once.</summary>
    public void init(IReadOnlyList<string> rewardedVideoAdUnits, IReadOnlyList<string> bannerAdUnits, IReadOnlyList<string> interstitialAdUnits, AdSdkLogLevel logLevel)
    {
        if (IsStarted)
        {
            Write("init ignored: the SDK is already started");
            return;
        }
        IsStarted = true;
        settings = world.GetService<AdSdkSettings>() ?? new AdSdkSettings();
        logging = logLevel != AdSdkLogLevel.None;
        rewarded.unit = FirstValid(rewardedVideoAdUnits, "rewarded video");
        banner.unit = FirstValid(bannerAdUnits, "banner");
        interstitial.unit = FirstValid(interstitialAdUnits, "interstitial");
        initTimer = MathF.Max(0f, settings.initDelay);
        StartLoad(interstitial);
        StartLoad(rewarded);
    }

    public void loadBanner()
    {
        if (!IsStarted || banner.unit is null)
            return;
        if (!banner.ready && !banner.loading)
            StartLoad(banner);
    }

    public void showBanner()
    {
        if (!IsStarted || banner.unit is null)
            return;
        bannerShowRequested = true;
        if (banner.ready)
            IsBannerVisible = true;
        else
            loadBanner();
    }

    public void hideBanner()
    {
        bannerShowRequested = false;
        IsBannerVisible = false;
    }

    public bool isInterstitialReady() => interstitial.ready && ShowingCard is null;

    public bool isRewardedVideoAvailable() => rewarded.ready && ShowingCard is null;

    public void showInterstitial()
    {
        string unit = interstitial.unit ?? "";
        if (!isInterstitialReady())
        {
            InterstitialFailed?.Invoke(unit, ShowingCard is null ? "no interstitial ready" : "an ad is already showing");
            return;
        }
        interstitial.ready = false;
        ShowingCard = NewCard(AdCardKind.Interstitial, unit, MathF.Max(0f, settings.interstitialCloseDelay), 0f);
        Write("interstitial shown");
        InterstitialShown?.Invoke(unit);
    }

    public void showRewardedVideo()
    {
        string unit = rewarded.unit ?? "";
        if (!isRewardedVideoAvailable())
        {
            RewardedVideoFailed?.Invoke(unit, ShowingCard is null ? "no rewarded video available" : "an ad is already showing");
            RewardedVideoResultReported?.Invoke(RewardedVideoResult.Failed);
            return;
        }
        rewarded.ready = false;
        ShowingCard = NewCard(AdCardKind.RewardedVideo, unit, 0f, MathF.Max(0f, settings.rewardedVideoDuration));
        Write("rewarded video shown");
    }

    public void showCrossPromo()
    {
        if (IsInitialized)
            IsCrossPromoVisible = true;
    }

    public void hideCrossPromo() => IsCrossPromoVisible = false;

    // ---- The player on the card ------------------------------------------------------------

    /// <summary>
    /// The player presses the card's close button. An interstitial refuses before its delay; a rewarded
    /// video closed before its end skips the reward. Returns whether the card closed.
    /// </summary>
    public bool CloseAd()
    {
        var card = ShowingCard;
        if (card is null || !card.CanClose)
            return false;
        ShowingCard = null;
        if (card.Kind == AdCardKind.Interstitial)
        {
            StartLoad(interstitial);
            Write("interstitial dismissed");
            InterstitialDismissed?.Invoke(card.AdUnitId);
        }
        else
        {
            StartLoad(rewarded);
            Write(card.Rewarded ? "rewarded video finished" : "rewarded video skipped");
            RewardedVideoResultReported?.Invoke(card.Rewarded ? RewardedVideoResult.Finished : RewardedVideoResult.Skipped);
            RewardedVideoClosed?.Invoke(card.AdUnitId);
        }
        return true;
    }

    /// <summary>The player taps the card's call to action; nothing opens, only the click is reported.</summary>
    public void ClickAd()
    {
        var card = ShowingCard;
        if (card is null)
            return;
        if (card.Kind == AdCardKind.Interstitial)
            InterstitialClicked?.Invoke(card.AdUnitId);
        else
            RewardedVideoClicked?.Invoke(card.AdUnitId);
    }

    /// <summary>The player taps the banner strip.</summary>
    public void ClickBanner()
    {
        if (IsBannerVisible)
            BannerClicked?.Invoke(banner.unit ?? "");
    }

    /// <summary>The headline the banner strip shows now.</summary>
    public string BannerText => LocalizationManager.GetTranslation(Creatives[creativeIndex % Creatives.Length].Tagline);

    // ---- Frame loop ------------------------------------------------------------------------

    void IWorldSystem.Update()
    {
        if (!IsStarted)
            return;
        float dt = world.Clock.UnscaledDeltaTime;
        if (initTimer >= 0f)
        {
            initTimer -= dt;
            if (initTimer <= 0f)
            {
                initTimer = -1f;
                IsInitialized = true;
                Write("SDK initialised");
                SdkInitialized?.Invoke("");
            }
        }
        Advance(banner, dt);
        Advance(interstitial, dt);
        Advance(rewarded, dt);

        var card = ShowingCard;
        if (card is null)
            return;
        card.Elapsed += dt;
        if (card.Kind == AdCardKind.RewardedVideo && !card.Rewarded && card.Elapsed >= card.Duration)
        {
            card.Rewarded = true;
            Write("rewarded video received its reward");
            RewardedVideoReceivedReward?.Invoke(card.AdUnitId, "coins", 1f);
        }
        if (settings.autoClose && ShowingCard == card && (card.Kind == AdCardKind.Interstitial ? card.CanClose : card.Rewarded))
            CloseAd();
    }

    void IWorldSystem.Shutdown()
    {
        ShowingCard = null;
        IsBannerVisible = false;
        IsCrossPromoVisible = false;
    }

    private void Advance(AdSlot slot, float dt)
    {
        if (!slot.loading)
            return;
        slot.timer -= dt;
        if (slot.timer > 0f)
            return;
        slot.loading = false;
        if (Fills(FillRate(slot)))
        {
            slot.ready = true;
            if (slot == banner)
            {
                Write("banner loaded");
                if (bannerShowRequested)
                    IsBannerVisible = true;
                BannerLoaded?.Invoke(banner.unit ?? "", BannerHeight);
            }
            return;
        }
        // No fill: the SDK keeps trying on its own; only the banner reports the miss.
        Write("no fill for " + slot.unit);
        slot.loading = true;
        slot.timer = MathF.Max(0.01f, settings.retryDelay) + MathF.Max(0f, settings.loadDelay);
        if (slot == banner)
            BannerFailed?.Invoke(banner.unit ?? "", "no fill");
    }

    private float FillRate(AdSlot slot) =>
        slot == banner ? settings.bannerFillRate : slot == interstitial ? settings.interstitialFillRate : settings.rewardedVideoFillRate;

    private bool Fills(float rate) => rate >= 1f || (rate > 0f && world.Random.Value < rate);

    private void StartLoad(AdSlot slot)
    {
        if (slot.unit is null)
            return;
        slot.ready = false;
        slot.loading = true;
        slot.timer = MathF.Max(0f, settings.loadDelay);
    }

    private AdCard NewCard(AdCardKind kind, string unit, float closeDelay, float duration)
    {
        var (title, tagline) = Creatives[creativeIndex++ % Creatives.Length];
        title = LocalizationManager.GetTranslation(title);
        tagline = LocalizationManager.GetTranslation(tagline);
        CardsShown++;
        PlayStats.For(world).Count(PlayStatKeys.Ads, kind switch
        {
            AdCardKind.Interstitial => "interstitial",
            AdCardKind.RewardedVideo => "rewarded",
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No play counter for this kind of ad card."),
        });
        return new AdCard(kind, unit, title, tagline, closeDelay, duration);
    }

    private string? FirstValid(IReadOnlyList<string> units, string kind)
    {
        if (units.Count > 0 && AdSdkSettings.IsValidAdUnitId(units[0]))
            return units[0];
        // A bad id is a build mistake: say so whatever the log level, and serve no ads of that kind.
        Log.Error(LogTag, $"No valid {kind} ad unit id (32 hexadecimal characters); {kind} ads are off");
        return null;
    }

    /// <summary>What the player saw goes to the run's trace whatever the log level; the log gets it when logging is on.</summary>
    private void Write(string line)
    {
        if (logging)
            Log.Info(LogTag, line);
        world.GetService<TraceWriter>()?.WriteEvent("ad_sdk", w => w.WriteString("what", line));
    }

    private sealed class AdSlot
    {
        public string? unit;
        public bool ready;
        public bool loading;
        public float timer;
    }
}
