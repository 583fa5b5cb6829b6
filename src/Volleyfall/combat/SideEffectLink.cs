using Volleyfall.enemies;
using Volleyfall.Engine.Core;

namespace Volleyfall.combat;

/// <summary>Lets a weapon drive the boss side effect on its object (burn, poison, frost…).</summary>
public sealed class SideEffectLink : Component, IWeaponSideEffect
{
    /// <summary>The weapon's side effect; set by the template (a link without one is a broken template).</summary>
    public BaseSideEffect? effect;

    protected override void Awake() =>
        effect ??= GetComponent<BaseSideEffect>() ?? throw new InvalidOperationException($"Weapon '{Name}' links a side effect it does not carry.");

    public void ActiveSideEffect(Transform weaponTransform, IBossBody boss, int damage)
    {
        if (effect is not null && boss is Boss b)
            effect.ActiveSideEffect(weaponTransform, b, damage);
    }

    public void SetWeaponEffects(bool play)
    {
        if (effect is null)
            return;
        foreach (var e in effect.weaponEffects)
        {
            if (e is null || !e)
                continue;
            if (play)
                e.play();
            else
                e.stop();
        }
    }
}
