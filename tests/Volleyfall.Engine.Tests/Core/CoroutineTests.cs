/*
 * Checks when routines resume, what they can wait for, and what stops them. Most tests call Setup
 * for a fresh world with a Runner and its Recorder, start routines with runner.Run, and drive time
 * by hand with world.Tick. Run executes a routine up to its first yield before returning, so
 * entries can appear before any tick. Timing is then checked either by counting ticks with
 * FramesUntilDone or by comparing the recorder's text, where Take returns the entries so far and
 * clears them.
 */
using System.Collections;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

public class CoroutineTests
{
    /// <summary>
    /// Tests counted in frames use this step, so one second is 60 ticks.
    /// </summary>
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// The world is handed over undisposed; each caller has to take it into a using of its own.
    /// </summary>
    private static (GameWorld world, Runner runner, Recorder rec) Setup()
    {
        var world = new GameWorld(1);
        var runner = new GameObject("R").AddComponent<Runner>();
        return (world, runner, Recorder.Of(world));
    }

    /// <summary>Ticks until the routine is done, returning the frames it took (or -1 past the limit).</summary>
    private static int FramesUntilDone(GameWorld world, Coroutine co, int limit, double frame = Frame)
    {
        // Counts from 1 and checks after the tick, so a routine that ends in the first tick gives
        // 1. A routine that is already done still costs one tick and also gives 1.
        for (int i = 1; i <= limit; i++)
        {
            world.Tick(frame);
            if (co.IsDone)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Logs once per frame for count frames, then an end entry one frame later. With count 2,
    /// started in frame 1, it gives a@1, a@2 and a.end@3.
    /// </summary>
    private static IEnumerator Frames(Recorder rec, string label, int count)
    {
        for (int i = 0; i < count; i++)
        {
            rec.Add($"{label}@{Time.FrameCount}");
            yield return null;
        }
        rec.Add($"{label}.end@{Time.FrameCount}");
    }

    [Fact]
    public void Yield_null_resumes_next_frame_not_the_same_one()
    {
        var (world, runner, rec) = Setup();
        using var _ = world;
        world.Tick(Frame);
        // Logs a@1 at once, which the Take below removes.
        runner.Run(Frames(rec, "a", 2));
        // Started from inside an update too: the first resumption is still a frame later.
        var starter = new GameObject("S").AddComponent<Probe>();
        starter.RecordFrames = false;
        // The probe updates every frame, but the routine must be started only in the first of
        // them.
        bool once = false;
        starter.OnUpdated = p =>
        {
            if (once)
                return;
            once = true;
            runner.Run(Frames(rec, "b", 1));
        };
        rec.Take();
        world.Tick(Frame);
        world.Tick(Frame);
        world.Tick(Frame);
        // Updates run before routines resume, so b, started in an update, logs ahead of a in frame
        // 2. It must then wait until frame 3, although that frame's resumptions are still to come.
        // The start entry is cut out because only the routines matter here.
        Assert.Equal("b@2 a@2 a.end@3 b.end@3", rec.Take().Replace("S.Start ", ""));
    }

    /// <summary>
    /// At scale 0.3 each frame adds 0.005 s of game time, so one second takes 200 frames. At scale
    /// 0 no game time passes and the limit is reached.
    /// </summary>
    [Theory]
    // time scale, seconds waited, frames at 60 fps (-1: never within 1000)
    [InlineData(1f, 1f, 60)]
    [InlineData(1f, 0.1f, 6)]
    [InlineData(0.3f, 1f, 200)]
    [InlineData(0f, 1f, -1)]
    public void Scaled_waits_follow_the_time_scale(float scale, float seconds, int frames)
    {
        var (world, runner, _) = Setup();
        using var w = world;
        Time.TimeScale = scale;
        var co = runner.Run(Wait(new WaitForSeconds(seconds)));
        Assert.Equal(frames, FramesUntilDone(world, co, 1000));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void Real_time_waits_ignore_the_time_scale(float scale)
    {
        var (world, runner, _) = Setup();
        using var w = world;
        Time.TimeScale = scale;
        var co = runner.Run(Wait(new WaitForSecondsRealtime(1f)));
        // Stays at 60 even at scale 0, since this wait counts the unscaled length of each tick.
        Assert.Equal(60, FramesUntilDone(world, co, 1000));
    }

    [Fact]
    public void Waits_for_five_fixed_frames_take_five_frames()
    {
        // 5 × 0.02 s must reach a 0.1 s wait and a 0.1 s delayed destroy on the fifth frame, not the sixth.
        var (world, runner, _) = Setup();
        using var w = world;
        // As a double, 0.1f is slightly more than 0.1, so an exact comparison with five summed
        // steps of 0.02 could miss the fifth frame.
        var co = runner.Run(Wait(new WaitForSeconds(0.1f)));
        Assert.Equal(5, FramesUntilDone(world, co, 100, 0.02));
    }

    /// <summary>
    /// Starting from an update is the risky case: that frame's resumptions are still ahead, and a
    /// wait of zero length would already have run out by then.
    /// </summary>
    [Fact]
    public void A_zero_wait_still_waits_a_frame()
    {
        var (world, runner, rec) = Setup();
        using var _ = world;
        var starter = new GameObject("S").AddComponent<Probe>();
        starter.RecordFrames = false;
        bool once = false;
        starter.OnUpdated = p =>
        {
            if (once)
                return;
            once = true;
            runner.Run(Zero(rec));
        };
        rec.Take();
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.Equal("S.Start zero@1 zero.end@2", rec.Take());

        static IEnumerator Zero(Recorder rec)
        {
            rec.Add($"zero@{Time.FrameCount}");
            yield return new WaitForSeconds(0f);
            rec.Add($"zero.end@{Time.FrameCount}");
        }
    }

    [Fact]
    public void One_wait_instance_serves_two_routines()
    {
        var (world, runner, _) = Setup();
        using var w = world;
        // The wait object must hold no progress of its own, or the second routine would disturb
        // the first one's count.
        var shared = new WaitForSeconds(0.5f);
        var first = runner.Run(Wait(shared));
        for (int i = 0; i < 15; i++)
            world.Tick(Frame);
        var second = runner.Run(Wait(shared));
        // 0.5 s is 30 frames. The first has used 15 and needs 15 more, by which time the second
        // has also used 15 and needs its own last 15.
        Assert.Equal(15, FramesUntilDone(world, first, 100));
        Assert.False(second.IsDone);
        Assert.Equal(15, FramesUntilDone(world, second, 100));
    }

    [Fact]
    public void Conditions_are_checked_each_frame()
    {
        var (world, runner, _) = Setup();
        using var w = world;
        bool open = false;
        // The two conditions are opposites, so both routines are held while open is false and both
        // are released by the same change.
        var until = runner.Run(Wait(new WaitUntil(() => open)));
        var whileShut = runner.Run(Wait(new WaitWhile(() => !open)));
        for (int i = 0; i < 5; i++)
            world.Tick(Frame);
        Assert.False(until.IsDone);
        Assert.False(whileShut.IsDone);
        open = true;
        // The change is noticed by the next tick, without an extra frame.
        world.Tick(Frame);
        Assert.True(until.IsDone);
        Assert.True(whileShut.IsDone);
    }

    [Fact]
    public void Nested_routines_resume_their_parent_when_they_finish()
    {
        var (world, runner, rec) = Setup();
        using var _ = world;
        world.Tick(Frame);
        rec.Take();
        runner.Run(Parent(runner, rec));
        for (int i = 0; i < 6; i++)
            world.Tick(Frame);
        // The parent goes on in the same frame in which its child ends: c.end@2 and p1@2, then
        // c.end@3 and p2@3. A new child also runs its first step at once, hence c@2.
        Assert.Equal("p0@1 c@1 c.end@2 p1@2 c@2 c.end@3 p2@3 p.end@4", rec.Take());

        static IEnumerator Parent(Runner runner, Recorder rec)
        {
            rec.Add($"p0@{Time.FrameCount}");
            // Yields a bare enumerator here and a started Coroutine further down; both ways of
            // nesting must give the same timing.
            yield return Frames(rec, "c", 1);
            rec.Add($"p1@{Time.FrameCount}");
            yield return runner.Run(Frames(rec, "c", 1));
            rec.Add($"p2@{Time.FrameCount}");
            yield return null;
            rec.Add($"p.end@{Time.FrameCount}");
        }
    }

    [Fact]
    public void A_nested_wait_in_seconds_adds_no_extra_frame()
    {
        var (world, runner, _) = Setup();
        using var w = world;
        var co = runner.Run(Outer());
        // Two waits of 30 frames, the second one level deeper. A frame lost on entering or leaving
        // a nested routine would push the total past 60.
        Assert.Equal(60, FramesUntilDone(world, co, 200));

        static IEnumerator Outer()
        {
            yield return Inner();
        }

        static IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.5f);
            yield return Wait(new WaitForSeconds(0.5f));
        }
    }

    /// <summary>
    /// Covers stopping by handle, by the enumerator that was started, by the parent of a nested
    /// routine, and all at once.
    /// </summary>
    [Fact]
    public void Stopping_routines()
    {
        var (world, runner, rec) = Setup();
        using var _ = world;
        var byHandle = runner.Run(Frames(rec, "h", 100));
        var routine = Frames(rec, "e", 100);
        runner.Run(routine);
        var parent = runner.Run(Nest(rec));
        world.Tick(Frame);
        rec.Take();

        runner.StopCoroutine(byHandle);
        runner.StopCoroutine(routine);
        // Stopping the parent has to take the nested routine with it; if it did not, n entries
        // would show up in the next two ticks.
        runner.StopCoroutine(parent);
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.Equal("", rec.Take());
        Assert.True(byHandle.IsDone);
        // Checks that the world holds no leftover records, beyond the routines merely being
        // silent.
        Assert.Equal(0, world.Coroutines.Count);

        runner.Run(Frames(rec, "x", 100));
        runner.Run(Frames(rec, "y", 100));
        runner.StopAllCoroutines();
        // Drops the x and y entries written when the routines started, so that only entries from
        // after the stop would show.
        rec.Take();
        world.Tick(Frame);
        Assert.Equal("", rec.Take());

        static IEnumerator Nest(Recorder rec)
        {
            yield return Frames(rec, "n", 100);
            rec.Add("nest.after");
        }
    }

    [Fact]
    public void A_routine_can_stop_itself()
    {
        var (world, runner, rec) = Setup();
        using var _ = world;
        // Declared ahead of its value because the routine captures it.
        Coroutine? self = null;
        self = runner.Run(StopSelf());
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.Equal("before", rec.Take());
        Assert.True(self.IsDone);

        IEnumerator StopSelf()
        {
            // This yield lets Run return and fill in self; without it, the routine would reach
            // StopCoroutine while self was still null.
            yield return null;
            rec.Add("before");
            runner.StopCoroutine(self);
            // The enumerator still runs on to this yield after being stopped, but is not resumed,
            // so "after" is never logged.
            yield return null;
            rec.Add("after");
        }
    }

    public enum Interruption
    {
        DeactivateObject,
        DeactivateParent,
        DestroyObject,
        DisableComponent,
    }

    /// <summary>
    /// The flag tells whether the routine outlives the interruption: it is tied to the game object
    /// being active, directly or through its parent, and not to the component being enabled.
    /// </summary>
    [Theory]
    [InlineData(Interruption.DeactivateObject, false)]
    [InlineData(Interruption.DeactivateParent, false)]
    [InlineData(Interruption.DestroyObject, false)]
    [InlineData(Interruption.DisableComponent, true)]
    public void Routines_stop_with_their_object_but_not_their_component(Interruption how, bool keepsRunning)
    {
        using var world = new GameWorld(1);
        var rec = Recorder.Of(world);
        var parent = new GameObject("P");
        var go = new GameObject("R");
        go.Transform.SetParent(parent.Transform);
        var runner = go.AddComponent<Runner>();
        var co = runner.Run(Frames(rec, "r", 1000));
        world.Tick(Frame);
        switch (how)
        {
            case Interruption.DeactivateObject:
                go.SetActive(false);
                break;
            case Interruption.DeactivateParent:
                parent.SetActive(false);
                break;
            case Interruption.DestroyObject:
                EngineObject.Destroy(go);
                break;
            case Interruption.DisableComponent:
                runner.Enabled = false;
                break;
        }
        // Gives the interruption a full frame to take effect. Where the routine survives, its r@2
        // is dropped by the Take that follows.
        world.Tick(Frame);
        rec.Take();
        // Coming back does not restart a stopped routine.
        go.SetActive(true);
        // Both objects are switched on whatever the case, so one sequence serves all four rows.
        parent.SetActive(true);
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.Equal(keepsRunning, !co.IsDone);
        // Frames 3 and 4 are the two ticks after reactivation; a surviving routine logs in both
        // and a stopped one in neither.
        Assert.Equal(keepsRunning ? "r@3 r@4" : "", rec.Take());
    }

    /// <summary>
    /// Run still returns a handle, already done, so callers can wait on it or check it without a
    /// special case; the refusal shows up as a warning in the log.
    /// </summary>
    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (world, runner, _) = Setup();
        using var w = world;
        var sink = new MemoryLogSink();
        world.Logger.AddSink(sink);
        runner.GameObject.SetActive(false);
        var co = runner.Run(Wait(null));
        Assert.True(co.IsDone);
        Assert.True(sink.Contains("inactive", LogLevel.Warning));
    }

