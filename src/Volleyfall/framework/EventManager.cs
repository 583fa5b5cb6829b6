using System.Buffers;
using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>
/// The string-keyed publish/subscribe hub. Listeners run synchronously in registration order; a
/// component registers in its enable step and removes the same method in its disable step.
/// </summary>
public sealed class EventManager : Component
{
    [ThreadStatic]
    private static EventManager? eventManager;

    internal Dictionary<string, List<Action<EventParam>>>? eventDictionary;

    private TriggerObservers? observers;

    /// <summary>
    /// Adds an observer that sees every trigger reaching a live bus of <paramref name="world"/>, before its listeners
    /// (the trace writes them out, the play report counts them). Observers belong to the world, so they end with it.
    /// </summary>
    public static void AddTriggerObserver(GameWorld world, Action<string, EventParam> observer) =>
        TriggerObservers.Of(world).Add(observer);

    /// <summary>Removes an observer added by <see cref="AddTriggerObserver"/>.</summary>
    public static void RemoveTriggerObserver(GameWorld world, Action<string, EventParam> observer) =>
        world.GetService<TriggerObservers>()?.Remove(observer);

    public static EventManager? instance
    {
        get
        {
            if (eventManager is not null && eventManager)
                return eventManager;
            eventManager = EngineObject.FindObjectOfType<EventManager>();
            if (eventManager is null)
            {
                Log.Error("There needs to be one active EventManager script on a GameObject in your scene.");
                return null;
            }
            eventManager.eventDictionary ??= new Dictionary<string, List<Action<EventParam>>>(StringComparer.Ordinal);
            return eventManager;
        }
    }

    /// <summary>Listeners registered on the live bus, over every event name (a listener added twice counts twice).</summary>
    public static int ListenerCount
    {
        get
        {
            if (eventManager is null || !eventManager || eventManager.eventDictionary is null)
                return 0;
            int n = 0;
            foreach (var list in eventManager.eventDictionary.Values)
                n += list.Count;
            return n;
        }
    }

    /// <summary>Listener counts by event name and listener owner type, for the census: "EVENT:Type=n …".</summary>
    public static string ListenerCensus()
    {
        if (eventManager is null || !eventManager || eventManager.eventDictionary is null)
            return "";
        var parts = new List<string>();
        foreach (var (name, list) in eventManager.eventDictionary)
        {
            foreach (var g in list.GroupBy(l => l.Target?.GetType().Name ?? "static"))
                parts.Add($"{name}:{g.Key}={g.Count()}");
        }
        parts.Sort(StringComparer.Ordinal);
        return string.Join(" ", parts);
    }

    public static void StartListening(string eventName, Action<EventParam> listener)
    {
        var bus = instance;
        if (bus is null)
            return;
        if (!bus.eventDictionary!.TryGetValue(eventName, out var list))
        {
            list = new List<Action<EventParam>>();
            bus.eventDictionary[eventName] = list;
        }
        list.Add(listener);
    }

    public static void StopListening(string eventName, Action<EventParam> listener)
    {
        // Safe during teardown: never searches the scene for a bus.
        if (eventManager is null || !eventManager || eventManager.eventDictionary is null)
            return;
        if (!eventManager.eventDictionary.TryGetValue(eventName, out var list))
            return;
        int i = list.LastIndexOf(listener);
        if (i >= 0)
            list.RemoveAt(i);
    }

    public static void TriggerEvent(string eventName, EventParam? eventParam)
    {
        var bus = instance;
        if (bus is null || eventParam is null)
            return;
        bus.observers ??= TriggerObservers.Of(bus.GameObject.World);
        foreach (var observer in bus.observers.All)
            Invoke(observer, eventName, eventParam);
        if (!bus.eventDictionary!.TryGetValue(eventName, out var list))
            return;
        if (list.Count == 0)
            return;
        if (list.Count == 1)
        {
            Invoke(list[0], eventName, eventParam);
            return;
        }
        // Listeners added or removed during the dispatch take effect from the next trigger. The copy is rented, so a
        // hit or a tap triggers without allocating; a listener that triggers again rents a copy of its own.
        int n = list.Count;
        var snapshot = ArrayPool<Action<EventParam>>.Shared.Rent(n);
        list.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
                Invoke(snapshot[i], eventName, eventParam);
        }
        finally
        {
            ArrayPool<Action<EventParam>>.Shared.Return(snapshot, clearArray: true);
        }
    }

    private static void Invoke(Action<string, EventParam> observer, string eventName, EventParam p)
    {
        try
        {
            observer(eventName, p);
        }
        catch (Exception e)
        {
            Log.Error($"Observer of '{eventName}' failed: {e}");
        }
    }

    private static void Invoke(Action<EventParam> listener, string eventName, EventParam p)
    {
        try
        {
            listener(p);
        }
        catch (Exception e)
        {
            Log.Error($"Listener of '{eventName}' failed: {e}");
        }
    }

    /// <summary>A world's observers; copied on change, so a trigger walks them without allocating.</summary>
    private sealed class TriggerObservers
    {
        public Action<string, EventParam>[] All { get; private set; } = [];

        public static TriggerObservers Of(GameWorld world) => world.GetOrAddService(_ => new TriggerObservers());

        public void Add(Action<string, EventParam> observer) => All = [.. All, observer];

        public void Remove(Action<string, EventParam> observer)
        {
            int i = Array.LastIndexOf(All, observer);
            if (i < 0)
                return;
            var rest = new List<Action<string, EventParam>>(All);
            rest.RemoveAt(i);
            All = [.. rest];
        }
    }
}
