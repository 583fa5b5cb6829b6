namespace Volleyfall.Content.Levels;

/// <summary>A target that a weapon sets off, and the actions it fires.</summary>
public sealed record LevelTrap(LevelPlacement Target, IReadOnlyList<LevelTrapAction> Actions);
