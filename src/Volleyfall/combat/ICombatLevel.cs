using Volleyfall.Engine.Core;

namespace Volleyfall.combat;

/// <summary>
/// What the throw, the weapons and the volley tracker need of the level runtime. The level controller implements it
/// on the level's root; the throw finds it above the player.
/// </summary>
public interface ICombatLevel
{
    /// <summary>Bosses still in the level, in list order.</summary>
    int BossCount { get; }

    /// <summary>The boss at <paramref name="index"/> (0 is the first boss), or null when it is gone.</summary>
    GameObject? GetBoss(int index);

    /// <summary>The level's first obstacle, or null when it lists none.</summary>
    GameObject? FirstObstacle { get; }

    /// <summary>The volley tracker of the level.</summary>
    WeaponHolder? weaponHolder { get; }

    /// <summary>The object broken models are placed under.</summary>
    Transform LevelTransform { get; }

    /// <summary>Sets every boss that is not falling to idle.</summary>
    void StopRunEnemies();

    /// <summary>Asks the obstacle arranger, if the level has one, to lift the obstacles onto the lead's arc after a delay.</summary>
    void SortObstacles(float delay);
}
