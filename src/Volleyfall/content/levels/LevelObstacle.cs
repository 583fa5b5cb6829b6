using System.Numerics;

namespace Volleyfall.Content.Levels;

/// <summary>An obstacle (or a bomb, barrel, chest, coin); a non-empty <see cref="Patrol"/> moves it through those points in <see cref="PatrolDuration"/> seconds.</summary>
public sealed record LevelObstacle(LevelPlacement Placement, bool Fragile, IReadOnlyList<Vector3> Patrol, float PatrolDuration);
