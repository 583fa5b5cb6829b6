using System.Numerics;

namespace Volleyfall.Content.Levels;

/// <summary>
/// What a trap does when its target is hit: "anvil" drops, "thorns" shoot to <see cref="Path"/>[0] and back,
/// "rope" lifts away, "mover" travels along <see cref="Path"/>; each over <see cref="Duration"/> seconds.
/// </summary>
public sealed record LevelTrapAction(string Action, LevelPlacement Placement, IReadOnlyList<Vector3> Path, float Duration);
