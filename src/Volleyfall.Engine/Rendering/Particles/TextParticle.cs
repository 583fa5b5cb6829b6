using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>One live text particle (a damage number, "CRIT!"); its characters sit in the system's shared buffer.</summary>
public struct TextParticle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
    internal int Length;

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : MathF.Min(1f, Age / Lifetime);
}
