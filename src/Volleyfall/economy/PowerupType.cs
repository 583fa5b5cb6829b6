namespace Volleyfall.economy;

/// <summary>The two permanent upgrades; the value names are the keys of icons, templates and analytics.</summary>
public enum PowerupType
{
    /// <summary>More clones per volley.</summary>
    weapon = 0,

    /// <summary>A higher damage multiplier.</summary>
    damage = 1,
}
