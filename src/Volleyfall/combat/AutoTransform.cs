using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.combat;

/// <summary>
/// Drifts its object at a fixed velocity and spin, every frame, in game time: what makes an after-image slide
/// off and turn away from the thing that left it.
/// </summary>
public sealed class AutoTransform : Component
{
    /// <summary>Units per second, in <see cref="space"/>.</summary>
    public Vector3 velocity;

    /// <summary>Degrees per second about the object's own axes.</summary>
    public Vector3 angularVelocity;

    public Space space = Space.World;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (velocity != Vector3.Zero)
            Transform.Translate(velocity * dt, space);
        if (angularVelocity != Vector3.Zero)
            Transform.Rotate(angularVelocity * dt, Space.Self);
    }
}
