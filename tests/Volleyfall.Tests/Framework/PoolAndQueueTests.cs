/*
 * Covers the object pool, the two queues that carry actions from other threads to the main thread,
 * and actions deferred by game time. The thread running a test acts as the main thread, and queued
 * or deferred work runs only when the test calls world.Tick. Tests create the queue they need
 * before any worker posts to it. Since posted actions are expected on the main thread alone, they
 * write to plain lists and counters without locks.
 */
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.Tests.Framework;

public sealed class PoolAndQueueTests : IDisposable
{
    private readonly GameWorld world = new(1);
    private readonly MemoryLogSink log = new();

    public PoolAndQueueTests() => world.Logger.AddSink(log);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Pool_grows_only_when_empty_and_returning_hides()
    {
        var built = 0;
        // The build callback counts instantiations, which separates a reused object from a new
        // one.
        var prefab = new Prefab("Item", _ => built++);
        var holder = ObjectPool.CreatePoolContainer(null, "Pool");
        var pool = new ObjectPool(prefab, 3, holder);
        Assert.Equal(3, built);
        Assert.All(pool.poolObjects, o => Assert.False(o.ActiveSelf));

        var taken = new List<GameObject>();
        // Three requests use up the prefilled objects and the fourth finds the pool empty, so the
        // build count goes from 3 to 4.
        for (int i = 0; i < 4; i++)
            taken.Add(pool.GetObject(out _));
        Assert.Equal(4, built);
        Assert.All(taken, o => Assert.True(o.ActiveSelf));

        pool.ReturnAllObjectsToPool();
        // The object built on demand is returned along with the first three, so the pool now holds
        // four.
        Assert.Equal(4, pool.poolObjects.Count);
        Assert.All(pool.poolObjects, o => Assert.True(o.GetComponent<PoolObject>()!.isInPool));
        pool.GetObject(out bool instantiated);
        Assert.False(instantiated);
        Assert.Equal(4, built);
    }

    [Fact]
    public void Returning_a_foreign_object_warns_and_leaves_it_alone()
    {
        var pool = new ObjectPool(new Prefab("Item", _ => { }), 0, null);
        var stranger = new GameObject("Stranger");
        pool.ReturnObjectToPool(stranger);
        // An object that belongs to the pool would be hidden on return; a foreign one has to stay
        // active.
        Assert.True(stranger.ActiveSelf);
        Assert.True(log.Contains("[ObjectPool] ReturnToPool: Object 'Stranger' does not belong to any pool.", LogLevel.Warning));
    }

    [Fact]
    public void Actions_from_worker_threads_run_next_frame_in_order()
    {
        InvokeOnMainThread.CreateInstance();
        DispatcherHelper.Initialize();
        var queue = InvokeOnMainThread.Instance!;
        var dispatcher = DispatcherHelper.Instance!;
        var order = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();

        // Posted from the main thread itself, and still queued instead of run on the spot, as the
        // empty list below shows.
        queue.Enqueue(_ => order.Add("first"), null);
        var worker = new Thread(() =>
        {
            queue.Enqueue(a => { order.Add((string)a!); threads.Add(Environment.CurrentManagedThreadId); }, "second");
            dispatcher.Post(() => { order.Add("dispatched"); threads.Add(Environment.CurrentManagedThreadId); });
        });
        worker.Start();
        // Waits until both worker posts are in, so the empty list proves that posting runs
        // nothing.
        worker.Join();
        Assert.Empty(order);

        world.Tick(1 / 60.0);
        // A single tick drains both queues.
        Assert.Equal(new[] { "first", "second", "dispatched" }, order);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
    }

    /// <summary>Posts through the static entry point of one of the two main-thread queues.</summary>
    public enum Queue
    {
        InvokeOnMainThread,
        DispatcherHelper,
    }

    private static void MakeQueue(Queue queue)
    {
        if (queue == Queue.InvokeOnMainThread)
            InvokeOnMainThread.CreateInstance();
        else
            DispatcherHelper.Initialize();
    }

    private static void Post(Queue queue, Action action)
    {
        // The static lambda captures nothing; the action travels as the argument and is cast back
        // when it runs.
        if (queue == Queue.InvokeOnMainThread)
            InvokeOnMainThread.Action(static a => ((Action)a!)(), action);
        else
            DispatcherHelper.RunOnMainThread(action);
    }

