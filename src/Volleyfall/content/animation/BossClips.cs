using System.Numerics;
using Volleyfall.Engine.Animation;
using static Volleyfall.Content.Animation.ClipKit;

namespace Volleyfall.Content.Animation;

/// <summary>
/// The giants' clips: a heavy idle, the run, the two-handed smash, the knock-down onto the back, getting up and the
/// last collapse. The fall ends in the pose the stand-up and the death start from, so those follow without a pop.
/// </summary>
internal static class BossClips
{
    private const AnimationValueMode InHipHeights = AnimationValueMode.RelativeToRestLength;

    /// <summary>Seconds into the fall at which the back hits the ground.</summary>
    public const float FallImpact = 0.55f;

    /// <summary>Seconds into the attack at which the fists land.</summary>
    public const float SmashImpact = 0.7f;

    // The lying pose shared by the end of the fall and the start of stand-up and death.
    private const float LyingHipsX = -90f, LyingHipsY = -0.8f, LyingHipsZ = -0.42f;

    public static AnimationClip Idle() => new AnimationClip("boss_idle", 2.4f, loop: true)
        .Rotate(Bones.Torso, p => X(5f + 3f * Sin(p)))
        .Pair(Bones.ArmL, Bones.ArmR, p => new Vector3(4f + 3f * Sin(p), 0f, 10f + 4f * Sin(p)))
        .Pair(Bones.ForearmL, Bones.ForearmR, p => X(-15f - 5f * Sin(p)))
        .Rotate(Bones.Head, p => new Vector3(-4f * Sin(p), 14f * Sin(p, 1, 0.3f), 0f))
        .Move(Bones.Hips, p => new Vector3(0f, -0.02f * Bump(p), 0f), InHipHeights);

    /// <summary>A lumbering run: leaning in, arms pumping against the legs, bobbing twice a stride.</summary>
    public static AnimationClip Run() => new AnimationClip("boss_run", 0.7f, loop: true)
        .Rotate(Bones.ThighR, p => X(-38f * Sin(p)))
        .Rotate(Bones.ThighL, p => X(38f * Sin(p)))
        .Rotate(Bones.ShinR, p => X(15f + 55f * MathF.Max(0f, Sin(p, 1, 0.4f))))
        .Rotate(Bones.ShinL, p => X(15f + 55f * MathF.Max(0f, Sin(p, 1, 0.9f))))
        .Rotate(Bones.ArmR, p => new Vector3(38f * Sin(p), 0f, 14f))
        .Rotate(Bones.ArmL, p => new Vector3(-38f * Sin(p), 0f, -14f))
        .Pair(Bones.ForearmL, Bones.ForearmR, _ => X(-55f))
        .Rotate(Bones.Torso, p => new Vector3(18f + 3f * Cos(p, 2), -10f * Sin(p), 0f))
        .Rotate(Bones.Hips, p => Y(8f * Sin(p)))
        .Rotate(Bones.Head, p => X(-10f - 2f * Cos(p, 2)))
        .Move(Bones.Hips, p => new Vector3(0f, -0.03f + 0.04f * Cos(p, 2), 0f), InHipHeights);

    /// <summary>Both fists raised high over the head (a long wind-up), slammed down to the ground, held, then recovered.</summary>
    public static AnimationClip Attack() => new AnimationClip("boss_attack", 1.4f, loop: true)
        .Pair(Bones.ArmL, Bones.ArmR, p => Smash(p))
        .Pair(Bones.ForearmL, Bones.ForearmR, p => X(SmashForearm.Evaluate(p * 1.4f)))
        .Rotate(Bones.Torso, K(0, 5, 0.55f, -20, SmashImpact, 38, 0.95f, 34, 1.4f, 5))
        .Rotate(Bones.Head, K(0, 0, 0.55f, -18, SmashImpact, 8, 1.4f, 0))
        .Move(Bones.Hips, null, K(0, 0, 0.55f, 0.03f, SmashImpact, -0.13f, 0.95f, -0.11f, 1.4f, 0), null, InHipHeights)
        .Pair(Bones.ThighL, Bones.ThighR, p => X(SmashThigh.Evaluate(p * 1.4f)))
        .Pair(Bones.ShinL, Bones.ShinR, p => X(-1.5f * SmashThigh.Evaluate(p * 1.4f)))
        .AddEvent("AddSoundEffect", SmashImpact, stringParameter: "hit_stone"); // the smash lands with a heavy thud

    private static readonly KeyframeTrack SmashArmX = K(0, 0, 0.55f, -175, SmashImpact, -62, 0.95f, -55, 1.4f, 0);
    private static readonly KeyframeTrack SmashArmZ = K(0, 10, 0.55f, 20, SmashImpact, 12, 1.4f, 10);
    private static readonly KeyframeTrack SmashForearm = K(0, -15, 0.55f, -75, SmashImpact, -5, 1.4f, -15);
    private static readonly KeyframeTrack SmashThigh = K(0, 0, 0.55f, 0, SmashImpact, -30, 0.95f, -28, 1.4f, 0);

    private static Vector3 Smash(float p) => new(SmashArmX.Evaluate(p * 1.4f), 0f, SmashArmZ.Evaluate(p * 1.4f));

