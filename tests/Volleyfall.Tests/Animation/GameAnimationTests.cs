/*
 * Runs the player, boss, chest and UI animator controllers in a bare world and checks the states,
 * clip events and poses they produce. Animated puts an Animator and a Receiver on a TestRig
 * figure, and Run advances the world in fixed frames. Clip events land in the Receiver, which logs
 * them and clears flags on the Animator, so some transitions depend on that loop being closed. The
 * last tests sample humanoid poses against the rig's torso and floor, and play a clip on a figure
 * with parts removed.
 */
using System.Numerics;
using Volleyfall.Content.Animation;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;

namespace Volleyfall.Tests.Animation;

public class GameAnimationTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>Stands in for the game's components that clips call into.</summary>
    private sealed class Receiver : Component
    {
        /// <summary>
        /// Calls in the order they arrived, with any argument after a colon, so tests can compare
        /// sequence and count.
        /// </summary>
        public readonly List<string> Calls = [];
        /// <summary>
        /// Must be set before the world ticks, because FalseThrowAnim and SetState(0) use it
        /// without a null check. Animated does so.
        /// </summary>
        public Animator? Anim;

        /// <summary>
        /// Clearing the flag is what lets the throw end: the player test sets IsThrow but never
        /// resets it itself.
        /// </summary>
        public void FalseThrowAnim()
        {
            Calls.Add("FalseThrowAnim");
            Anim!.SetBool(PlayerAnimation.IsThrow, false);
        }

        public void PlayFallSoundBySize() => Calls.Add("PlayFallSoundBySize");

        public void AddSoundEffect(string soundName) => Calls.Add("AddSoundEffect:" + soundName);

        public void SetState(int state)
        {
            Calls.Add("SetState:" + state);
            if (state == 0)
            {
                // What the boss logic does on Idle: every movement flag cleared.
                Anim!.SetBool("isStandUp", false);
                Anim.SetBool("isRun", false);
                Anim.SetBool("isAttack", false);
            }
        }

        public void BounceController(int bounceCount) => Calls.Add("Bounce:" + bounceCount);

        public void PlayEffect() => Calls.Add("PlayEffect");

        public void ChestOpened() => Calls.Add("ChestOpened");
    }

    /// <summary>
    /// The Receiver shares the Animator's object so that clip events reach it. The names in without
    /// are parts the rig removes after building the figure.
    /// </summary>
    private static (TestRig Rig, Animator Anim, Receiver Events) Animated(AnimatorController controller, float scale = 1f, params string[] without)
    {
        var rig = new TestRig(scale, without);
        var anim = rig.Root.AddComponent<Animator>();
        anim.Controller = controller;
        var events = rig.Root.AddComponent<Receiver>();
        events.Anim = anim;
        return (rig, anim, events);
    }

    private static void Run(GameWorld world, float seconds)
    {
        // Rounded, not truncated: 0.18 s is 10.8 frames and runs as 11.
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++)
            world.Tick(Frame);
    }

    [Fact]
    public void Player_throws_and_its_own_event_returns_it_to_idle()
    {
        using var world = new GameWorld(1);
        var (_, anim, events) = Animated(PlayerAnimation.Controller);
        Run(world, 0.5f);

        anim.SetBool(PlayerAnimation.IsThrow, true);
        Run(world, 0.3f);
        Assert.Equal(PlayerAnimation.Throw, anim.GetCurrentStateName());

        // By now 1.5 s have passed since the flag was set. Exactly one logged call shows that the
        // event fired once and that the return to Idle came from it.
        Run(world, 1.2f);
        Assert.Equal(["FalseThrowAnim"], events.Calls);
        Assert.Equal(PlayerAnimation.Idle, anim.GetCurrentStateName());

        // A second throw proves that the first left no state behind that would block another.
        anim.SetBool(PlayerAnimation.IsThrow, true);
        Run(world, 0.1f);
        Assert.Equal(PlayerAnimation.Throw, anim.GetCurrentStateName());
    }

    [Fact]
    public void Every_dance_trigger_plays_its_own_dance_and_death_is_final()
    {
        using var world = new GameWorld(1);
        var names = new HashSet<string>();
        for (int n = 1; n <= 7; n++)
        {
            // A new figure for each dance, so no dance starts from the state another one left.
            var (_, anim, _) = Animated(PlayerAnimation.Controller);
            anim.SetTrigger("dance" + n);
            Run(world, 0.2f);
            Assert.Equal("Dance" + n, anim.GetCurrentStateName());
            // Collects clip names as a set: if two dance states shared a clip, the count below
            // would be 6 instead of 7.
            names.Add(PlayerAnimation.Controller.FindState("Dance" + n)!.Clip!.Name);
        }
        Assert.Equal(7, names.Count);
        // The names just outside 1 to 7 must not exist as parameters.
        Assert.False(PlayerAnimation.Controller.HasParameter("dance0"));
        Assert.False(PlayerAnimation.Controller.HasParameter("dance8"));

        var (_, dead, _) = Animated(PlayerAnimation.Controller);
        dead.SetBool(PlayerAnimation.IsDeath, true);
        Run(world, 0.3f);
        // The death flag stays set while a dance and a throw are requested; neither may pull the
        // figure out of Death in the next 2 s.
        dead.SetTrigger("dance3");
        dead.SetBool(PlayerAnimation.IsThrow, true);
        Run(world, 2f);
        Assert.Equal(PlayerAnimation.Death, dead.GetCurrentStateName());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.5f)]
    public void Boss_run_follows_runSpeed(float runSpeed)
    {
        using var world = new GameWorld(1);
        var (_, anim, _) = Animated(BossAnimation.Controller);
        anim.SetFloat(BossAnimation.RunSpeed, runSpeed);
        anim.SetBool(BossAnimation.IsRun, true);
        Run(world, 0.1f);
        Assert.Equal(BossAnimation.Run, anim.GetCurrentStateName());
        // Read after the run state has been entered, so the time spent getting there does not
        // count in the difference.
        float start = anim.NormalizedTime;

        Run(world, 1.4f);

        // At speed 1 the run cycle takes 0.7 s, so 1.4 s advances normalized time by 2; speed 1.5
        // gives 3 and speed 0.5 gives 1. Normalized time therefore has to keep counting past 1
        // when the clip loops. The comparison is to one decimal place.
        Assert.Equal(1.4f * runSpeed / 0.7f, anim.NormalizedTime - start, 1);
    }

    [Fact]
    public void Boss_goes_through_its_cycle_the_way_the_boss_logic_sets_the_flags()
    {
        using var world = new GameWorld(1);
        var (_, anim, events) = Animated(BossAnimation.Controller);

        anim.SetBool("isRun", true);                      // Run
        Run(world, 0.5f);
        Assert.Equal("Run", anim.GetCurrentStateName());
        anim.SetBool("isAttack", true);                   // Attack
        Run(world, 1.5f);
        Assert.Equal("Attack", anim.GetCurrentStateName());
        Assert.Contains("AddSoundEffect:hit_stone", events.Calls);

        anim.SetBool("isFall", true);                     // Fall (from any state)
        Run(world, 1.5f);
        Assert.Equal("Fall", anim.GetCurrentStateName());
        // isFall stays true for the whole 1.5 s. A transition from any state that re-entered Fall
        // would play the sound again and fail this.
        Assert.Single(events.Calls, c => c == "PlayFallSoundBySize");

        anim.SetBool("isFall", false);                    // StandUp
        anim.SetBool("isStandUp", true);
        Run(world, 0.5f);
        Assert.Equal("StandUp", anim.GetCurrentStateName());
        Run(world, 1.2f);
        Assert.Contains("SetState:0", events.Calls);       // the clip hands the boss back to Idle
        Assert.Equal("Idle", anim.GetCurrentStateName());
        // Half a second more shows that Idle holds. The test left isRun and isAttack true; only
        // the Receiver's answer to SetState:0 cleared them.
        Run(world, 0.5f);
        Assert.Equal("Idle", anim.GetCurrentStateName());

        anim.SetBool("isRun", true);                      // Run again
        Run(world, 0.3f);
        Assert.Equal("Run", anim.GetCurrentStateName());
    }

    [Fact]
    public void A_dead_boss_stays_down()
    {
        using var world = new GameWorld(1);
        var (_, anim, _) = Animated(BossAnimation.Controller);
        anim.SetBool("isFall", true);
        Run(world, 0.5f);
        // Death is requested while the boss is already down and isFall is still true.
        anim.SetBool("isDead", true);
        Run(world, 3f);
        Assert.Equal("Death", anim.GetCurrentStateName());

        // These are the flags that bring a living boss back up and running; here none of them may
        // have an effect.
        anim.SetBool("isFall", false);
        anim.SetBool("isStandUp", true);
        anim.SetBool("isRun", true);
        Run(world, 1f);
        Assert.Equal("Death", anim.GetCurrentStateName());
    }

    [Fact]
    public void Chest_bounces_count_up_and_opening_calls_effect_then_opened()
    {
        using var world = new GameWorld(1);
        var (_, anim, events) = Animated(ChestAnimation.Controller);
        Run(world, 1.2f);
        // Compares the whole list, so an extra, missing or swapped bounce fails.
        Assert.Equal(["Bounce:1", "Bounce:2"], events.Calls);

        anim.SetTrigger(ChestAnimation.IsOpen);
        Run(world, 1.2f);
        // The earlier bounces stay in the list: opening must add the effect, then the opened call,
        // and no further bounce.
        Assert.Equal(["Bounce:1", "Bounce:2", "PlayEffect", "ChestOpened"], events.Calls);
        Assert.Equal(ChestAnimation.Open, anim.GetCurrentStateName());
    }

    [Fact]
    public void Ui_machines_answer_their_triggers()
    {
        using var world = new GameWorld(1);
        // UI animators need no humanoid parts, so they sit on plain objects and run on unscaled
        // time.
        GameObject Ui(AnimatorController c, out Animator a)
        {
            var go = new GameObject("ui");
            a = go.AddComponent<Animator>();
            a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            a.Controller = c;
            return go;
        }
        world.Clock.TimeScale = 0.1f; // slow motion must not slow UI
        var hint = Ui(UiAnimations.SlideHintController, out var hintAnim);
        var segment = Ui(UiAnimations.WeaponBarSegmentController, out var segAnim);
        Ui(UiAnimations.WorldNodeController, out var nodeAnim);
        Run(world, 0.1f);
        // Before any trigger the hint is hidden by having zero scale, not by being inactive.
        Assert.Equal(Vector3.Zero, hint.Transform.LocalScale);

        hintAnim.SetTrigger("isUp");
        segAnim.SetTrigger("isStopped");
        nodeAnim.SetTrigger("boss");
        // Catches the segment near the top of its pop, after 11 frames. On scaled time only about
        // 0.018 s would have passed.
        Run(world, 0.18f);
        Assert.True(segment.Transform.LocalScale.X > 1.15f);
        Run(world, 0.5f);
        Assert.Equal("Shown", hintAnim.GetCurrentStateName());
        Assert.Equal("Idle", segAnim.GetCurrentStateName());
        Assert.Equal(Vector3.One, segment.Transform.LocalScale);
        Assert.Equal("Boss", nodeAnim.GetCurrentStateName());

        hintAnim.SetTrigger("isDown");
        Run(world, 0.5f);
        Assert.Equal(0f, hint.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Built from the controllers' own state lists, so a state added to either one is tested
    /// without a change here. Such a state needs a clip, because the test reads its length.
    /// </summary>
    public static TheoryData<string, string> HumanoidClips()
    {
        var data = new TheoryData<string, string>();
        foreach (var s in PlayerAnimation.Controller.States)
            data.Add("player", s.Name);
        foreach (var s in BossAnimation.Controller.States)
            data.Add("boss", s.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(HumanoidClips))]
    public void Hands_and_elbows_stay_out_of_the_body_and_nothing_sinks_into_the_floor(string who, string state)
    {
        using var world = new GameWorld(1);
        var controller = who == "player" ? PlayerAnimation.Controller : BossAnimation.Controller;
        const float scale = 2.5f; // a boss-sized figure: offsets in hip heights must scale with it
        var (rig, anim, _) = Animated(controller, who == "boss" ? scale : 1f);
        // The same factor given to the rig, used below to scale the limits: a boss foot may reach
        // 0.08 * 2.5 = 0.2 below the floor.
        float k = who == "boss" ? scale : 1f;
        anim.Play(state);
        var clip = controller.FindState(state)!.Clip!;
        // One sample more than the whole frames in the clip: a 1 s clip gets 61 steps of 1/61 s.
        // The steps add up to the clip's length and none is longer than a frame.
        int samples = (int)(clip.Length * 60) + 1;
        for (int i = 0; i < samples; i++)
        {
            world.Tick(clip.Length / samples);
            foreach (var side in new[] { "l", "r" })
            {
                var elbow = rig.World("forearm_" + side);
                // The middle of the hand, half its length below the wrist. The offset is
                // multiplied by k because the rig scales positions and leaves the transforms' own
                // scale alone.
                var hand = rig.World("hand_" + side, new Vector3(0, -TestRig.Hand * 0.5f * k, 0));
                // The depth comes back in unscaled metres, so the 3 cm tolerance is the same for
                // player and boss.
                Assert.True(rig.DepthInsideTorso(elbow, k) < 0.03f, $"{state} at {anim.NormalizedTime:0.00}: {side} elbow inside the torso");
                Assert.True(rig.DepthInsideTorso(hand, k) < 0.03f, $"{state} at {anim.NormalizedTime:0.00}: {side} hand inside the torso");
                Assert.True(rig.World("foot_" + side).Y > -0.08f * k, $"{state}: {side} foot {rig.World("foot_" + side).Y} under the floor");
            }
            Assert.True(rig.World(Bones.Head).Y > -0.02f * k, $"{state}: head under the floor");
            Assert.True(rig.World(Bones.Hips).Y > 0.05f * k, $"{state}: hips under the floor");
        }
    }

    [Fact]
    public void Clips_on_a_figure_missing_parts_still_play()
    {
        using var world = new GameWorld(1);
        // Removes an upper arm and a shin, so the clip has to cope with parts missing partway
        // along a limb.
        var (rig, anim, _) = Animated(PlayerAnimation.Controller, 1f, "arm_l", "shin_r");
        anim.SetTrigger("dance2");
        Run(world, 1f);
        Assert.Equal("Dance2", anim.GetCurrentStateName());
        // The hips rest at HipHeight, so being above it means the clip still moves the parts that
        // remain.
        Assert.True(rig.World(Bones.Hips).Y > TestRig.HipHeight, "the jumping jacks should lift the hips");
    }
}
