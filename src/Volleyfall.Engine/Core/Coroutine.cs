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

    internal readonly IEnumerator routine;
    internal readonly Component owner;
    internal WaitKind wait;
    internal double resumeAt;
    internal CustomYieldInstruction? custom;
    internal Coroutine? awaited;
    internal Coroutine? parent;
    internal int lastStepFrame;

    /// <summary>Routines that yielded this one and wait for it to finish.</summary>
    internal int waiters;
    internal bool done;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone => done;

    internal static Coroutine Finished(Component owner, IEnumerator routine) => new(owner, routine) { done = true };
}
