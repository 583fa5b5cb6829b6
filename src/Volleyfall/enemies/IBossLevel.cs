using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>
/// What the bosses need of the level runtime above them: its boss list, the kills needed to win and its player.
/// The level controller implements it on the level's root.
/// </summary>
public interface IBossLevel
{
    /// <summary>The level's root; spawned pieces, splashes and split slimes go under it.</summary>
    Transform Transform { get; }

    /// <summary>Kills needed to win.</summary>
    int TotalKillNum { get; set; }

    /// <summary>The level's player, or null while there is none.</summary>
    IPlayerTarget? Player { get; }

    void AddBossArray(Boss boss);

    /// <summary>Removes the first occurrence; no change when absent.</summary>
    void RemoveElementFromBossArray(Boss boss);
}
