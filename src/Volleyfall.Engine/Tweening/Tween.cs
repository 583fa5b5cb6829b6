using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tweening;

/// <summary>
/// A running animation of a value (a <see cref="Tweener{T}"/>) or of other tweens (a <see cref="Sequence"/>).
/// It plays on its own from the frame it is made, and with auto-kill on it is gone once complete. Options are
/// set fluently (<c>SetEase</c>, <c>SetLoops</c>, <c>OnComplete</c>… in <see cref="TweenSettingsExtensions"/>).
/// </summary>
public abstract class Tween
{
    internal readonly TweenManager manager;
    internal Sequence? parent;

    // Settings.
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float easeParam = float.NaN;
    internal float easePeriod = float.NaN;
    internal Func<float, float>? easeFunction;
    internal AnimationCurve? easeCurve;
    internal UpdateType updateType;
    internal bool realTime;
    internal bool autoKill;
    internal bool relative;
    internal object? target;
    internal EngineObject? link;
    internal object? id;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    // State. loopPos < 0 means nothing of the current loop has been applied yet.
    internal bool killed;
    internal bool playing = true;
    internal bool started;
    internal bool setUp;
    internal bool complete;
    internal bool delayDone;
    internal float delayElapsed;
    internal float elapsed;
    internal int loopIndex;
    internal float loopPos = -1f;
    internal int completedLoops;

    private protected Tween(TweenManager manager, float duration, Ease defaultEase)
    {
        this.manager = manager;
        this.duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        ease = defaultEase;
        autoKill = manager.DefaultAutoKill;
        manager.Add(this);
    }

    /// <summary>What the tween animates (set by the shortcut calls, or by <c>SetTarget</c>); tweens die with a destroyed target.</summary>
    public object? Target => target;

    /// <summary>The id given by <c>SetId</c>; <see cref="DOTween.Kill(object, bool)"/> matches it as well as the target.</summary>
    public object? Id => id;

    /// <summary>Whether this tween belongs to a sequence (and is controlled only through it).</summary>
    public bool IsNested => parent is not null;

    /// <summary>False once the tween has been killed (by itself on completion, by a call, or with its target).</summary>
    public bool IsActive() => !killed;

    public bool IsPlaying() => !killed && playing && !complete;

    public bool IsComplete() => !killed ? complete : completedOnKill;

    internal bool completedOnKill;

