namespace Volleyfall.enemies.Flammability;

/// <summary>Keys of the hazard counters in the play statistics (category "hazard"): what went off, by kind.</summary>
public static class HazardKeys
{
    public const string Bomb = "bomb";
    public const string Burning = "burning";
    public const string BurningWeapon = "burning_weapon";
    public const string ObstacleSorted = "obstacle_sorted";
    public const string ObstacleBroken = "obstacle_broken";
    public const string Anvil = "anvil";
    public const string Thorns = "thorns";
    public const string Rope = "rope";
    public const string Mover = "mover";
    public const string Target = "target";
}
