namespace Volleyfall.Engine.Core;

/// <summary>
/// One running game: its scenes, clock, random source, routines, engine systems and log. The world of the
/// calling thread is <see cref="Current"/>; the static facades (<see cref="Time"/>, <see cref="Rng"/>, <see cref="Log"/>,
/// <see cref="Application"/>) read it, so tests can run several worlds side by side on different threads.
/// </summary>
public sealed class GameWorld : IDisposable
{
    [ThreadStatic]
    private static GameWorld? current;

    private readonly UpdateList fixedList = new(UpdateList.Kind.Fixed);
    private readonly UpdateList updateList = new(UpdateList.Kind.Update);
    private readonly UpdateList lateList = new(UpdateList.Kind.Late);
    private List<Component> pendingStart = new();
    private List<Component> startBatch = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject obj, double at)> delayedDestroys = new();
    private readonly List<GameObject> stagedObjects = new();
    private readonly List<IWorldSystem> systems = new();
    private readonly Dictionary<Type, object> services = new();

    // Live objects by tag (all but "Untagged"), so the common "find the one object with this tag" needs no walk.
    private readonly Dictionary<string, List<GameObject>> tagged = new(StringComparer.Ordinal);
    private int creationCounter;
    internal int stagingDepth;

    /// <summary>Told of every destroyed game object while a diagnostics watch is on (null otherwise: nothing is kept).</summary>
    internal Action<GameObject>? destroyedObserver;

    public GameWorld(int seed = 0, bool makeCurrent = true)
    {
        Clock = new Clock();
        Random = new RandomSource(seed);
        Logger = new Logger(Clock);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        if (makeCurrent)
            MakeCurrent();
    }

    /// <summary>The world of the calling thread.</summary>
    public static GameWorld Current => current ?? throw new InvalidOperationException("No game world is running on this thread.");

    public static GameWorld? CurrentOrNull => current;

    public Clock Clock { get; }

    /// <summary>Wall-clock Unix time (ms) when the world was made.</summary>
    public double StartedAtUnixMilliseconds { get; } = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>
    /// Unix time (ms) on the world's real-time clock: the wall clock in a window, the virtual clock headless, so that
    /// waits measured in wall-clock time (ad pacing) pass at the speed the world runs.
    /// </summary>
    public double UnixTimeMilliseconds => StartedAtUnixMilliseconds + Clock.RealtimeSinceStartup * 1000.0;

    public RandomSource Random { get; }

    public Logger Logger { get; }

    public CoroutineScheduler Coroutines { get; }

    public SceneManager Scenes { get; }

    public bool QuitRequested { get; private set; }

    public bool ApplicationPaused { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    public string PersistentDataPath { get; set; } = "";

    public bool IsHeadless { get; set; } = true;

    /// <summary>
    /// Skip work whose only result is what a window would show (trails following their objects); for headless runs,
    /// which draw nothing. Nothing a game reads depends on it, so a run plays the same with it on or off.
    /// </summary>
    public bool SkipsInvisibleWork { get; set; }

    /// <summary>A development build (the --dev switch): test shortcuts and start overrides are on.</summary>
    public bool IsDevelopmentBuild { get; set; }

    public bool IsShutDown { get; private set; }

    /// <summary>Drawing surface size in pixels; the host keeps it up to date.</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>Components that get Update calls now (for diagnostics and benchmarks).</summary>
    public int UpdatingComponents => updateList.Count;

    public void MakeCurrent() => current = this;

    /// <summary>Frame timings by part while profiling is on (see <see cref="Diagnostics.FrameProfile"/>); null otherwise.</summary>
    public Diagnostics.FrameProfile? Profile { get; internal set; }

    /// <summary>
    /// Bumped whenever a transform physics mirrors (or an object's layer) changes, so a cast can tell that nothing
    /// moved since the last sync and skip it.
    /// </summary>
    public long PhysicsEpoch { get; internal set; }

    internal int NextCreationIndex() => ++creationCounter;

    // ---- Services and systems --------------------------------------------------------------

    public void AddSystem(IWorldSystem system)
    {
        if (!systems.Contains(system))
            systems.Add(system);
    }

    public void RemoveSystem(IWorldSystem system) => systems.Remove(system);

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The world's service of this type, made on first use; a service that is also an <see cref="IWorldSystem"/> joins the frame loop.</summary>
    public T GetOrAddService<T>(Func<GameWorld, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s))
            return (T)s;
        var made = create(this);
        services[typeof(T)] = made;
        if (made is IWorldSystem sys)
            AddSystem(sys);
        return made;
    }

    /// <summary>
    /// Makes room for <paramref name="components"/> more components switching on in one frame (waiting for their
    /// first Start, then in the frame-call lists), so a burst of pooled objects coming out at once grows no list.
    /// </summary>
    public void ReserveComponents(int components)
    {
        if (components <= 0)
            return;
        pendingStart.EnsureCapacity(pendingStart.Count + components);
        startBatch.EnsureCapacity(startBatch.Count + components);
        fixedList.Reserve(components);
        updateList.Reserve(components);
        lateList.Reserve(components);
    }

    // ---- Frame loop -------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of host time.</summary>
    public void Tick(double realDeltaSeconds)
    {
        MakeCurrent();
        if (Profile is not null)
        {
            TickProfiled(realDeltaSeconds);
            return;
        }
        var c = AdvanceClock(realDeltaSeconds);

        for (int i = 0; i < systems.Count; i++)
            Guard(systems[i], static s => s.EarlyUpdate());

        RunPendingStarts();

        double step = c.FixedDeltaTime;
        while (c.fixedTime + step <= c.gameTime + 1e-7)
        {
            c.fixedTime += step;
            c.InFixedStep = true;
            fixedList.Run();
            for (int i = 0; i < systems.Count; i++)
            {
                try
                {
                    systems[i].FixedStep((float)step);
                }
                catch (Exception e)
                {
                    SystemFailed(systems[i], e);
                }
            }
            Coroutines.RunFixed();
            c.InFixedStep = false;
            RunPendingStarts();
        }
        c.InFixedStep = false;

        updateList.Run();
        for (int i = 0; i < systems.Count; i++)
            Guard(systems[i], static s => s.Update());
        Coroutines.RunFrame();
        lateList.Run();
        for (int i = 0; i < systems.Count; i++)
            Guard(systems[i], static s => s.LateUpdate());
        Coroutines.RunEndOfFrame();

        EndOfFrame();
        for (int i = 0; i < systems.Count; i++)
            Guard(systems[i], static s => s.EndOfFrame());
    }

    /// <summary>Moves the clock on by one frame of <paramref name="realDeltaSeconds"/> of host time (capped).</summary>
    private Clock AdvanceClock(double realDeltaSeconds)
    {
        var c = Clock;
        if (realDeltaSeconds < 0)
            realDeltaSeconds = 0;
        c.RealtimeSinceStartup += realDeltaSeconds;
        float dt = (float)Math.Min(realDeltaSeconds, c.MaximumDeltaTime);
        c.FrameCount++;
        c.UnscaledDeltaTime = dt;
        c.DeltaTime = dt * c.TimeScale;
        c.unscaledTime += dt;
        c.gameTime += c.DeltaTime;
        return c;
    }

    // The same frame as Tick, timed part by part.
    private void TickProfiled(double realDeltaSeconds)
    {
        var p = Profile!;
        long frame = Diagnostics.FrameProfile.Now();
        var c = AdvanceClock(realDeltaSeconds);

        long t;
        for (int i = 0; i < systems.Count; i++)
        {
            t = Diagnostics.FrameProfile.Now();
            Guard(systems[i], static s => s.EarlyUpdate());
            p.Add(systems[i], "EarlyUpdate", t);
        }
        t = Diagnostics.FrameProfile.Now();
        RunPendingStarts();
        p.Add("Start", t);

        double step = c.FixedDeltaTime;
        while (c.fixedTime + step <= c.gameTime + 1e-7)
        {
            c.fixedTime += step;
            c.InFixedStep = true;
            fixedList.Run(p);
            for (int i = 0; i < systems.Count; i++)
            {
                t = Diagnostics.FrameProfile.Now();
                try
                {
                    systems[i].FixedStep((float)step);
                }
                catch (Exception e)
                {
                    SystemFailed(systems[i], e);
                }
                p.Add(systems[i], "FixedStep", t);
            }
            t = Diagnostics.FrameProfile.Now();
            Coroutines.RunFixed();
            p.Add("Routines.Fixed", t);
            c.InFixedStep = false;
            t = Diagnostics.FrameProfile.Now();
            RunPendingStarts();
            p.Add("Start", t);
        }
        c.InFixedStep = false;

        updateList.Run(p);
        for (int i = 0; i < systems.Count; i++)
        {
            t = Diagnostics.FrameProfile.Now();
            Guard(systems[i], static s => s.Update());
            p.Add(systems[i], "Update", t);
        }
        t = Diagnostics.FrameProfile.Now();
        Coroutines.RunFrame();
        p.Add("Routines", t);
        lateList.Run(p);
        for (int i = 0; i < systems.Count; i++)
        {
            t = Diagnostics.FrameProfile.Now();
            Guard(systems[i], static s => s.LateUpdate());
            p.Add(systems[i], "LateUpdate", t);
        }
        t = Diagnostics.FrameProfile.Now();
        Coroutines.RunEndOfFrame();
        p.Add("Routines.EndOfFrame", t);

        t = Diagnostics.FrameProfile.Now();
        EndOfFrame();
        p.Add("Destroys and loads", t);
        for (int i = 0; i < systems.Count; i++)
        {
            t = Diagnostics.FrameProfile.Now();
            Guard(systems[i], static s => s.EndOfFrame());
            p.Add(systems[i], "EndOfFrame", t);
        }
        p.AddFrame(frame);
    }

    private static void Guard(IWorldSystem s, Action<IWorldSystem> step)
    {
        try
        {
            step(s);
        }
        catch (Exception e)
        {
            SystemFailed(s, e);
        }
    }

    // One failing system must not stop the frame: destroys and scene loads still have to happen.
    private static void SystemFailed(IWorldSystem s, Exception e) => Log.Error($"{s.GetType().Name} failed: {e}");

    private void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].at <= Clock.gameTime + Clock.TimeTolerance)
                {
                    destroyQueue.Add(delayedDestroys[i].obj);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }
        // Destroys can queue more destroys (OnDestroy of one destroying another): drain them all.
        for (int i = 0; i < destroyQueue.Count; i++)
            DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        Scenes.ProcessLoads();
    }

    private void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            (pendingStart, startBatch) = (startBatch, pendingStart);
            for (int i = 0; i < startBatch.Count; i++)
            {
                var comp = startBatch[i];
                comp.pendingStart = false;
                if (comp.destroyed || !comp.enabledCalled || comp.started)
                    continue;
                comp.started = true;
                try
                {
                    comp.Start();
                }
                catch (Exception e)
                {
                    Log.Error($"{comp.GetType().Name}.Start on '{comp.Name}' failed: {e}");
                }
                if (comp.enabledCalled && !comp.destroyed)
                    RegisterFrameCalls(comp);
            }
            startBatch.Clear();
        }
    }

    // ---- Lifecycle --------------------------------------------------------------------------

    internal void OnObjectCreated(GameObject go)
    {
        if (go.staged)
            stagedObjects.Add(go);
    }

    internal void BeginStaging() => stagingDepth++;

    /// <summary>Ends a prefab or scene build; the outermost end wakes every object made during it.</summary>
    internal void EndStaging()
    {
        if (--stagingDepth > 0)
            return;
        var batch = stagedObjects.ToArray();
        stagedObjects.Clear();
        foreach (var go in batch)
            go.staged = false;
        foreach (var go in batch)
        {
            if (!go.destroyed)
                RefreshActive(go);
        }
    }

    /// <summary>Awake once, then OnEnable if enabled.</summary>
    internal void Wake(Component c)
    {
        if (c is Transform)
            return;
        if (!c.awoken)
        {
            c.awoken = true;
            c.traits = ComponentTraits.For(c.GetType());
            try
            {
                c.Awake();
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name}.Awake on '{c.Name}' failed: {e}");
            }
        }
        if (c.Enabled && !c.enabledCalled && !c.destroyed && c.GameObject.ActiveInHierarchy)
            Enable(c);
    }

    private void Enable(Component c)
    {
        c.enabledCalled = true;
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.OnEnable on '{c.Name}' failed: {e}");
        }
        if (!c.enabledCalled || c.destroyed)
            return;
        if (c.started)
            RegisterFrameCalls(c);
        else if (!c.pendingStart)
        {
            c.pendingStart = true;
            pendingStart.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.enabledCalled = false;
        fixedList.Remove(c);
        updateList.Remove(c);
        lateList.Remove(c);
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.OnDisable on '{c.Name}' failed: {e}");
        }
    }

    private void RegisterFrameCalls(Component c)
    {
        var t = c.traits ??= ComponentTraits.For(c.GetType());
        if (t.HasFixedUpdate)
            fixedList.Add(c);
        if (t.HasUpdate)
            updateList.Add(c);
        if (t.HasLateUpdate)
            lateList.Add(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.awoken)
            return;
        bool shouldRun = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (shouldRun && !c.enabledCalled)
            Enable(c);
        else if (!shouldRun && c.enabledCalled)
            Disable(c);
    }

    /// <summary>Recomputes the active-in-hierarchy flag of an object and its children, waking or disabling components.</summary>
    internal void RefreshActive(GameObject go)
    {
        if (go.destroyed)
            return;
        var parent = go.Transform.Parent;
        bool now = go.ActiveSelf && !go.staged && (parent is null || parent.GameObject.activeInHierarchy);
        if (now == go.activeInHierarchy)
            return;
        go.activeInHierarchy = now;
        var comps = go.components;
        if (now)
        {
            for (int i = 0; i < comps.Count && go.activeInHierarchy; i++)
                Wake(comps[i]);
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                Coroutines.StopAll(c);
                if (c.enabledCalled)
                    Disable(c);
            }
        }
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
            RefreshActive(children[i].GameObject);
    }

    internal void MoveToScene(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var child in go.Transform.children)
            MoveToScene(child.GameObject, scene);
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, Clock.gameTime + delay));
            return;
        }
        if (obj.destroyPending)
            return;
        obj.destroyPending = true;
        destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed)
            return;
        switch (obj)
        {
            case Transform t:
                Log.Error($"Cannot destroy the transform of '{t.Name}'; destroy its object instead.");
                return;
            case Component comp:
                DestroyComponent(comp);
                comp.GameObject.components.Remove(comp);
                return;
            case GameObject go:
                var root = go.Transform;
                if (root.Parent is null)
                    go.scene.RemoveRoot(go);
                // Disable and destroy the whole tree first, then cut it loose.
                TearDown(go);
                root.DetachFromParentForDestroy();
                destroyedObserver?.Invoke(go);
                Sever(go);
                return;
        }
    }

    private void TearDown(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            Coroutines.StopAll(c);
            if (c.enabledCalled)
                Disable(c);
        }
        go.activeInHierarchy = false;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (i < comps.Count)
                DestroyComponent(comps[i]);
        }
        go.destroyed = true;
        if (go.Tag != GameObject.Untagged)
            Retag(go, go.Tag, GameObject.Untagged);
        var children = go.Transform.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count)
                TearDown(children[i].GameObject);
        }
    }

    // A destroyed tree is cut apart (children lists and component lists emptied; parents kept, so a dead transform
    // still reads where it was): whoever keeps one dead object by mistake keeps that object, not its whole level.
    // Every lookup already skips destroyed components, so nothing a caller could ask changes.
    private static void Sever(GameObject go)
    {
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
            Sever(children[i].GameObject);
        go.Transform.ReleaseChildren();
        go.components.Clear();
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed)
            return;
        Coroutines.StopAll(c);
        if (c.enabledCalled)
            Disable(c);
        if (c.awoken)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name}.OnDestroy on '{c.Name}' failed: {e}");
            }
        }
        c.destroyed = true;
    }

    // ---- Application ------------------------------------------------------------------------

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The window lost focus or was minimised (true), or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        MakeCurrent();
        if (ApplicationPaused == paused)
            return;
        ApplicationPaused = paused;
        ForEachLiveComponent(c => c.OnApplicationPause(paused));
    }

    /// <summary>The normal quit path: OnApplicationQuit on every live component, then every object is destroyed.</summary>
    public void Shutdown()
    {
        if (IsShutDown)
            return;
        MakeCurrent();
        QuitRequested = true;
        ForEachLiveComponent(static c => c.OnApplicationQuit());
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.Persistent })
        {
            for (int i = scene.roots.Count - 1; i >= 0; i--)
            {
                if (i < scene.roots.Count)
                    DestroyNow(scene.roots[i]);
            }
        }
        foreach (var s in systems.ToArray())
            Guard(s, static x => x.Shutdown());
        Coroutines.Clear();
        IsShutDown = true;
    }

    private void ForEachLiveComponent(Action<Component> action)
    {
        // Gather first (GetComponentsInChildren clears its list, so one per root), then call:
        // a call-back may reshape the hierarchy.
        var all = new List<Component>();
        var tree = new List<Component>();
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.Persistent })
        {
            foreach (var root in scene.roots.ToArray())
            {
                root.GetComponentsInChildren(tree, false);
                all.AddRange(tree);
            }
        }
        foreach (var c in all)
        {
            if (c is Transform || !c.enabledCalled || c.destroyed)
                continue;
            try
            {
                action(c);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on '{c.Name}' failed: {e}");
            }
        }
    }

    public void Dispose()
    {
        Shutdown();
        if (current == this)
            current = null;
    }

    // ---- Lookups ----------------------------------------------------------------------------

    private IEnumerable<GameObject> AllRoots()
    {
        foreach (var r in Scenes.ActiveScene.roots)
            yield return r;
        foreach (var r in Scenes.Persistent.roots)
            yield return r;
    }

    internal GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            var path = name.TrimStart('/');
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            foreach (var root in AllRoots())
            {
                if (root.Name != rootName || !root.ActiveInHierarchy)
                    continue;
                if (slash < 0)
                    return root;
                var t = root.Transform.Find(path[(slash + 1)..]);
                if (t is not null && t.GameObject.ActiveInHierarchy)
                    return t.GameObject;
            }
            return null;
        }
        foreach (var root in AllRoots())
        {
            var found = FindIn(root, go => go.Name == name);
            if (found is not null)
                return found;
        }
        return null;
    }

    internal void Retag(GameObject go, string from, string to)
    {
        if (from != GameObject.Untagged && tagged.TryGetValue(from, out var old))
            old.Remove(go);
        if (to == GameObject.Untagged || go.destroyed)
            return;
        if (!tagged.TryGetValue(to, out var list))
            tagged[to] = list = new List<GameObject>();
        list.Add(go);
    }

    // Called every frame by game code waiting for an object to turn up. The index answers when no live object or
    // exactly one has the tag; with several, the walk picks the first in hierarchy order.
    internal GameObject? FindWithTag(string tag)
    {
        if (tag != GameObject.Untagged)
        {
            if (!tagged.TryGetValue(tag, out var list))
                return null;
            GameObject? only = null;
            int live = 0;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].ActiveInHierarchy)
                {
                    only = list[i];
                    if (++live > 1)
                        break;
                }
            }
            if (live <= 1)
                return only;
        }
        return FindTagIn(Scenes.ActiveScene.roots, tag) ?? FindTagIn(Scenes.Persistent.roots, tag);
    }

    private static GameObject? FindTagIn(List<GameObject> roots, string tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindTagIn(roots[i], tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static GameObject? FindTagIn(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy)
            return null;
        if (go.CompareTag(tag))
            return go;
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindTagIn(children[i].GameObject, tag);
            if (f is not null)
                return f;
        }
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var root in AllRoots())
            CollectIn(root, go => go.CompareTag(tag), result);
        return result.ToArray();
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.ActiveInHierarchy)
            return null;
        if (match(go))
            return go;
        foreach (var child in go.Transform.children)
        {
            var f = FindIn(child.GameObject, match);
            if (f is not null)
                return f;
        }
        return null;
    }

    private static void CollectIn(GameObject go, Func<GameObject, bool> match, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy)
            return;
        if (match(go))
            into.Add(go);
        foreach (var child in go.Transform.children)
            CollectIn(child.GameObject, match, into);
    }

    // Game code asks this on hit and tap paths: walk the root lists by index rather than through an iterator.
    internal T? FindObjectOfType<T>(bool includeInactive) where T : class =>
        FirstIn<T>(Scenes.ActiveScene.roots, includeInactive) ?? FirstIn<T>(Scenes.Persistent.roots, includeInactive);

    private static T? FirstIn<T>(List<GameObject> roots, bool includeInactive) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>(includeInactive);
            if (c is not null)
                return c;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        var tmp = new List<T>();
        foreach (var root in AllRoots())
        {
            root.GetComponentsInChildren(tmp, includeInactive);
            result.AddRange(tmp);
        }
        return result.ToArray();
    }
}
