using System.Runtime.CompilerServices;

namespace Volleyfall.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so game code can test a reference the usual way (<c>if (boss == null) return;</c>).
/// </summary>
public abstract class EngineObject
{
    private string name = "";

    internal bool destroyed;

    /// <summary>Set when <see cref="Destroy(EngineObject, float)"/> was called; the object goes at the end of the frame.</summary>
    internal bool destroyPending;

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>True once the object has really been destroyed (after the end of the frame of a deferred destroy).</summary>
    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull)
            return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => Name;

    /// <summary>Destroys a game object (with its children) or a component at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed)
            return;
        GameWorld.Current.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys now, inside the current call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed)
            return;
        GameWorld.Current.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null || go.destroyed)
            return;
        GameWorld.Current.Scenes.MoveToPersistent(go.Transform.Root.GameObject);
    }

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Instantiate(parent);

    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        prefab.Instantiate(position, rotation, parent);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameWorld.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameWorld.Current.FindObjectsOfType<T>(includeInactive);
}
