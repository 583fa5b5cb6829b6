using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tweening;

/// <summary>The fluent options of tweens and sequences; each returns the tween so calls chain.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.easeParam = float.NaN;
        t.easePeriod = float.NaN;
        t.easeCurve = null;
        t.easeFunction = null;
        return t;
    }

    /// <summary>An ease with its overshoot (Back) or amplitude (Elastic).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude) where T : Tween
    {
        t.SetEase(ease);
        t.easeParam = overshootOrAmplitude;
        return t;
    }

    /// <summary>An Elastic ease with its amplitude and period (in normalised time).</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        t.SetEase(ease);
        t.easeParam = amplitude;
        t.easePeriod = period;
        return t;
    }

    /// <summary>Eases by a curve over normalised time (0 to 1).</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        t.SetEase(Ease.Custom);
        t.easeCurve = curve;
        return t;
    }

    /// <summary>Eases by a function of normalised time (0 to 1).</summary>
    public static T SetEase<T>(this T t, Func<float, float> ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        t.SetEase(Ease.Custom);
        t.easeFunction = ease;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (−1: forever). A tween inside a sequence must get its loops before it is added.</summary>
    public static T SetLoops<T>(this T t, int loops) where T : Tween
    {
        if (t.parent is not null || t.started)
        {
            Log.Warning("Tweening", "SetLoops ignored: set loops before the tween starts or joins a sequence.");
            return t;
        }
        // Zero-length tweens cannot loop: they would complete endlessly in one frame.
        t.loops = loops == 0 || t.duration <= 0f && t is not Sequence ? 1 : loops < 0 ? -1 : loops;
        return t;
    }

    public static T SetLoops<T>(this T t, int loops, LoopType loopType) where T : Tween
    {
        t.SetLoops(loops);
        t.loopType = loopType;
        return t;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before starting (inside a sequence the delay shifts its place).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (t.parent is not null || t.delayDone && t.started)
            return t;
        t.delay = MathF.Max(0f, delay);
        t.delayDone = t.delay <= 0f;
        return t;
    }

    /// <summary>Treats the end value as an offset from the start value (must be set before the tween starts).</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        if (t.setUp)
            Log.Warning("Tweening", "SetRelative ignored: the tween has already read its start value.");
        else
            t.relative = isRelative;
        return t;
    }

    /// <summary>With <paramref name="isIndependentUpdate"/> the tween runs on real time, whatever the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        t.realTime = isIndependentUpdate;
        return t;
    }

    public static T SetUpdate<T>(this T t, UpdateType updateType, bool isIndependentUpdate = false) where T : Tween
    {
        t.updateType = updateType;
        t.realTime = isIndependentUpdate;
        return t;
    }

    /// <summary>What the tween belongs to: kills by target find it, and it dies quietly when the target (an engine object) is destroyed.</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        t.target = target;
        return t;
    }

    /// <summary>Ties the tween's life to <paramref name="obj"/>: it is killed once the object is destroyed.</summary>
    public static T SetLink<T>(this T t, EngineObject obj) where T : Tween
    {
        t.link = obj;
        return t;
    }

    /// <summary>Whether the tween is killed once complete (default true); keep it to restart it later.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    public static T SetId<T>(this T t, object id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>Called once, when the tween first starts playing (after its delay).</summary>
    public static T OnStart<T>(this T t, Action action) where T : Tween
    {
        t.onStart = action;
        return t;
    }

    /// <summary>Called every time the tween's values are updated.</summary>
    public static T OnUpdate<T>(this T t, Action action) where T : Tween
    {
        t.onUpdate = action;
        return t;
    }

    /// <summary>Called at the end of each loop cycle, the last one included.</summary>
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween
    {
        t.onStepComplete = action;
        return t;
    }

    public static T OnComplete<T>(this T t, Action action) where T : Tween
    {
        t.onComplete = action;
        return t;
    }

    /// <summary>Called when the tween dies, whatever the reason (complete, killed, target destroyed).</summary>
    public static T OnKill<T>(this T t, Action action) where T : Tween
    {
        t.onKill = action;
        return t;
    }

    /// <summary>Resumes a paused tween.</summary>
    public static T Play<T>(this T t) where T : Tween
    {
        t.PlayInternal();
        return t;
    }

    /// <summary>Pauses the tween where it is (a new tween can be made paused with <c>.Pause()</c>).</summary>
    public static T Pause<T>(this T t) where T : Tween
    {
        t.PauseInternal();
        return t;
    }

    public static T TogglePause<T>(this T t) where T : Tween
    {
        if (t.playing)
            t.PauseInternal();
        else
            t.PlayInternal();
        return t;
    }
}
