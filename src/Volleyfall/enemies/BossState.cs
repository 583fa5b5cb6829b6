namespace Volleyfall.enemies;

/// <summary>The states of a boss.</summary>
public enum BossState
{
    Idle = 0,
    Run = 1,
    Attack = 2,
    Fall = 3,
    StandUp = 4,
    Dead = 5,
}
