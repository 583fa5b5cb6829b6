using Volleyfall.enemies;

namespace Volleyfall.Content.Weapons;

/// <summary>
/// One weapon kind as its templates are built: display name, damage type, collider, whether it breaks on contact and
/// its side effect (none for a plain weapon).
/// </summary>
public sealed record WeaponTraits(string Name, DamageType Damage, float Radius, bool Box, bool Fragile, SideEffectSettings? Effect);
