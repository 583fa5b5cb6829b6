/*
 * Queues screenshots of gameplay moments and requests each one when its delay has run out. Moments
 * arrive two ways: level events on the bus call the handlers made in the constructor, while Update
 * polls the weapon holder, victory flag, popups and coin count for the rest. Both routes end in
 * Schedule, which drops repeats and fills the pending list that the end of Update drains. Update
 * calls Listen first, so the handlers follow the scene's current EventManager.
 */
using Volleyfall.combat;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.App;

/// <summary>
/// Takes pictures of the moments worth looking at, once per level each: a volley spread in the air, a boss just hit,
/// the victory dance, the results filling, the claimed coins flying, an award popup, a loss. The window host saves
/// them as "moment-L{level}.png" in the given folder.
/// </summary>
public sealed class MomentCapture : IWorldSystem
{
    private const string LogTag = "Shots";

    private readonly GameWorld world;
    private readonly string folder;
    /// <summary>
    /// Keys are only added, so replaying a level in the same run takes no second picture of a
    /// moment.
    /// </summary>
    private readonly HashSet<string> taken = new();
    private readonly List<(string Moment, double At)> pending = new();
    private readonly Action<EventParam> onCompleted;
    private readonly Action<EventParam> onFailed;
    private readonly Action<EventParam> onDamaged;
    private EventManager? bus;
    private int lastCoinsAnimating;

    public MomentCapture(GameWorld world, string folder)
    {
        this.world = world;
        this.folder = folder;
        onCompleted = _ => Schedule("results", 0.45);
        onFailed = _ => Schedule("loss", 1.3);
        onDamaged = _ => Schedule("hit", 0.25);
    }

    /// <summary>
    /// currentLevel counts from zero, so a value of 4 gives 5 and a key such as "hit-L5"; without a
    /// controller the result is 1.
    /// </summary>
    private int Level => (EngineObject.FindObjectOfType<GameController>()?.currentLevel ?? 0) + 1;

    private void Schedule(string moment, double delay)
    {
        string key = moment + "-L" + Level;
        // Add returns false for a known key, so polled conditions may call this every frame: the
        // delay runs from the first call.
        if (taken.Add(key))
            pending.Add((key, world.Clock.RealtimeSinceStartup + delay));
    }

    public void Update()
    {
        Listen();
        var controller = EngineObject.FindObjectOfType<GameController>();
        var level = controller?.currentLevelScreen?.levelController;
        if (level is not null && level)
        {
            var holder = level.weaponHolder;
            if (holder is not null && holder && holder.Enabled && holder.mode == WeaponHolder.Mode.Multi)
                Schedule("volley", 0.3);
            if (level.VictoryStarted)
                Schedule("victory", 1.0);
        }
        // The award popup once its prize is on show (a skin's chest has opened).
        var popups = PopupManager.Exists() ? PopupManager.Instance : null;
        if (popups is not null)
        {
            foreach (var popup in popups.activePopups)
            {
                if (popup is AwardPopup award && award.state == Popup.State.Shown && award.awardContainer is { } view && view && view.ActiveInHierarchy)
                    Schedule("award", 0.5);
            }
        }
        int animating = CoinAnimationManager.Exists() ? CoinAnimationManager.Instance!.numCoinsAnimating : 0;
        // Only the step from zero counts, so coins still flying when the level number changes are
        // not scheduled again under the new level's key.
        if (animating > 0 && lastCoinsAnimating == 0)
            Schedule("coins", 0.9);
        lastCoinsAnimating = animating;

        double now = world.Clock.RealtimeSinceStartup;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].At > now)
                continue;
            string path = Path.Combine(folder, pending[i].Moment + ".png");
            ScreenshotRequests.For(world).Request(path);
            Log.Info(LogTag, "Picture of " + pending[i].Moment);
            pending.RemoveAt(i);
        }
    }

    private void Listen()
    {
        var current = EngineObject.FindObjectOfType<EventManager>();
        // Without this check the handlers would be registered again on every Update; a different
        // EventManager instance passes it and gets them once.
        if (current is null || ReferenceEquals(current, bus))
            return;
        bus = current;
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onCompleted);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, onFailed);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.BOSS_DAMAGED, onDamaged);
    }
}
