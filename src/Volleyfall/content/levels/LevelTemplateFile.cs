using Volleyfall.combat;

namespace Volleyfall.Content.Levels;

/// <summary>
/// One level template as read from its file under content/levels/; the prefab builders instantiate from it. A bonus
/// level (<see cref="Bonus"/> set) has no bosses: it is won when the volley reaches its chest.
/// </summary>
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
    IReadOnlyList<LevelTrap> Traps)
{
    public IReadOnlyList<LevelBarrier> Barriers { get; init; } = [];

    public LevelBonus? Bonus { get; init; }
}
