// The shop keys its skins by these exact lower-case value names (the remote skin order lists them).
#pragma warning disable CS8981

namespace Volleyfall.economy;

/// <summary>The character skins; each value name is also its word in the remote skin order.</summary>
public enum characters
{
    viking_warrior = 0,
    gladiator = 1,
    viking_warrior2 = 2,
    shadow_ninja = 3,
    forest_ranger = 4,
    viking_grunt2 = 5,
    viking_female_warrior = 6,
    iron_knight = 7,
    viking_chief = 8,
    viking_grunt = 9,
}
