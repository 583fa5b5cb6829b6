using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>Runs actions queued from any thread on the main thread, once a frame, in order.</summary>
public sealed class DispatcherHelper : Component
{
    [ThreadStatic]
    private static DispatcherHelper? _instance;

    private volatile bool _queued;
    private List<Action> _backlog = new(8);
    private List<Action> _actions = new(8);

    public static DispatcherHelper? Instance => _instance;

    public static void Initialize()
    {
        if (_instance is not null && _instance)
            return;
        _instance = EngineObject.FindObjectOfType<DispatcherHelper>();
        if (_instance is not null)
            return;
        var holder = new GameObject("DispatcherHelper");
        _instance = holder.AddComponent<DispatcherHelper>();
        DontDestroyOnLoad(holder);
    }

    public static void RunOnMainThread(Action action) => _instance?.Post(action);

    /// <summary>Queues on this dispatcher; usable from worker threads that captured it.</summary>
    public void Post(Action action)
    {
        lock (_backlog)
        {
            _backlog.Add(action);
            _queued = true;
        }
    }

    public static void RunAsync(Action action) => ThreadPool.QueueUserWorkItem(_ => action());

    public static void RunAsync(Action<object?> action, object? state) => ThreadPool.QueueUserWorkItem(s => action(s), state);

    protected override void Update()
    {
        if (!_queued)
            return;
        lock (_backlog)
        {
            (_backlog, _actions) = (_actions, _backlog);
            _queued = false;
        }
        foreach (var a in _actions)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Error($"Dispatched action failed: {e}");
            }
        }
        _actions.Clear();
    }
}
