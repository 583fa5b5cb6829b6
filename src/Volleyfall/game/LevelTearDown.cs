using System.Numerics;
using Volleyfall.combat;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.game;

/// <summary>
/// What a destroyed level must let go of outside itself. The weapon pool outlives every level, and each weapon keeps
/// what its last throw aimed at (the level, its camera, the nearest boss, the first obstacle, the boss its side effect
/// started on); each pooled trajectory keeps its last hit, and so does the arc cache. Those references point into the dead level and would hold
/// its whole tree until the instance is thrown again, which in a 200-weapon ring can be dozens of levels later.
/// A destroyed object already reads as null, so clearing them changes nothing a throw sees.
/// </summary>
public static class LevelTearDown
{
    [ThreadStatic]
    private static List<BaseSideEffect>? effects;

    /// <summary>
    /// Clears every pooled weapon's and trajectory's references into the level being destroyed, and first takes home
    /// the pooled weapons still stuck in <paramref name="level"/>.
    /// </summary>
    public static void ReleasePools(WeaponPooler? pooler, Transform? level = null)
    {
        if (pooler is null || !pooler)
            return;
        if (level is not null)
            TakeHome(pooler, level);
        // The arc cache keeps the last frame's hits until the next throw asks for one.
        TrajectoryArcCache.For(pooler.GameObject.World).Clear();
        // The level's volleys joined its weapons into islands of a couple of hundred bodies; let that room go with it.
        PhysicsWorld.Of(pooler.GameObject.World).TrimIslands();
        effects ??= new List<BaseSideEffect>();
        foreach (var queue in pooler.poolDictionary.Values)
        {
            foreach (var go in queue)
            {
                if (go is null || go.IsDestroyed)
                    continue;
                var weapon = go.GetComponent<Weapon>();
                if (weapon is not null)
                    Release(weapon);
                go.GetComponentsInChildren(effects, true);
                foreach (var e in effects)
                    e.sideEffectController = null;
            }
        }
        effects.Clear();
        foreach (var queue in pooler.itemDictionary.Values)
        {
            foreach (var go in queue)
            {
                if (go is null || go.IsDestroyed)
                    continue;
                var arc = go.GetComponent<TrajectoryController>();
                if (arc is not null)
                    arc.rayHit = default(RaycastHit);
            }
        }
    }

    // A level that ends by a kill count or a bonus payout goes without the victory's return of the ring, and a weapon
    // stuck in its ground would go down with it: the ring would keep the dead instance, and through its parent the
    // level's remains, until it comes round again. Put such weapons home now, as the end of a won level does.
    private static void TakeHome(WeaponPooler pooler, Transform level)
    {
        var home = pooler.Transform;
        foreach (var queue in pooler.poolDictionary.Values)
        {
            foreach (var go in queue)
            {
                if (go is null || go.IsDestroyed)
                    continue;
                var t = go.Transform;
                if (!t.IsChildOf(level))
                    continue;
                go.SetActive(false);
                t.SetParent(home, false);
                t.LocalScale = Vector3.One;
                t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            }
        }
    }

    private static void Release(Weapon weapon)
    {
        weapon.levelController = null;
        weapon.weaponHolder = null;
        weapon.cameraController = null;
        weapon.boss = null;
        weapon.obstacle = null;
    }
}
