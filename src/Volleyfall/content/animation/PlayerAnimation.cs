/*
 * Wires the hero's clips into one controller, built on first use and then shared. Idle and Throw
 * follow the isThrow bool, while death and the dances hang on any-state transitions. Dance numbers
 * run from 1 to DanceClips.Count, and the two name helpers keep triggers and states in step.
 */
using Volleyfall.Engine.Animation;

namespace Volleyfall.Content.Animation;

/// <summary>The hero's state machine: idle ↔ throw on "isThrow", death on "isDeath" (final), dances on "dance1".."dance7".</summary>
internal static class PlayerAnimation
{
    public const string IsThrow = "isThrow";
    public const string IsDeath = "isDeath";
    public const string Idle = "Idle";
    public const string Throw = "Throw";
    public const string Death = "Death";

    private static readonly Lazy<AnimatorController> Shared = new(Build);

    /// <summary>The shared controller (read-only once an animator uses it).</summary>
    public static AnimatorController Controller => Shared.Value;

    public static string DanceTrigger(int number) => "dance" + number;

    public static string DanceState(int number) => "Dance" + number;

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Player").AddBool(IsThrow).AddBool(IsDeath);
        for (int i = 1; i <= DanceClips.Count; i++)
            c.AddTrigger(DanceTrigger(i));

        c.AddState(Idle, PlayerClips.Idle()).AddTransition(Throw).When(IsThrow).FadeFor(0.1f);
        // There is no exit time, so Throw lasts until isThrow is cleared; the clip fires
        // FalseThrowAnim at 0.95 s of its 1.05 s for that.
        c.AddState(Throw, PlayerClips.Throw()).AddTransition(Idle).WhenNot(IsThrow).FadeFor(0.2f);
        c.AddState(Death, PlayerClips.Death()).IsFinal = true;
        // Dances get no transition of their own back to Idle; only the any-state transitions below
        // lead out of one.
        for (int i = 1; i <= DanceClips.Count; i++)
            c.AddState(DanceState(i), DanceClips.Build(i));

        c.AddAnyStateTransition(Death).When(IsDeath).FadeFor(0.12f);
        for (int i = 1; i <= DanceClips.Count; i++)
            c.AddAnyStateTransition(DanceState(i)).When(DanceTrigger(i)).FadeFor(0.3f);
        return c;
    }
}
