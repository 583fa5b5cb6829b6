namespace Volleyfall.enemies;

/// <summary>How a boss's attack kills the player.</summary>
public enum KillType
{
    /// <summary>The player's own death animation plays.</summary>
    animation = 0,

    /// <summary>The player dies with its animator off, so its body falls loose.</summary>
    ragdoll = 1,

    /// <summary>The player's mesh is replaced by body pieces thrown apart.</summary>
    slice = 2,
}
