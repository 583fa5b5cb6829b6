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
        var prefab = new Prefab("Item", _ => built++);
        var holder = ObjectPool.CreatePoolContainer(null, "Pool");
        var pool = new ObjectPool(prefab, 3, holder);
        Assert.Equal(3, built);
        Assert.All(pool.poolObjects, o => Assert.False(o.ActiveSelf));

        var taken = new List<GameObject>();
        for (int i = 0; i < 4; i++)
            taken.Add(pool.GetObject(out _));
        Assert.Equal(4, built);
        Assert.All(taken, o => Assert.True(o.ActiveSelf));

        pool.ReturnAllObjectsToPool();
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

        queue.Enqueue(_ => order.Add("first"), null);
        var worker = new Thread(() =>
        {
            queue.Enqueue(a => { order.Add((string)a!); threads.Add(Environment.CurrentManagedThreadId); }, "second");
            dispatcher.Post(() => { order.Add("dispatched"); threads.Add(Environment.CurrentManagedThreadId); });
        });
        worker.Start();
        worker.Join();
        Assert.Empty(order);

        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "first", "second", "dispatched" }, order);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
    }

    [Fact]
    public void Deferred_action_waits_game_time_and_dies_with_its_owner()
    {
        var owner = new GameObject("Owner").AddComponent<RoutineHost>();
        var other = new GameObject("Other").AddComponent<RoutineHost>();
        int ran = 0, ranOther = 0;
        Utilities.ExecuteAfterTime(owner, 0.5f, () => ran++);
        Utilities.ExecuteAfterTime(other, 0.5f, () => ranOther++);
        EngineObject.Destroy(other.GameObject);
        for (int i = 0; i < 29; i++)
            world.Tick(1 / 60.0);
        Assert.Equal(0, ran);
        for (int i = 0; i < 3; i++)
            world.Tick(1 / 60.0);
        Assert.Equal(1, ran);
        Assert.Equal(0, ranOther);
    }

    private sealed class RoutineHost : Component
    {
    }
}
