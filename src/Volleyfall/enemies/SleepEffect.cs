/*
 * Runs the shared side effect on a boss, then hands the sleep particle prefab to the side effect
 * controller.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>Sleep: the base effect plus sleep particles over the boss.</summary>
public sealed class SleepEffect : BaseSideEffect
{
    public Prefab? sleepEffect;

    public SleepEffect()
    {
        effectType = SideEffectTypes.Sleep;
    }

    /// <summary>
    /// Overrides any other type assigned between construction and Start.
    /// </summary>
    protected override void Start() => effectType = SideEffectTypes.Sleep;

    public override void ActiveSideEffect(Transform weaponTransform, Boss boss, int damage)
    {
        base.ActiveSideEffect(weaponTransform, boss, damage);
        // Without a controller this is skipped, though the base call has already run; a null
        // prefab is still passed on.
        sideEffectController?.SetSleepEffect(sleepEffect);
    }
}
