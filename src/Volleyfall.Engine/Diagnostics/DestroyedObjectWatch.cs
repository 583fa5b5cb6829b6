using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Diagnostics;

/// <summary>
/// Keeps a weak reference to every game object a world destroys while the watch is on, so a run can tell how many
/// destroyed objects something still holds on to (a list that kept a dead boss, a listener never removed). Meant for
/// leak hunts and tests: <see cref="CountRetained"/> forces a full collection.
/// </summary>
public sealed class DestroyedObjectWatch : IDisposable
{
    private readonly GameWorld world;
    private readonly List<WeakReference<GameObject>> watched = new();
    private readonly List<Transform> walk = new();
    private readonly Action<GameObject> observer;

    private DestroyedObjectWatch(GameWorld world)
    {
        this.world = world;
        observer = OnDestroyed;
        world.destroyedObserver += observer;
    }

    /// <summary>Starts watching the destroys of <paramref name="world"/>.</summary>
    public static DestroyedObjectWatch Start(GameWorld world) => new(world);

    /// <summary>Destroyed objects seen so far, kept or not.</summary>
    public long Destroyed { get; private set; }

    /// <summary>Collects garbage fully, then counts the destroyed objects that are still reachable.</summary>
    public int CountRetained()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        watched.RemoveAll(static w => !w.TryGetTarget(out _));
        return watched.Count;
    }

    /// <summary>The names of the destroyed objects still reachable, most frequent first (for a failing test's message).</summary>
    public IReadOnlyList<(string Name, int Count)> RetainedByName(int top = 10)
    {
        CountRetained();
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var w in watched)
        {
            if (w.TryGetTarget(out var go))
                byName[go.Name] = byName.GetValueOrDefault(go.Name) + 1;
        }
        var list = new List<(string, int)>(byName.Count);
        foreach (var (name, count) in byName)
            list.Add((name, count));
        list.Sort(static (a, b) => b.Item2 != a.Item2 ? b.Item2.CompareTo(a.Item2) : string.CompareOrdinal(a.Item1, b.Item1));
        return list.GetRange(0, Math.Min(top, list.Count));
    }

    public void Dispose() => world.destroyedObserver -= observer;

    // The world reports the root of each destroyed tree; its children are still linked to it.
    private void OnDestroyed(GameObject root)
    {
        walk.Clear();
        walk.Add(root.Transform);
        for (int i = 0; i < walk.Count; i++)
        {
            var t = walk[i];
            watched.Add(new WeakReference<GameObject>(t.GameObject));
            Destroyed++;
            for (int c = 0; c < t.ChildCount; c++)
                walk.Add(t.GetChild(c));
        }
        walk.Clear();
    }
}
