using Volleyfall.enemies;
using Volleyfall.Engine.Core;

namespace Volleyfall.Tests.Enemies;

/// <summary>A stand-in for the boss behaviour: records every state it is given, with the game time.</summary>
public sealed class TestBoss : Component, IBossBody, IBossMovement
{
    public readonly List<(BossState state, float at)> states = new();

    public BossState state { get; private set; }

    public bool IsDead { get; private set; }

    public float speed { get; set; } = 1.5f;

    public float defSpeed { get; set; } = 3f;

    public void SetState(BossState newState)
    {
        if (newState == BossState.Dead && IsDead)
            return;
        state = newState;
        states.Add((newState, Time.GameTime));
        if (newState == BossState.Dead)
            IsDead = true;
    }
}