    /// <summary>Knocked off its feet backwards: arms flung up, back slamming the ground at <see cref="FallImpact"/>, legs kicking up.</summary>
    public static AnimationClip Fall() => new AnimationClip("boss_fall", 1f)
        .Rotate(Bones.Hips, K(0, 0, 0.12f, -15, 0.45f, -80, FallImpact, -94, 0.7f, -86, 1f, LyingHipsX))
        .Move(Bones.Hips, null, K(0, 0, 0.12f, -0.05f, 0.45f, -0.6f, FallImpact, LyingHipsY - 0.02f, 0.7f, -0.74f, 1f, LyingHipsY), K(0, 0, 0.45f, -0.3f, FallImpact, -0.4f, 1f, LyingHipsZ), InHipHeights)
        .Rotate(Bones.Torso, K(0, 0, 0.12f, -20, FallImpact, 12, 1f, 0))
        .Rotate(Bones.Head, K(0, 0, 0.12f, -30, FallImpact, 25, 1f, -5))
        .Rotate(Bones.ArmR, K(0, 0, FallImpact, -30, 1f, -10), null, K(0, 0, 0.12f, 50, FallImpact, 95, 1f, 80))
        .Rotate(Bones.ArmL, K(0, 0, FallImpact, -25, 1f, -10), null, K(0, 0, 0.12f, -45, FallImpact, -90, 1f, -80))
        .Pair(Bones.ForearmL, Bones.ForearmR, p => X(-50f * MathF.Sin(p * MathF.PI) - 20f * p))
        .Rotate(Bones.ThighR, K(0, 0, FallImpact, -35, 0.7f, -15, 1f, -10))
        .Rotate(Bones.ThighL, K(0, 0, FallImpact, -20, 0.7f, -40, 1f, -5))
        .Pair(Bones.ShinL, Bones.ShinR, p => X(30f * MathF.Sin(p * MathF.PI) + 12f * p))
        .AddEvent("PlayFallSoundBySize", FallImpact);

    /// <summary>
    /// From flat on the back: sits up, pushes off the ground behind, gathers the feet into a squat and rises.
    /// At the end it hands the boss back to idle, so a boss knocked down while the others run picks up the chase.
    /// </summary>
    public static AnimationClip StandUp() => new AnimationClip("boss_standup", 1.4f)
        .Rotate(Bones.Hips, K(0, LyingHipsX, 0.4f, -70, 0.8f, -30, 1.1f, 5, 1.4f, 0))
        .Move(Bones.Hips, null, K(0, LyingHipsY, 0.4f, -0.78f, 0.8f, -0.45f, 1.1f, -0.08f, 1.4f, 0), K(0, LyingHipsZ, 0.8f, -0.2f, 1.4f, 0), InHipHeights)
        .Rotate(Bones.Torso, K(0, 0, 0.4f, 60, 0.8f, 45, 1.1f, 15, 1.4f, 5))
        .Rotate(Bones.Head, K(0, -5, 0.4f, 20, 1.4f, 0))
        .Pair(Bones.ArmL, Bones.ArmR, p => new Vector3(StandArmX.Evaluate(p * 1.4f), 0f, StandArmZ.Evaluate(p * 1.4f)))
        .Pair(Bones.ForearmL, Bones.ForearmR, p => X(-20f * (1f - p)))
        .Pair(Bones.ThighL, Bones.ThighR, p => X(StandThigh.Evaluate(p * 1.4f)))
        .Pair(Bones.ShinL, Bones.ShinR, p => X(StandShin.Evaluate(p * 1.4f)))
        .AddEvent("SetState", 1.4f, intParameter: 0);

    private static readonly KeyframeTrack StandArmX = K(0, -10, 0.4f, 40, 0.8f, -40, 1.4f, 4);
    private static readonly KeyframeTrack StandArmZ = K(0, 80, 0.4f, 25, 0.8f, 20, 1.4f, 10);
    private static readonly KeyframeTrack StandThigh = K(0, -8, 0.4f, -30, 0.8f, -60, 1.1f, -20, 1.4f, 0);
    private static readonly KeyframeTrack StandShin = K(0, 12, 0.4f, 60, 0.8f, 110, 1.1f, 30, 1.4f, 0);

    /// <summary>From flat on the back: a last heave of the chest, an arm reaching up and dropping, the head rolling aside.</summary>
    public static AnimationClip Death() => new AnimationClip("boss_death", 1.6f)
        .Rotate(Bones.Hips, _ => X(LyingHipsX))
        .Move(Bones.Hips, _ => new Vector3(0f, LyingHipsY, LyingHipsZ), InHipHeights)
        .Rotate(Bones.Torso, K(0, 0, 0.3f, 15, 0.7f, -3, 1.6f, 0))
        .Rotate(Bones.Head, K(0, -5, 0.3f, 20, 0.8f, -10, 1.6f, -8), K(0, 0, 0.8f, 35, 1.6f, 38))
        .Rotate(Bones.ArmR, K(0, -10, 0.6f, -55, 1f, 8, 1.6f, 5), null, K(0, 80, 0.6f, 70, 1f, 86, 1.6f, 85))
        .Rotate(Bones.ArmL, _ => new Vector3(-10f, 0f, -80f))
        .Rotate(Bones.ForearmR, K(0, -20, 0.6f, -35, 1f, 0, 1.6f, 0))
        .Rotate(Bones.ForearmL, _ => X(-20f))
        .Rotate(Bones.ThighL, K(0, -5, 0.3f, -30, 0.9f, 0, 1.6f, 0))
        .Rotate(Bones.ShinL, K(0, 12, 0.3f, 50, 0.9f, 5, 1.6f, 4))
        .Rotate(Bones.ThighR, _ => X(-10f))
        .Rotate(Bones.ShinR, _ => X(12f))
        .AddEvent("PlayFallSoundBySize", 1f);
}
