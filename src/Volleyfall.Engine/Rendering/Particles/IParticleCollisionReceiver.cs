using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>
/// Implemented by components that want to hear about particle hits. A component on the particle system's object
/// is told the object that was hit; a component on the hit object is told the particle system's object.
/// Read the details with <see cref="ParticleSystem.GetCollisionEvents"/>.
/// </summary>
public interface IParticleCollisionReceiver
{
    void OnParticleCollision(GameObject other);
}
