namespace Volleyfall.Engine.Core;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal readonly GameWorld world;
    internal Scene scene;
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    private int layer;

    /// <summary>Objects created while a prefab is being built wait for the build to finish before they wake.</summary>
    internal bool staged;

    /// <summary>Ever been live (active in the hierarchy and not staged); Awake runs per component on the first time.</summary>
    internal int creationIndex;

    public GameObject(string name = "GameObject") : this(GameWorld.Current, name)
    {
    }

    internal GameObject(GameWorld world, string name)
    {
        this.world = world;
        Name = name;
        Transform = new Transform();
        Transform.GameObject = this;
        components.Add(Transform);
        staged = world.stagingDepth > 0;
        scene = world.Scenes.ActiveScene;
        creationIndex = world.NextCreationIndex();
        scene.AddRoot(this);
        activeInHierarchy = !staged;
        world.OnObjectCreated(this);
    }

    public Transform Transform { get; }

    public string Tag
    {
        get => tag;
        set
        {
            value ??= Untagged;
            if (string.Equals(tag, value, StringComparison.Ordinal))
                return;
            world.Retag(this, tag, value);
            tag = value;
        }
    }

    internal const string Untagged = "Untagged";

    private string tag = Untagged;

    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
            if (layer != value)
                world.PhysicsEpoch++;
            layer = value;
        }
    }

    public Scene Scene => scene;

    /// <summary>Components on this object, its transform included.</summary>
    public int ComponentCount => components.Count;

    public GameWorld World => world;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value)
            return;
        activeSelf = value;
        world.RefreshActive(this);
    }

    /// <summary>Adds a component. On a live object it wakes at once (Awake, then OnEnable); its Start runs before its first update.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (destroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.GameObject = this;
        c.Name = Name;
        components.Add(c);
        if (ActiveInHierarchy)
            world.Wake(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].destroyed)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed)
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new array.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
                results.Add(t);
        }
    }

    /// <summary>This object first, then its children depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Looks up, for every component here and below (off ones too), which per-frame steps and contact call-backs its
    /// type has. Each type's lookup allocates once per run, where it is first needed; an object made ahead to be woken in
    /// the middle of play (a broken model, a fire) has it done while it is made instead.
    /// </summary>
    public void PrepareComponentTypes()
    {
        foreach (var c in GetComponentsInChildren<Component>(true))
            _ = (c.traits ??= ComponentTraits.For(c.GetType())).ContactCalls;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
                results.Add(t);
        }
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>This object first, then up through its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
                continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>The first active object with this name, in any loaded scene. A name with slashes is a path from a root.</summary>
    public static GameObject? Find(string name) => GameWorld.Current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => GameWorld.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameWorld.Current.FindAllWithTag(tag);
}