    [Fact]
    public void Fixed_and_end_of_frame_waits_resume_at_their_points()
    {
        var (world, runner, rec) = Setup();
        using var _ = world;
        var probe = new GameObject("A").AddComponent<Probe>();
        // Gets the probe's start-up entries out of the way, so the later ticks show only the
        // regular order of a frame.
        world.Tick(0.02);
        runner.Run(AfterPhysics(rec));
        runner.Run(AtEnd(rec));
        rec.Take();
        world.Tick(0.02);
        // A tick of 0.02 holds one fixed step. The fixed wait resumes straight after that step,
        // before Update, and the end-of-frame wait resumes after the late update.
        Assert.Equal("A.Fixed fixed A.Update A.Late end", rec.Take());

        // Two steps in one frame resume a looping fixed wait twice; no steps, not at all.
        world.Tick(0.04);
        Assert.Equal("A.Fixed fixed A.Fixed fixed A.Update A.Late end", rec.Take());
        // Without game time there are no fixed steps, so the fixed wait stays put, while updates
        // and the end-of-frame pass still run.
        Time.TimeScale = 0f;
        world.Tick(0.02);
        Assert.Equal("A.Update A.Late end", rec.Take());

        static IEnumerator AfterPhysics(Recorder rec)
        {
            var wait = new WaitForFixedUpdate();
            while (true)
            {
                yield return wait;
                rec.Add("fixed");
            }
        }

        static IEnumerator AtEnd(Recorder rec)
        {
            // One wait object is yielded again on every pass of the loop, so it must be usable
            // more than once.
            var wait = new WaitForEndOfFrame();
            while (true)
            {
                yield return wait;
                rec.Add("end");
            }
        }
    }

    /// <summary>
    /// The exception must not escape from Tick, and the other routine on the same runner must still
    /// finish: three frames and its end entry fit within the five ticks.
    /// </summary>
    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        var (world, runner, rec) = Setup();
        using var _ = world;
        var sink = new MemoryLogSink();
        world.Logger.AddSink(sink);
        var bad = runner.Run(Fails());
        var good = runner.Run(Frames(rec, "g", 3));
        for (int i = 0; i < 5; i++)
            world.Tick(Frame);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.True(sink.Contains("kaput", LogLevel.Error));

        static IEnumerator Fails()
        {
            // Puts the throw inside a tick and not inside Run, so the failure happens while the
            // world is resuming routines.
            yield return null;
            throw new InvalidOperationException("kaput");
        }
    }

    /// <summary>
    /// Ends as soon as its single instruction is over, so IsDone on its handle shows when that wait
    /// finished. Passing null gives a plain one-frame wait.
    /// </summary>
    private static IEnumerator Wait(object? instruction)
    {
        yield return instruction;
    }
}
