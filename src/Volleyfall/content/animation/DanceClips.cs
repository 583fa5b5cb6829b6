/*
 * Turns a dance number into a freshly built looping clip for the rig parts named in Bones. Build
 * picks one private factory, which chains rotation and movement channels onto a new AnimationClip.
 * Most channels are functions of the loop phase, 0 to 1, made from Sin and Bump with whole cycle
 * counts, so the end of a loop meets its start. DiscoPoint's right arm and nearly all of Robot use
 * K or Step tracks instead, whose key times are seconds. Pair mirrors the right side onto the left
 * unless a separate left function is given, as Wave and Twist do to break the symmetry.
 */
using System.Numerics;
using Volleyfall.Engine.Animation;
using static Volleyfall.Content.Animation.ClipKit;

namespace Volleyfall.Content.Animation;

/// <summary>Seven victory dances, each a loop on the beat (0.5 s), each with its own silhouette.</summary>
internal static class DanceClips
{
    /// <summary>
    /// Passed to each Move call here, so offsets are fractions of a rest length instead of fixed
    /// distances, and a dance keeps its proportions on rigs of different size. In JumpingJacks the
    /// hips rise by 0.2 times the absolute sine: at phase 0.25 that is 0.2 hip heights, or 0.18 on
    /// a rig whose hips rest at 0.9, and at phase 0.5 it is back to 0, just as Bump reaches 1 and
    /// the arms stand at 10 + 150 = 160 degrees. The star is therefore struck on landing, with two
    /// hops per loop. A Move without this argument falls back to that method's default mode.
    /// </summary>
    private const AnimationValueMode InHipHeights = AnimationValueMode.RelativeToRestLength;

    /// <summary>
    /// Highest number Build accepts, counting from 1, so a zero-based index needs 1 added: index 6
    /// becomes 7, FistPump, while 0 or 8 throws. Nothing ties this value to the switch, so a new
    /// dance needs both a new arm there and a higher count here. Loop lengths should stay whole
    /// multiples of the 0.5 s beat: Wave and Robot last 2 s, four beats, and the others 1 s, two
    /// beats. When a length changes, phase functions stretch with it, but the K and Step key times
    /// stay in seconds and must be rescaled by hand.
    /// </summary>
    public const int Count = 7;

