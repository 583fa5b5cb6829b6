namespace Volleyfall.Content.Levels;

/// <summary>An energy barrier: it soaks up <see cref="Energy"/> points of weapon damage, then collapses and is gone <see cref="DestroyDelay"/> seconds later.</summary>
public sealed record LevelBarrier(LevelPlacement Placement, float Energy, float DestroyDelay);
