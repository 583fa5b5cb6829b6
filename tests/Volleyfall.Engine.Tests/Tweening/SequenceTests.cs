/*
 * Checks how a DOTween sequence lays out child tweens, gaps and callbacks on one timeline and
 * plays them as a unit. Most tests let a Probe supply linear float tweens and an event list,
 * advance a GameWorld to chosen times with Run, and compare the values with the timeline worked
 * out by hand. Others cover loops, killing, nested ownership, Transform moves and targets
 * destroyed midway. The last one checks which clock a delayed call follows.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using static Volleyfall.Engine.Tests.Tweening.TweenTestKit;

namespace Volleyfall.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Holds three plain numbers for tweens to drive and a log of callbacks. The tweens are linear,
    /// so a value shows directly how far its tween has come.
    /// </summary>
    private sealed class Probe
    {
        public float A, B, C;
        public readonly List<string> Events = new();

        public Tweener<float> TweenA(float to, float d) => DOTween.To(() => A, v => A = v, to, d).SetEase(Ease.Linear);

        public Tweener<float> TweenB(float to, float d) => DOTween.To(() => B, v => B = v, to, d).SetEase(Ease.Linear);

        public Tweener<float> TweenC(float to, float d) => DOTween.To(() => C, v => C = v, to, d).SetEase(Ease.Linear);

        /// <summary>
        /// Only builds the action; the name is added to Events when the tween or sequence calls it.
        /// </summary>
        public Action Mark(string name) => () => Events.Add(name);
    }

    [Fact]
    public void Append_join_insert_and_intervals_place_tweens_on_the_timeline()
    {
        using var world = new GameWorld(1);
        var p = new Probe();
        var s = DOTween.Sequence()
            .Append(p.TweenA(1f, 0.5f))        // 0.0 – 0.5
            .Join(p.TweenB(1f, 0.25f))         // 0.0 – 0.25
            .AppendInterval(0.25f)             // gap to 0.75
            .Append(p.TweenC(1f, 0.5f))        // 0.75 – 1.25
            .Insert(0.5f, p.TweenB(3f, 0.5f)); // 0.5 – 1.0
        // The length is the latest end on the timeline, 0.75 + 0.5, and not the sum of the parts.
        Assert.Equal(1.25f, s.Duration());
        Run(world, 0.25f);
        Assert.Equal((0.5f, 1f, 0f), (p.A, p.B, p.C));
        Run(world, 0.5f);
        // At 0.75 s the inserted tween is halfway. It runs from the 1 that the joined tween left
        // in B to 3, which gives 2.
        Assert.Equal((1f, 2f, 0f), (p.A, p.B, p.C));
        Run(world, 0.25f);
        Assert.Equal((1f, 3f, 0.5f), (p.A, p.B, p.C));
        Run(world, 0.25f);
        Assert.Equal(1f, p.C);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Prepend_pushes_the_rest_later()
    {
        using var world = new GameWorld(1);
        var p = new Probe();
        // Each prepend shifts what is already there, so the final order is a gap to 0.25, B until
        // 0.5 and A until 1.
        var s = DOTween.Sequence().Append(p.TweenA(1f, 0.5f)).Prepend(p.TweenB(1f, 0.25f)).PrependInterval(0.25f);
        Assert.Equal(1f, s.Duration());
        Run(world, 0.25f);
        Assert.Equal((0f, 0f), (p.A, p.B));
        Run(world, 0.25f);
        Assert.Equal((0f, 1f), (p.A, p.B));
        Run(world, 0.25f);
        Assert.Equal(0.5f, p.A);
    }

    [Fact]
    public void Callbacks_fire_once_each_in_time_order_even_when_one_frame_jumps_them_all()
    {
        using var world = new GameWorld(1);
        var p = new Probe();
        DOTween.Sequence()
            .AppendCallback(p.Mark("start"))
            .Append(p.TweenA(1f, 0.1f).OnComplete(p.Mark("a done")))
            .InsertCallback(0.05f, p.Mark("mid"))
            .AppendInterval(0.1f)
            .AppendCallback(p.Mark("end"))
            .OnComplete(p.Mark("sequence done"));
        // This single tick jumps past the whole 0.2 s timeline, yet "mid" at 0.05 must still come
        // before "a done" at 0.1. The extra second that follows would show any callback firing
        // twice.
        world.Tick(0.3);
        Run(world, 1f);
        Assert.Equal(new[] { "start", "mid", "a done", "end", "sequence done" }, p.Events);
    }

    [Fact]
    public void Sequence_loops_replay_children_and_their_callbacks_each_pass()
    {
        using var world = new GameWorld(1);
        var p = new Probe();
        int steps = 0;
        var s = DOTween.Sequence()
            .Append(p.TweenA(1f, 0.25f))
            .Append(p.TweenB(1f, 0.25f))
            .AppendCallback(p.Mark("end"))
            .SetLoops(3, LoopType.Restart)
            .OnStepComplete(() => steps++);
        // One pass lasts 0.5 s, so this stops 0.125 s into the second one.
        Run(world, 0.625f);
        // Second pass, in the first tween: the second one is back at its start.
        Assert.Equal((0.5f, 0f), (p.A, p.B));
        // This brings the total to 1.5 s, exactly three passes. The step callback counts the final
        // pass too.
        Run(world, 0.875f);
        Assert.Equal((1f, 1f), (p.A, p.B));
        Assert.Equal(3, steps);
        Assert.Equal(3, p.Events.Count);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Yoyo_sequence_plays_back_and_ends_where_it_began()
    {
        using var world = new GameWorld(1);
        var p = new Probe();
        DOTween.Sequence().Append(p.TweenA(1f, 0.25f)).Append(p.TweenB(2f, 0.25f)).SetLoops(2, LoopType.Yoyo);
        Run(world, 0.5f);
        Assert.Equal((1f, 2f), (p.A, p.B));
        // The way back has used 0.125 s, which puts the timeline at 0.375: B is halfway down from
        // 2, and A has not started to return.
        Run(world, 0.125f);
        Assert.Equal((1f, 1f), (p.A, p.B));
        Run(world, 0.375f);
        Assert.Equal((0f, 0f), (p.A, p.B));
    }

    [Fact]
    public void Sequence_ease_shapes_the_whole_timeline()
    {
        using var world = new GameWorld(1);
        var p = new Probe();
        DOTween.Sequence().Append(p.TweenA(1f, 0.5f)).Append(p.TweenB(1f, 0.5f)).SetEase(Ease.InQuad);
        Run(world, 0.5f);
        // InQuad(0.5) = 0.25 of the timeline: halfway through the first tween.
        Assert.Equal((0.5f, 0f), (p.A, p.B));
    }

    [Fact]
    public void Nested_tweens_belong_to_the_sequence_and_die_with_it()
    {
        using var world = new GameWorld(1);
        var p = new Probe();
        var child = p.TweenA(1f, 1f).OnKill(p.Mark("child killed"));
        var s = DOTween.Sequence().Append(child).SetDelay(0.25f);
        Assert.True(child.IsNested);
        // Only the sequence counts as active, since a nested child is driven by its parent and not
        // on its own.
        Assert.Equal(1, DOTween.TotalActiveTweens());
        // Pausing or killing a nested child has no effect: after the 0.25 s delay it still plays,
        // and is halfway at 0.75 s.
        child.Pause();
        child.Kill();
        Run(world, 0.75f);
        Near(0.5f, p.A);
        Assert.True(child.IsActive());
        s.Kill();
        Assert.False(child.IsActive());
        // One entry proves that the callback came from killing the sequence, and that the child's
        // own Kill call did not fire it.
        Assert.Equal(new[] { "child killed" }, p.Events);
        Run(world, 0.5f);
        Near(0.5f, p.A);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_finishes_every_child_and_callback()
    {
        using var world = new GameWorld(1);
        var p = new Probe();
        var s = DOTween.Sequence()
            .Append(p.TweenA(1f, 1f))
            .AppendCallback(p.Mark("end"))
            .Append(p.TweenB(2f, 1f))
            .OnComplete(p.Mark("done"));
        Run(world, 0.5f);
        // Completing jumps from 0.5 s to the end, so B gets its final value although its tween had
        // not begun, and the callback in between fires before OnComplete.
        s.Kill(complete: true);
        Assert.Equal((1f, 2f), (p.A, p.B));
        Assert.Equal(new[] { "end", "done" }, p.Events);
    }

    [Fact]
    public void Moves_in_a_sequence_start_from_where_the_previous_one_left()
    {
        using var world = new GameWorld(1);
        var t = new GameObject("box").Transform;
        var s = DOTween.Sequence()
            .Append(t.DOMoveX(2f, 0.25f))
            .Append(t.DOMoveY(3f, 0.25f))
            .Append(t.DOMove(new Vector3(0f, 0f, 1f), 0.25f).SetRelative());
        Run(world, 1f);
        Near(new Vector3(2f, 3f, 1f), t.Position);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void A_child_whose_target_dies_is_skipped_while_the_rest_plays_on()
    {
        using var world = new GameWorld(1);
        var p = new Probe();
        var doomed = new GameObject("doomed").Transform;
        DOTween.Sequence().Append(doomed.DOMoveX(5f, 0.5f)).Join(p.TweenA(1f, 0.5f));
        Run(world, 0.125f);
        EngineObject.Destroy(doomed.GameObject);
        // This tick lets the destruction take effect before the version is read, so a later
        // difference could only come from the sequence still writing to the dead transform.
        world.Tick(0.0625);
        int version = doomed.Version;
        Run(world, 0.5f);
        Assert.Equal(version, doomed.Version);
        Assert.Equal(1f, p.A);
    }

    [Fact]
    public void Delayed_call_runs_on_real_time_by_default()
    {
        using var world = new GameWorld(1);
        // With scaled time stopped, only a call that follows real time can reach its 0.5 s, so the
        // scaled counter stays at 0.
        world.Clock.TimeScale = 0f;
        int real = 0, scaled = 0;
        DOVirtual.DelayedCall(0.5f, () => real++);
        DOVirtual.DelayedCall(0.5f, () => scaled++, ignoreTimeScale: false);
        Run(world, 1f);
        Assert.Equal((1, 0), (real, scaled));
    }
}
