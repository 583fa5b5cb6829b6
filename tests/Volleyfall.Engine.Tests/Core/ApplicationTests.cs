/*
 * Checks what the application-wide calls do to a world's components: pausing, shutting down and
 * asking to quit. Populate fills the current world with probes, which write their callbacks to the
 * world's Recorder. Each event test ticks once and calls Take to drop the start-up entries, then
 * acts and reads the events that follow. A world must therefore exist before Populate runs.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

public class ApplicationTests
{
    /// <summary>
    /// Writes to the same recorder as the probes, so a system's shutdown can be counted alongside
    /// their events.
    /// </summary>
    private sealed class ShutdownSystem(Recorder rec) : IWorldSystem
    {
        public void Shutdown() => rec.Add("system.Shutdown");
    }

    /// <summary>Three roots (one with a child), one kept across loads, one disabled component.</summary>
    private static void Populate()
    {
        new GameObject("A").AddComponent<Probe>();
        var b = new GameObject("B");
        b.AddComponent<Probe>();
        var c = new GameObject("C");
        c.Transform.SetParent(b.Transform);
        c.AddComponent<Probe>();
        var d = new GameObject("D");
        d.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(d);
        new GameObject("Off").AddComponent<Probe>().Enabled = false;
        foreach (var p in EngineObject.FindObjectsOfType<Probe>())
            p.RecordFrames = false;
    }

    /// <summary>
    /// Each call is made twice in a row, and the repeat must add no event. C sits under B and D is
    /// kept across loads, so the test also catches a walk that visits a child twice or misses a
    /// kept object.
    /// </summary>
    [Fact]
    public void Pause_and_resume_reach_every_live_component_once()
    {
        using var world = new GameWorld(1);
        var rec = Recorder.Of(world);
        Populate();
        world.Tick(0.02);
        rec.Take();

        world.SetApplicationPaused(true);
        world.SetApplicationPaused(true);
        Assert.True(Application.IsPaused);
        world.SetApplicationPaused(false);
        world.SetApplicationPaused(false);

        var events = rec.Events;
        foreach (var name in new[] { "A", "B", "C", "D" })
        {
            Assert.Single(events, $"{name}.Pause(True)");
            Assert.Single(events, $"{name}.Pause(False)");
            Assert.True(events.IndexOf($"{name}.Pause(True)") < events.IndexOf($"{name}.Pause(False)"));
        }
        Assert.DoesNotContain(events, e => e.StartsWith("Off.", StringComparison.Ordinal));
        Assert.False(Application.IsPaused);
    }

    [Fact]
    public void Shutdown_quits_every_live_component_once_then_destroys_everything()
    {
        // No using here: the test ends the world itself, and Dispose after two Shutdown calls must
        // not send anything again.
        var world = new GameWorld(1);
        var rec = Recorder.Of(world);
        world.AddSystem(new ShutdownSystem(rec));
        Populate();
        world.Tick(0.02);
        // Taken before shutdown, since these references are needed afterwards to see that the
        // objects count as destroyed.
        var all = EngineObject.FindObjectsOfType<Probe>(includeInactive: true);
        rec.Take();

        world.Shutdown();
        world.Shutdown();
        world.Dispose();

        var events = rec.Events;
        foreach (var name in new[] { "A", "B", "C", "D" })
        {
            Assert.Single(events, $"{name}.Quit");
            Assert.Single(events, $"{name}.OnDestroy");
        }
        // A disabled component is still destroyed with the rest, but gets no quit call.
        Assert.Single(events, "Off.OnDestroy");
        Assert.DoesNotContain("Off.Quit", events);
        int lastQuit = events.FindLastIndex(e => e.EndsWith(".Quit", StringComparison.Ordinal));
        int firstDestroy = events.FindIndex(e => e.EndsWith(".OnDestroy", StringComparison.Ordinal));
        // The last quit must come before the first destroy, so during Quit no probe has yet been
        // destroyed.
        Assert.True(lastQuit < firstDestroy);
        Assert.Single(events, "system.Shutdown");
        // The list still holds real references, so this passes through the engine type's own ==
        // operator; Assert.Null would look at the reference and fail.
        Assert.All(all, p => Assert.True(p == null));
        Assert.True(world.IsShutDown);
        Assert.Null(GameWorld.CurrentOrNull);
    }

    [Fact]
    public void Quit_asks_the_host_to_stop()
    {
        using var world = new GameWorld(1);
        Assert.False(Application.IsQuitting);
        // No tick follows, so the flag has to rise within the call itself.
        Application.Quit();
        Assert.True(Application.IsQuitting);
    }
}
