namespace Volleyfall.Engine.Tweening;

/// <summary>
/// The arithmetic a <see cref="Tweener{T}"/> needs for one value type. The built-in ones cover float, int, vectors,
/// quaternions and colours; pass your own to <see cref="DOTween.To{T}(Func{T}, Action{T}, T, float, TweenPlugin{T})"/> for another type.
/// </summary>
public abstract class TweenPlugin<T>
    where T : struct
{
    /// <summary>The value at eased progress <paramref name="t"/> (may leave 0–1 for overshooting eases); <paramref name="change"/> is <c>Diff(end, start)</c>.</summary>
    public abstract T Evaluate(T start, T end, T change, float t);

    /// <summary><paramref name="value"/> moved on by <paramref name="amount"/> (used for relative tweens).</summary>
    public abstract T Add(T value, T amount);

    /// <summary>What takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    public abstract T Diff(T to, T from);

    /// <summary><paramref name="value"/> moved on by <paramref name="change"/>, <paramref name="times"/> times (incremental loops).</summary>
    public abstract T Offset(T value, T change, int times);

    /// <summary>The end value of a tween that starts at <paramref name="start"/> and was given <paramref name="givenEnd"/>.</summary>
    public virtual T ResolveEnd(T start, T givenEnd, bool relative) => relative ? Add(start, givenEnd) : givenEnd;
}