    /// <summary>Length of one cycle, or of all cycles with <paramref name="includeLoops"/> (infinite for endless loops). Delay not included.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops)
            return duration;
        return loops < 0 ? float.PositiveInfinity : duration * loops;
    }

    /// <summary>Time played, over all loops or within the current one. Delay not included.</summary>
    public float Elapsed(bool includeLoops = true) => includeLoops ? elapsed : MathF.Max(0f, loopPos);

    public int CompletedLoops() => completedLoops;

    public int Loops() => loops;

    internal float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>A routine wait that ends when the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new TweenWait(this, TweenWait.Until.Complete);

    /// <summary>A routine wait that ends when the tween is killed.</summary>
    public CustomYieldInstruction WaitForKill() => new TweenWait(this, TweenWait.Until.Kill);

    // ---- Control --------------------------------------------------------------------------

    internal bool CanControl(string what)
    {
        if (killed)
            return false;
        if (parent is not null)
        {
            Log.Warning("Tweening", $"{what} ignored: this tween belongs to a sequence; control the sequence instead.");
            return false;
        }
        return true;
    }

    internal void PlayInternal()
    {
        if (CanControl("Play"))
            playing = true;
    }

    internal void PauseInternal()
    {
        if (CanControl("Pause"))
            playing = false;
    }

    /// <summary>Back to the start (start values applied) and playing; with <paramref name="includeDelay"/> the delay waits again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl("Restart"))
            return;
        Rewind();
        delayDone = !includeDelay || delay <= 0f;
        delayElapsed = 0f;
        playing = true;
    }

    /// <summary>Jumps to the end, firing the callbacks on the way; no effect with endless loops.</summary>
    public void Complete()
    {
        if (!CanControl("Complete") || loops < 0)
            return;
        delayDone = true;
        GotoTotal(FullDuration);
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end (end value, OnComplete).</summary>
    public void Kill(bool complete = false)
    {
        if (!CanControl("Kill"))
            return;
        if (complete)
        {
            Complete();
            if (killed)
                return;
        }
        KillInternal();
    }

    /// <summary>Jumps to <paramref name="to"/> seconds (over all loops, delay skipped); pauses unless <paramref name="andPlay"/>.</summary>
    public void Goto(float to, bool andPlay = false)
    {
        if (!CanControl("Goto"))
            return;
        delayDone = true;
        GotoTotal(to);
        if (!killed)
            playing = andPlay;
    }

    // ---- Engine side ----------------------------------------------------------------------

    internal bool IsTargetDead() =>
        (target is EngineObject eo && eo.destroyed) || (link is not null && link.destroyed);

    /// <summary>One frame of <paramref name="dt"/> seconds, from the manager.</summary>
    internal void Tick(float dt)
    {
        if (IsTargetDead())
        {
            KillInternal();
            return;
        }
        if (!playing || complete)
            return;
        if (!delayDone)
        {
            delayElapsed += dt;
            if (delayElapsed < delay)
                return;
            dt = delayElapsed - delay;
            delayDone = true;
        }
        GotoTotal(elapsed + dt);
    }

    /// <summary>
    /// Moves the play head to <paramref name="to"/> seconds over all loops. Forward moves pass through every loop end
    /// (so a long frame still fires each OnStepComplete); backward moves just apply the values there.
    /// </summary>
    internal void GotoTotal(float to)
    {
        if (killed)
            return;
        if (!started)
        {
            started = true;
            EnsureSetUp();
            Fire(onStart);
            if (killed)
                return;
        }
        bool infinite = loops < 0;
        float full = FullDuration;
        if (!(to > 0f))
            to = 0f;
        bool completes = !infinite && to >= full;
        if (completes && complete)
            return;

        int targetLoop;
        float targetPos;
        if (completes)
        {
            to = full;
            targetLoop = Math.Max(0, loops - 1);
            targetPos = duration;
        }
        else
        {
            targetLoop = duration > 0f ? (int)MathF.Floor(to / duration) : 0;
            targetPos = MathF.Max(0f, to - targetLoop * duration);
        }

        if (to >= elapsed && targetLoop >= loopIndex)
        {
            // A jump of thousands of cycles (Goto on an endless tween) skips the intermediate ones.
            if (targetLoop - loopIndex > 1000)
            {
                loopIndex = targetLoop - 1;
                completedLoops = loopIndex;
                loopPos = -1f;
                OnLoopStart(loopIndex);
            }
            while (loopIndex < targetLoop)
            {
                ApplyRange(loopIndex, loopPos, duration);
                if (killed)
                    return;
                completedLoops = loopIndex + 1;
                Fire(onStepComplete);
                if (killed)
                    return;
                loopIndex++;
                loopPos = -1f;
                OnLoopStart(loopIndex);
                if (killed)
                    return;
            }
            ApplyRange(loopIndex, loopPos, targetPos);
            if (killed)
                return;
            loopPos = targetPos;
            elapsed = to;
            Fire(onUpdate);
            if (killed || !completes)
                return;
            complete = true;
            completedLoops = loops;
            Fire(onStepComplete);
            if (killed)
                return;
            Fire(onComplete);
            if (!killed && autoKill && parent is null)
                KillInternal();
        }
        else
        {
            complete = false;
            ApplyBackward(targetLoop, targetLoop == loopIndex ? loopPos : -1f, targetPos);
            loopIndex = targetLoop;
            completedLoops = targetLoop;
            loopPos = targetPos;
            elapsed = to;
        }
    }

    /// <summary>Back to time 0 and playing, applying nothing: the next update moves it from its start again.</summary>
    internal void Replay()
    {
        elapsed = 0f;
        loopIndex = 0;
        loopPos = -1f;
        completedLoops = 0;
        complete = false;
        started = false;
        delayDone = delay <= 0f;
        delayElapsed = 0f;
        playing = true;
    }

    /// <summary>Back to time 0 with the start values applied and no callbacks.</summary>
    internal void Rewind()
    {
        if (started || setUp)
        {
            ApplyBackward(0, loopIndex == 0 ? loopPos : -1f, 0f);
        }
        elapsed = 0f;
        loopIndex = 0;
        loopPos = -1f;
        completedLoops = 0;
        complete = false;
        started = false;
    }

    internal void EnsureSetUp()
    {
        if (setUp)
            return;
        setUp = true;
        SetUp();
    }

    internal void KillInternal()
    {
        if (killed)
            return;
        killed = true;
        completedOnKill = complete;
        playing = false;
        manager.MarkDirty();
        OnKilled();
        Fire(onKill);
    }

    internal float EvaluateEase(float u)
    {
        if (easeCurve is not null)
            return easeCurve.Evaluate(u);
        if (easeFunction is not null)
            return easeFunction(u);
        return Easing.Evaluate(ease, u, easeParam, easePeriod);
    }

    /// <summary>Reads the start values (the first time the play head enters the tween).</summary>
    private protected abstract void SetUp();

    /// <summary>Applies the state at <paramref name="toPos"/> within loop <paramref name="loop"/>, moving forward from <paramref name="fromPos"/> (negative: the loop's start).</summary>
    private protected abstract void ApplyRange(int loop, float fromPos, float toPos);

    /// <summary>Applies the state at <paramref name="toPos"/> after a backward jump (no callbacks).</summary>
    private protected virtual void ApplyBackward(int loop, float fromPos, float toPos) => ApplyRange(loop, fromPos, toPos);

    private protected virtual void OnLoopStart(int loop) { }

    private protected virtual void OnKilled() { }

    internal static void Fire(Action? callback)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error("Tweening", $"A tween callback failed: {e}");
        }
    }
}
