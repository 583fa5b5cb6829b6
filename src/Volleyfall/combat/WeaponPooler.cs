using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.combat;

/// <summary>
/// Fixed rings of ready weapon instances, one per catalogue weapon, plus rings of auxiliary objects (trajectory
/// lines). Built once when the scene starts and handed out in strict rotation: nothing thrown is created during play.
/// </summary>
public sealed class WeaponPooler : Component
{
    public const string LogTag = "WeaponPooler";

    /// <summary>A volley is one lead weapon and at most this many clones.</summary>
    public const int MaxClones = 199;

    [ThreadStatic]
    private static WeaponPooler? instance;

    public WeaponManager? weaponManager;
    public WeaponModel[] weaponModels = [];
    public Dictionary<string, Queue<GameObject>> poolDictionary = new(StringComparer.Ordinal);
    public PoolItem[] items = [];
    public Dictionary<string, Queue<GameObject>> itemDictionary = new(StringComparer.Ordinal);
    public GameObject? poolWeapon;
    public GameObject? poolItem;
    public Component? heatSource;

    /// <summary>The pooler of the running scene, set when it is created.</summary>
    public static WeaponPooler? Instance => instance is not null && instance ? instance : null;

    /// <summary>True once the pools have been built.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>
    /// Instances made per frame while the pools fill after the scene starts. The rings hold well over a thousand
    /// objects; made in one frame they stall the screen for a fifth of a second, made a slice a frame they fill behind
    /// the level's intro, long before the first tap. A fixed count (not a time budget) keeps headless runs repeatable.
    /// </summary>
    public const int InstancesPerFrame = 40;

    // The rings still to fill, in the order they fill; the one at the front fills first.
    private readonly List<PendingRing> pending = new();
    private bool building;

    protected override void Awake() => instance = this;

    // Start runs after every component of the scene has been created, so the catalogue is tuned by now.
    protected override void Start() => BeginBuild();

    // The paced fill made a slice last frame that has not been through a collection yet.
    private bool sliceYoung;

    /// <summary>Collections the paced fill asked for so far: one in the frame after each slice it made.</summary>
    public int FillCollections { get; private set; }

