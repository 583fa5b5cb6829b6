/*
 * Checks that routines started through StartCoroutineUnheld can be run repeatedly without
 * allocating, and that reusing records and waits does not mix up one routine with another. Steps
 * is a hand-written enumerator that can be rewound, so the allocation test makes no new iterators.
 * The other tests use ordinary iterator methods that log the frame they reach, and compare that
 * log with frames worked out from the starting frame. A routine runs up to its first yield inside
 * the starting call; later steps come from world.Tick.
 */
using System.Collections;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

public class CoroutineReuseTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>A routine made once and played again: waits a frame, then a shared wait of its own length, then ends.</summary>
    private sealed class Steps(WaitForSeconds wait, float seconds, IEnumerator? nested = null) : IEnumerator
    {
        private int step;
        /// <summary>
        /// Reset leaves this alone, so it counts finished runs over all rounds.
        /// </summary>
        public int Ends;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            // Moves on before the case runs, so each call takes the next step: 0 waits a frame, 1
            // waits the set time, 2 runs the nested routine if there is one, and the step after
            // that ends.
            switch (step++)
            {
                case 0:
                    Current = null;
                    return true;
                case 1:
                    // The length is set only on reaching this step, because parent, child and
                    // plain all share one wait object.
                    Current = wait.For(seconds);
                    return true;
                case 2 when nested is not null:
                    Current = nested;
                    return true;
                default:
                    Ends++;
                    return false;
            }
        }

        public void Reset() => step = 0;
    }

    [Fact]
    public void Unheld_and_nested_routines_started_again_and_again_allocate_nothing()
    {
        using var world = new GameWorld(1);
        var runner = new GameObject("R").AddComponent<Runner>();
        var wait = new WaitForSeconds(0f);
        var child = new Steps(wait, 0.05f);
        var parent = new Steps(wait, 0.1f, child);
        var plain = new Steps(wait, 0.02f);
        void Round()
        {
            // A finished routine would end again at once if started without being rewound.
            child.Reset();
            parent.Reset();
            plain.Reset();
            runner.StartCoroutineUnheld(parent);
            runner.StartCoroutineUnheld(plain);
            // Twenty frames are enough for the longest chain: the parent's 0.1 s is 6 frames and
            // the child's 0.05 s is 3, plus a single-frame wait in each.
            for (int i = 0; i < 20; i++)
                world.Tick(Frame);
        }
        // Warm-up rounds let first-use allocations happen before the count begins.
        for (int i = 0; i < 5; i++)
            Round();

        // Counts this thread only, so tests running on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 5 warm-up rounds and 20 measured ones; a lower count would mean that some round was cut
        // short and the zero proved little.
        Assert.Equal(25, parent.Ends);
        Assert.Equal(25, child.Ends);
        Assert.Equal(25, plain.Ends);
        Assert.Equal(0, world.Coroutines.Count);
    }

    private static IEnumerator Parent(List<string> log, IEnumerator child)
    {
        log.Add($"parent@{Time.FrameCount}");
        yield return child;
        log.Add($"parent.resumed@{Time.FrameCount}");
    }

    private static IEnumerator Forever()
    {
        while (true)
            yield return null;
    }

    private static IEnumerator Count(List<string> log, string label)
    {
        yield return null;
        log.Add($"{label}@{Time.FrameCount}");
    }

    private static IEnumerator StopAtEndOfFrame(Runner runner, IEnumerator child)
    {
        // The end-of-frame pass comes after the frame's updates, so the child is stopped too late
        // for its parent to notice before the next frame.
        yield return new WaitForEndOfFrame();
        runner.StopCoroutine(child);
    }

    // A nested routine stopped in the end-of-frame pass: its parent reads it on the next frame's pass, after updates
    // that start routines from the spares. The stopped record must not be one of them.
    [Fact]
    public void A_parent_whose_nested_routine_was_stopped_goes_on_next_frame_while_new_routines_start()
    {
        using var world = new GameWorld(1);
        var runner = new GameObject("R").AddComponent<Runner>();
        var log = new List<string>();
        var child = Forever();
        runner.StartCoroutineUnheld(Parent(log, child));
        runner.StartCoroutineUnheld(StopAtEndOfFrame(runner, child));
        // The world has not ticked yet, so the stop falls in the first tick, one frame after the
        // current count.
        int stopFrame = Time.FrameCount + 1;
        var starter = new GameObject("S").AddComponent<Probe>();
        starter.RecordFrames = false;
        starter.OnUpdated = _ =>
        {
            // Starts the new routines in just the frame after the stop, before the parent has been
            // resumed. Four of them make it likely that a record freed too early would be taken.
            if (Time.FrameCount != stopFrame + 1)
                return;
            for (int i = 0; i < 4; i++)
                runner.StartCoroutineUnheld(Count(log, "n" + i));
        };
        for (int i = 0; i < 4; i++)
            world.Tick(Frame);

        // With a stop in frame 1, the parent logs at 0 on starting and again at 2, and the four
        // routines started in frame 2 log at 3.
        Assert.Equal(
            [$"parent@{stopFrame - 1}", $"parent.resumed@{stopFrame + 1}", $"n0@{stopFrame + 2}", $"n1@{stopFrame + 2}", $"n2@{stopFrame + 2}", $"n3@{stopFrame + 2}"],
            log);
        Assert.Equal(0, world.Coroutines.Count);
    }

    private static IEnumerator Waits(List<string> log, string label, WaitForSeconds wait, float seconds)
    {
        yield return wait.For(seconds);
        log.Add($"{label}@{Time.FrameCount}");
    }

    [Theory]
    // A wait's length is read when it is yielded: one wait serves routines of different lengths at once.
    [InlineData(0.5f, 0.1f)]
    [InlineData(0.1f, 0.5f)]
    public void One_wait_shared_by_routines_of_different_lengths_keeps_each_length(float first, float second)
    {
        using var world = new GameWorld(1);
        var runner = new GameObject("R").AddComponent<Runner>();
        var log = new List<string>();
        var wait = new WaitForSeconds(0f);
        world.Tick(Frame);
        int start = Time.FrameCount;
        runner.StartCoroutineUnheld(Waits(log, "a", wait, first));
        runner.StartCoroutineUnheld(Waits(log, "b", wait, second));
        for (int i = 0; i < 60; i++)
            world.Tick(Frame);

        // At 60 frames a second, 0.5 s is 30 frames and 0.1 s is 6. Rounding absorbs the float
        // error in 0.1f * 60.
        var expected = new List<string> { $"a@{start + (int)Math.Round(first * 60)}", $"b@{start + (int)Math.Round(second * 60)}" };
        // The log is in order of finishing, so the expected entries are sorted by the frame number
        // after the two-character label prefix.
        expected.Sort((x, y) => int.Parse(x[2..]).CompareTo(int.Parse(y[2..])));
        Assert.Equal(expected, log);
    }

    [Fact]
    public void An_unheld_routine_on_an_inactive_object_does_not_start()
    {
        using var world = new GameWorld(1);
        var runner = new GameObject("R").AddComponent<Runner>();
        runner.GameObject.SetActive(false);
        var log = new List<string>();
        // Parent logs before its first yield, so an empty log shows that not even the first step
        // ran.
        runner.StartCoroutineUnheld(Parent(log, Forever()));
        world.Tick(Frame);
        Assert.Empty(log);
        Assert.Equal(0, world.Coroutines.Count);
    }
}
