using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.enemies;

/// <summary>
/// The body wraps side effects put on bosses (fire, frost, water, sparks), kept between uses. Each one is made while
/// the weapons are built, so a boss's first burn of the run takes an object that exists instead of making ~100 kB of it
/// on the hit. A given-back wrap is parked at the end of the frame, after the frame's particles have stepped, as a
/// destroyed one would have gone; the next use wakes it as a fresh one: particles cleared, its pieces reset.
/// One-shot effects that would destroy themselves once their particles are gone (the poison burst of every hit) are
/// kept too: <see cref="Reserve"/> makes one more ahead, and one taken comes back by itself at the end of the frame
/// its particles are over, instead of being destroyed.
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
    private readonly HashSet<Prefab> oneShots = new(4);
    private readonly Dictionary<Prefab, int> made = new(4);

    // One-shot objects in use, waiting for their particles to be over; and the ones found over this frame.
    private readonly List<GameObject> playing = new(PoisonEffect.MostBursts);
    private readonly List<GameObject> over = new(16);
    private GameObject? root;
    private GameObject? waking;
    private readonly List<GameObject> unwoken = new(0);

    private EffectObjectPool(GameWorld world)
    {
        this.world = world;
        byStepOrder = (a, b) => StepIndex(b).CompareTo(StepIndex(a));
    }

    public static EffectObjectPool For(GameWorld world) => world.GetOrAddService(static w =>
    {
        var pool = new EffectObjectPool(w);
        w.AddSystem(pool);
        return pool;
    });

    /// <summary>Objects of <paramref name="template"/> waiting for a use.</summary>
    public int ParkedCount(Prefab template) => parked.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Objects of <paramref name="template"/> the pool keeps, parked or in use.</summary>
    public int KeptCount(Prefab template) => made.GetValueOrDefault(template);

    /// <summary>Makes parked objects of <paramref name="template"/> until <paramref name="count"/> wait.</summary>
    public void Warm(Prefab template, int count = 1)
    {
        var stack = StackOf(template);
        while (stack.Count < count)
            stack.Push(Make(template, Root.Transform));
    }

    /// <summary>
    /// Makes one more parked object of the one-shot <paramref name="template"/> (an effect that ends by itself): one per
    /// weapon that can set it off, so however many of them hit at once none is made on the hit.
    /// </summary>
    public void Reserve(Prefab template, int most)
    {
        oneShots.Add(template);
        if (made.GetValueOrDefault(template) >= most)
            return;
        var go = Make(template, Root.Transform);
        StackOf(template).Push(go);
        unwoken.Add(go);
    }

    // Reserved objects are made while their weapon is built, when nothing wakes yet; each is woken once at the end of
    // that frame (its parts find their pieces and start, as a new one's do) and parked again, so the hit that first
    // takes it only turns it on.
    private void WakeReserved()
    {
        if (unwoken.Count == 0)
            return;
        var at = Waking.Transform;
        for (int i = 0; i < unwoken.Count; i++)
        {
            var go = unwoken[i];
            if (!go || !ReferenceEquals(go.Transform.Parent, Root.Transform))
                continue;
            go.Transform.SetParent(at, false);
            go.Transform.SetParent(Root.Transform, false);
            foreach (var s in entries[go].Systems)
                s.Stop(ParticleStopBehavior.StopEmittingAndClear);
        }
        unwoken.Clear();
    }

    /// <summary>
    /// A one-shot object of <paramref name="template"/> placed at <paramref name="position"/> under
    /// <paramref name="parent"/>, as <see cref="Prefab.Instantiate(Vector3, Quaternion, Transform)"/> would make it;
    /// a reserved one when there is one. It comes back to the pool once its particles are over.
    /// </summary>
    public GameObject TakeAt(Prefab template, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (!oneShots.Contains(template))
            return template.Instantiate(position, rotation, parent);
        var stack = StackOf(template);
        GameObject? go = null;
        while (stack.TryPop(out var parkedGo))
        {
            if (parkedGo)
            {
                go = parkedGo;
                break;
            }
        }
        go ??= Make(template, Root.Transform);
        // Placed before it wakes, as a new one is: its systems start playing when it turns on under the parent.
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.SetActive(true);
        playing.Add(go);
        return go;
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

    /// <summary>Takes back at once the one-shot objects playing under <paramref name="root"/> (it is being destroyed).</summary>
    public void ReclaimUnder(Transform root)
    {
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var go = playing[i];
            if (!go)
            {
                Forget(i);
                continue;
            }
            if (!go.Transform.IsChildOf(root))
                continue;
            playing.RemoveAt(i);
            Park(go);
        }
    }

    void IWorldSystem.EndOfFrame()
    {
        ParkPending();
        ParkFinished();
        WakeReserved();
    }

    // A one-shot whose particles are over goes back, where a self-destroying one would have gone at the end of this
    // frame. They are parked in the order their systems ended, back to front as the particle step met them, so the
    // systems left playing step in the same order as when the finished ones were destroyed.
    private void ParkFinished()
    {
        if (playing.Count == 0)
            return;
        over.Clear();
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var go = playing[i];
            if (!go)
            {
                Forget(i);
                continue;
            }
            if (!IsOver(go))
                continue;
            playing.RemoveAt(i);
            over.Add(go);
        }
        if (over.Count > 1)
            over.Sort(byStepOrder);
        for (int i = 0; i < over.Count; i++)
            Park(over[i]);
        over.Clear();
    }

    private readonly Comparison<GameObject> byStepOrder;

    private int StepIndex(GameObject go)
    {
        var systems = Engine.Rendering.Particles.ParticleWorld.Of(world).Systems;
        var first = entries.TryGetValue(go, out var e) && e.Systems.Length > 0 ? e.Systems[0] : null;
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(systems[i], first))
                return i;
        }
        return -1;
    }

    private bool IsOver(GameObject go)
    {
        if (!entries.TryGetValue(go, out var entry))
            return false;
        // Turned off under its parent (stopped by its effect) or its systems have played out.
        if (!go.ActiveSelf)
            return true;
        foreach (var s in entry.Systems)
        {
            if (s.IsAlive)
                return false;
        }
        return true;
    }

    // A one-shot destroyed with what it was on (a level's boss going without its controller) is dropped.
    private void Forget(int playingIndex)
    {
        var go = playing[playingIndex];
        playing.RemoveAt(playingIndex);
        Forget(go);
    }

    /// <summary>Drops an object of the pool that is being destroyed (see <see cref="EffectPoolMember"/>).</summary>
    internal void Forget(GameObject go)
    {
        if (!entries.Remove(go, out var entry))
            return;
        if (made.TryGetValue(entry.Template, out int n))
            made[entry.Template] = n - 1;
        pending.Remove(go);
        playing.Remove(go);
    }

    private GameObject Make(Prefab template, Transform parent)
    {
        var go = template.Instantiate(parent);
        go.AddComponent<EffectPoolMember>().pool = this;
        var systems = go.GetComponentsInChildren<ParticleSystem>(true);
        // A kept one-shot must outlive its particles: the pool takes it back instead.
        if (oneShots.Contains(template))
        {
            foreach (var s in systems)
            {
                if (s.StopAction == ParticleStopAction.Destroy)
                    s.StopAction = ParticleStopAction.None;
            }
        }
        entries[go] = new Entry(template, systems, go.GetComponentsInChildren<IReusableEffect>(true));
        made[template] = made.GetValueOrDefault(template) + 1;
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

    // Active and kept across scenes, and empty between two calls: where a reserved object wakes before it is parked.
    private GameObject Waking
    {
        get
        {
            if (waking is null || !waking)
            {
                waking = new GameObject("Side effect objects (waking)");
                EngineObject.DontDestroyOnLoad(waking);
            }
            return waking;
        }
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
