namespace Volleyfall.Engine.Core;

/// <summary>
/// The scenes of one world: the active scene plus the scene of objects kept across loads.
/// Loads happen at the end of a frame; an asynchronous load prepares its data on a worker thread.
/// </summary>
public sealed class SceneManager
{
    private readonly GameWorld world;
    private readonly Dictionary<string, SceneDefinition> definitions = new(StringComparer.Ordinal);
    private readonly List<AsyncOperation> loads = new();
    private Scene active;

    internal SceneManager(GameWorld world)
    {
        this.world = world;
        active = new Scene("Untitled");
        Persistent = new Scene("DontDestroyOnLoad");
    }

    public Scene ActiveScene => active;

    /// <summary>The scene holding objects passed to DontDestroyOnLoad.</summary>
    public Scene Persistent { get; }

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>When set, asynchronous loads wait for their worker at the end of the next frame, so headless runs repeat exactly.</summary>
    public bool Deterministic { get; set; }

    public void Register(SceneDefinition definition) => definitions[definition.Name] = definition;

    public bool IsRegistered(string name) => definitions.ContainsKey(name);

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        var op = Queue(name);
        op.work = Task.FromResult(definitions[name].Prepare(new Progress<float>()));
        op.Progress = 0.9f;
    }

    /// <summary>Starts loading a scene: its data is prepared off the main thread, its objects are built on it.</summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        var op = Queue(name);
        var def = definitions[name];
        var reporter = new ProgressReporter(op);
        op.work = def.PrepareAsync(reporter);
        return op;
    }

    private AsyncOperation Queue(string name)
    {
        if (!definitions.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var op = new AsyncOperation(name);
        loads.Add(op);
        return op;
    }

    internal Scene ActiveSceneOrPersistent(GameObject go) => go.scene == Persistent ? Persistent : active;

    internal void MoveToPersistent(GameObject root)
    {
        if (root.scene == Persistent)
            return;
        if (root.Transform.Parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects; '{root.Name}' has a parent.");
            return;
        }
        root.scene.RemoveRoot(root);
        Persistent.AddRoot(root);
        world.MoveToScene(root, Persistent);
    }

    /// <summary>End of frame: activates finished loads in the order they were asked for.</summary>
    internal void ProcessLoads()
    {
        while (loads.Count > 0)
        {
            var op = loads[0];
            if (Deterministic && !op.work!.IsCompleted)
                op.work.Wait();
            if (!op.work!.IsCompleted)
                return;
            if (!op.AllowSceneActivation)
            {
                op.Progress = 0.9f;
                return;
            }
            loads.RemoveAt(0);
            object? data = null;
            if (op.work.IsFaulted)
                Log.Error($"Preparing scene '{op.sceneName}' failed: {op.work.Exception!.GetBaseException().Message}");
            else
                data = op.work.Result;
            Activate(definitions[op.sceneName], data);
            op.Complete();
        }
    }

    private void Activate(SceneDefinition def, object? data)
    {
        var old = active;
        // Everything not kept goes, children and all.
        for (int i = old.roots.Count - 1; i >= 0; i--)
        {
            if (i < old.roots.Count)
                world.DestroyNow(old.roots[i]);
        }
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);

        active = new Scene(def.Name);
        world.Clock.MarkLevelLoad();
        world.BeginStaging();
        try
        {
            def.BuildAction(active, data);
        }
        finally
        {
            world.EndStaging();
        }
        SceneLoaded?.Invoke(active);
    }

    private sealed class ProgressReporter(AsyncOperation op) : IProgress<float>
    {
        public void Report(float value) => op.Progress = Math.Clamp(value, 0f, 1f) * 0.9f;
    }
}