    protected override void Update()
    {
        // Everything the fill makes lives as long as the scene. Left to itself the collector finds well over a thousand
        // young instances at once somewhere in the fill and stops a frame for fifteen to twenty-five milliseconds to
        // mark and promote them all. Asked for in the frame after each slice, with only that slice young, a collection
        // has a few dozen instances to go through and takes a millisecond or two. Compacting it keeps the promoted
        // instances together; left in place they held some ten megabytes more of the process's memory. A slice is a
        // fixed count, so when the collections run does not depend on the clock.
        if (sliceYoung && !GameObject.World.SkipsInvisibleWork) // no frames to keep smooth in a run that draws nothing
        {
            sliceYoung = false;
            FillCollections++;
            GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        if (!building)
        {
            RehearseFirstDraw();
            return;
        }
        BuildSome(InstancesPerFrame);
        sliceYoung = true;
        // Staged in the frame that finishes the fill, so the copies are made and first drawn among the fill's frames.
        if (!building)
            RehearseFirstDraw();
    }

    private FirstDrawRehearsal? rehearsal;

    /// <summary>The one-frame drawing of what a volley shows, in a window once the pools are full; null before and headless.</summary>
    public FirstDrawRehearsal? Rehearsal => rehearsal;

    // A window draws the volley's meshes, markers and lines once before the first throw needs them (nothing to draw headless).
    private void RehearseFirstDraw()
    {
        if (rehearsal is not null)
        {
            rehearsal.FrameDrawn();
            return;
        }
        if (!IsBuilt || GameObject.World.IsHeadless || Camera.Main is not { } camera)
            return;
        rehearsal = new FirstDrawRehearsal();
        rehearsal.Stage(camera, Rings());
        Log.Info(LogTag, $"Drawing what a volley shows once, hidden, in frame {GameObject.World.Clock.FrameCount}: {rehearsal.Copies} renderers.");
    }

    private IEnumerable<Queue<GameObject>> Rings()
    {
        foreach (var queue in poolDictionary.Values)
            yield return queue;
        foreach (var queue in itemDictionary.Values)
            yield return queue;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Creates every instance of every pool now; once built, a second call does nothing.</summary>
    public void BuildPools()
    {
        BeginBuild();
        BuildSome(int.MaxValue);
    }

    /// <summary>
    /// Starts filling the pools: the rings are listed, and each frame makes <see cref="InstancesPerFrame"/> more.
    /// Asking a pool for anything before they are full finishes them at once.
    /// </summary>
    public void BeginBuild()
    {
        if (IsBuilt || building)
            return;
        building = true;
        WarmUpVolleyCode();
        // A full volley landing at once touches a couple of hundred things in one step.
        PhysicsWorld.Of(GameObject.World).ReserveContacts(2 * (MaxClones + 1));
        // The arcs' shared cache and the play counters are world services: make them now, not in the first volley's frame.
        TrajectoryArcCache.For(GameObject.World);
        Volleyfall.framework.PlayStats.For(GameObject.World);
        weaponModels = weaponManager is not null && weaponManager ? weaponManager.GetWeaponModels() : [];
        // Every throw takes an arc per weapon, so the arcs come first; then the weapons in catalogue order, which puts
        // the ones a player has from the start before the ones unlocked later.
        foreach (var item in items)
        {
            if (item?.template is null || itemDictionary.ContainsKey(item.type))
                continue;
            var queue = new Queue<GameObject>(Math.Max(item.size, 0));
            itemDictionary[item.type] = queue;
            pending.Add(new PendingRing(item.type, queue, Math.Max(item.size, 0), null, item.template));
        }
        foreach (var model in weaponModels)
        {
            if (model is null)
                continue;
            string key = WeaponKeys.Name(model.type);
            if (poolDictionary.ContainsKey(key))
                continue; // a kind listed twice in the catalogue shares one ring
            if (model.template is null)
            {
                Log.Error(LogTag, $"Weapon '{key}' has no template; it gets no pool.");
                continue;
            }
            var queue = new Queue<GameObject>(Math.Max(model.size, 0));
            poolDictionary[key] = queue;
            pending.Add(new PendingRing(key, queue, Math.Max(model.size, 0), model, null));
        }
        if (pending.Count == 0)
            FinishBuild();
    }

    /// <summary>Makes up to <paramref name="budget"/> more instances; a ring that is full is switched on and off once.</summary>
    private void BuildSome(int budget)
    {
        while (budget > 0 && pending.Count > 0)
        {
            var ring = pending[0];
            while (budget > 0 && ring.Queue.Count < ring.Size)
            {
                ring.Queue.Enqueue(ring.Model is not null ? CreateWeapon(ring.Model) : CreateItem(ring.Item!));
                budget--;
            }
            if (ring.Queue.Count < ring.Size)
                return;
            Exercise(ring.Queue);
            ReserveVolley(ring);
            pending.RemoveAt(0);
        }
        if (pending.Count == 0)
            FinishBuild();
    }

    private int reservedComponents;
    private int arcComponents;
    private int weaponComponents;

    // A volley switches on a lead and its clones of one kind and an arc for each, all at once and, the first time,
    // all waiting for their first Start: the world's lists get room for the largest such burst now.
    private void ReserveVolley(PendingRing ring)
    {
        if (ring.Queue.Count == 0)
            return;
        int burst = ring.Queue.Peek().GetComponentsInChildren<Component>(true).Length * Math.Min(ring.Size, MaxClones + 1);
        if (ring.Model is null)
            arcComponents += burst;
        else
            weaponComponents = Math.Max(weaponComponents, burst);
        int needed = arcComponents + weaponComponents;
        if (needed <= reservedComponents)
            return;
        GameObject.World.ReserveComponents(needed - reservedComponents);
        reservedComponents = needed;
    }

    private void FinishBuild()
    {
        building = false;
        IsBuilt = true;
    }

    // A pool asked for before it is full: the caller gets what a finished build would give.
    private void EnsureBuilt()
    {
        if (building)
            BuildSome(int.MaxValue);
    }

    /// <summary>The next weapon instance of that kind, placed and active; null when the key has no pool.</summary>
    public GameObject? GetWeaponsFromPool(string weaponType, Vector3 position, Quaternion rotation)
    {
        EnsureBuilt();
        if (!poolDictionary.TryGetValue(weaponType, out var queue) || queue.Count == 0)
            return null;
        var go = queue.Dequeue();
        if (!go)
        {
            // Went down with a boss or obstacle it stuck into during this level: repair the ring rather than hand out a corpse.
            var model = FindModel(weaponType);
            if (model is null)
            {
                queue.Enqueue(go);
                return null;
            }
            go = CreateWeapon(model);
        }
        var weapon = go.GetComponent<IPooledWeapon>();
        if (weapon is not null)
            weapon.Enabled = true;
        go.SetActive(true);
        var t = go.Transform;
        t.SetParent(Transform, true);
        t.SetPositionAndRotation(position, rotation);
        t.LocalScale = Vector3.One;

        heatSource = go.GetComponentInChildren<IHeatSource>(true) as Component;
        if (heatSource is not null)
            Destroy(heatSource.GameObject);

        queue.Enqueue(go);
        poolWeapon = go;
        return go;
    }

    /// <summary>
    /// A whole volley: the lead and up to <paramref name="clones"/> clones (at most <see cref="MaxClones"/>, and never
    /// more than the ring holds, so no instance is handed out twice in one throw). Fills <paramref name="results"/>
    /// (cleared first, lead first) and returns how many were taken.
    /// </summary>
    public int GetVolleyFromPool(string weaponType, int clones, Vector3 position, Quaternion rotation, List<GameObject> results)
    {
        results.Clear();
        EnsureBuilt();
        if (!poolDictionary.TryGetValue(weaponType, out var queue))
            return 0;
        int count = Math.Min(1 + Math.Clamp(clones, 0, MaxClones), queue.Count);
        for (int i = 0; i < count; i++)
        {
            var go = GetWeaponsFromPool(weaponType, position, rotation);
            if (go is null)
                break;
            results.Add(go);
        }
        return results.Count;
    }

    /// <summary>The next auxiliary instance of that key, activated only; null when the key has no pool.</summary>
    public GameObject? GetItemFromPool(string type)
    {
        EnsureBuilt();
        if (!itemDictionary.TryGetValue(type, out var queue) || queue.Count == 0)
            return null;
        var go = queue.Dequeue();
        queue.Enqueue(go);
        if (!go)
            return null;
        go.SetActive(true);
        poolItem = go;
        return go;
    }

    /// <summary>Puts every weapon back at home under the pooler, inactive; destroyed ones are replaced.</summary>
    public void ReAttach()
    {
        EnsureBuilt();
        foreach (var (key, queue) in poolDictionary)
        {
            int count = queue.Count;
            for (int i = 0; i < count; i++)
            {
                var go = queue.Dequeue();
                if (!go)
                {
                    var model = FindModel(key);
                    if (model is null)
                        continue;
                    go = CreateWeapon(model);
                }
                go.SetActive(false);
                var t = go.Transform;
                t.SetParent(Transform, false);
                t.LocalScale = Vector3.One;
                t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                queue.Enqueue(go);
            }
        }
    }

    /// <summary>
    /// Switches a whole ring on and off once, as a full volley does: what a volley's weapons and arcs register while
    /// they are out (physics bodies and shapes, event listeners, drawn lines) is made and sized now, not in the first throw.
    /// </summary>
    private static void Exercise(Queue<GameObject> queue)
    {
        foreach (var go in queue)
            go.SetActive(true);
        foreach (var go in queue)
            go.SetActive(false);
    }

    private static int combatWarmed;

    // The first throw would otherwise wait for the compiler: everything a volley runs is compiled in the background
    // while the scene and its first level are still being set up.
    private static void WarmUpVolleyCode()
    {
        CodeWarmup.StartSimulation();
        if (Interlocked.Exchange(ref combatWarmed, 1) != 0)
            return;
        // The throw, the flight and what the first hits start (bosses falling, side effects), and the engine's
        // animation and lines that run with them. Listing the types takes a while too, so the worker does that as well.
        Task.Run(static () =>
        {
            string[] namespaces = [typeof(WeaponPooler).Namespace!, typeof(Volleyfall.enemies.BossHealth).Namespace!,
                typeof(Volleyfall.Engine.Animation.Animator).Namespace!, typeof(Volleyfall.Engine.Rendering.Lines.LineRenderer).Namespace!];
            var types = new List<Type>();
            foreach (var assembly in new[] { typeof(WeaponPooler).Assembly, typeof(Volleyfall.Engine.Animation.Animator).Assembly })
            {
                foreach (var t in assembly.GetTypes())
                {
                    if (Array.IndexOf(namespaces, t.Namespace) >= 0)
                        types.Add(t);
                }
            }
            int n = CodeWarmup.Prepare(types);
            // The containers they go through are generic, which the pass above leaves alone.
            types.Add(typeof(Volleyfall.framework.PlayStats));
            types.Add(typeof(Volleyfall.Engine.Rendering.Particles.ParticleWorld));
            // The physics layer's own tables too (contact pairs by collider pair), which a volley's first touches fill.
            foreach (var t in typeof(PhysicsWorld).Assembly.GetTypes())
            {
                if (t.Namespace == typeof(PhysicsWorld).Namespace)
                    types.Add(t);
            }
            return n + LaunchWarmup.PrepareContainers(types);
        });
    }

    private WeaponModel? FindModel(string key)
    {
        foreach (var m in weaponModels)
        {
            if (m is not null && m.template is not null && string.Equals(WeaponKeys.Name(m.type), key, StringComparison.Ordinal))
                return m;
        }
        return null;
    }

    private GameObject CreateItem(Prefab template)
    {
        var go = template.Instantiate(Transform);
        go.GetComponent<TrajectoryController>()?.PrepareMarker();
        go.SetActive(false);
        return go;
    }

    private sealed record PendingRing(string Key, Queue<GameObject> Queue, int Size, WeaponModel? Model, Prefab? Item);

    private GameObject CreateWeapon(WeaponModel model)
    {
        var go = model.template!.Instantiate(Transform);
        go.GetComponent<IPooledWeapon>()?.SetDefaultDamage(model.damage);
        go.SetActive(false);
        return go;
    }
}
