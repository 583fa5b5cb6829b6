using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.App;

/// <summary>
/// Plays the game through the same input a person uses: it watches the game (the bar's needle, the volley in the air)
/// and queues taps and drags on a <see cref="ScriptedInputSource"/>. It never calls into the game: a throw is a tap on
/// the screen, a spread is a drag across it, a retry happens because the game sets the level up again.
/// </summary>
public sealed class AutoplayBot : IWorldSystem
{
    private const string LogTag = "Autoplay";

    /// <summary>Seconds the bot waits for the weapon it wants under the needle before it takes what is there.</summary>
    public const float PatienceSeconds = 2.5f;

    private readonly GameWorld world;
    private readonly ScriptedInputSource input;
    private float waitedForWeapon;
    private Weapon? spreadFor;
    private int throws;

    // Taps per weapon kind: the bot wants the equipped weapon it has thrown least, so every weapon on the bar (and
    // the side effect it carries) is played, not only the one the needle happens to cross first.
    private readonly int[] thrownByKind = new int[Enum.GetValues<WeaponType>().Length];

    /// <summary>Share of results screens on which the bot watches a video for the triple claim.</summary>
    public const float TripleClaimShare = 0.35f;

    private readonly RandomSource choices;
    private readonly AutoplayDaily daily;
    private readonly AutoplayMeta meta;
    private LevelScreen? decidedFor;
    private bool wantsTriple;
    private readonly AutoplayShop shop;

    public AutoplayBot(GameWorld world, ScriptedInputSource input)
    {
        this.world = world;
        this.input = input;
        // The bot's own choices do not draw from the game's random stream, so a seed replays the same game.
        choices = new RandomSource(world.Random.Seed ^ 0x5bd1e995);
        daily = new AutoplayDaily(world, input);
        shop = new AutoplayShop(world, input);
        meta = new AutoplayMeta(world, input);
    }

    /// <summary>Triple claims taken so far (each a rewarded video watched to its end).</summary>
    public int TripleClaims { get; private set; }

    /// <summary>Single claims taken so far through "NO THANKS".</summary>
    public int SingleClaims { get; private set; }

    /// <summary>Throws tapped so far.</summary>
    public int Throws => throws;

    /// <summary>BOT_DUMP set in the environment: a line of the bot's view of the game every 5 s, for a run that stalls.</summary>
    private static readonly bool DumpState = Environment.GetEnvironmentVariable("BOT_DUMP") is not null;
    private static readonly float DumpAfter = float.TryParse(Environment.GetEnvironmentVariable("BOT_DUMP"), System.Globalization.CultureInfo.InvariantCulture, out var after) ? after : 0f;

    private float dumpAt;
    private void Dump()
    {
        if (!DumpState || world.Clock.UnscaledTime < dumpAt || world.Clock.UnscaledTime < DumpAfter)
            return;
        dumpAt = world.Clock.UnscaledTime + 5f;
        var controller = EngineObject.FindObjectOfType<GameController>();
        var screen = controller?.currentLevelScreen;
        var level = screen?.levelController;
        var sb = new System.Text.StringBuilder();
        sb.Append($"t={world.Clock.UnscaledTime:0} ts={world.Clock.TimeScale:0.00} fdt={world.Clock.FixedDeltaTime:0.0000} lvl={controller?.currentLevel} screen={(screen is not null && screen)} ended={screen?.isEnded} ");
        if (level is not null && level)
        {
            var combat = level.player?.GetComponent<PlayerCombat>();
            sb.Append($"combat={combat?.Enabled} input={(InputManager.Exists() ? InputManager.Instance!.Enabled : (bool?)null)} dead={level.player?.IsDead} holder={(level.weaponHolder is not null && level.weaponHolder ? level.weaponHolder.Enabled : (bool?)null)} ");
            foreach (var b in level.bosses)
                if (b is not null && b) sb.Append($"[{b.state} hp={b.GetComponent<Volleyfall.enemies.BossHealth>()?._health} z={b.Transform.Position.Z:0.0}] ");
        }
        if (PopupManager.Exists())
        {
            foreach (var popup in PopupManager.Instance!.activePopups)
            {
                sb.Append($"popup={popup.GameObject.Name} state={popup.state} ");
                if (popup is Volleyfall.economy.AwardPopup a)
                    sb.Append($"claim={a.btnClaim?.ActiveInHierarchy} free={a.btnClaimNoAds?.ActiveInHierarchy} no={a.buttonNoThanks?.ActiveInHierarchy} chest={a.chestContainer?.ActiveInHierarchy} view={a.awardContainer?.ActiveInHierarchy} type={a.claimRewardType} ");
            }
        }
        sb.Append($"idle={input.IsIdle} card={Volleyfall.services.AdSdk.QuandleAds.For(world).ShowingCard?.Kind} rv={Volleyfall.services.AdSdk.QuandleAds.For(world).isRewardedVideoAvailable()}");
        Log.Info(LogTag, sb.ToString());
    }

