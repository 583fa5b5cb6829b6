using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>A singleton that makes its own holder object when none exists; never absent.</summary>
public abstract class AutoSingletonComponent<T> : Component where T : Component, new()
{
    [ThreadStatic]
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance is not null && instance)
                return instance;
            instance = EngineObject.FindObjectOfType<T>();
            if (instance is null)
            {
                var holder = new GameObject(typeof(T).FullName ?? typeof(T).Name);
                instance = holder.AddComponent<T>();
            }
            return instance;
        }
    }

    /// <summary>True when this object is the instance; a second one removes itself.</summary>
    public bool CheckInstance()
    {
        if (ReferenceEquals(Instance, this))
            return true;
        Destroy(this);
        return false;
    }
}
