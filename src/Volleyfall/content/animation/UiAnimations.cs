using System.Numerics;
using Volleyfall.Engine.Animation;
using static Volleyfall.Content.Animation.ClipKit;

namespace Volleyfall.Content.Animation;

/// <summary>
/// Small state machines of UI objects, all scale and position pulses on the object's own transform, meant for
/// animators in unscaled mode so they move through slow motion: the swipe hint ("isUp"/"isDown"), a weapon-bar segment ("isStopped")
/// and a world-progress node ("next"/"boss").
/// </summary>
internal static class UiAnimations
{
    private static readonly Lazy<AnimatorController> SlideHintShared = new(SlideHint);
    private static readonly Lazy<AnimatorController> WeaponBarSegmentShared = new(WeaponBarSegment);
    private static readonly Lazy<AnimatorController> WorldNodeShared = new(WorldNode);

    public static AnimatorController SlideHintController => SlideHintShared.Value;
    public static AnimatorController WeaponBarSegmentController => WeaponBarSegmentShared.Value;
    public static AnimatorController WorldNodeController => WorldNodeShared.Value;

    /// <summary>Hidden until "isUp": rises and pops in, bobs while shown, drops away on "isDown".</summary>
    public static AnimatorController SlideHint()
    {
        var c = new AnimatorController("SlideHint").AddTrigger("isUp").AddTrigger("isDown");
        var hidden = c.AddState("Hidden", new AnimationClip("hint_hidden", 1f).Scale(Bones.Self, _ => Vector3.Zero));
        hidden.AddTransition("Up").When("isUp").FadeFor(0f);
        // A "down" before the hint ever rose is spent here, so it cannot cut the next rise short.
        hidden.AddTransition("Hidden").When("isDown").FadeFor(0f);
        c.AddState("Up", new AnimationClip("hint_up", 0.4f)
                .Scale(Bones.Self, p => new Vector3(Pop(p)))
                .Move(Bones.Self, K(0, 0, 0.4f, 0), K(0, -60, 0.3f, 6, 0.4f, 0)))
            .AddTransition("Shown").AfterExitTime(1f).FadeFor(0f);
        c.AddState("Shown", new AnimationClip("hint_shown", 1.2f, loop: true)
                .Move(Bones.Self, p => new Vector3(0f, 8f * Sin(p), 0f)))
            .AddTransition("Down").When("isDown").FadeFor(0f);
        c.AddState("Down", new AnimationClip("hint_down", 0.35f)
                .Scale(Bones.Self, K(0, 1, 0.1f, 1.08f, 0.35f, 0), K(0, 1, 0.1f, 1.08f, 0.35f, 0), K(0, 1, 0.1f, 1.08f, 0.35f, 0))
                .Move(Bones.Self, null, K(0, 0, 0.35f, -60)))
            .AddTransition("Up").When("isUp").FadeFor(0f);
        c.FindState("Up")!.AddTransition("Down").When("isDown").FadeFor(0.1f);
        return c;
    }

    /// <summary>Rest until "isStopped", then one punchy pulse and back.</summary>
    public static AnimatorController WeaponBarSegment()
    {
        var c = new AnimatorController("WeaponBarSegment").AddTrigger("isStopped");
        c.AddState("Idle", null).AddTransition("Stopped").When("isStopped").FadeFor(0f);
        var stopped = c.AddState("Stopped", new AnimationClip("segment_stopped", 0.35f)
            .Scale(Bones.Self, p => new Vector3(1f + 0.3f * MathF.Sin(p * MathF.PI) * (1f - 0.5f * p))));
        stopped.AddTransition("Stopped").When("isStopped").FadeFor(0f);
        stopped.AddTransition("Idle").AfterExitTime(1f).FadeFor(0.05f);
        return c;
    }

    /// <summary>Rest until "next" (a soft breathing pulse) or "boss" (a bigger pulse with a wobble).</summary>
    public static AnimatorController WorldNode()
    {
        var c = new AnimatorController("WorldNode").AddTrigger("next").AddTrigger("boss");
        c.AddState("Idle", null);
        c.AddState("Next", new AnimationClip("node_next", 1f, loop: true).Scale(Bones.Self, p => new Vector3(1f + 0.08f * Bump(p))));
        c.AddState("Boss", new AnimationClip("node_boss", 0.8f, loop: true)
            .Scale(Bones.Self, p => new Vector3(1f + 0.15f * Bump(p)))
            .Rotate(Bones.Self, p => Z(8f * Sin(p))));
        c.AddAnyStateTransition("Next").When("next").FadeFor(0.1f);
        c.AddAnyStateTransition("Boss").When("boss").FadeFor(0.1f);
        return c;
    }

    /// <summary>0 → overshoot 1.15 → 1 over p in 0..1.</summary>
    private static float Pop(float p) => p < 0.7f ? 1.15f * MathF.Sin(p / 0.7f * MathF.PI * 0.5f) : 1.15f - 0.15f * (p - 0.7f) / 0.3f;
}
