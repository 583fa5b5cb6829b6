using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>
/// The floating health bar of a boss: the current health against the value it read when it started. Disabled until a
/// big boss has its level-scaled health; the drawing is the UI's.
/// </summary>
public sealed class HealthBar : Component
{
    public BossHealth? bossHealth;

    /// <summary>The health read when the bar started.</summary>
    public float startHealth;

    /// <summary>Hidden while popups are open.</summary>
    public bool canvasVisible = true;

    /// <summary>0 to 1; 0 once the health is gone.</summary>
    public float Fraction => startHealth > 0f && bossHealth is not null ? Math.Clamp(bossHealth._health / startHealth, 0f, 1f) : 0f;

    protected override void Start()
    {
        bossHealth ??= GetComponentInParent<BossHealth>();
        if (bossHealth is not null)
            startHealth = bossHealth._health;
    }
}