    public void Update()
    {
        // A level that is gone reads as no decision; holding it would keep the whole dead level alive.
        if (decidedFor is not null && !decidedFor)
            decidedFor = null;
        Dump();
        if (!input.IsIdle)
            return;
        // Whatever covers the screen comes first: an ad, then a popup.
        if (HandleAdCard() || daily.Handle())
            return;
        var controller = FindController();
        // The shop is visited from the action menu, which shows while the power-up popup is up: before it closes.
        if (controller is not null && shop.Update(controller))
            return;
        if (meta.Update() || HandleAwardPopup())
            return;
        var screen = controller?.currentLevelScreen;
        if (controller is null || screen is null || !screen)
            return;
        if (screen.isEnded)
        {
            HandleResults(controller, screen);
            return;
        }
        var level = screen.levelController;
        var player = level?.player;
        var combat = player is not null && player ? player.GetComponent<PlayerCombat>() : null;
        var inputManager = InputManager.Exists() ? InputManager.Instance : null;
        if (level is null || combat is null || inputManager is null)
            return;

        var holder = level.weaponHolder;
        var lead = holder?.singleWeapon;
        // A fresh volley in the air: drag across the screen to spread it into rings before it lands.
        // Where obstacles are about to be put in its way, the spread waits for them (they stop the volley for a moment).
        if (holder is not null && holder.Enabled && lead is not null && lead && lead != spreadFor && !lead._isCollideWithSomething
            && level.obstaclesMovement is not ISortObstacles { Arranging: true })
        {
            spreadFor = lead;
            SpreadDrag();
            return;
        }

        if (!combat.Enabled || !inputManager.Enabled || player!.IsDead)
        {
            waitedForWeapon = 0f;
            return;
        }
        var bar = WeaponBarOf(screen);
        if (bar is null || !bar.active || bar.barNodes.Count == 0)
            return;
        waitedForWeapon += world.Clock.UnscaledDeltaTime;
        if (bar.GetSelectedObject() is not WeaponModel under)
            return;
        if (!IsWanted(under, bar) && waitedForWeapon < PatienceSeconds)
            return;
        waitedForWeapon = 0f;
        throws++;
        if ((uint)under.type < (uint)thrownByKind.Length)
            thrownByKind[(int)under.type]++;
        input.Tap(Centre());
    }

    private GameController? controllerSeen;

    // Held weakly: the bar goes with its level's screen, and the bot must not keep a destroyed one between levels.
    private readonly WeakReference<WeaponBar?> barSeen = new(null);
    private readonly WeakReference<Component?> barScreen = new(null);

    // Walking the screen's tree for its weapon bar every frame was a few per cent of a headless run; the bar lives with the screen.
    private WeaponBar? WeaponBarOf(Component screen)
    {
        if (!barSeen.TryGetTarget(out var bar) || bar is null || !bar || !barScreen.TryGetTarget(out var seenOn)
            || !ReferenceEquals(seenOn, screen) || !bar.Transform.IsChildOf(screen.Transform))
        {
            bar = screen.GetComponentInChildren<WeaponBar>(true);
            barSeen.SetTarget(bar);
            barScreen.SetTarget(screen);
        }
        return bar;
    }

    // Searching the scene every frame costs an enumerator; the controller lives as long as the main scene.
    private GameController? FindController()
    {
        if (controllerSeen is null || !controllerSeen)
            controllerSeen = EngineObject.FindObjectOfType<GameController>();
        return controllerSeen;
    }

    /// <summary>A rewarded video is watched until it has granted its reward; an interstitial is closed as soon as it may be.</summary>
    private bool HandleAdCard()
    {
        var card = Volleyfall.services.AdSdk.QuandleAds.For(world).ShowingCard;
        if (card is null)
            return false;
        bool done = card.Kind == Volleyfall.services.AdSdk.AdCardKind.RewardedVideo ? card.Rewarded : card.CanClose;
        if (done)
            TapIfShown(GameObject.Find("AdClose"));
        return true;
    }

