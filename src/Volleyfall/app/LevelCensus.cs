using System.Diagnostics;
using System.Globalization;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.App;

/// <summary>
/// The --census switch: half a second after each level start (the previous level is gone by then and no throw has
/// happened yet; later if the claimed coins are still flying), one log line of what the world holds: objects, components, event listeners, tweens, routines,
/// destroyed objects something still references, the managed heap after a full collection and the process's
/// resident memory. A leak shows as a figure that grows from one pass over the catalogue to the next. At the end of
/// the run it logs where the frame time went, by engine system and component type.
/// </summary>
public sealed class LevelCensus : IWorldSystem, IDisposable
{
    public const string LogTag = "Census";

    /// <summary>Frames from the level start to the count.</summary>
    public const int DelayFrames = 30;

    private readonly GameWorld world;
    private readonly DestroyedObjectWatch watch;
    private readonly FrameProfile profile;
    private readonly Action<string, EventParam> observer;
    private int countdown = -1;
    private int waited;

    private const int MaxCoinWaitFrames = 600;

    public LevelCensus(GameWorld world)
    {
        this.world = world;
        watch = DestroyedObjectWatch.Start(world);
        profile = FrameProfile.Start(world);
        observer = (name, _) =>
        {
            if (name == GameConstants.LEVEL_EVENTS.LEVEL_STARTED)
                countdown = DelayFrames;
        };
        EventManager.AddTriggerObserver(world, observer);
    }

    public void EndOfFrame()
    {
        if (countdown < 0 || countdown-- > 0)
            return;
        // The coins of a claim still flying in are the results screen's, not the level's: count once they landed.
        if (CoinsFlying() && waited++ < MaxCoinWaitFrames)
        {
            countdown = 0;
            return;
        }
        // Nor are the power-up offer and the action menu sliding in and out with it: count once play has begun and
        // the menu's slide (0.3 s a button) is over.
        if (PopupsOpen() && waited++ < MaxCoinWaitFrames)
        {
            countdown = MenuSlideFrames;
            return;
        }
        waited = 0;
        Log.Info(LogTag, Line());
        Log.Info(LogTag, "listeners_by_event " + Volleyfall.framework.EventManager.ListenerCensus());
        LogRetained();
    }

    // Which destroyed objects are still reachable, by name, so a leak names its holder's quarry.
    private void LogRetained()
    {
        var top = watch.RetainedByName(8);
        if (top.Count == 0)
            return;
        var parts = new string[top.Count];
        for (int i = 0; i < top.Count; i++)
            parts[i] = string.Create(CultureInfo.InvariantCulture, $"{top[i].Name}x{top[i].Count}");
        Log.Info(LogTag, "retained_by_name " + string.Join(", ", parts));
    }

    private const int MenuSlideFrames = 45;

    private static bool PopupsOpen() =>
        Volleyfall.framework.PopupManager.Exists() && Volleyfall.framework.PopupManager.Instance!.activePopups.Count > 0;

    private static bool CoinsFlying() =>
        Volleyfall.economy.CoinAnimationManager.Exists() && Volleyfall.economy.CoinAnimationManager.Instance!.numCoinsAnimating > 0;

    public void Shutdown()
    {
        Log.Info(LogTag, "Frame time: " + profile.Report());
        Dispose();
    }

    public void Dispose()
    {
        EventManager.RemoveTriggerObserver(world, observer);
        watch.Dispose();
    }

    private string Line()
    {
        int retained = watch.CountRetained();
        var census = WorldCensus.Take(world);
        int index = GameManager.Exists() ? GameManager.Instance!.GetCurrentLevelIndex() : -1;
        var screen = LevelScreen.Instance;
        int levelObjects = screen is not null ? WorldCensus.CountObjects(screen.Transform) : 0;
        string template = screen is not null ? screen.Name : "-";
        long heap = GC.GetTotalMemory(false);
        using var self = Process.GetCurrentProcess();
        var islands = PhysicsWorld.Of(world).IslandRoom();
        var gc = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $"level={index + 1} template={template} objects={census.Objects} level_objects={levelObjects} components={census.Components} "
            + $"listeners={EventManager.ListenerCount} tweens={census.Tweens} routines={census.Routines} retained={retained} "
            + $"heap_mb={heap / 1048576.0:0.0} rss_mb={self.WorkingSet64 / 1048576.0:0.0} "
            + $"island_room={islands.Total} island_room_max={islands.Largest} "
            + $"gc_committed_mb={gc.TotalCommittedBytes / 1048576.0:0.0} gc_fragmented_mb={gc.FragmentedBytes / 1048576.0:0.0} "
            + $"jit_methods={System.Runtime.JitInfo.GetCompiledMethodCount()} jit_il_kb={System.Runtime.JitInfo.GetCompiledILBytes() / 1024}");
    }
}
