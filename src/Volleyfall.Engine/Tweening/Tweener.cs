namespace Volleyfall.Engine.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/>, read and written through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
    where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly TweenPlugin<T> plugin;
    private T givenEnd;
    private T startValue;
    private T endValue;
    private T change;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration, TweenPlugin<T> plugin)
        : base(manager, duration, manager.DefaultEase)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.plugin = plugin ?? throw new ArgumentNullException(nameof(plugin));
        givenEnd = endValue;
    }

    /// <summary>The value the tween starts from (read when it starts, or set by <see cref="From(bool)"/>).</summary>
    public T StartValue => startValue;

    /// <summary>The value the tween ends at, once it has started.</summary>
    public T EndValue => setUp ? endValue : givenEnd;

    /// <summary>
    /// Turns the tween round: it jumps to the given value now (or to current + given with <paramref name="relative"/>)
    /// and plays back to the current one.
    /// </summary>
    public Tweener<T> From(bool relative = false)
    {
        if (setUp || killed)
        {
            Core.Log.Warning("Tweening", "From() ignored: the tween has already started.");
            return this;
        }
        setUp = true;
        var current = getter();
        endValue = current;
        startValue = plugin.ResolveEnd(current, givenEnd, relative);
        change = plugin.Diff(endValue, startValue);
        if (!IsTargetDead())
            setter(startValue);
        return this;
    }

    /// <summary>
    /// Gives the tween a new end value (and, with <paramref name="newDuration"/> of 0 or more, a new duration) and
    /// plays it again from the start; with <paramref name="snapStartValue"/> it starts from the target's value when it
    /// next moves, as a new tween would. A tween that ended without being killed (<c>SetAutoKill(false)</c>) plays once
    /// more, so one tween serves an animation that runs again and again without a new tween each time.
    /// </summary>
    public Tweener<T> ChangeEndValue(T newEndValue, float newDuration = -1f, bool snapStartValue = false)
    {
        if (!CanControl("ChangeEndValue"))
            return this;
        givenEnd = newEndValue;
        if (newDuration >= 0f)
            duration = newDuration;
        if (snapStartValue)
        {
            setUp = false;
        }
        else if (setUp)
        {
            endValue = plugin.ResolveEnd(startValue, givenEnd, relative);
            change = plugin.Diff(endValue, startValue);
        }
        Replay();
        return this;
    }

    private protected override void SetUp()
    {
        startValue = getter();
        endValue = plugin.ResolveEnd(startValue, givenEnd, relative);
        change = plugin.Diff(endValue, startValue);
    }

    private protected override void ApplyRange(int loop, float fromPos, float toPos)
    {
        if (IsTargetDead())
            return;
        float u = duration > 0f ? toPos / duration : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1)
            u = 1f - u;
        float e = EvaluateEase(u);
        if (loopType == LoopType.Incremental && loop > 0)
        {
            var s = plugin.Offset(startValue, change, loop);
            setter(plugin.Evaluate(s, plugin.Offset(endValue, change, loop), change, e));
            return;
        }
        setter(plugin.Evaluate(startValue, endValue, change, e));
    }
}
