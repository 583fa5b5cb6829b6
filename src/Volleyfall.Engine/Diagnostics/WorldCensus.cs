using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.Engine.Diagnostics;

/// <summary>What a world holds at one moment: the figures a leak check compares from one level to the next.</summary>
public readonly record struct WorldCensus(int Objects, int Components, int Routines, int Tweens)
{
    /// <summary>
    /// Counts <paramref name="world"/> now: every game object in its scenes (active or not) with its components, the
    /// routines that have not finished and the live top-level tweens. Walks the whole hierarchy, so it is for
    /// diagnostics, not for a frame.
    /// </summary>
    public static WorldCensus Take(GameWorld world)
    {
        int objects = 0, components = 0;
        var scenes = world.Scenes;
        Count(scenes.ActiveScene, ref objects, ref components);
        Count(scenes.Persistent, ref objects, ref components);
        var tweens = world.GetService<TweenManager>();
        return new WorldCensus(objects, components, world.Coroutines.Count, tweens?.Count ?? 0);
    }

    /// <summary>Game objects under <paramref name="root"/>, itself included.</summary>
    public static int CountObjects(Transform root)
    {
        int objects = 0, components = 0;
        Count(root, ref objects, ref components);
        return objects;
    }

    private static void Count(Scene scene, ref int objects, ref int components)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            Count(roots[i].Transform, ref objects, ref components);
    }

    private static void Count(Transform t, ref int objects, ref int components)
    {
        if (t.GameObject.IsDestroyed)
            return;
        objects++;
        components += t.GameObject.ComponentCount;
        for (int i = 0; i < t.ChildCount; i++)
            Count(t.GetChild(i), ref objects, ref components);
    }
}
