using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>Marks the child of a boss where side-effect visuals and the damage number are placed.</summary>
public sealed class EffectContainer : Component
{
}
