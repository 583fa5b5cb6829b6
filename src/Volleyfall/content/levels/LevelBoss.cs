using Volleyfall.Content.Art;

namespace Volleyfall.Content.Levels;

/// <summary>
/// A boss of a level. <see cref="IsBigBoss"/> gives it level-scaled health (weapon power plus
/// <see cref="HealthMultiplier"/> per level) instead of <see cref="Health"/>.
/// </summary>
public sealed record LevelBoss(
    string Kind,
    BossKind Model,
    LevelPlacement Placement,
    float Health,
    bool IsBigBoss,
    float HealthMultiplier,
    bool IsSkulled,
    float Speed);
