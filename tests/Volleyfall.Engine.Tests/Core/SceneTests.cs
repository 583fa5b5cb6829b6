/*
 * Checks how scene loads are queued, prepared and switched in. A test registers SceneDefinitions
 * with world.Scenes, asks for a load and ticks the world; the old scene's objects are destroyed
 * and the new one is built at the end of the frame, once any preparation has finished. Preparation
 * may run on another thread or as a task, and its result is handed to the builder on the ticking
 * thread. Objects marked with DontDestroyOnLoad live through the switch.
 */
using System.Collections;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        using var world = new GameWorld(1);
        var rec = Recorder.Of(world);
        Scene? loaded = null;
        world.Scenes.SceneLoaded += s => loaded = s;
        world.Scenes.Register(new SceneDefinition("Level", scene =>
        {
            // New wakes only after the builder returns, so built is recorded ahead of New.Awake
            // although the probe is added first.
            new GameObject("New").AddComponent<Probe>().RecordFrames = false;
            rec.Add("built");
        }));

        var old = new GameObject("Old");
        old.AddComponent<Probe>().RecordFrames = false;
        var oldChild = new GameObject("OldChild");
        oldChild.Transform.SetParent(old.Transform);
        var kept = new GameObject("Kept");
        kept.AddComponent<Probe>().RecordFrames = false;
        var keptChild = new GameObject("KeptChild");
        keptChild.Transform.SetParent(kept.Transform);
        EngineObject.DontDestroyOnLoad(kept);
        // Gets the Start of Old and Kept out of the way, so that later records come only from the
        // load and the loader.
        world.Tick(0.02);

        var loader = new GameObject("Loader").AddComponent<Probe>();
        loader.RecordFrames = false;
        bool asked = false;
        loader.OnUpdated = p =>
        {
            if (asked)
                return;
            asked = true;
            world.Scenes.LoadScene("Level");
            // The load is only queued at this point, so Old can still be found during this frame's
            // update.
            rec.Add(GameObject.Find("Old") is null ? "old gone" : "old still here");
        };
        rec.Take();
        world.Tick(0.02);

        var seen = rec.Take();
        Assert.StartsWith("Loader.Start old still here ", seen);
        Assert.EndsWith(" built New.Awake New.OnEnable", seen);
        foreach (var step in new[] { "Old.OnDisable", "Old.OnDestroy", "Loader.OnDestroy" })
            Assert.Single(seen.Split(' '), step);
        // Kept has started and records no frame steps, so a record with its name would mean the
        // load had disabled, destroyed or restarted it.
        Assert.DoesNotContain("Kept.", seen);
        Assert.True(old == null && oldChild == null);
        Assert.True(kept != null && keptChild != null);
        Assert.Same(kept, GameObject.Find("Kept"));
        Assert.Same(keptChild, GameObject.Find("Kept/KeptChild"));
        Assert.Equal(world.Scenes.Persistent, keptChild.Scene);
        Assert.Equal("Level", world.Scenes.ActiveScene.Name);
        Assert.Same(world.Scenes.ActiveScene, loaded);
        Assert.Equal(new[] { "New" }, world.Scenes.ActiveScene.RootObjects.Select(g => g.Name));

        world.Tick(0.02);
        Assert.Equal("New.Start", rec.Take());
        Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene("Nowhere"));
    }

    [Fact]
    public void An_asynchronous_load_prepares_off_the_main_thread_and_activates_on_it()
    {
        using var world = new GameWorld(1);
        int main = Environment.CurrentManagedThreadId;
        int prepareThread = 0, buildThread = 0;
        object? builtFrom = null;
        using var half = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        using var finished = new ManualResetEventSlim();
        world.Scenes.Register(new SceneDefinition(
            "Main",
            (scene, data) =>
            {
                buildThread = Environment.CurrentManagedThreadId;
                builtFrom = data;
                new GameObject("MainRoot");
            },
            progress =>
            {
                prepareThread = Environment.CurrentManagedThreadId;
                progress.Report(0.5f);
                half.Set();
                // Holds the preparation at half way until the test has checked the progress. The
                // timeout keeps a failed test from blocking this thread for good.
                go.Wait(TimeSpan.FromSeconds(10));
                progress.Report(1f);
                finished.Set();
                return "prepared data";
            }));

        var runner = new GameObject("Splash").AddComponent<Runner>();
        // Keeps the routine's host through the switch to Main, so it's still there to resume after
        // yield return op.
        EngineObject.DontDestroyOnLoad(runner);
        var steps = new List<string>();
        AsyncOperation? op = null;
        runner.Run(Load());

        // No tick has run yet, so this also shows that Run carries the routine to its first yield
        // at once and that the load starts preparing when asked.
        Assert.True(half.Wait(TimeSpan.FromSeconds(10)));
        world.Tick(0.02);
        Assert.NotNull(op);
        // Preparation fills the first 0.9 of the progress: 0.5 times 0.9 is 0.45. The rest comes
        // with activation.
        Assert.Equal(0.45f, op!.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Empty(steps);

        // Set before a tick can see the finished preparation, so the load stays at 0.9 over the
        // five ticks below.
        op.AllowSceneActivation = false;
        go.Set();
        Assert.True(finished.Wait(TimeSpan.FromSeconds(10)));
        for (int i = 0; i < 5; i++)
            world.Tick(0.02);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("MainRoot"));

        op.AllowSceneActivation = true;
        world.Tick(0.02);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("MainRoot"));
        // The load finished at the end of the last tick, after routines had their turn, so the
        // waiting routine goes on in this one.
        world.Tick(0.02);
        Assert.Equal(new[] { "loaded Main" }, steps);

        Assert.NotEqual(main, prepareThread);
        Assert.Equal(main, buildThread);
        Assert.Equal("prepared data", builtFrom);

        IEnumerator Load()
        {
            op = world.Scenes.LoadSceneAsync("Main");
            yield return op;
            steps.Add($"loaded {world.Scenes.ActiveScene.Name}");
        }
    }

    [Fact]
    public void Loads_run_in_the_order_asked()
    {
        using var world = new GameWorld(1);
        var names = new List<string>();
        world.Scenes.SceneLoaded += s => names.Add(s.Name);
        world.Scenes.Register(new SceneDefinition("A", _ => new GameObject("InA")));
        world.Scenes.Register(new SceneDefinition("B", _ => new GameObject("InB")));
        world.Scenes.Deterministic = true;
        world.Scenes.LoadSceneAsync("A");
        world.Scenes.LoadScene("B");
        world.Tick(0.02);
        // Both loads finish in one tick; A is really loaded and announced, then replaced by B.
        Assert.Equal(new[] { "A", "B" }, names);
        Assert.Equal("B", world.Scenes.ActiveScene.Name);
        Assert.Null(GameObject.Find("InA"));
        Assert.NotNull(GameObject.Find("InB"));
    }

    [Fact]
    public void A_scene_prepared_by_its_own_task_is_built_the_frame_it_is_asked_for_once_that_task_is_done_and_waits_while_it_is_not()
    {
        using var world = new GameWorld(1);
        var pending = new TaskCompletionSource<object?>();
        // Each load takes one task from the queue: the first is done already, the second stays
        // open until SetResult below.
        var tasks = new Queue<Task<object?>>([Task.FromResult<object?>("ready"), pending.Task]);
        var builtFrom = new List<object?>();
        world.Scenes.Register(SceneDefinition.WithPreparationTask("Main", (_, data) => builtFrom.Add(data), _ => tasks.Dequeue()));

        // Finished already: no worker round trip, the scene is there at the end of this very frame.
        var first = world.Scenes.LoadSceneAsync("Main");
        world.Tick(0.02);
        Assert.True(first.IsDone);
        Assert.Equal(new object?[] { "ready" }, builtFrom);

        // Still running: the load waits for it, frame after frame, and builds from what it gives.
        var second = world.Scenes.LoadSceneAsync("Main");
        for (int i = 0; i < 3; i++)
            world.Tick(0.02);
        Assert.False(second.IsDone);
        pending.SetResult("late");
        world.Tick(0.02);
        Assert.True(second.IsDone);
        Assert.Equal(new object?[] { "ready", "late" }, builtFrom);
    }

    [Fact]
    public void A_plain_load_waits_for_the_preparation_task_and_a_throwing_one_is_logged_like_a_failed_preparation()
    {
        using var world = new GameWorld(1);
        var log = new MemoryLogSink();
        world.Logger.AddSink(log);
        var builtFrom = new List<object?>();
        world.Scenes.Register(SceneDefinition.WithPreparationTask("Slow", (_, data) => builtFrom.Add(data), _ => Task.Run(async () =>
        {
            await Task.Delay(50);
            return (object?)"slow data";
        })));
        world.Scenes.Register(SceneDefinition.WithPreparationTask("Broken", (_, data) => builtFrom.Add(data), _ => throw new InvalidOperationException("no data")));

        world.Scenes.LoadScene("Slow");
        // The preparation takes about 50 ms of real time, yet one tick is enough, because a plain
        // LoadScene makes the tick wait for it.
        world.Tick(0.02);
        Assert.Equal(new object?[] { "slow data" }, builtFrom);

        var op = world.Scenes.LoadSceneAsync("Broken");
        world.Tick(0.02);
        Assert.True(op.IsDone);
        // The failed load still completes: the scene is built with null data, and the exception
        // ends up in the log with the scene's name.
        Assert.Equal(new object?[] { "slow data", null }, builtFrom);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Broken") && e.Text.Contains("no data"));
    }
}
