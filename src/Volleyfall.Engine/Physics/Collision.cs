using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Physics;

/// <summary>What a contact call-back receives about the other side of a contact.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
