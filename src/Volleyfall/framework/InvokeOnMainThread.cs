using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>
/// Hands calls from other threads (ad, network call-backs) to the main thread, first in first out. The queue belongs
/// to its world: the world's own thread finds it through the world, and every thread, pool item or task started
/// from there afterwards finds it through the execution context it inherited. A thread with neither (one an SDK
/// started on its own) gets the queue made last.
/// </summary>
public sealed class InvokeOnMainThread : Component
{
    private static readonly AsyncLocal<InvokeOnMainThread?> inherited = new();
    private static volatile InvokeOnMainThread? lastMade;

    private readonly object lockObj = new();
    private List<Action<object?>> actions = new();
    private List<object?> args = new();

    // The batch being run, swapped with the queue under the lock so posters never wait on the actions.
    private List<Action<object?>> running = new();
    private List<object?> runningArgs = new();

    /// <summary>The main-thread queue the calling thread posts to, or null before one was made.</summary>
    public static InvokeOnMainThread? Instance => Resolve();

    /// <summary>Makes the world's queue once (kept across scene loads) and returns it.</summary>
    public static InvokeOnMainThread CreateInstance()
    {
        var world = GameWorld.Current;
        var existing = world.GetService<InvokeOnMainThread>();
        if (existing is null || !existing)
        {
            var holder = new GameObject("InvokeOnMainThread");
            existing = holder.AddComponent<InvokeOnMainThread>();
            DontDestroyOnLoad(holder);
            world.SetService(existing);
        }
        inherited.Value = existing;
        lastMade = existing;
        return existing;
    }

    /// <summary>Queues <paramref name="action"/> from any thread; it runs in a coming frame on the main thread.</summary>
    public static void Action(Action<object?> action, object? arg)
    {
        var target = Resolve();
        if (target is null)
        {
            // Nothing would ever run it: say so rather than lose it quietly.
            Log.Warning("[InvokeOnMainThread] No main-thread queue exists; the action is dropped.");
            return;
        }
        target.Enqueue(action, arg);
    }

    /// <summary>Queues on this queue, from any thread.</summary>
    public void Enqueue(Action<object?> action, object? arg)
    {
        lock (lockObj)
        {
            actions.Add(action);
            args.Add(arg);
        }
    }

    private static InvokeOnMainThread? Resolve()
    {
        // Only the world's own thread may look into the world; others go by what they inherited.
        var world = GameWorld.CurrentOrNull;
        if (world is not null && world.GetService<InvokeOnMainThread>() is { } own && own)
            return own;
        if (inherited.Value is { } flowed && flowed)
            return flowed;
        return lastMade is { } last && last ? last : null;
    }

    protected override void Update()
    {
        // Everything queued before this turn runs now, in order, and so does whatever those actions queue.
        while (true)
        {
            lock (lockObj)
            {
                if (actions.Count == 0)
                    return;
                (actions, running) = (running, actions);
                (args, runningArgs) = (runningArgs, args);
            }
            for (int i = 0; i < running.Count; i++)
            {
                try
                {
                    running[i](runningArgs[i]);
                }
                catch (Exception e)
                {
                    Log.Error($"Main-thread action failed: {e}");
                }
            }
            running.Clear();
            runningArgs.Clear();
        }
    }
}
