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

    /// <summary>The bars enabled in <paramref name="world"/>, for the pass that draws them.</summary>
    public static IReadOnlyList<HealthBar> EnabledIn(GameWorld world) => Registry.Of(world).Bars;

    protected override void OnEnable() => Registry.Of(GameObject.World).Bars.Add(this);

    protected override void OnDisable() => Registry.Of(GameObject.World).Bars.Remove(this);

    protected override void Start()
    {
        bossHealth ??= GetComponentInParent<BossHealth>();
        if (bossHealth is not null)
            startHealth = bossHealth._health;
    }

    private sealed class Registry
    {
        public readonly List<HealthBar> Bars = [];

        public static Registry Of(GameWorld world) => world.GetOrAddService(static _ => new Registry());
    }
}
