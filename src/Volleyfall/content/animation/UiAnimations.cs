using System.Numerics;
using Volleyfall.Engine.Animation;
using static Volleyfall.Content.Animation.ClipKit;

namespace Volleyfall.Content.Animation;

/// <summary>
/// Small state machines of UI objects, all scale and position pulses on the object's own transform, meant for
/// animators in unscaled mode so they move through slow motion: the swipe hint ("isUp"/"isDown"), a weapon-bar segment ("isStopped"),
/// a world-progress node ("next"/"boss"), the energy barrier ("hit"/"die" played by name) and the boss-fight intro
/// ("bossFight" with its "speed", ending in <c>StopAnimation</c>).
/// </summary>
internal static class UiAnimations
{
    private static readonly Lazy<AnimatorController> SlideHintShared = new(SlideHint);
    private static readonly Lazy<AnimatorController> WeaponBarSegmentShared = new(WeaponBarSegment);
    private static readonly Lazy<AnimatorController> WorldNodeShared = new(WorldNode);
    private static readonly Lazy<AnimatorController> BarrierShared = new(Barrier);
    private static readonly Lazy<AnimatorController> FightIntroShared = new(FightIntro);

    public static AnimatorController SlideHintController => SlideHintShared.Value;
    public static AnimatorController WeaponBarSegmentController => WeaponBarSegmentShared.Value;
    public static AnimatorController WorldNodeController => WorldNodeShared.Value;
    public static AnimatorController BarrierController => BarrierShared.Value;
    public static AnimatorController FightIntroController => FightIntroShared.Value;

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

    /// <summary>The energy barrier: "hit" wobbles it, "die" swells and shrinks it away for good.</summary>
    public static AnimatorController Barrier()
    {
        var c = new AnimatorController("Barrier");
        c.AddState("Idle", null);
        c.AddState("hit", new AnimationClip("barrier_hit", 0.3f)
                .Scale(Bones.Self, K(0, 1, 0.08f, 0.9f, 0.18f, 1.05f, 0.3f, 1), K(0, 1, 0.08f, 1.08f, 0.18f, 0.97f, 0.3f, 1), K(0, 1, 0.08f, 0.9f, 0.18f, 1.05f, 0.3f, 1)))
            .AddTransition("Idle").AfterExitTime(1f).FadeFor(0f);
        c.AddState("die", new AnimationClip("barrier_die", 0.5f)
                .Scale(Bones.Self, p => new Vector3(p < 0.3f ? 1f + 0.5f * p : 1.15f * (1f - (p - 0.3f) / 0.7f))))
            .IsFinal = true;
        return c;
    }

    /// <summary>The boss-fight banner: springs in on "bossFight", shakes, and shrinks away; its end calls StopAnimation.</summary>
    public static AnimatorController FightIntro()
    {
        var c = new AnimatorController("FightIntro").AddBool("bossFight").AddFloat("speed", 1f);
        c.AddState("Hidden", new AnimationClip("intro_hidden", 1f).Scale(Bones.Self, _ => Vector3.Zero))
            .AddTransition("Intro").When("bossFight").FadeFor(0f);
        var intro = c.AddState("Intro", new AnimationClip("intro_show", 2f)
            .Scale(Bones.Self, p => new Vector3(p < 0.15f ? Pop(p / 0.15f) : p > 0.88f ? Math.Max(0f, 1f - (p - 0.88f) / 0.12f) : 1f))
            .Rotate(Bones.Self, p => Z(p is > 0.2f and < 0.5f ? 4f * Sin(p, 12) : 0f))
            .AddEvent("StopAnimation", 2f));
        intro.SpeedParameter = "speed";
        intro.AddTransition("Hidden").WhenNot("bossFight").FadeFor(0f);
        return c;
    }

    /// <summary>0 → overshoot 1.15 → 1 over p in 0..1.</summary>
    private static float Pop(float p) => p < 0.7f ? 1.15f * MathF.Sin(p / 0.7f * MathF.PI * 0.5f) : 1.15f - 0.15f * (p - 0.7f) / 0.3f;
}
