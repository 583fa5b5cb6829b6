using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>
/// What health and damage need of a boss's behaviour (its state machine). The boss behaviour implements it on the
/// same object as <see cref="BossHealth"/>.
/// </summary>
public interface IBossBody
{
    GameObject GameObject { get; }

    BossState state { get; }

    /// <summary>Sets the state and runs its animation branch; a second Dead does nothing.</summary>
    void SetState(BossState newState);

    /// <summary>Death has been processed.</summary>
    bool IsDead { get; }
}
