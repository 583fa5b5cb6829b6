using System.Numerics;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>A particle hitting a collider in the last step: where, the surface normal there, and the particle's velocity before the bounce.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Intersection, Vector3 Normal, Vector3 Velocity, Collider Collider);
