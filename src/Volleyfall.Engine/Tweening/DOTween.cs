using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tweening;

/// <summary>Entry point of the tweening library, on the current world's <see cref="TweenManager"/>.</summary>
public static class DOTween
{
    private static TweenManager M => TweenManager.Of(GameWorld.Current);

    /// <summary>Tweens any value through a getter and a setter: <c>DOTween.To(() => x, v => x = v, 10f, 1f)</c>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(M, getter, setter, endValue, duration, TweenPlugins.Float);

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        new(M, getter, setter, endValue, duration, TweenPlugins.Int);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(M, getter, setter, endValue, duration, TweenPlugins.Vector2);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(M, getter, setter, endValue, duration, TweenPlugins.Vector3);

    /// <summary>Turns the shortest way to <paramref name="endValue"/>.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new(M, getter, setter, endValue, duration, TweenPlugins.Quaternion);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(M, getter, setter, endValue, duration, TweenPlugins.Color);

    /// <summary>Tweens a value of any type with its own arithmetic.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenPlugin<T> plugin)
        where T : struct => new(M, getter, setter, endValue, duration, plugin);

    /// <summary>Tweens only the alpha of a colour.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        new(M, () => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration, TweenPlugins.Float);

    /// <summary>A new empty sequence, playing from the next update.</summary>
    public static Sequence Sequence() => new(M);

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => M.Kill(targetOrId, complete);

    public static int KillAll(bool complete = false) => M.KillAll(complete);

    public static int Complete(object targetOrId) => M.Complete(targetOrId);

    public static int Pause(object targetOrId) => M.Pause(targetOrId);

    public static int Play(object targetOrId) => M.Play(targetOrId);

    public static int Restart(object targetOrId) => M.Restart(targetOrId);

    public static bool IsTweening(object targetOrId, bool alsoCheckIfPlaying = false) => M.IsTweening(targetOrId, alsoCheckIfPlaying);

    /// <summary>Live top-level tweens of the current world.</summary>
    public static int TotalActiveTweens() => M.Count;

    /// <summary>The manager of the world a target lives in (the current world for plain objects).</summary>
    internal static TweenManager ManagerFor(object? target) => target switch
    {
        Component c when c.GameObject is not null => TweenManager.Of(c.GameObject.World),
        GameObject g => TweenManager.Of(g.World),
        _ => M,
    };
}
