using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>Poison: the base effect plus a burst where the weapon struck and a fog over the boss.</summary>
public sealed class PoisonEffect : BaseSideEffect
{
    public Prefab? poisonExplosionEffect;
    public Prefab? poisonFogEffect;

    public PoisonEffect()
    {
        effectType = SideEffectTypes.Poison;
    }

    protected override void Start() => effectType = SideEffectTypes.Poison;

    public override void ActiveSideEffect(Transform weaponTransform, Boss boss, int damage)
    {
        base.ActiveSideEffect(weaponTransform, boss, damage);
        if (boss is null || !boss)
            return;
        if (poisonExplosionEffect is not null && weaponTransform is not null)
        {
            var burst = poisonExplosionEffect.Instantiate(weaponTransform.Position, weaponTransform.Rotation, boss.Transform);
            burst.GetComponent<BaseEffect>()?.play();
        }
        sideEffectController?.SetPoisonEffect(poisonFogEffect);
    }
}
