using Volleyfall.enemies;
using Volleyfall.Engine.Physics;
using Volleyfall.game;

namespace Volleyfall.obstacles;

/// <summary>What a trap does to a boss it hits: knocks it down and deals physical damage by the player's weapon count.</summary>
internal static class TrapDamage
{
    /// <summary>Ten a weapon, shared by the trap's divider.</summary>
    public static float Of(float divider)
    {
        int count = GameManager.Exists() ? GameManager.Instance!.weaponCount : 0;
        return count / divider * 10f;
    }

    /// <summary>Deals <paramref name="damage"/> to the boss above <paramref name="touched"/>; false when there is none.</summary>
    public static bool Deal(Collider touched, float damage)
    {
        var health = touched.GetComponentInParent<BossHealth>(true);
        if (health is null)
            return false;
        touched.GetComponentInParent<IBossBody>(true)?.SetState(BossState.Fall);
        health.SetHealth(damage, DamageType.physical);
        return true;
    }
}
