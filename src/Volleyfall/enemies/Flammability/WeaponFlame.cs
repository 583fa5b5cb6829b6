using Volleyfall.combat;
using Volleyfall.Engine.Core;

namespace Volleyfall.enemies.Flammability;

/// <summary>The flame on a burning weapon; the pool takes it off before the weapon is thrown again.</summary>
public sealed class WeaponFlame : Component, IHeatSource
{
}
