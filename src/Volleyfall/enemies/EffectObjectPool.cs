using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.enemies;

/// <summary>
/// The body wraps side effects put on bosses (fire, frost, water, sparks), kept between uses. Each one is made while
/// the weapons are built, so a boss's first burn of the run takes an object that exists instead of making ~100 kB of it
/// on the hit. A given-back wrap is parked at the end of the frame, after the frame's particles have stepped, as a
/// destroyed one would have gone; the next use wakes it as a fresh one: particles cleared, its pieces reset.
/// </summary>
public sealed class EffectObjectPool : IWorldSystem
{
    private sealed class Entry(Prefab template, ParticleSystem[] systems, IReusableEffect[] pieces)
    {
        public readonly Prefab Template = template;
        public readonly ParticleSystem[] Systems = systems;
        public readonly IReusableEffect[] Pieces = pieces;
    }

    private readonly GameWorld world;
    private readonly Dictionary<Prefab, Stack<GameObject>> parked = new(8);
    private readonly Dictionary<GameObject, Entry> entries = new(32);
    private readonly List<GameObject> pending = new(16);
    private GameObject? root;

    private EffectObjectPool(GameWorld world) => this.world = world;

    public static EffectObjectPool For(GameWorld world) => world.GetOrAddService(static w =>
    {
        var pool = new EffectObjectPool(w);
        w.AddSystem(pool);
        return pool;
    });

    /// <summary>Objects of <paramref name="template"/> waiting for a use.</summary>
    public int ParkedCount(Prefab template) => parked.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Makes parked objects of <paramref name="template"/> until <paramref name="count"/> wait.</summary>
    public void Warm(Prefab template, int count = 1)
    {
        var stack = StackOf(template);
        while (stack.Count < count)
            stack.Push(Make(template, Root.Transform));
    }

    /// <summary>An object of <paramref name="template"/> under <paramref name="parent"/>: a parked one when there is one.</summary>
    public GameObject Take(Prefab template, Transform parent)
    {
        // Only templates that were warmed are kept; any other is made and destroyed as before.
        if (!parked.TryGetValue(template, out var stack))
            return template.Instantiate(parent);
        while (stack.TryPop(out var go))
        {
            if (!go)
                continue;
            go.Transform.SetParent(parent, false);
            return go;
        }
        return Make(template, parent);
    }

    /// <summary>Gives an object back; it is parked at the end of the frame. Objects the pool did not make are destroyed.</summary>
    public void Return(GameObject go)
    {
        if (go is null || !go)
            return;
        if (!entries.ContainsKey(go))
        {
            EngineObject.Destroy(go);
            return;
        }
        if (!pending.Contains(go))
            pending.Add(go);
    }

    /// <summary>Parks the given-back objects now (their boss is being destroyed, and them with it otherwise).</summary>
    public void ParkPending()
    {
        for (int i = 0; i < pending.Count; i++)
            Park(pending[i]);
        pending.Clear();
    }

    void IWorldSystem.EndOfFrame() => ParkPending();

    private GameObject Make(Prefab template, Transform parent)
    {
        var go = template.Instantiate(parent);
        entries[go] = new Entry(template, go.GetComponentsInChildren<ParticleSystem>(true), go.GetComponentsInChildren<IReusableEffect>(true));
        return go;
    }

    private void Park(GameObject go)
    {
        if (!go || !entries.TryGetValue(go, out var entry))
            return;
        go.Transform.SetParent(Root.Transform, false);
        // A shock hides its wrap between pulses; a new wrap starts shown.
        go.SetActive(true);
        foreach (var s in entry.Systems)
        {
            s.Stop(ParticleStopBehavior.StopEmittingAndClear);
            // The fit points the system at the boss's part: a parked wrap must not keep a destroyed boss reachable.
            s.ShapeMeshTransform = null;
            s.ShapeMesh = null;
        }
        foreach (var p in entry.Pieces)
            p.ResetForReuse();
        var stack = StackOf(entry.Template);
        if (!stack.Contains(go))
            stack.Push(go);
    }

    private Stack<GameObject> StackOf(Prefab template)
    {
        if (!parked.TryGetValue(template, out var stack))
            parked[template] = stack = new Stack<GameObject>(4);
        return stack;
    }

    // Inactive and kept across scenes: parked objects neither run nor draw.
    private GameObject Root
    {
        get
        {
            if (root is null || !root)
            {
                root = new GameObject("Side effect objects");
                root.SetActive(false);
                EngineObject.DontDestroyOnLoad(root);
            }
            return root;
        }
    }
}
