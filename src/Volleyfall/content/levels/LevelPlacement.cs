using System.Numerics;

namespace Volleyfall.Content.Levels;

/// <summary>One prefab placed in a level: its key, position, turn about the vertical axis (degrees) and uniform scale.</summary>
public sealed record LevelPlacement(string Prefab, Vector3 Position, float RotationY = 0f, float Scale = 1f);
