using Volleyfall.Content.Animation;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Showroom;

/// <summary>
/// Walks a boss's animator through all its clips by setting the flags the boss logic sets: idle, run, attack, fall,
/// stand up, idle again, then the death; after lying dead a while it starts over from idle.
/// </summary>
public sealed class BossClipCycle : Component
{
    // Stage lengths in seconds: a little over each clip, so every one plays out (loops at least once).
    private static readonly float[] Durations = { 2.4f, 2.1f, 2.8f, 1.6f, 1.6f, 1.2f, 2.6f };

    private Animator? animator;
    private float elapsed;

    /// <summary>The stage being shown: 0 idle, 1 run, 2 attack, 3 fall, 4 stand up, 5 idle, 6 death.</summary>
    public int Stage { get; private set; }

    /// <summary>Seconds into the cycle to start at, so neighbours do not move in step.</summary>
    public float Offset { get; set; }

    public static IReadOnlyList<float> StageDurations => Durations;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        elapsed = Offset;
        Apply();
    }

    protected override void Update()
    {
        if (animator is null)
            return;
        elapsed += Time.DeltaTime;
        int stage = Stage;
        while (elapsed >= Durations[stage])
        {
            elapsed -= Durations[stage];
            stage = (stage + 1) % Durations.Length;
        }
        if (stage != Stage)
        {
            bool restart = stage < Stage;
            Stage = stage;
            if (restart)
                // Death is final: the only way back is to start the machine again.
                animator.Play(BossAnimation.Idle);
            Apply();
        }
    }

    private void Apply()
    {
        if (animator is null)
            return;
        animator.SetBool(BossAnimation.IsRun, Stage == 1);
        animator.SetBool(BossAnimation.IsAttack, Stage == 2);
        animator.SetBool(BossAnimation.IsFall, Stage is 3 or 6);
        animator.SetBool(BossAnimation.IsStandUp, Stage == 4);
        animator.SetBool(BossAnimation.IsDead, Stage == 6);
    }
}
