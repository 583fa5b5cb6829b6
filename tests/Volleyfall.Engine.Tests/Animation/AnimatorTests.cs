/*
 * Runs the animator's state machine as a game would and checks transitions, fades, clip events,
 * rest poses, time modes and per-frame allocation. A typical test builds a controller in code,
 * attaches it to a two-part rig with Rig, sets parameters, and ticks a GameWorld by hand; it then
 * reads the state name, the normalized time or the arm's angle. The world is created before the
 * rig and disposed with the test. Clip events reach the log components by method name, so renaming
 * a log method breaks the clips that call it.
 */
using System.Numerics;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Animation;

/// <summary>
/// Constant-pose clips give states their own arm angle, so many tests can tell from the angle which
/// state is really posing the rig, independently of the state name.
/// </summary>
public class AnimatorTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>Records the events an animator delivers to its object, by method name as clips call them.</summary>
    private sealed class EventLog : Component
    {
        /// <summary>
        /// Kept in delivery order with repeats, so a test can assert both the sequence and the
        /// number of calls.
        /// </summary>
        public readonly List<string> Calls = [];

        public void Step() => Calls.Add("Step");

        public void Say(string text) => Calls.Add("Say:" + text);

        public void Count(int n) => Calls.Add("Count:" + n);

        /// <summary>
        /// Takes an enum, so the dispatcher has to turn the event's integer parameter into a
        /// LogLevel: (int)LogLevel.Error arrives here as "Pick:Error".
        /// </summary>
        public void Pick(LogLevel level) => Calls.Add("Pick:" + level);
    }

    /// <summary>
    /// The arm hangs under the hips, not directly under the animator's object, so clips must find
    /// "arm_r" deeper in the tree. Its position offset of 0.3 is a rest value that a rotation-only
    /// clip has to leave alone.
    /// </summary>
    private static (GameObject Root, Transform Arm, Animator Animator) Rig(AnimatorController controller)
    {
        var root = new GameObject("rig");
        var hips = new GameObject("hips");
        hips.Transform.SetParent(root.Transform, false);
        var arm = new GameObject("arm_r");
        arm.Transform.SetParent(hips.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0.3f, 0, 0);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (root, arm.Transform, animator);
    }

    /// <summary>
    /// The pose function ignores its time argument, so the arm stands at the given angle for the
    /// whole clip; length and loop then affect timing alone.
    /// </summary>
    private static AnimationClip Swing(string name, float degrees, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).Rotate("arm_r", _ => new Vector3(degrees, 0, 0));

    /// <summary>
    /// The arm's rest rotation in Rig is identity, so this equals the size of the clip's turn in
    /// degrees. It carries no sign or axis.
    /// </summary>
    private static float ArmAngle(Transform arm) => MathUtil.Angle(Quaternion.Identity, arm.LocalRotation);

    /// <summary>
    /// Ticks in equal steps; with the default step 60 frames make one second, so 30 frames advance
    /// a one-second clip by half a pass.
    /// </summary>
    private static void Run(GameWorld world, int frames, double dt = Frame)
    {
        for (int i = 0; i < frames; i++)
            world.Tick(dt);
    }

    [Theory]
    [InlineData(false, "A", 0f)]
    [InlineData(true, "B", 90f)]
    public void Switching_the_object_off_sends_the_machine_back_to_its_start_unless_told_to_keep_it(bool keep, string stateAfter, float angleAfter)
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t").AddTrigger("go");
        c.AddState("A", Swing("a", 0)).AddTransition("B").When("go").FadeFor(0);
        // B has no way out, so a return to A can come only from the object being switched off.
        c.AddState("B", Swing("b", 90)).IsFinal = true;
        var (root, arm, animator) = Rig(c);
        animator.KeepStateOnDisable = keep;
        animator.SetTrigger("go");
        Run(world, 5);
        Assert.Equal("B", animator.GetCurrentStateName());

        root.SetActive(false);
        Run(world, 2);
        root.SetActive(true);
        Run(world, 2);

        Assert.Equal(stateAfter, animator.GetCurrentStateName());
        Assert.Equal(angleAfter, ArmAngle(arm), 1);
        // False in both cases: the move from A to B used the trigger up, and switching the object
        // off and on does not bring it back.
        Assert.False(animator.GetTrigger("go"));
    }

    [Fact]
    public void Trigger_moves_the_machine_once_and_is_consumed()
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t").AddTrigger("go");
        c.AddState("A", Swing("a", 0)).AddTransition("B").When("go").FadeFor(0);
        // B leaves on the same trigger, so one that stayed set would send the machine back to A.
        // The cleared trigger asserted below rules that out.
        c.AddState("B", Swing("b", 90)).AddTransition("A").When("go").FadeFor(0);
        var (_, _, animator) = Rig(c);

        animator.SetTrigger("go");
        Run(world, 5);

        Assert.Equal("B", animator.GetCurrentStateName());
        Assert.False(animator.GetTrigger("go"));
    }

    [Fact]
    public void A_trigger_no_transition_uses_waits_until_reset()
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t").AddTrigger("go").AddBool("ready");
        // Two conditions on one transition must both hold. With "ready" still false the trigger is
        // not used up, which is why it can still be read as set three frames later.
        c.AddState("A", Swing("a", 0)).AddTransition("B").When("go").When("ready").FadeFor(0);
        c.AddState("B", Swing("b", 90));
        var (_, _, animator) = Rig(c);

        animator.SetTrigger("go");
        Run(world, 3);
        Assert.True(animator.GetTrigger("go"));
        Assert.Equal("A", animator.GetCurrentStateName());

        animator.ResetTrigger("go");
        // Now "ready" holds but the trigger has been withdrawn, so the machine stays in A; had the
        // reset been ignored, this would move it to B.
        animator.SetBool("ready", true);
        Run(world, 3);
        Assert.Equal("A", animator.GetCurrentStateName());
    }

    /// <summary>
    /// Both modes are tried at exactly 0.5 against a threshold of 0.5, where neither may pass; a
    /// change to an inclusive comparison fails those two rows.
    /// </summary>
    public static TheoryData<string, AnimatorConditionMode, float, float, bool> Thresholds => new()
    {
        { "float above", AnimatorConditionMode.Greater, 0.5f, 0.6f, true },
        { "float at the threshold is not above", AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { "float below", AnimatorConditionMode.Less, 0.5f, 0.4f, true },
        { "float at the threshold is not below", AnimatorConditionMode.Less, 0.5f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Float_conditions_compare_strictly(string because, AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t").AddFloat("f");
        c.AddState("A", Swing("a", 0)).AddTransition("B").When("f", mode, threshold).FadeFor(0);
        c.AddState("B", Swing("b", 90));
        var (_, _, animator) = Rig(c);

        animator.SetFloat("f", value);
        Run(world, 2);

        // The row's description is passed as the failure message, so a failing case says which
        // comparison went wrong.
        Assert.True(animator.IsInState(moves ? "B" : "A"), because);
    }

    /// <summary>
    /// The value is compared with the threshold on the right: Greater with threshold 3 passes for
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Equals, 3, 3, true)]
    [InlineData(AnimatorConditionMode.Equals, 3, 2, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 3, 2, true)]
    [InlineData(AnimatorConditionMode.Greater, 3, 4, true)]
    public void Int_conditions(AnimatorConditionMode mode, int threshold, int value, bool moves)
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t").AddInt("i");
        c.AddState("A", Swing("a", 0)).AddTransition("B").When("i", mode, threshold).FadeFor(0);
        c.AddState("B", Swing("b", 90));
        var (_, _, animator) = Rig(c);

        animator.SetInteger("i", value);
        Run(world, 2);

        Assert.Equal(moves ? "B" : "A", animator.GetCurrentStateName());
    }

    [Fact]
    public void A_bool_holds_the_state_while_set_and_leaves_when_cleared()
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t").AddBool("on");
        c.AddState("Off", Swing("off", 0)).AddTransition("On").When("on").FadeFor(0);
        // The way back needs the bool to be false, so while it is true the machine rests in On
        // instead of swinging between the two states.
        c.AddState("On", Swing("on", 90)).AddTransition("Off").WhenNot("on").FadeFor(0);
        var (_, arm, animator) = Rig(c);

        animator.SetBool("on", true);
        Run(world, 10);
        Assert.Equal("On", animator.GetCurrentStateName());
        Assert.Equal(90f, ArmAngle(arm), 1);

        animator.SetBool("on", false);
        Run(world, 2);
        Assert.Equal("Off", animator.GetCurrentStateName());
        Assert.Equal(0f, ArmAngle(arm), 1);
    }

    [Fact]
    public void Exit_time_waits_for_the_clip_to_finish()
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t");
        // An exit time of 1 means one full pass of the 0.5 s clip. The first check falls at 25
        // frames, before that point, and the second at 35 frames, after it.
        c.AddState("Once", Swing("once", 45, length: 0.5f, loop: false)).AddTransition("After").AfterExitTime(1f).FadeFor(0);
        c.AddState("After", Swing("after", 0));
        var (_, _, animator) = Rig(c);

        Run(world, 25); // 0.42 s
        Assert.Equal("Once", animator.GetCurrentStateName());
        Run(world, 10); // 0.58 s
        Assert.Equal("After", animator.GetCurrentStateName());
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_but_a_final_one_and_never_restarts_itself()
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t").AddBool("dead").AddBool("run");
        c.AddState("Idle", Swing("idle", 0)).AddTransition("Run").When("run").FadeFor(0);
        c.AddState("Run", Swing("run", 30));
        c.AddState("Dead", Swing("dead", 80, loop: false)).IsFinal = true;
        c.AddAnyStateTransition("Dead").When("dead").FadeFor(0);
        // Its conditions hold whenever "run" and "dead" are both false. That is harmless in Idle,
        // as the transition does not restart its own target, and it is the route the final state
        // has to refuse at the end of the test.
        c.AddAnyStateTransition("Idle").WhenNot("run").WhenNot("dead").FadeFor(0);
        var (_, _, animator) = Rig(c);

        animator.SetBool("run", true);
        Run(world, 2);
        Assert.Equal("Run", animator.GetCurrentStateName());

        animator.SetBool("dead", true);
        Run(world, 30);
        Assert.Equal("Dead", animator.GetCurrentStateName());
        // "dead" has been true for 30 frames, about half of the one-second clip. Restarting on
        // each of them would keep the time near 0, so passing 0.4 shows the state was entered
        // once.
        Assert.True(animator.NormalizedTime > 0.4f, "the any-state transition must not restart the state it leads to");

        // Clearing both bools satisfies the any-state transition to Idle; Dead stays because it is
        // final.
        animator.SetBool("dead", false);
        animator.SetBool("run", false);
        Run(world, 5);
        Assert.Equal("Dead", animator.GetCurrentStateName());
    }

    [Fact]
    public void Speed_zero_freezes_pose_time_and_events()
    {
        using var world = new GameWorld(1);
        var clip = new AnimationClip("sweep", 1f, loop: true)
            .Rotate("arm_r", KeyframeTrack.Linear(new(0, 0), new(1, 90)))
            .AddEvent("Step", 0.5f);
        var c = new AnimatorController("t");
        c.AddState("A", clip);
        var (root, arm, animator) = Rig(c);
        var log = root.AddComponent<EventLog>();

        // 12 frames reach 0.2 s, short of the event at 0.5, so the log must still be empty when
        // the freeze begins.
        Run(world, 12);
        animator.Speed = 0f;
        float time = animator.NormalizedTime;
        var pose = arm.LocalRotation;
        // Two seconds of ticks would carry a running clip past its event twice.
        Run(world, 120);

        Assert.Equal(time, animator.NormalizedTime);
        Assert.Equal(pose, arm.LocalRotation);
        Assert.Empty(log.Calls);

        animator.Speed = 1f;
        // Playback resumes at 0.2 and reaches about 0.7, crossing the event at 0.5 once. Time lost
        // in the freeze is not caught up.
        Run(world, 30);
        Assert.Equal(["Step"], log.Calls);
    }

    [Fact]
    public void State_speed_follows_its_float_parameter()
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t").AddFloat("runSpeed", 1f);
        c.AddState("Run", Swing("run", 10, length: 1f)).SpeedParameter = "runSpeed";
        var (_, _, animator) = Rig(c);

        animator.SetFloat("runSpeed", 2.5f);
        Run(world, 60);

        // One second at speed 2.5 on a one-second clip gives 2.5: the normalized time counts
        // completed passes and does not wrap at 1.
        Assert.Equal(2.5f, animator.NormalizedTime, 2);
    }

    [Fact]
    public void Events_fire_once_per_pass_even_when_a_frame_jumps_past_them()
    {
        using var world = new GameWorld(1);
        // The clock's limit on a single step is raised so that the 0.5 s and 2.4 s ticks below
        // reach the animator whole.
        world.Clock.MaximumDeltaTime = 10f;
        var clip = new AnimationClip("walk", 1f, loop: true)
            .AddEvent("Step", 0f).AddEvent("Say", 0.3f, stringParameter: "hi").AddEvent("Count", 0.7f, intParameter: 7);
        var c = new AnimatorController("t");
        c.AddState("Walk", clip);
        var (root, _, _) = Rig(c);
        var log = root.AddComponent<EventLog>();

        world.Tick(0.5);   // 0 → 0.5: the start event and the first one
        Assert.Equal(["Step", "Say:hi"], log.Calls);

        log.Calls.Clear();
        world.Tick(2.4);   // 0.5 → 2.9: the rest of pass 1, all of pass 2, and pass 3 up to 0.9
        Assert.Equal(["Count:7", "Step", "Say:hi", "Count:7", "Step", "Say:hi", "Count:7"], log.Calls);

        log.Calls.Clear();
        // Moves from 2.9 to 2.95, where no event lies, so Count at 0.7 must not be delivered a
        // second time.
        world.Tick(0.05);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void A_one_shot_clip_fires_its_events_once_and_then_holds()
    {
        using var world = new GameWorld(1);
        world.Clock.MaximumDeltaTime = 10f;
        // One event sits exactly on the clip's end, the edge where a one-shot clip stops and the
        // event could be missed.
        var clip = new AnimationClip("once", 1f).AddEvent("Pick", 0.9f, intParameter: (int)LogLevel.Error).AddEvent("Step", 1f);
        var c = new AnimatorController("t");
        c.AddState("Once", clip);
        var (root, _, _) = Rig(c);
        var log = root.AddComponent<EventLog>();

        // A single step far beyond the end must still deliver both events in order; the 60 frames
        // after it show that holding the last pose does not repeat them.
        world.Tick(5);
        Run(world, 60);

        Assert.Equal(["Pick:Error", "Step"], log.Calls);
    }

    [Fact]
    public void Registered_handlers_and_missing_methods()
    {
        using var world = new GameWorld(1);
        // Both events share the same moment, and nothing on the object answers the first. It must
        // neither throw nor keep the second from being delivered.
        var clip = new AnimationClip("c", 0.1f).AddEvent("NobodyListens", 0.05f).AddEvent("Hook", 0.05f, floatParameter: 2.5f);
        var c = new AnimatorController("t");
        c.AddState("A", clip);
        var (_, _, animator) = Rig(c);
        float got = 0;
        // No component has a Hook method, so the value can arrive only through this registered
        // handler.
        animator.AddEventHandler("Hook", e => got = e.FloatParameter);

        Run(world, 10);

        Assert.Equal(2.5f, got);
    }

    [Fact]
    public void Cross_fade_starts_from_the_previous_pose_and_ends_on_the_new_one()
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t").AddTrigger("go");
        c.AddState("Down", Swing("down", 0)).AddTransition("Up").When("go").FadeFor(0.5f);
        c.AddState("Up", Swing("up", 90));
        var (_, arm, animator) = Rig(c);
        Run(world, 3);

        animator.SetTrigger("go");
        // One frame is about 3 percent of the 0.5 s fade, or some 3 degrees of the 90, well under
        // the limit of 10.
        world.Tick(Frame);
        Assert.True(ArmAngle(arm) < 10f, $"one frame into the fade the arm should still be near the old pose, was {ArmAngle(arm)}");
        Assert.True(animator.IsInTransition);

        Run(world, 14); // 0.25 s into the fade
        // Halfway through the fade the blend of 0 and 90 degrees lies near 45; the range leaves
        // room for the exact frame count and blend curve.
        Assert.InRange(ArmAngle(arm), 35f, 55f);

        Run(world, 30);
        Assert.Equal(90f, ArmAngle(arm), 1);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void CrossFade_and_Play_switch_by_name()
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t");
        c.AddState("A", Swing("a", 0));
        c.AddState("B", Swing("b", 60));
        var (_, arm, animator) = Rig(c);
        Run(world, 2);

        animator.CrossFade("B", 0.2f);
        // Half of the 0.2 s fade, so the arm should be near 30 of the 60 degrees.
        world.Tick(0.1);
        Assert.InRange(ArmAngle(arm), 20f, 40f);

        // Play cuts without a fade, even in the middle of the cross-fade above: one frame later
        // none of B's pose is left.
        animator.Play("A");
        world.Tick(Frame);
        Assert.Equal(0f, ArmAngle(arm), 1);

        // An unknown state name leaves the current state as it is and does not throw.
        animator.Play("Nope");
        Assert.Equal("A", animator.GetCurrentStateName());
    }

    [Fact]
    public void A_clip_whose_part_is_missing_poses_the_rest_and_does_not_throw()
    {
        using var world = new GameWorld(1);
        // Two of the three channels name parts the rig lacks, one by plain name and one by path.
        // They stand before and after the valid channel, so giving up at a missing part in either
        // place would show.
        var clip = new AnimationClip("wave", 1f, loop: true)
            .Rotate("no_such_part", _ => new Vector3(45, 0, 0))
            .Rotate("hips/arm_r", _ => new Vector3(0, 0, 30))
            .Move("hips/missing/deeper", _ => Vector3.One);
        var c = new AnimatorController("t");
        c.AddState("Wave", clip);
        var (_, arm, animator) = Rig(c);

        Run(world, 10);

        Assert.Equal(30f, ArmAngle(arm), 1);
        // The clip's only Move channel has no target, so the arm must keep its rest offset.
        Assert.Equal(new Vector3(0.3f, 0, 0), arm.LocalPosition);
        Assert.Equal("Wave", animator.GetCurrentStateName());
    }

    [Fact]
    public void Relative_channels_keep_the_rest_pose_and_unanimated_parts_return_to_it()
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t").AddBool("b");
        // The two channels build on rest in different ways. The arm turns 90 degrees on top of its
        // own 8, while the hips' offset is scaled by their rest length of 2: 2 + 0.5 × 2 = 3,
        // where a plain offset would give 2.5.
        c.AddState("Bent", new AnimationClip("bent", 1f, true)
            .Rotate("arm_r", _ => new Vector3(90, 0, 0))
            .Move("hips", _ => new Vector3(0, 0.5f, 0), AnimationValueMode.RelativeToRestLength))
            .AddTransition("Rest").When("b").FadeFor(0);
        // A state without a clip animates nothing, so parts moved by the previous state have to go
        // back to rest by themselves.
        c.AddState("Rest", null);
        // Built by hand because this test needs raised hips and a tilted arm; Rig leaves both rest
        // values at zero or identity.
        var root = new GameObject("rig");
        var hips = new GameObject("hips");
        hips.Transform.SetParent(root.Transform, false);
        hips.Transform.LocalPosition = new Vector3(0, 2f, 0);
        var arm = new GameObject("arm_r");
        arm.Transform.SetParent(hips.Transform, false);
        var restRotation = MathUtil.Euler(0, 0, 8);
        arm.Transform.LocalRotation = restRotation;
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;

        Run(world, 2);
        Assert.Equal(3f, hips.Transform.LocalPosition.Y, 4);
        Assert.Equal(90f, MathUtil.Angle(restRotation, arm.Transform.LocalRotation), 1);

        animator.SetBool("b", true);
        Run(world, 2);
        Assert.Equal(2f, hips.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, MathUtil.Angle(restRotation, arm.Transform.LocalRotation), 1);
    }

    [Fact]
    public void Unscaled_mode_moves_while_the_game_is_paused()
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t");
        c.AddState("Pulse", Swing("pulse", 10));
        // Both animators run from the same controller and differ only in update mode, which also
        // shows that playback time belongs to the animator, not the controller.
        var (_, _, scaled) = Rig(c);
        var (_, _, ui) = Rig(c);
        ui.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        world.Clock.TimeScale = 0f;

        Run(world, 30);

        Assert.Equal(0f, scaled.NormalizedTime);
        // 30 unscaled frames are half a second, or half a pass of the one-second clip, although
        // the scaled clock stands still.
        Assert.Equal(0.5f, ui.NormalizedTime, 2);
    }

    /// <summary>
    /// AddTransition accepts a state name that does not exist yet, since other tests link to states
    /// added later. Names can therefore be checked only once the controller is complete, which
    /// EnsureCompiled does; no world or rig is needed.
    /// </summary>
    [Fact]
    public void Controller_names_are_checked_when_it_is_first_used()
    {
        var c = new AnimatorController("broken").AddBool("b");
        c.AddState("A", null).AddTransition("Nowhere").When("b");
        var e = Assert.Throws<InvalidOperationException>(() => c.EnsureCompiled());
        Assert.Contains("Nowhere", e.Message);

        var d = new AnimatorController("typo").AddBool("isRun");
        d.AddState("A", null).AddTransition("A").When("isRnu");
        Assert.Contains("isRnu", Assert.Throws<InvalidOperationException>(() => d.EnsureCompiled()).Message);

        var f = new AnimatorController("mode").AddFloat("x");
        // The parameter name is right here; what is refused is the condition mode If on a float
        // parameter.
        f.AddState("A", null).AddTransition("A").When("x", AnimatorConditionMode.If);
        Assert.Throws<InvalidOperationException>(() => f.EnsureCompiled());
    }

    [Fact]
    public void A_running_animator_allocates_nothing_per_frame()
    {
        using var world = new GameWorld(1);
        var c = new AnimatorController("t").AddBool("b").AddFloat("s", 1f);
        var clip = new AnimationClip("walk", 0.5f, loop: true)
            .Rotate("arm_r", p => new Vector3(MathF.Sin(p * MathF.Tau) * 40f, 0, 0))
            .Move("hips", new KeyframeTrack(new(0, 0), new(0.25f, 0.1f), new(0.5f, 0)))
            .AddEvent("Step", 0.1f);
        var idle = c.AddState("Idle", clip);
        idle.SpeedParameter = "s";
        idle.AddTransition("Other").When("b").FadeFor(0.1f);
        c.AddState("Other", clip).AddTransition("Idle").WhenNot("b").FadeFor(0.1f);
        var (root, _, animator) = Rig(c);
        // Reserved up front, as a list growing during the measurement would count as an
        // allocation. The logged "Step" is a literal, so recording it builds no string.
        root.AddComponent<EventLog>().Calls.Capacity = 10_000;
        // Two seconds of warm-up let binding and other first-use work allocate before the counter
        // is read.
        Run(world, 120);

        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Flips the bool every 20 frames, about 0.33 s. The fade takes 0.1 s, so the measured
            // frames include transitions starting, fades in progress and states playing alone.
            animator.SetBool("b", i % 40 < 20);
            world.Tick(Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>Used by one test only, so no other test has built its calls before.</summary>
    private sealed class ReleaseLog : Component
    {
        public int Releases;

        public void Release() => Releases++;
    }

    /// <summary>
    /// The machine stays in Idle for the first part, so the Throw clip has not played when the
    /// dispatcher is asked. A call that is already built must then come from binding the
    /// controller, not from firing the event.
    /// </summary>
    [Fact]
    public async Task Binding_builds_the_calls_of_the_clips_events_before_any_of_them_fires()
    {
        using var world = new GameWorld(1);
        var throwClip = new AnimationClip("throw", 1f, loop: false).AddEvent("Release", 0.5f);
        var c = new AnimatorController("t").AddBool("throw");
        c.AddState("Idle", Swing("idle", 0));
        c.AddState("Throw", throwClip).IsFinal = true;
        c.AddAnyStateTransition("Throw").When("throw").FadeFor(0);
        var (root, _, animator) = Rig(c);
        var log = root.AddComponent<ReleaseLog>();

        Run(world, 2);
        // The calls are built on a worker: the frame that first throws must not have to compile one.
        await animator.EventCallsReady.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(AnimationEventDispatcher.IsBuilt(typeof(ReleaseLog), "Release"));
        Assert.Equal(0, log.Releases);

        animator.SetBool("throw", true);
        // 40 frames are about 0.67 s, past the event at 0.5. The any-state condition stays true
        // throughout, and a count of one shows that the clip was not restarted.
        Run(world, 40);
        Assert.Equal(1, log.Releases);
    }
}
