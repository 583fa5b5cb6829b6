using System.Collections;

namespace Volleyfall.Engine.Core;

/// <summary>Runs the routines of one world: after update each frame, after each physics step, and at the end of the frame.</summary>
public sealed class CoroutineScheduler
{
    private readonly GameWorld world;
    private readonly List<Coroutine> running = new();
    // Ended records nobody holds, kept for the next routine started without a handle or nested in another.
    private readonly Stack<Coroutine> spare = new();
    private const int MaxSpare = 256;
    private int iterating;

    internal CoroutineScheduler(GameWorld world)
    {
        this.world = world;
    }

    /// <summary>Routines that have not finished.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var c in running)
            {
                if (!c.done)
                    n++;
            }
            return n;
        }
    }

    internal Coroutine Start(Component owner, IEnumerator routine, Coroutine? parent = null)
    {
        var co = new Coroutine(owner, routine) { parent = parent };
        running.Add(co);
        Step(co);
        return co;
    }

    /// <summary>Starts a routine whose record no caller gets: the record comes from, and goes back to, the spares.</summary>
    internal void StartUnheld(Component owner, IEnumerator routine) => StartReusable(owner, routine, null);

    private Coroutine StartReusable(Component owner, IEnumerator routine, Coroutine? parent)
    {
        Coroutine co;
        if (spare.Count > 0)
        {
            co = spare.Pop();
            co.Reuse(owner, routine, parent);
        }
        else
        {
            co = new Coroutine(owner, routine) { parent = parent, reusable = true };
        }
        running.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.done)
            return;
        Finish(co);
    }

    internal void Stop(Component owner, IEnumerator routine)
    {
        foreach (var co in running)
        {
            if (!co.done && co.owner == owner && ReferenceEquals(co.routine, routine))
                Finish(co);
        }
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (!co.done && ReferenceEquals(co.owner, owner))
                Finish(co);
        }
    }

    /// <summary>After update: resumes routines waiting for the next frame, for time, or on a condition.</summary>
    internal void RunFrame() => RunPass(Coroutine.WaitKind.NextFrame);

    internal void RunFixed() => RunPass(Coroutine.WaitKind.FixedUpdate);

    internal void RunEndOfFrame() => RunPass(Coroutine.WaitKind.EndOfFrame);

    private void RunPass(Coroutine.WaitKind pass)
    {
        iterating++;
        int count = running.Count;
        var clock = world.Clock;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.done || !Ready(co, pass, clock))
                continue;
            Step(co);
        }
        iterating--;
        if (iterating == 0)
            RemoveEnded();
    }

    private void RemoveEnded()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var co = running[r];
            if (!co.done)
            {
                running[w++] = co;
                continue;
            }
            // A routine still waiting on a stopped one reads it on the next pass: that record is not reused.
            if (co.reusable && co.waiters == 0)
                Recycle(co);
        }
        running.RemoveRange(w, running.Count - w);
    }

    private void Recycle(Coroutine co)
    {
        if (spare.Count >= MaxSpare)
            return;
        co.owner = null!;
        co.routine = null!;
        co.parent = null;
        co.awaited = null;
        co.custom = null;
        spare.Push(co);
    }

    // The routine stops waiting on the one it yielded (resumed, or ended itself).
    private static void StopWaiting(Coroutine co)
    {
        if (co.awaited is { } awaited)
        {
            awaited.waiters--;
            co.awaited = null;
        }
    }

    private static bool Ready(Coroutine co, Coroutine.WaitKind pass, Clock clock)
    {
        switch (co.wait)
        {
            case Coroutine.WaitKind.FixedUpdate:
                return pass == Coroutine.WaitKind.FixedUpdate;
            case Coroutine.WaitKind.EndOfFrame:
                return pass == Coroutine.WaitKind.EndOfFrame;
            default:
                if (pass != Coroutine.WaitKind.NextFrame)
                    return false;
                break;
        }
        if (co.wait == Coroutine.WaitKind.Routine)
            return co.awaited!.done; // a stopped routine releases its waiter on the next pass
        // Every other wait lasts at least until the next frame, even a wait of zero seconds.
        if (co.lastStepFrame == clock.FrameCount)
            return false;
        switch (co.wait)
        {
            case Coroutine.WaitKind.NextFrame:
                return true;
            case Coroutine.WaitKind.ScaledTime:
                return clock.gameTime >= co.resumeAt - Clock.TimeTolerance;
            case Coroutine.WaitKind.RealTime:
                return clock.RealtimeSinceStartup >= co.resumeAt - Clock.TimeTolerance;
            case Coroutine.WaitKind.Custom:
                return !co.custom!.KeepWaiting;
            default:
                return false;
        }
    }

    private void Step(Coroutine co)
    {
        var clock = world.Clock;
        while (true)
        {
            bool more;
            try
            {
                more = co.routine.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of '{co.owner.Name}' failed: {e}");
                more = false;
            }
            if (co.done)
                return; // stopped from inside itself
            if (!more)
            {
                Finish(co);
                if (co.waiters > 0)
                    ResumeWaiters(co);
                return;
            }
            co.lastStepFrame = clock.FrameCount;
            co.custom = null;
            StopWaiting(co);
            switch (co.routine.Current)
            {
                case null:
                    co.wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.wait = Coroutine.WaitKind.ScaledTime;
                    co.resumeAt = clock.gameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.wait = Coroutine.WaitKind.RealTime;
                    co.resumeAt = clock.RealtimeSinceStartup + r.Seconds;
                    return;
                case WaitForFixedUpdate:
                    co.wait = Coroutine.WaitKind.FixedUpdate;
                    return;
                case WaitForEndOfFrame:
                    co.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case CustomYieldInstruction c:
                    if (!c.KeepWaiting)
                    {
                        co.wait = Coroutine.WaitKind.NextFrame;
                        return;
                    }
                    co.wait = Coroutine.WaitKind.Custom;
                    co.custom = c;
                    return;
                case Coroutine other:
                    if (other.done)
                        continue;
                    co.wait = Coroutine.WaitKind.Routine;
                    co.awaited = other;
                    other.waiters++;
                    return;
                case IEnumerator nested:
                    var child = StartReusable(co.owner, nested, co);
                    if (child.done)
                        continue;
                    co.wait = Coroutine.WaitKind.Routine;
                    co.awaited = child;
                    child.waiters++;
                    return;
                default:
                    // Anything else (a number, say) waits one frame, as a plain yield does.
                    co.wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>A routine that waited on <paramref name="finished"/> goes on in the same pass, not a frame later.</summary>
    private void ResumeWaiters(Coroutine finished)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var other = running[i];
            if (!other.done && other.wait == Coroutine.WaitKind.Routine && ReferenceEquals(other.awaited, finished))
                Step(other);
        }
    }

    private void Finish(Coroutine co)
    {
        co.done = true;
        StopWaiting(co);
        // A nested routine stopped with its parent.
        for (int i = 0; i < running.Count; i++)
        {
            var other = running[i];
            if (!other.done && other.parent == co)
                Finish(other);
        }
    }

    internal void Clear()
    {
        foreach (var co in running)
        {
            co.done = true;
            StopWaiting(co);
        }
        if (iterating == 0)
            RemoveEnded();
    }
}
