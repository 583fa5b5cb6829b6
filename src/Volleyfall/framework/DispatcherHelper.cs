using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>
/// Runs actions queued from any thread on the main thread, once a frame, in order. Like
/// <see cref="InvokeOnMainThread"/> it belongs to its world and is found from other threads through the execution
/// context they inherited from the main thread (or, failing that, as the one made last).
/// </summary>
public sealed class DispatcherHelper : Component
{
    private static readonly AsyncLocal<DispatcherHelper?> inherited = new();
    private static volatile DispatcherHelper? lastMade;

    // One lock for the queue whichever list is the backlog at the moment: the lists swap, the lock stays.
    private readonly object _lock = new();
    private volatile bool _queued;
    private List<Action> _backlog = new(8);
    private List<Action> _actions = new(8);

    /// <summary>The dispatcher the calling thread posts to, or null before one was made.</summary>
    public static DispatcherHelper? Instance => Resolve();

    /// <summary>Makes the world's dispatcher once (kept across scene loads) and returns it.</summary>
    public static DispatcherHelper Initialize()
    {
        var world = GameWorld.Current;
        var existing = world.GetService<DispatcherHelper>();
        if (existing is null || !existing)
            existing = EngineObject.FindObjectOfType<DispatcherHelper>();
        if (existing is null || !existing)
        {
            var holder = new GameObject("DispatcherHelper");
            existing = holder.AddComponent<DispatcherHelper>();
            DontDestroyOnLoad(holder);
        }
        world.SetService(existing);
        inherited.Value = existing;
        lastMade = existing;
        return existing;
    }

    /// <summary>Queues <paramref name="action"/> from any thread for the main thread's next frame.</summary>
    public static void RunOnMainThread(Action action)
    {
        var target = Resolve();
        if (target is null)
        {
            Log.Warning("[DispatcherHelper] No dispatcher exists; the action is dropped.");
            return;
        }
        target.Post(action);
    }

    /// <summary>Queues on this dispatcher, from any thread.</summary>
    public void Post(Action action)
    {
        lock (_lock)
        {
            _backlog.Add(action);
            _queued = true;
        }
    }

    public static void RunAsync(Action action) => ThreadPool.QueueUserWorkItem(static a => ((Action)a!)(), action);

    public static void RunAsync(Action<object?> action, object? state) => ThreadPool.QueueUserWorkItem(s => action(s), state);

    private static DispatcherHelper? Resolve()
    {
        var world = GameWorld.CurrentOrNull;
        if (world is not null && world.GetService<DispatcherHelper>() is { } own && own)
            return own;
        if (inherited.Value is { } flowed && flowed)
            return flowed;
        return lastMade is { } last && last ? last : null;
    }

    protected override void Update()
    {
        if (!_queued)
            return;
        lock (_lock)
        {
            (_backlog, _actions) = (_actions, _backlog);
            _queued = false;
        }
        // Outside the lock: what these actions queue waits for the next frame.
        for (int i = 0; i < _actions.Count; i++)
        {
            try
            {
                _actions[i]();
            }
            catch (Exception e)
            {
                Log.Error($"Dispatched action failed: {e}");
            }
        }
        _actions.Clear();
    }
}
