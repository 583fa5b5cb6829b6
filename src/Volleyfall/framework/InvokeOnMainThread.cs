using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>Hands calls from other threads (ad, network call-backs) to the main thread, first in first out.</summary>
public sealed class InvokeOnMainThread : Component
{
    [ThreadStatic]
    private static InvokeOnMainThread? instance;

    private static readonly object lockObj = new();

    private readonly List<Action<object?>> actions = new();
    private readonly List<object?> args = new();

    public static InvokeOnMainThread? Instance => instance;

    public static void CreateInstance()
    {
        if (instance is not null && instance)
            return;
        var holder = new GameObject("InvokeOnMainThread");
        instance = holder.AddComponent<InvokeOnMainThread>();
        DontDestroyOnLoad(holder);
    }

    /// <summary>Queues <paramref name="action"/> from any thread; it runs in a coming frame on the main thread.</summary>
    public static void Action(Action<object?> action, object? arg)
    {
        var target = instance;
        if (target is null)
            return;
        lock (lockObj)
        {
            target.actions.Add(action);
            target.args.Add(arg);
        }
    }

    /// <summary>Queues on a known instance; worker threads have no current instance of their own.</summary>
    public void Enqueue(Action<object?> action, object? arg)
    {
        lock (lockObj)
        {
            actions.Add(action);
            args.Add(arg);
        }
    }

    protected override void Update()
    {
        while (true)
        {
            Action<object?> a;
            object? arg;
            lock (lockObj)
            {
                if (actions.Count == 0)
                    return;
                a = actions[0];
                arg = args[0];
                actions.RemoveAt(0);
                args.RemoveAt(0);
            }
            try
            {
                a(arg);
            }
            catch (Exception e)
            {
                Log.Error($"Main-thread action failed: {e}");
            }
        }
    }
}
