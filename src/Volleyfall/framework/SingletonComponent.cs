using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>
/// A manager with one live instance per type, reachable through <see cref="Instance"/>. By default
/// its object survives scene loads, so the same manager serves the whole run.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : Component
{
    [ThreadStatic]
    private static T? instance;

    /// <summary>Declared for subclasses; the base never reads or sets it.</summary>
    public bool isInitialized;

    public bool keepAcrossScenes = true;

    public static T? Instance
    {
        get
        {
            if (instance is null || !instance)
                instance = EngineObject.FindObjectOfType<T>();
            if (instance is null)
            {
                Log.Warning($"[SingletonComponent] Returning null instance for component of type {typeof(T).Name}.");
                return null;
            }
            return instance;
        }
    }

    public static bool Exists() => instance is not null && instance;

    protected override void Awake() => SetInstance();

    public bool SetInstance()
    {
        var own = GetComponent<T>();
        if (instance is not null && instance && instance != own)
        {
            Log.Warning("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            return false;
        }
        instance = own;
        if (keepAcrossScenes)
            DontDestroyOnLoad(GameObject);
        return true;
    }
}
