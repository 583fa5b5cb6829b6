using System.Numerics;

namespace Volleyfall.Engine.Physics;

/// <summary>One point of a contact, seen from <see cref="ThisCollider"/>.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation, float impulse)
    {
        Point = point;
        Normal = normal;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
        Separation = separation;
        Impulse = impulse;
    }

    /// <summary>World position of the contact, between the two surfaces.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    public Collider ThisCollider { get; }

    public Collider OtherCollider { get; }

    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation { get; }

    /// <summary>Normal impulse the solver applied at this point in the last step.</summary>
    public float Impulse { get; }
}
