/*
 * Checks how a tween lives: loops, delays, time sources, callbacks, pausing, killing and the loss
 * of its target. The tests build tweens on captured local variables or on objects in a fresh
 * world, step time with Run or a single Tick, and then read the values and the flags set by
 * callbacks. A tween normally dies when it completes, so a test that goes on using one afterwards
 * turns auto-kill off. Run steps 1/16 second unless told otherwise, and many times here are
 * multiples of that, so that a check falls on a whole frame.
 */
using System.Collections;
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using static Volleyfall.Engine.Tests.Tweening.TweenTestKit;

namespace Volleyfall.Engine.Tests.Tweening;

public class TweenLifecycleTests
{
    [Theory]
    [InlineData(LoopType.Yoyo, 3, 0.5f, 10f)]   // up, down, up
    [InlineData(LoopType.Yoyo, 2, 0.5f, 0f)]    // up, down: back at the start
    [InlineData(LoopType.Restart, 3, 0.25f, 10f)]
    [InlineData(LoopType.Incremental, 3, 0.5f, 30f)]
    public void Loops_end_on_the_right_value(LoopType type, int loops, float checkAt, float end)
    {
        using var world = new GameWorld(1);
        float x = 0f;
        int steps = 0;
        var tw = DOTween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++);
        // The plain duration covers all loops, while passing false gives the length of a single
        // loop.
        Assert.Equal(loops, tw.Duration());
        Assert.Equal(1f, tw.Duration(false));
        Run(world, 1f + checkAt);
        // The value expected checkAt seconds into the second loop. Yoyo at 0.5 is on its way down
        // at 5, Restart at 0.25 has begun again and reached 2.5, and Incremental at 0.5 goes on
        // from 10 to 15.
        float second = type switch
        {
            LoopType.Yoyo => 10f * (1f - checkAt),
            LoopType.Restart => 10f * checkAt,
            _ => 10f + 10f * checkAt,
        };
        Near(second, x);
        // Plays what is left: with 3 loops and checkAt 0.5 that is 1.5 seconds.
        Run(world, loops - 1f - checkAt);
        Near(end, x);
        Assert.Equal(loops, steps);
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        using var world = new GameWorld(1);
        float x = 0f;
        bool completed = false;
        int steps = 0;
        var tw = DOTween.To(() => x, v => x = v, 1f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true).OnStepComplete(() => steps++);
        // A frame is as long as a loop here, so 20 seconds make 80 frames and 80 loop ends.
        Run(world, 20f, 0.25f);
        // An endless tween has no end to jump to, so this call must neither stop it nor fire
        // OnComplete.
        tw.Complete();
        Assert.Equal(float.PositiveInfinity, tw.Duration());
        Assert.True(tw.IsActive() && tw.IsPlaying() && !tw.IsComplete() && !completed);
        Assert.Equal(80, steps);
    }

    [Fact]
    public void A_long_frame_fires_every_loop_end_it_jumps_over()
    {
        using var world = new GameWorld(1);
        float x = 0f;
        int steps = 0;
        DOTween.To(() => x, v => x = v, 1f, 0.05f).SetLoops(5).OnStepComplete(() => steps++);
        // Five loops of 0.05 s take 0.25 s, so this one frame passes all of their ends. Each must
        // still be reported, and the value must rest on the end.
        world.Tick(0.3);
        Assert.Equal(5, steps);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Delay_holds_the_start_and_on_start_fires_after_it()
    {
        using var world = new GameWorld(1);
        float x = 0f;
        bool started = false;
        DOTween.To(() => x, v => x = v, 1f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started = true);
        // Seven frames stop one short of the half-second delay.
        Run(world, 0.4375f);
        Assert.Equal(0f, x);
        Assert.False(started);
        // The total is now 0.75 s, which is 0.25 s past the delay and half of the tween's
        // duration.
        Run(world, 0.3125f);
        Assert.True(started);
        Near(0.5f, x);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_time_scale_is_zero_and_scaled_ones_wait()
    {
        using var world = new GameWorld(1);
        world.Clock.TimeScale = 0f;
        float popup = 0f, game = 0f;
        DOTween.To(() => popup, v => popup = v, 1f, 0.5f).SetUpdate(true);
        DOTween.To(() => game, v => game = v, 1f, 0.5f);
        DOTween.To(() => game, v => game = v, 1f, 0.5f).SetUpdate(UpdateType.Late);
        Run(world, 0.5f);
        Assert.Equal((1f, 0f), (popup, game));
        world.Clock.TimeScale = 0.5f;
        // At half speed this is 0.25 s of game time, half of the scaled tweens' duration. The
        // range below accepts an ease that is ahead of linear but not a finished tween.
        Run(world, 0.5f);
        Assert.InRange(game, 0.5f, 0.99f);
    }

    [Fact]
    public void Fixed_update_tweens_advance_by_physics_steps()
    {
        using var world = new GameWorld(1);
        float x = 0f;
        DOTween.To(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear).SetUpdate(UpdateType.Fixed);
        world.Tick(0.1);
        // The value grows by 5 a second, so this tolerance allows for about 0.01 s of physics time
        // not yet stepped.
        Near(0.5f, x, 0.051f);
        Run(world, 0.25f);
        Assert.Equal(1f, x);
    }

    [Theory]
    [InlineData(false, 5f, false)]
    [InlineData(true, 10f, true)]
    public void Kill_leaves_the_value_or_completes_it(bool complete, float expected, bool onComplete)
    {
        using var world = new GameWorld(1);
        var t = new GameObject("mover").Transform;
        bool completed = false, killed = false;
        t.DOMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true).OnKill(() => killed = true);
        t.DOScale(3f, 1f);
        Run(world, 0.5f);
        // The move and the scale both have t as their target, so two are killed. With complete
        // set, the move jumps to 10 and fires OnComplete; otherwise X stays at 5. OnKill fires
        // either way.
        Assert.Equal(2, t.DOKill(complete));
        Near(expected, t.Position.X);
        // More time passes to show that a killed tween no longer writes.
        Run(world, 0.5f);
        Near(expected, t.Position.X);
        Assert.Equal((onComplete, true), (completed, killed));
        Assert.False(DOTween.IsTweening(t));
    }

    [Fact]
    public void Kill_by_id_and_kill_all()
    {
        using var world = new GameWorld(1);
        float a = 0f, b = 0f, c = 0f;
        DOTween.To(() => a, v => a = v, 1f, 1f).SetId("hud");
        DOTween.To(() => b, v => b = v, 1f, 1f).SetId("hud");
        DOTween.To(() => c, v => c = v, 1f, 1f);
        Assert.Equal(2, DOTween.Kill("hud", complete: true));
        // No frame has run yet: a and b are at 1 only because the kill completed them, and c has
        // not moved.
        Assert.Equal((1f, 1f, 0f), (a, b, c));
        Assert.Equal(1, DOTween.TotalActiveTweens());
        Assert.Equal(1, DOTween.KillAll());
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void Tween_dies_quietly_when_its_target_is_destroyed_mid_flight()
    {
        using var world = new GameWorld(1);
        var log = new MemoryLogSink();
        world.Logger.AddSink(log);
        var go = new GameObject("doomed");
        var fader = go.AddComponent<Fader>();
        var linked = 0f;
        bool completed = false, killed = false;
        go.Transform.DOMove(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        fader.DOFade(0f, 1f);
        // This tween only knows two delegates, so the link is what ties its life to the object.
        var linkedTween = DOTween.To(() => linked, v => linked = v, 1f, 1f).SetLink(go);
        Run(world, 0.25f);
        EngineObject.Destroy(go);
        // The counters are read after one more frame, so a write during the frame of the
        // destruction is allowed but none later.
        world.Tick(0.0625);
        int writes = fader.Writes;
        int version = go.Transform.Version;
        float linkedAt = linked;
        Run(world, 1f);
        Assert.Equal(writes, fader.Writes);
        Assert.Equal(version, go.Transform.Version);
        Assert.Equal(linkedAt, linked);
        // Losing the target counts as a kill and not as a completion.
        Assert.True(killed);
        Assert.False(completed);
        Assert.False(linkedTween.IsActive());
        Assert.Equal(0, DOTween.TotalActiveTweens());
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Pause_play_restart_and_goto_control_the_play_head()
    {
        using var world = new GameWorld(1);
        float x = 0f;
        int starts = 0;
        // Without auto-kill the tween survives its end, which the restart below depends on.
        var tw = DOTween.To(() => x, v => x = v, 8f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnStart(() => starts++);
        Run(world, 0.25f);
        tw.Pause();
        Run(world, 0.25f);
        Near(2f, x);
        Assert.False(tw.IsPlaying());
        tw.Play();
        Run(world, 0.25f);
        Near(4f, x);
        // The quarter second spent paused does not count towards the elapsed time.
        Near(0.5f, tw.Elapsed());
        // Goto sets the value at once, 0.875 × 8 = 7, and leaves the tween paused until Play is
        // called.
        tw.Goto(0.875f);
        Near(7f, x);
        Assert.False(tw.IsPlaying());
        tw.Play();
        Run(world, 0.25f);
        Assert.True(tw.IsComplete() && tw.IsActive());
        tw.Restart();
        Assert.Equal(0f, x);
        Run(world, 1f);
        Assert.Equal(8f, x);
        // OnStart fires once for the first run and once after Restart, but not when a paused tween
        // goes on.
        Assert.Equal(2, starts);
    }

    [Fact]
    public void Callbacks_fire_in_order_and_a_failing_one_is_logged_not_thrown()
    {
        using var world = new GameWorld(1);
        var log = new MemoryLogSink();
        world.Logger.AddSink(log);
        var order = new List<string>();
        float x = 0f;
        // OnUpdate throws while the tween runs. The tween must still reach its end and fire the
        // other callbacks, with the exception's message logged as an error.
        DOTween.To(() => x, v => x = v, 1f, 0.125f)
            .OnStart(() => order.Add("start"))
            .OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnStepComplete(() => order.Add("step"))
            .OnComplete(() => order.Add("complete"))
            .OnKill(() => order.Add("kill"));
        Run(world, 0.25f);
        Assert.Equal(new[] { "start", "step", "complete", "kill" }, order);
        Assert.Equal(1f, x);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Routines_wait_for_completion_and_for_kill()
    {
        using var world = new GameWorld(1);
        var host = new GameObject("host").AddComponent<Fader>();
        float x = 0f, y = 0f;
        var done = new List<string>();
        var a = DOTween.To(() => x, v => x = v, 1f, 0.5f);
        // Far longer than the test runs, so only the Kill below can end it.
        var b = DOTween.To(() => y, v => y = v, 1f, 5f);
        IEnumerator Wait()
        {
            yield return a.WaitForCompletion();
            done.Add($"a {x}");
            yield return b.WaitForKill();
            done.Add($"b {y < 1f}");
        }
        host.StartCoroutine(Wait());
        Run(world, 0.4375f);
        Assert.Empty(done);
        // Two frames take the clock past 0.5 s and leave the routine one to resume in. By then x
        // already holds its end value.
        Run(world, 0.125f);
        Assert.Equal(new[] { "a 1" }, done);
        b.Kill();
        world.Tick(0.0625);
        Assert.Equal(new[] { "a 1", "b True" }, done);
    }

    [Fact]
    public void Zero_duration_tween_lands_on_the_next_update()
    {
        using var world = new GameWorld(1);
        var t = new GameObject("park").Transform;
        bool completed = false;
        // Loops of no length must not keep the tween alive: one frame finishes all five.
        t.DOMove(new Vector3(0f, -3f, 3f), 0f).SetLoops(5).OnComplete(() => completed = true);
        world.Tick(0.0625);
        Assert.Equal(new Vector3(0f, -3f, 3f), t.Position);
        Assert.True(completed);
    }
}
