namespace Volleyfall.enemies;

/// <summary>What health and side effects need of a boss's movement.</summary>
public interface IBossMovement
{
    /// <summary>Current run speed; side effects slow it, death stops it.</summary>
    float speed { get; set; }

    /// <summary>The base speed before the game's run-speed multiplier.</summary>
    float defSpeed { get; }
}
