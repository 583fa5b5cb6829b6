using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>
/// Colour and alpha along 0..1 (a particle's life, a line's length): keys sorted by time, linear between keys,
/// held flat before the first and after the last. <see cref="Evaluate"/> allocates nothing.
/// </summary>
public sealed class ColorGradient
{
    private readonly float[] times;
    private readonly Color[] colors;

    /// <summary>Keys as (time in 0..1, colour); they are sorted here.</summary>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
            keys = [(0f, Color.White)];
        var sorted = (ValueTuple<float, Color>[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        times = new float[sorted.Length];
        colors = new Color[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            times[i] = sorted[i].Item1;
            colors[i] = sorted[i].Item2;
        }
    }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    /// <summary>A colour that fades out: full at 0, transparent at 1.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public int KeyCount => times.Length;

    public Color Evaluate(float t)
    {
        if (t <= times[0])
            return colors[0];
        int last = times.Length - 1;
        if (t >= times[last])
            return colors[last];
        int i = 1;
        while (times[i] < t)
            i++;
        float span = times[i] - times[i - 1];
        float f = span <= 0f ? 1f : (t - times[i - 1]) / span;
        return Color.LerpUnclamped(colors[i - 1], colors[i], f);
    }
}
