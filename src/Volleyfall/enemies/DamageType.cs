namespace Volleyfall.enemies;

/// <summary>The kind of a hit's damage; it picks the colour of the damage number (see <see cref="DamageTypeColors"/>).</summary>
public enum DamageType
{
    physical = 0,
    poison = 1,
    fire = 2,
    dark = 3,
    ice = 4,
    water = 5,
    electric = 6,
}
