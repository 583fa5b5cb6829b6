using System.Numerics;

namespace Volleyfall.Content.Levels;

/// <summary>What makes a level a bonus level: the chest the volley must reach, and the coins hanging along the way.</summary>
public sealed record LevelBonus(LevelPlacement Chest, IReadOnlyList<Vector3> Coins);