    [Theory]
    [InlineData(Queue.InvokeOnMainThread)]
    [InlineData(Queue.DispatcherHelper)]
    public void Many_posting_threads_lose_nothing_and_every_action_runs_once_on_the_main_thread_in_its_threads_order(Queue queue)
    {
        const int Threads = 8, Posts = 10_000;
        MakeQueue(queue);
        int mainThread = Environment.CurrentManagedThreadId;
        var runs = new int[Threads * Posts];
        var lastSeen = new int[Threads];
        // Starts below the first sequence number: with 0 here, the test 0 <= 0 would report each
        // thread's first action as out of order.
        Array.Fill(lastSeen, -1);
        int offMain = 0, outOfOrder = 0;
        // Holds the workers back until all have been started, so that their posts contend with one
        // another.
        using var go = new ManualResetEventSlim();
        var workers = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // A for variable is shared by the closures made in its loop. Without this copy, a
            // worker could read a later value of t, up to 8, which is outside the arrays.
            int thread = t;
            // Plain threads with no world of their own, posting through the static entry point only.
            workers[t] = new Thread(() =>
            {
                go.Wait();
                for (int i = 0; i < Posts; i++)
                {
                    // Copied for the same reason: the action runs later, when i has moved on.
                    int seq = i;
                    Post(queue, () =>
                    {
                        if (Environment.CurrentManagedThreadId != mainThread)
                            offMain++;
                        if (seq <= lastSeen[thread])
                            outOfOrder++;
                        lastSeen[thread] = seq;
                        // Each action owns one slot, so thread 2 with sequence 5 uses 20,005. A
                        // lost action leaves 0 there and a repeated one leaves 2.
                        runs[thread * Posts + seq]++;
                    });
                }
            });
            workers[t].Start();
        }
        go.Set();
        // The main thread keeps running frames while the workers post, so swaps and posts overlap.
        while (Array.Exists(workers, w => w.IsAlive))
            world.Tick(1 / 60.0);
        foreach (var w in workers)
            w.Join();
        // The loop's last tick may have come before the final posts, so frames after the joins
        // drain what is left.
        world.Tick(1 / 60.0);
        world.Tick(1 / 60.0);

        Assert.Equal(0, offMain);
        Assert.Equal(0, outOfOrder);
        Assert.All(runs, r => Assert.Equal(1, r));
        Assert.False(log.Contains("failed", LogLevel.Error));
    }

    [Theory]
    [InlineData(Queue.InvokeOnMainThread)]
    [InlineData(Queue.DispatcherHelper)]
    public void Pool_work_started_from_the_main_thread_finds_its_worlds_queue(Queue queue)
    {
        MakeQueue(queue);
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        using var posted = new ManualResetEventSlim();
        // The job runs off the main thread and posts through the static entry point, which must
        // still find the queue of the world that started it.
        DispatcherHelper.RunAsync(() =>
        {
            Post(queue, () => ranOn = Environment.CurrentManagedThreadId);
            posted.Set();
        });
        // The wait is bounded, so a job that never runs fails the test instead of hanging it.
        Assert.True(posted.Wait(TimeSpan.FromSeconds(30)));
        // The action is queued by now, but without a tick it must not have run.
        Assert.Equal(-1, ranOn);
        world.Tick(1 / 60.0);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Deferred_action_waits_game_time_and_dies_with_its_owner()
    {
        var owner = new GameObject("Owner").AddComponent<RoutineHost>();
        var other = new GameObject("Other").AddComponent<RoutineHost>();
        int ran = 0, ranOther = 0;
        Utilities.ExecuteAfterTime(owner, 0.5f, () => ran++);
        Utilities.ExecuteAfterTime(other, 0.5f, () => ranOther++);
        // The owner goes while its action is still pending, so that action must never run.
        EngineObject.Destroy(other.GameObject);
        // At 60 frames a second, 0.5 s is 30 frames: 29 ticks reach about 0.483 s and run nothing,
        // and three more reach about 0.533 s, leaving room for rounding.
        for (int i = 0; i < 29; i++)
            world.Tick(1 / 60.0);
        Assert.Equal(0, ran);
        for (int i = 0; i < 3; i++)
            world.Tick(1 / 60.0);
        Assert.Equal(1, ran);
        Assert.Equal(0, ranOther);
    }

    /// <summary>
    /// An empty component, needed only as the owner that a deferred action is tied to.
    /// </summary>
    private sealed class RoutineHost : Component
    {
    }
}
