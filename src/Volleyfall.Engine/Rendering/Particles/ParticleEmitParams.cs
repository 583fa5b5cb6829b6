using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>Overrides for <see cref="ParticleSystem.Emit(in ParticleEmitParams, int)"/>; a null field keeps the system's own start value or shape.</summary>
public struct ParticleEmitParams
{
    /// <summary>Start position in the simulation space; the shape's offset is still added.</summary>
    public Vector3? Position;
    public Vector3? Velocity;
    public float? StartSize;
    public float? StartLifetime;
    public Color? StartColor;
    public float? Rotation;

    /// <summary>Surface normal for aligned quads (splats).</summary>
    public Vector3? Normal;
}
