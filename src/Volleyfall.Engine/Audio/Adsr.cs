namespace Volleyfall.Engine.Audio;

/// <summary>
/// An attack-decay-sustain-release envelope in seconds; the release ends with the signal, so the
/// sustain lasts whatever the signal's length leaves over.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A hit: quick attack, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Adsr Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.005f);

    /// <summary>The level at <paramref name="t"/> seconds into a signal <paramref name="length"/> seconds long.</summary>
    public float LevelAt(float t, float length)
    {
        float a = MathF.Max(Attack, 0f), d = MathF.Max(Decay, 0f), r = MathF.Max(Release, 0f);
        float s = Math.Clamp(Sustain, 0f, 1f);
        float releaseStart = MathF.Max(length - r, 0f);
        float level = Hold(t, a, d, s);
        if (t >= releaseStart && r > 0f)
        {
            float from = Hold(releaseStart, a, d, s);
            float x = Math.Clamp((t - releaseStart) / r, 0f, 1f);
            level = MathF.Min(level, from * (1f - x) * (1f - x));
        }
        return level;
    }

    private static float Hold(float t, float a, float d, float s)
    {
        if (t < a)
            return t / a;
        t -= a;
        if (t < d)
        {
            // Squared fall: quick at first, like a struck string, not a straight ramp.
            float x = 1f - t / d;
            return s + (1f - s) * x * x;
        }
        return s;
    }
}
