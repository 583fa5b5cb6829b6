using Volleyfall.combat;
using Volleyfall.Engine.Core;

namespace Volleyfall.Tests.Combat;

/// <summary>A stand-in for the thrown weapon's behaviour: remembers what the pool and shields told it.</summary>
public sealed class TestWeapon : Component, IPooledWeapon
{
    public float defaultDamage = -1f;
    public int hiddenCount;

    public void SetDefaultDamage(float damage) => defaultDamage = damage;

    public void HideStuck() => hiddenCount++;
}
