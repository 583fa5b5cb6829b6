/*
 * Checks that an animator leaves a transform's Version alone while the pose for that part stays
 * the same, and still writes when the part is off its pose or the state changes. The tests share
 * one small rig, tick a world at 60 frames a second until the pose has settled, note a Version or
 * rotation, and compare it after more ticks.
 */
using System.Numerics;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Animation;

/// <summary>Parts the current state holds still are not marked as moved every frame; the pose is the same either way.</summary>
public class AnimatorStillPartTests
{
    private const double Frame = 1.0 / 60;

    // State "Sweep" turns the arm; state "Bow" turns the hips, which "Sweep" leaves at rest. A weapon is stuck in the hips.
    private static (Transform Hips, Transform Arm, Transform Stuck, Animator Animator, GameWorld World) Rig()
    {
        var world = new GameWorld(1);
        var root = new GameObject("rig");
        var hips = new GameObject("hips");
        hips.Transform.SetParent(root.Transform, false);
        // The rest rotation differs from identity, so a part put back at rest can be told from one
        // reset to identity.
        hips.Transform.LocalRotation = MathUtil.Euler(0, 10, 0);
        var arm = new GameObject("arm_r");
        arm.Transform.SetParent(hips.Transform, false);
        var stuck = new GameObject("spear");
        stuck.Transform.SetParent(hips.Transform, false);
        var c = new AnimatorController("t").AddTrigger("bow");
        c.AddState("Sweep", new AnimationClip("sweep", 1f, true).Rotate("arm_r", KeyframeTrack.Linear(new(0, 0), new(1, 90))))
            .AddTransition("Bow").When("bow").FadeFor(0);
        c.AddState("Bow", new AnimationClip("bow", 1f, true).Rotate("hips", _ => new Vector3(30, 0, 0)));
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;
        return (hips.Transform, arm.Transform, stuck.Transform, animator, world);
    }

    private static void Run(GameWorld world, int frames)
    {
        for (int i = 0; i < frames; i++)
            world.Tick(Frame);
    }

    [Fact]
    public void A_part_at_rest_and_what_hangs_on_it_stay_unmoved_while_the_arm_sweeps()
    {
        var (hips, arm, stuck, _, world) = Rig();
        using var _ = world;
        // The versions are read after a few frames, so writes made while the animator starts up do
        // not count as movement.
        Run(world, 3);
        int hipsVersion = hips.Version, stuckVersion = stuck.Version, armVersion = arm.Version;
        var rest = hips.LocalRotation;

        Run(world, 20);

        Assert.Equal(hipsVersion, hips.Version);
        Assert.Equal(stuckVersion, stuck.Version);
        Assert.NotEqual(armVersion, arm.Version);
        Assert.Equal(rest, hips.LocalRotation);
        // By now 23 frames, about 0.38 s, have turned the arm roughly 34 of its 90 degrees.
        Assert.True(MathUtil.Angle(Quaternion.Identity, arm.LocalRotation) > 20f);
    }

    [Fact]
    public void A_part_moved_by_someone_else_is_put_back_and_a_new_state_still_moves_it()
    {
        var (hips, _, _, animator, world) = Rig();
        using var _w = world;
        Run(world, 3);
        var rest = hips.LocalRotation;

        hips.LocalRotation = Quaternion.Identity;
        Run(world, 1);
        Assert.Equal(rest, hips.LocalRotation);

        animator.SetTrigger("bow");
        Run(world, 3);
        // Measured from rest, not identity: the clip's 30 degrees are applied on top of the rest
        // rotation.
        Assert.Equal(30f, MathUtil.Angle(rest, hips.LocalRotation), 1);
    }

    [Fact]
    public void A_frozen_pose_stops_marking_the_arm_as_moved()
    {
        var (_, arm, _, animator, world) = Rig();
        using var _w = world;
        Run(world, 10);
        animator.Speed = 0f;
        // One frame passes after the freeze before the version is read, so a last write there is
        // not counted.
        Run(world, 1);
        int version = arm.Version;
        var pose = arm.LocalRotation;

        Run(world, 30);

        Assert.Equal(version, arm.Version);
        Assert.Equal(pose, arm.LocalRotation);
    }
}
