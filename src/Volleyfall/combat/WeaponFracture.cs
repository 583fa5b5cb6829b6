using Volleyfall.Engine.Core;

namespace Volleyfall.combat;

/// <summary>Marks a held weapon model and carries the broken model it turns into when a boss reaches the player.</summary>
public sealed class WeaponFracture : Component
{
    public Prefab? _fractureGO;

    public Prefab? fractureGO => _fractureGO;
}