    /// <summary>An award is always claimed: for free when offered, otherwise through its video.</summary>
    private bool HandleAwardPopup()
    {
        var popups = PopupManager.Exists() ? PopupManager.Instance : null;
        if (popups is null || popups.activePopups.Count == 0)
            return false;
        foreach (var popup in popups.activePopups)
        {
            if (popup is not Volleyfall.economy.AwardPopup award || award.state != Popup.State.Shown)
                continue;
            // A second to look at the prize, as a person would.
            if (!TapIfShown(award.btnClaimNoAds, 60))
                TapIfShown(award.btnClaim, 60);
        }
        return true;
    }

    /// <summary>The results screen: retry after a death; after a win the triple claim sometimes, "NO THANKS" otherwise.</summary>
    private void HandleResults(GameController controller, LevelScreen screen)
    {
        if (TapIfShown(controller.btnRetry, 45))
            return;
        if (decidedFor != screen)
        {
            decidedFor = screen;
            wantsTriple = choices.Chance(TripleClaimShare);
        }
        if (wantsTriple && Volleyfall.services.QuandleAdsManager.Exists() && Volleyfall.services.QuandleAdsManager.Instance!.IsRewardedVideoAvailable()
            && TapIfShown(controller.btnNextLevel, 45))
        {
            TripleClaims++;
            decidedFor = null;
            return;
        }
        var link = controller.btnNoThanks;
        var shown = link is not null && link ? link.GetComponent<Volleyfall.services.ButtonNoThanks>() : null;
        if ((shown is null || shown.IsShown) && TapIfShown(link))
            SingleClaims++;
    }

    /// <summary>Queues a tap on <paramref name="target"/> when it is on screen; false when it is not.</summary>
    private bool TapIfShown(GameObject? target, int waitFrames = 6)
    {
        if (target is null || !target || !target.ActiveInHierarchy)
            return false;
        var resolver = world.GetService<IScreenPositionResolver>();
        if (resolver is null || !resolver.TryGetScreenCenter(target, out var position))
            return false;
        input.Wait(waitFrames).Tap(position);
        return true;
    }

    /// <summary>Frames of the longest spreading drag; its speed grows every frame, as a flick of a finger does.</summary>
    public const int SpreadFrames = 20;

    /// <summary>Frames of the shortest one: a quick flick that spreads the volley a little.</summary>
    public const int ShortestSpreadFrames = 4;

    /// <summary>
    /// A sideways drag that speeds up: every frame moves further than the one before, so each frame is a new spreading
    /// step for the volley (a drag at an even speed reports the same step again and spreads only once). Like a
    /// person's, its length varies from volley to volley, so some volleys fan out wide and some stay tight.
    /// </summary>
    private void SpreadDrag()
    {
        var from = Centre();
        int frames = choices.Range(ShortestSpreadFrames, SpreadFrames + 1);
        float width = world.ScreenWidth * 0.35f * frames / SpreadFrames;
        input.Wait(2).Press(from);
        for (int i = 1; i <= frames; i++)
        {
            float t = i / (float)frames;
            input.MoveTo(from - new Vector2(width * t * t, 0f));
        }
        input.Release();
    }

    private Vector2 Centre() => new(world.ScreenWidth * 0.5f, world.ScreenHeight * 0.45f);

    /// <summary>Taps so far on weapons of <paramref name="type"/>.</summary>
    public int ThrownOf(WeaponType type) => (uint)type < (uint)thrownByKind.Length ? thrownByKind[(int)type] : 0;

    // The weapon under the needle is wanted when no weapon on the bar has been thrown fewer times and, among those
    // thrown as often, none hits harder.
    private bool IsWanted(WeaponModel under, WeaponBar bar)
    {
        int fewest = int.MaxValue;
        float best = 0f;
        foreach (var node in bar.barNodes)
        {
            if (node.eventObjectParameter is not WeaponModel m)
                continue;
            int n = ThrownOf(m.type);
            if (n < fewest || (n == fewest && m.damage > best))
            {
                fewest = n;
                best = m.damage;
            }
        }
        return ThrownOf(under.type) == fewest && under.damage >= best;
    }
}
