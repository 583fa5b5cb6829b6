using System.Numerics;
using Volleyfall.Engine.Animation;
using static Volleyfall.Content.Animation.ClipKit;

namespace Volleyfall.Content.Animation;

/// <summary>The hero's clips: idle, the overhand throw, the fall back on death and the victory dances.</summary>
internal static class PlayerClips
{
    private const AnimationValueMode InHipHeights = AnimationValueMode.RelativeToRestLength;

    /// <summary>Seconds into the throw at which the weapon leaves the hand (the launch follows 0.5 s after the throw starts).</summary>
    public const float ReleaseTime = 0.5f;

    public static AnimationClip Idle() => new AnimationClip("player_idle", 2.4f, loop: true)
        .Rotate(Bones.Torso, p => X(2f + 1.5f * Sin(p)))
        .Rotate(Bones.Head, p => new Vector3(-1.5f * Sin(p), 6f * Sin(p, 1, 0.25f), 0f))
        .Pair(Bones.ArmL, Bones.ArmR, p => new Vector3(2f * Sin(p), 0f, 3f + 1.5f * Sin(p)))
        .Pair(Bones.ForearmL, Bones.ForearmR, p => X(-8f - 3f * Sin(p)))
        .Move(Bones.Hips, p => new Vector3(0f, -0.01f * Bump(p), 0f), InHipHeights);

    /// <summary>
    /// Overhand throw with the right arm: the left arm aims while the right cocks behind the head and the torso coils
    /// (anticipation), the arm whips over the top at <see cref="ReleaseTime"/>, and the body follows through past the
    /// front foot. "FalseThrowAnim" at the end hands the character back to idle.
    /// </summary>
    public static AnimationClip Throw() => new AnimationClip("player_throw", 1.05f)
        // Arm angles climb past 180 so the arm goes over the top instead of swinging back down under.
        .Rotate(Bones.ArmR, K(0, 0, 0.15f, 40, 0.42f, 165, 0.5f, 250, 0.62f, 290, 1.05f, 360), null, K(0, 0, 0.42f, 22, 0.5f, 14, 1.05f, 0))
        .Rotate(Bones.ForearmR, K(0, 0, 0.42f, -85, 0.5f, -20, 0.62f, -5, 1.05f, 0))
        .Rotate(Bones.ArmL, K(0, 0, 0.35f, -80, 0.5f, -45, 0.7f, 15, 1.05f, 0), null, K(0, 0, 0.35f, -18, 0.7f, -12, 1.05f, 0))
        .Rotate(Bones.ForearmL, K(0, 0, 0.35f, -15, 0.7f, -60, 1.05f, 0))
        .Rotate(Bones.Torso, K(0, 0, 0.42f, -12, 0.55f, 20, 0.75f, 18, 1.05f, 0), K(0, 0, 0.42f, 32, 0.55f, -25, 0.75f, -30, 1.05f, 0))
        .Rotate(Bones.Head, K(0, 0, 0.42f, 8, 0.55f, -10, 1.05f, 0), K(0, 0, 0.42f, -25, 0.55f, 20, 1.05f, 0))
        .Rotate(Bones.Hips, null, K(0, 0, 0.42f, 15, 0.55f, -12, 1.05f, 0))
        .Rotate(Bones.ThighL, K(0, 0, 0.3f, -28, 0.55f, -32, 1.05f, 0))
        .Rotate(Bones.ShinL, K(0, 0, 0.3f, 22, 0.55f, 12, 1.05f, 0))
        .Rotate(Bones.ThighR, K(0, 0, 0.42f, 12, 0.55f, 22, 1.05f, 0))
        .Rotate(Bones.ShinR, K(0, 0, 0.42f, 10, 0.55f, 28, 1.05f, 0))
        .Move(Bones.Hips, null, K(0, 0, 0.42f, -0.03f, 0.55f, -0.07f, 1.05f, 0), K(0, 0, 0.42f, -0.04f, 0.6f, 0.06f, 1.05f, 0), InHipHeights)
        .AddEvent("ThrowRelease", ReleaseTime)
        .AddEvent("FalseThrowAnim", 0.95f);

    /// <summary>Struck: the head snaps back, the knees buckle and the body falls flat on its back, arms thrown wide.</summary>
    public static AnimationClip Death() => new AnimationClip("player_death", 1.3f)
        .Rotate(Bones.Hips, K(0, 0, 0.15f, -8, 0.5f, -22, 0.9f, -90, 1.05f, -82, 1.3f, -88))
        .Move(Bones.Hips, null, K(0, 0, 0.3f, -0.16f, 0.9f, -0.74f, 1.05f, -0.7f, 1.3f, -0.73f), K(0, 0, 0.5f, -0.12f, 0.9f, -0.4f, 1.3f, -0.45f), InHipHeights)
        .Rotate(Bones.Torso, K(0, 0, 0.15f, -16, 0.9f, -4, 1.05f, 6, 1.3f, 0))
        .Rotate(Bones.Head, K(0, 0, 0.15f, -28, 0.9f, 14, 1.3f, -6), K(0, 0, 1.05f, 10, 1.3f, 28))
        .Rotate(Bones.ArmR, K(0, 0, 0.6f, -30, 1.3f, -10), null, K(0, 0, 0.15f, 40, 0.6f, 75, 1.3f, 82))
        .Rotate(Bones.ArmL, K(0, 0, 0.6f, -20, 1.3f, -5), null, K(0, 0, 0.15f, -35, 0.6f, -70, 1.3f, -85))
        .Pair(Bones.ForearmL, Bones.ForearmR, p => X(-40f * MathF.Sin(MathF.Min(p * 1.6f, 1f) * MathF.PI) - 10f * p))
        .Rotate(Bones.ThighL, K(0, 0, 0.3f, -32, 0.55f, -48, 0.9f, -12, 1.05f, -28, 1.3f, -8))
        .Rotate(Bones.ShinL, K(0, 0, 0.3f, 48, 0.55f, 80, 0.9f, 14, 1.05f, 30, 1.3f, 8))
        .Rotate(Bones.ThighR, K(0, 0, 0.3f, -26, 0.55f, -44, 0.9f, -8, 1.3f, -4))
        .Rotate(Bones.ShinR, K(0, 0, 0.3f, 40, 0.55f, 75, 0.9f, 8, 1.3f, 4));
}