    /// <summary>Dance 1 to 7.</summary>
    public static AnimationClip Build(int number) => number switch
    {
        1 => Wave(),
        2 => JumpingJacks(),
        3 => Twist(),
        4 => DiscoPoint(),
        5 => Robot(),
        6 => Chicken(),
        7 => FistPump(),
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "Dances run from 1 to 7."),
    };

    /// <summary>Both arms high overhead, swaying side to side over bouncing knees.</summary>
    private static AnimationClip Wave() => new AnimationClip("dance1_wave", 2f, loop: true)
        .Pair(Bones.ArmL, Bones.ArmR, p => new Vector3(-10f, 0f, 150f + 12f * Sin(p, 2)), p => new Vector3(-10f, 0f, -150f + 12f * Sin(p, 2)))
        .Pair(Bones.ForearmL, Bones.ForearmR, p => new Vector3(-10f, 0f, 15f * Sin(p, 2)), p => new Vector3(-10f, 0f, 15f * Sin(p, 2)))
        .Rotate(Bones.Torso, p => Z(-10f * Sin(p, 2)))
        .Rotate(Bones.Head, p => Z(12f * Sin(p, 2)))
        .Rotate(Bones.Hips, p => Z(6f * Sin(p, 2)))
        .Move(Bones.Hips, p => new Vector3(0.06f * Sin(p, 2), -0.05f * Bump(p, 4), 0f), InHipHeights)
        .Pair(Bones.ThighL, Bones.ThighR, p => X(-12f * Bump(p, 4)))
        .Pair(Bones.ShinL, Bones.ShinR, p => X(22f * Bump(p, 4)));

    /// <summary>Hops out into a star, arms clapping overhead, and back in.</summary>
    private static AnimationClip JumpingJacks() => new AnimationClip("dance2_jacks", 1f, loop: true)
        .Pair(Bones.ArmL, Bones.ArmR, p => Z(10f + 150f * Bump(p)))
        .Pair(Bones.ThighL, Bones.ThighR, p => new Vector3(0f, 0f, 22f * Bump(p)))
        .Pair(Bones.ShinL, Bones.ShinR, p => X(20f * MathF.Abs(Sin(p))))
        .Move(Bones.Hips, p => new Vector3(0f, 0.2f * MathF.Abs(Sin(p)), 0f), InHipHeights)
        .Rotate(Bones.Head, p => X(-10f * Bump(p)));

    /// <summary>Low crouch, hips and shoulders twisting against each other, fists at the chest.</summary>
    private static AnimationClip Twist() => new AnimationClip("dance3_twist", 1f, loop: true)
        .Rotate(Bones.Hips, p => Y(35f * Sin(p)))
        .Rotate(Bones.Torso, p => new Vector3(10f, -50f * Sin(p), 0f))
        .Move(Bones.Hips, p => new Vector3(0f, -0.14f - 0.04f * Bump(p, 2), 0f), InHipHeights)
        .Pair(Bones.ThighL, Bones.ThighR, p => X(-28f - 6f * Bump(p, 2)))
        .Pair(Bones.ShinL, Bones.ShinR, p => X(48f + 10f * Bump(p, 2)))
        .Pair(Bones.ArmL, Bones.ArmR, p => new Vector3(-35f + 25f * Sin(p), 0f, 28f), p => new Vector3(-35f - 25f * Sin(p), 0f, -28f))
        .Pair(Bones.ForearmL, Bones.ForearmR, _ => X(-95f))
        .Rotate(Bones.Head, p => Y(20f * Sin(p)));

    /// <summary>Hand on the hip, the other arm stabbing up to the sky and down to the floor, hips swinging.</summary>
    private static AnimationClip DiscoPoint() => new AnimationClip("dance4_disco", 1f, loop: true)
        .Rotate(Bones.ArmR, K(0, 0, 0.25f, -25, 0.5f, 0, 0.75f, 10, 1, 0), null, K(0, 140, 0.25f, 140, 0.5f, 35, 0.75f, 35, 1, 140))
        .Rotate(Bones.ArmL, _ => new Vector3(5f, 0f, -45f))
        .Rotate(Bones.ForearmL, _ => new Vector3(-20f, 0f, 95f))
        .Rotate(Bones.Head, p => new Vector3(-10f * Bump(p), 0f, 10f * Sin(p)))
        .Rotate(Bones.Hips, p => Z(8f * Sin(p)))
        .Rotate(Bones.Torso, p => Z(-10f * Sin(p)))
        .Move(Bones.Hips, p => new Vector3(0.07f * Sin(p), -0.03f * Bump(p, 2), 0f), InHipHeights)
        .Rotate(Bones.ThighR, p => new Vector3(-18f * Bump(p), 0f, 6f))
        .Rotate(Bones.ShinR, p => X(24f * Bump(p)));

    /// <summary>Stiff snaps between held poses: elbows at right angles, head clicking left and right.</summary>
    private static AnimationClip Robot() => new AnimationClip("dance5_robot", 2f, loop: true)
        .Rotate(Bones.ArmR, Step(0, -10, 0.5f, -70, 1, -10, 1.5f, 20), null, Step(0, 20, 1, 45))
        .Rotate(Bones.ArmL, Step(0, -70, 0.5f, -10, 1, 20, 1.5f, -10), null, Step(0, -20, 1, -45))
        .Rotate(Bones.ForearmR, Step(0, -90, 1, -90, 1.5f, -120))
        .Rotate(Bones.ForearmL, Step(0, -90, 0.5f, -120, 1, -90))
        .Rotate(Bones.Head, null, Step(0, 0, 0.25f, 35, 0.75f, 0, 1.25f, -35, 1.75f, 0))
        .Rotate(Bones.Torso, null, Step(0, 0, 0.5f, 15, 1, 0, 1.5f, -15))
        .Move(Bones.Hips, null, Step(0, 0, 0.25f, -0.04f, 0.5f, 0, 0.75f, -0.04f, 1, 0, 1.25f, -0.04f, 1.5f, 0, 1.75f, -0.04f), null, InHipHeights);

    /// <summary>Elbows flapping, head pecking, knees pumping in turn.</summary>
    private static AnimationClip Chicken() => new AnimationClip("dance6_chicken", 1f, loop: true)
        .Pair(Bones.ArmL, Bones.ArmR, p => new Vector3(10f, 0f, 18f + 45f * Bump(p, 2)))
        .Pair(Bones.ForearmL, Bones.ForearmR, _ => X(-150f))
        .Rotate(Bones.Head, p => X(22f * Sin(p, 2)))
        .Move(Bones.Head, p => new Vector3(0f, 0f, 0.08f * Sin(p, 2)), InHipHeights)
        .Rotate(Bones.Torso, p => X(12f + 6f * Sin(p, 2)))
        .Rotate(Bones.ThighR, p => X(-35f * MathF.Max(0f, Sin(p))))
        .Rotate(Bones.ShinR, p => X(55f * MathF.Max(0f, Sin(p))))
        .Rotate(Bones.ThighL, p => X(-35f * MathF.Max(0f, -Sin(p))))
        .Rotate(Bones.ShinL, p => X(55f * MathF.Max(0f, -Sin(p))))
        .Move(Bones.Hips, p => new Vector3(0f, -0.04f - 0.03f * Bump(p, 2), 0f), InHipHeights);

    /// <summary>Fist punching the sky on every hop, the other hand on the hip, chin up.</summary>
    private static AnimationClip FistPump() => new AnimationClip("dance7_fistpump", 1f, loop: true)
        .Rotate(Bones.ArmR, _ => new Vector3(-15f, 0f, 155f))
        .Rotate(Bones.ForearmR, p => X(-100f + 90f * MathF.Max(0f, Sin(p, 2))))
        .Rotate(Bones.ArmL, _ => new Vector3(5f, 0f, -45f))
        .Rotate(Bones.ForearmL, _ => new Vector3(-20f, 0f, 95f))
        .Move(Bones.Hips, p => new Vector3(0f, 0.16f * MathF.Max(0f, Sin(p, 2)), 0f), InHipHeights)
        .Pair(Bones.ThighL, Bones.ThighR, p => X(-18f * MathF.Max(0f, Sin(p, 2))))
        .Pair(Bones.ShinL, Bones.ShinR, p => X(35f * MathF.Max(0f, Sin(p, 2))))
        .Rotate(Bones.Torso, p => X(-8f - 4f * MathF.Max(0f, Sin(p, 2))))
        .Rotate(Bones.Head, p => X(-12f + 8f * Bump(p, 2)));
}
