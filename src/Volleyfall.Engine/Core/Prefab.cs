using System.Numerics;

namespace Volleyfall.Engine.Core;

/// <summary>
/// A template: a named factory that builds a fresh object tree. The builder adds components and sets
/// their fields; nothing in the tree wakes (Awake, OnEnable) until the builder has finished, so
/// components see their configured values in Awake, as they would for a saved template.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) => Create(parent, null, null, false);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Create(parent, position, rotation, true);

    /// <summary>Builds the tree and returns its root's component of type <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Prefab '{Name}' has no {typeof(T).Name} on its root.");

    public T Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        Instantiate(position, rotation, parent).GetComponent<T>() ?? throw new InvalidOperationException($"Prefab '{Name}' has no {typeof(T).Name} on its root.");

    private GameObject Create(Transform? parent, Vector3? position, Quaternion? rotation, bool worldPlacement)
    {
        var world = GameWorld.Current;
        world.BeginStaging();
        GameObject root;
        try
        {
            root = new GameObject(Name);
            build(root);
            if (parent is not null)
                root.Transform.SetParent(parent, false);
            if (worldPlacement)
            {
                root.Transform.Position = position!.Value;
                root.Transform.Rotation = rotation!.Value;
            }
        }
        finally
        {
            world.EndStaging();
        }
        return root;
    }

    public override string ToString() => Name;
}
