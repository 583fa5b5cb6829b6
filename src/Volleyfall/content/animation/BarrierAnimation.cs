using System.Numerics;
using Volleyfall.Engine.Animation;
using static Volleyfall.Content.Animation.ClipKit;

namespace Volleyfall.Content.Animation;

/// <summary>
/// The energy barrier, played by state name: "hit" shudders the barrier model and calls <c>Flash</c> (the field
/// flares), "die" calls <c>Flash</c> once more and lets the field image implode to a point while the barrier goes.
/// </summary>
internal static class BarrierAnimation
{
    public const string Idle = "Idle";
    public const string Hit = "hit";
    public const string Die = "die";

    /// <summary>The barrier's drawn model (posts and field).</summary>
    public const string Model = "barrier_model";

    /// <summary>A copy of the field that only shows while it collapses; at rest its scale is zero.</summary>
    public const string Collapse = "barrier_collapse";

    public const string FlashEvent = "Flash";

    private static readonly Lazy<AnimatorController> Shared = new(Build);

    public static AnimatorController Controller => Shared.Value;

    public static AnimationClip HitClip() => new AnimationClip("barrier_hit", 0.3f)
        .Scale(Model, K(0, 1, 0.06f, 1.06f, 0.16f, 0.97f, 0.3f, 1), K(0, 1, 0.06f, 0.95f, 0.16f, 1.02f, 0.3f, 1), K(0, 1, 0.3f, 1))
        .Rotate(Model, p => Y(3f * MathF.Sin(p * MathF.PI * 4f) * (1f - p)))
        .AddEvent(FlashEvent, 0f);

    public static AnimationClip DieClip() => new AnimationClip("barrier_die", 0.6f)
        // Squashed to a bright line, then pulled in to a point.
        .Scale(Collapse, K(0, 1.05f, 0.2f, 1.2f, 0.6f, 0), K(0, 1, 0.2f, 0.06f, 0.6f, 0), K(0, 1, 0.6f, 1), AnimationValueMode.Absolute)
        .Scale(Model, K(0, 1, 0.15f, 1.1f, 0.6f, 0), K(0, 1, 0.15f, 0.85f, 0.6f, 0), K(0, 1, 0.6f, 1))
        .AddEvent(FlashEvent, 0f);

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Barrier");
        c.AddState(Idle, null);
        c.AddState(Hit, HitClip()).AddTransition(Idle).AfterExitTime(1f).FadeFor(0f);
        c.AddState(Die, DieClip()).IsFinal = true;
        return c;
    }
}
