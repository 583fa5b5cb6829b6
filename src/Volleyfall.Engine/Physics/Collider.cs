using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Physics;

/// <summary>Base of the collision shapes.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
