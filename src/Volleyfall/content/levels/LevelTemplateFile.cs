using Volleyfall.combat;

namespace Volleyfall.Content.Levels;

/// <summary>One level template as read from its file under content/levels/; the prefab builders instantiate from it.</summary>
public sealed record LevelTemplateFile(
    string File,
    string Id,
    string Name,
    LevelEnvironment Environment,
    bool EnvironmentOn,
    bool IsBonusLevel,
    int Coins,
    IReadOnlyList<WeaponType> Weapons,
    LevelPlacement Player,
    IReadOnlyList<LevelBoss> Bosses,
    IReadOnlyList<LevelShield> Shields,
    IReadOnlyList<LevelObstacle> Obstacles,
    IReadOnlyList<LevelTrap> Traps);
