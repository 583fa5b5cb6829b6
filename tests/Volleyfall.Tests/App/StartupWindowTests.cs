/*
 * Checks how the launcher opens a window while the game's set-up runs as a callback on another
 * thread. `OpenBeside` hands back the callback's result: null means go on and leaves the window
 * open, while an exit code ends the start with the window closed. An open window is then passed to
 * `Run`, which draws the frames and closes it at the end. The tests share a window collection, so
 * xUnit does not run them beside other tests of that collection.
 */
using Volleyfall.App;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Rendering;
using Volleyfall.Tests.Presentation;
using Volleyfall.Tests.Support;

namespace Volleyfall.Tests.App;

/// <summary>The window opens on the launcher's thread while the game sets up beside it; a start that fails leaves no window.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartupWindowTests
{
    private static readonly HostOptions Small = new() { Width = 64, Height = 64, AntiAliasing = AntiAliasing.None };

    /// <summary>
    /// Null stands for a set-up that is ready; the other two are exit codes that stop the start.
    /// </summary>
    public static TheoryData<int?> SetUpOutcomes => new() { null, GameLauncher.Usage, GameLauncher.Failed };

    [SkippableTheory]
    [MemberData(nameof(SetUpOutcomes))]
    public void The_set_up_runs_on_another_thread_with_the_world_and_only_a_ready_one_keeps_the_window(int? outcome)
    {
        PresentationWindow.RequireDisplay();
        using var world = new GameWorld(4);
        var window = new WindowHost();
        int launcher = Environment.CurrentManagedThreadId;
        // Filled in by the callback on its own thread and read only after `OpenBeside` has
        // returned with the callback's result.
        int? setUpThread = null;
        GameWorld? currentThere = null;

        int? result = StartupWindow.OpenBeside(world, window, Small, () =>
        {
            setUpThread = Environment.CurrentManagedThreadId;
            currentThere = GameWorld.CurrentOrNull;
            return outcome;
        });

        try
        {
            Assert.Equal(outcome, result);
            Assert.NotEqual(launcher, setUpThread);
            Assert.Same(world, currentThere);
            // The launcher's own thread keeps its world.
            Assert.Same(world, GameWorld.CurrentOrNull);
            // The null case is the one that leaves a window behind, which is why the close below
            // sits in a finally block.
            Assert.Equal(outcome is null, window.IsOpen);
        }
        finally
        {
            window.Close();
        }
    }

    [SkippableFact]
    public void A_set_up_that_throws_throws_on_the_launchers_thread_with_the_window_closed()
    {
        PresentationWindow.RequireDisplay();
        using var world = new GameWorld(4);
        var window = new WindowHost();

        // `Assert.Throws` wants this exact type, so an exception wrapped on its way between the
        // threads, as in an AggregateException, would fail here.
        var thrown = Assert.Throws<InvalidOperationException>(() =>
            StartupWindow.OpenBeside(world, window, Small, () => throw new InvalidOperationException("set-up broke")));

        Assert.Equal("set-up broke", thrown.Message);
        Assert.False(window.IsOpen);
    }

    [SkippableFact]
    public void An_opened_window_runs_the_game_frames_and_reports_them_from_the_opening_on()
    {
        PresentationWindow.RequireDisplay();
        using var world = new GameWorld(4);
        FrameRenderer.Install(world);
        var window = new WindowHost();
        Assert.Null(StartupWindow.OpenBeside(world, window, Small, () => null));

        // These options repeat the small ones and add a cap of three frames; without a cap nothing
        // in this test would end the run.
        int code = window.Run(world, new HostOptions { Width = 64, Height = 64, AntiAliasing = AntiAliasing.None, MaxFrames = 3 });

        Assert.Equal(0, code);
        Assert.Equal(3, window.FramesDrawn);
        Assert.True(window.TimeToFirstFrame > TimeSpan.Zero);
        Assert.False(window.IsOpen);
    }
}
