using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>Electric shock: the base effect plus stuns in pulses; every hit adds one more pulse cycle.</summary>
public sealed class ElectricEffect : BaseSideEffect
{
    public float stunSec;
    public float stunPerSec;

    public ElectricEffect()
    {
        effectType = SideEffectTypes.Electric;
    }

    protected override void Start() => effectType = SideEffectTypes.Electric;

    public override void ActiveSideEffect(Transform weaponTransform, Boss boss, int damage)
    {
        base.ActiveSideEffect(weaponTransform, boss, damage);
        sideEffectController?.SetElectricEffect(stunPerSec, stunSec);
    }
}
