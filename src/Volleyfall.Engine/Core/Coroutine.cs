using System.Collections;

namespace Volleyfall.Engine.Core;

/// <summary>A running routine. Yield it from another routine to wait until it finishes.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        FixedUpdate,
        EndOfFrame,
        Custom,
        Routine,
    }

    internal IEnumerator routine;
    internal Component owner;
    internal WaitKind wait;
    internal double resumeAt;
    internal CustomYieldInstruction? custom;
    internal Coroutine? awaited;
    internal Coroutine? parent;
    internal int lastStepFrame;

    /// <summary>Routines that yielded this one and wait for it to finish.</summary>
    internal int waiters;
    internal bool done;

    /// <summary>
    /// Nobody outside the scheduler holds this record (a nested routine, or one started without a handle), so it is
    /// reused for a later routine once it has ended and no routine waits on it.
    /// </summary>
    internal bool reusable;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone => done;

    internal void Reuse(Component owner, IEnumerator routine, Coroutine? parent)
    {
        this.owner = owner;
        this.routine = routine;
        this.parent = parent;
        wait = WaitKind.NextFrame;
        resumeAt = 0;
        custom = null;
        awaited = null;
        lastStepFrame = 0;
        waiters = 0;
        done = false;
    }

    internal static Coroutine Finished(Component owner, IEnumerator routine) => new(owner, routine) { done = true };
}
