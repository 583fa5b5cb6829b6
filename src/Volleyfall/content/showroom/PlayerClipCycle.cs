using Volleyfall.Content.Animation;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Showroom;

/// <summary>
/// Walks the hero's animator through idle, a throw, idle, then one of the dances (the next one each round), back to idle.
/// </summary>
public sealed class PlayerClipCycle : Component
{
    private const float IdleSeconds = 1.6f;
    private const float ThrowSeconds = 1.1f;
    private const float DanceSeconds = 3f;

    private Animator? animator;
    private float elapsed;
    private int stage;

    /// <summary>The dance of the next round, 1-based.</summary>
    public int Dance { get; set; } = 1;

    /// <summary>Seconds into the cycle to start at.</summary>
    public float Offset { get; set; }

    /// <summary>The state the cycle is showing.</summary>
    public string? ShownState => animator?.GetCurrentStateName();

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        elapsed = Offset;
    }

    protected override void Update()
    {
        if (animator is null)
            return;
        elapsed += Time.DeltaTime;
        float length = stage switch { 1 => ThrowSeconds, 3 => DanceSeconds, _ => IdleSeconds };
        if (elapsed < length)
            return;
        elapsed -= length;
        stage = (stage + 1) % 4;
        switch (stage)
        {
            case 1:
                animator.SetBool(PlayerAnimation.IsThrow, true);
                break;
            case 2:
                animator.SetBool(PlayerAnimation.IsThrow, false);
                break;
            case 3:
                animator.SetTrigger(PlayerAnimation.DanceTrigger(Dance));
                Dance = Dance % DanceClips.Count + 1;
                break;
            default:
                // Dances have no way out of their own: blend back to idle.
                animator.CrossFade(PlayerAnimation.Idle, 0.3f);
                break;
        }
    }
}
