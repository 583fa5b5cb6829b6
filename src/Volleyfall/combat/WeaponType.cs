namespace Volleyfall.combat;

/// <summary>The weapon kinds. Each value's name is also its string key: pool keys, remote tuning lists, award types.</summary>
public enum WeaponType
{
    spear = 0,
    sword = 1,
    poison = 2,
    dagger = 3,
    kunai = 4,
    trident = 5,
    spear_metal = 6,
    spear_frost = 7,
}
