namespace Volleyfall.Content.Levels;

/// <summary>A shield that breaks after <see cref="Hits"/> weapon hits.</summary>
public sealed record LevelShield(LevelPlacement Placement, int Hits);
