/*
 * Runs small worlds through the headless host, through the window host's failure paths and through
 * the window-state mapping, then reads the outcome from LifecycleProbe components. Each test
 * builds its GameWorld before its probes, because a probe's GameObject is created without being
 * handed a world. The probes' counters are plain properties, so they can still be read after the
 * shutdown has destroyed the objects.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;

namespace Volleyfall.Engine.Tests.Hosting;

/// <summary>Stopping, quitting, shutting down and pausing, as both hosts do them; none of these need a display.</summary>
public sealed class HostLoopTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    public void HeadlessHost_RunsExactlyMaxFrames_ThenShutsDown(int maxFrames)
    {
        using var world = new GameWorld(1);
        var probe = LifecycleProbe.Create();

        // A cap of 0 means no frames at all, not "no limit": that case still expects one quit and
        // one destroy with zero updates.
        int code = new HeadlessHost().Run(world, new HostOptions { MaxFrames = maxFrames });

        Assert.Equal(0, code);
        Assert.Equal(maxFrames, world.Clock.FrameCount);
        Assert.Equal(maxFrames, probe.Updates);
        Assert.Equal(1, probe.Quits);
        Assert.Equal(1, probe.Destroys);
        Assert.True(world.IsShutDown);
        // The reference itself is still set, as the lines above read from it. The == operator
        // reports a destroyed object as null, which a plain reference check such as Assert.Null
        // would not see.
        Assert.True(probe == null, "objects are destroyed by the shutdown");
    }

    [Fact]
    public void HeadlessHost_ApplicationQuit_EndsTheRunAfterThatFrame()
    {
        using var world = new GameWorld(1);
        var probe = LifecycleProbe.Create();
        probe.OnFrame = frame =>
        {
            // The quit is asked for in the middle of the seventh Update, and the expected count of
            // 7 shows that no eighth frame starts.
            if (frame == 7)
                Application.Quit();
        };

        // No frame cap: only the quit can end this run.
        int code = new HeadlessHost().Run(world, new HostOptions());

        Assert.Equal(0, code);
        Assert.Equal(7, probe.Updates);
        Assert.Equal(1, probe.Quits);
        Assert.True(world.IsShutDown);
    }

    [Fact]
    public void HeadlessHost_QuitBeforeRun_RunsNoFrame()
    {
        using var world = new GameWorld(1);
        var probe = LifecycleProbe.Create();
        // The request is already pending when Run starts, so the cap of 10 plays no part, yet the
        // probe must still get its quit call.
        world.RequestQuit();

        new HeadlessHost().Run(world, new HostOptions { MaxFrames = 10 });

        Assert.Equal(0, probe.Updates);
        Assert.Equal(1, probe.Quits);
    }

    [Fact]
    public void Shutdown_CallsQuitAndPauseOnceOnEveryObject_InEveryScene()
    {
        using var world = new GameWorld(1);
        var first = LifecycleProbe.Create("first");
        var second = LifecycleProbe.Create("second");
        var child = LifecycleProbe.Create("child");
        // A child and a kept object are the ones a walk over scene roots could miss or visit
        // twice, so both are checked beside the plain ones.
        child.Transform.SetParent(second.Transform);
        var kept = LifecycleProbe.Create("kept");
        EngineObject.DontDestroyOnLoad(kept.GameObject);
        world.Tick(1.0 / 60);

        // Paused before the run and never resumed here, so the single true expected below shows
        // that neither the run nor the shutdown sends another pause call.
        world.SetApplicationPaused(true);
        new HeadlessHost().Run(world, new HostOptions { MaxFrames = 2 });

        foreach (var probe in new[] { first, second, child, kept })
        {
            Assert.Equal(new[] { true }, probe.Pauses);
            Assert.Equal(1, probe.Quits);
            Assert.Equal(1, probe.Destroys);
        }
    }

    public static TheoryData<(bool focused, bool minimised)[], bool[]> WindowStates => new()
    {
        // Focused and visible all along: never paused.
        { new[] { (true, false), (true, false) }, Array.Empty<bool>() },
        // Focus lost, then back.
        { new[] { (true, false), (false, false), (false, false), (true, false) }, new[] { true, false } },
        // Minimising while unfocused is one pause, not two; restoring without focus stays paused.
        { new[] { (false, false), (false, true), (false, false), (true, false) }, new[] { true, false } },
        // Minimised keeps focus on some platforms: still a pause.
        { new[] { (true, true), (true, false) }, new[] { true, false } },
    };

    [Theory]
    [MemberData(nameof(WindowStates))]
    public void WindowState_MapsToApplicationPause((bool focused, bool minimised)[] states, bool[] expectedPauses)
    {
        using var world = new GameWorld(1);
        var probe = LifecycleProbe.Create();
        world.Tick(1.0 / 60); // awake and enabled

        foreach (var (focused, minimised) in states)
            HostLoop.ApplyWindowState(world, focused, minimised);

        Assert.Equal(expectedPauses, probe.Pauses);
        // The last call sent decides the final state: { true, false } ends unpaused, and an empty
        // list means the world was never paused.
        Assert.Equal(expectedPauses.Length > 0 && expectedPauses[^1], world.ApplicationPaused);
    }

    [Theory]
    [InlineData("No display: DISPLAY is not set.", null, "No display")]
    [InlineData(null, "shots/last.jpg", "must end in .png")]
    public void WindowHost_WhenItCannotStart_LogsOneErrorAndFailsCleanly(string? displayProblem, string? screenshot, string expected)
    {
        using var world = new GameWorld(1);
        var log = new MemoryLogSink();
        world.Logger.AddSink(log);
        var probe = LifecycleProbe.Create();
        // The display check is passed in, so the first case fails whatever the machine has. The
        // second reports no problem and has to fail on the .jpg path instead.
        var host = new WindowHost(() => displayProblem);

        int code = host.Run(world, new HostOptions { MaxFrames = 5, ScreenshotPath = screenshot });

        Assert.NotEqual(0, code);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(expected, error.Text);
        Assert.Equal(WindowHost.Tag, error.Tag);
        Assert.Equal(0, probe.Updates);
        Assert.Equal(1, probe.Quits);
        Assert.True(world.IsShutDown);
        Assert.Equal(0, host.FramesDrawn);
    }
}
