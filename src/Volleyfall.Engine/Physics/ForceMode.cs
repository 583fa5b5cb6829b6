namespace Volleyfall.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, acting over one physics step; depends on the mass.</summary>
    Force,

    /// <summary>An instant impulse in newton-seconds; depends on the mass.</summary>
    Impulse,

    /// <summary>A continuous acceleration over one physics step; ignores the mass.</summary>
    Acceleration,

    /// <summary>An instant change of velocity; ignores the mass.</summary>
    VelocityChange,
}
