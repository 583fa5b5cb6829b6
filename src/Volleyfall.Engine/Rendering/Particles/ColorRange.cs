using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>A start colour: a constant, a random blend between two colours, or (with a palette) a random pick of one colour.</summary>
public readonly record struct ColorRange(Color A, Color B, Color[]? Palette = null)
{
    public ColorRange(Color constant)
        : this(constant, constant)
    {
    }

    /// <summary>Picks one of the given colours at random, as confetti does.</summary>
    public static ColorRange OneOf(params Color[] palette) =>
        palette.Length == 0 ? new ColorRange(Color.White) : new ColorRange(palette[0], palette[0], palette);

    public Color Sample(RandomSource random)
    {
        if (Palette is { Length: > 1 } p)
            return p[random.Range(0, p.Length)];
        return A == B ? A : Color.LerpUnclamped(A, B, random.Value);
    }

    public static implicit operator ColorRange(Color constant) => new(constant);
}
