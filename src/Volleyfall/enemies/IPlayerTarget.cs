using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>
/// What the bosses need of the player character: where it stands, whether it is already dead, how to kill it and
/// where kills are counted. The player component implements it on the object tagged "Player" (or above it).
/// </summary>
public interface IPlayerTarget
{
    Transform Transform { get; }

    /// <summary>The player is in its Death state.</summary>
    bool IsDead { get; }

    /// <summary>Puts the player into its Death state, which fails the level.</summary>
    void Kill();

    /// <summary>Stops the player's animator so that its body falls loose.</summary>
    void DisableAnimator();

    /// <summary>Hides the player's body mesh (its pieces take over).</summary>
    void HideMesh();

    /// <summary>Adds kills; reaching the required count completes the level.</summary>
    void IncreaseKillCountBy(int count);
}
