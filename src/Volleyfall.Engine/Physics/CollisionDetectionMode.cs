namespace Volleyfall.Engine.Physics;

/// <summary>How a rigid body finds its contacts.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the poses of each step; a fast thin body can pass through a thin wall.</summary>
    Discrete,

    /// <summary>The path of each step is swept, so the body never passes through a collider and touches it in the step it reaches it.</summary>
    Continuous,
}
