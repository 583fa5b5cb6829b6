using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Physics;

/// <summary>What a cast hit.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public float Distance { get; internal set; }

    public Collider Collider { get; internal set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigid body's transform when the collider belongs to one, else the collider's own.</summary>
    public readonly Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;
}
