using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>A start value: a constant, or a random pick between two values (inclusive).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant)
        : this(constant, constant)
    {
    }

    public bool IsConstant => Min == Max;

    /// <summary>A value in the range; a constant draws nothing from the random source, so adding one keeps other draws in step.</summary>
    public float Sample(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);

    public static implicit operator FloatRange(float constant) => new(constant);
}
