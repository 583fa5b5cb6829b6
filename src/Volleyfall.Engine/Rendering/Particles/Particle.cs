using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>One live particle, in the system's simulation space. Kept as a struct in a pre-sized array.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    public float StartSize;

    /// <summary>Degrees, about the view axis (or the surface normal for aligned quads).</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    public Color StartColor;

    /// <summary>Surface normal for <see cref="ParticleRenderMode.SurfaceAligned"/> quads.</summary>
    public Vector3 Normal;

    /// <summary>A per-particle random number (noise phase, flutter phase, sprite variation).</summary>
    public float Seed;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : MathF.Min(1f, Age / Lifetime);
}
