using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>A settings record loaded by its type's simple name from the game's data resources.</summary>
public abstract class SingletonAsset<T> where T : SingletonAsset<T>, new()
{
    [ThreadStatic]
    private static T? instance;

    /// <summary>Named data resources: a factory per asset name, filled by the game's content at start-up.</summary>
    public static readonly Dictionary<string, Func<T>> Resources = new(StringComparer.Ordinal);

    public static T Instance => instance ??= GetInstance(typeof(T).Name);

    public static T GetInstance(string name)
    {
        Func<T>? load;
        lock (Resources)
            Resources.TryGetValue(name, out load);
        if (load is not null)
            return load();
        Log.Info("Creating Resources/" + name + ".asset");
        return new T();
    }
}
