namespace Volleyfall.Content.Levels;

/// <summary>
/// A shield that breaks after <see cref="Hits"/> weapon hits. With a <see cref="Carrier"/> (an index into the level's
/// bosses) that boss holds it up in front of itself: the position is then in the boss's units, sideways, up and
/// towards the player; without one it stands on its own in the level.
/// </summary>
public sealed record LevelShield(LevelPlacement Placement, int Hits, int? Carrier = null);
