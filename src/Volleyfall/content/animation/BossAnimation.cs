using Volleyfall.Engine.Animation;

namespace Volleyfall.Content.Animation;

/// <summary>
/// The bosses' state machine over the flags the boss logic sets: "isRun", "isAttack", "isFall", "isStandUp" and the
/// float "runSpeed" that paces the run. A fall can come from any state; the boss gets up on "isStandUp" and stays
/// down for good on "isDead" (death also sets "isFall", so a dead boss without "isDead" simply stays knocked down).
/// </summary>
internal static class BossAnimation
{
    public const string IsRun = "isRun";
    public const string IsAttack = "isAttack";
    public const string IsFall = "isFall";
    public const string IsStandUp = "isStandUp";
    public const string IsDead = "isDead";
    public const string RunSpeed = "runSpeed";

    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Attack = "Attack";
    public const string Fall = "Fall";
    public const string StandUp = "StandUp";
    public const string Death = "Death";

    private static readonly Lazy<AnimatorController> Shared = new(Build);

    public static AnimatorController Controller => Shared.Value;

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Boss")
            .AddBool(IsRun).AddBool(IsAttack).AddBool(IsFall).AddBool(IsStandUp).AddBool(IsDead)
            .AddFloat(RunSpeed, 1f);

        var idle = c.AddState(Idle, BossClips.Idle());
        idle.AddTransition(Attack).When(IsAttack).WhenNot(IsStandUp).FadeFor(0.15f);
        idle.AddTransition(Run).When(IsRun).WhenNot(IsStandUp).FadeFor(0.2f);

        var run = c.AddState(Run, BossClips.Run());
        run.SpeedParameter = RunSpeed;
        run.AddTransition(Attack).When(IsAttack).FadeFor(0.15f);
        run.AddTransition(Idle).WhenNot(IsRun).FadeFor(0.2f);

        var attack = c.AddState(Attack, BossClips.Attack());
        attack.AddTransition(Run).WhenNot(IsAttack).When(IsRun).FadeFor(0.2f);
        attack.AddTransition(Idle).WhenNot(IsAttack).WhenNot(IsRun).FadeFor(0.2f);

        var fall = c.AddState(Fall, BossClips.Fall());
        fall.AddTransition(Death).When(IsDead).FadeFor(0.2f);
        fall.AddTransition(StandUp).When(IsStandUp).WhenNot(IsFall).FadeFor(0.15f);

        var standUp = c.AddState(StandUp, BossClips.StandUp());
        standUp.AddTransition(Run).When(IsRun).WhenNot(IsStandUp).FadeFor(0.2f);
        standUp.AddTransition(Idle).AfterExitTime(1f).FadeFor(0.2f);

        c.AddState(Death, BossClips.Death()).IsFinal = true;

        // Death is final, so this never pulls a dead boss back into the fall.
        c.AddAnyStateTransition(Fall).When(IsFall).FadeFor(0.08f);
        return c;
    }
}
