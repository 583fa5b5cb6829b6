using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>Poison: the base effect plus a burst where the weapon struck and a fog over the boss.</summary>
public sealed class PoisonEffect : BaseSideEffect
{
    /// <summary>Bursts kept at most: one per weapon of a full volley, which can all hit within a burst's life.</summary>
    public const int MostBursts = 200;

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
            // A burst kept from the last hits when there is one (see Reserve): every poison hit sets one off.
            var burst = EffectObjectPool.For(GameObject.World).TakeAt(poisonExplosionEffect, weaponTransform.Position, weaponTransform.Rotation, boss.Transform);
            burst.GetComponent<BaseEffect>()?.play();
        }
        sideEffectController?.SetPoisonEffect(poisonFogEffect);
    }
}
