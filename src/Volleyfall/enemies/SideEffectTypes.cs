namespace Volleyfall.enemies;

/// <summary>The kinds of side effect a weapon can start on a boss.</summary>
public enum SideEffectTypes
{
    Nothing = 0,
    Fire = 1,
    Sleep = 2,
    Frozen = 3,
    Poison = 4,
    Electric = 5,
}
