namespace Volleyfall.Engine.Animation;

/// <summary>
/// A float over time from sorted keys. Between keys the value follows a smooth cubic (Catmull-Rom tangents,
/// flattened at extremes so poses do not overshoot), or a straight line, or holds (a stepped "robot" move).
/// </summary>
public sealed class KeyframeTrack
{
    private readonly Keyframe[] keys;

    private KeyframeTrack(KeyframeInterpolation interpolation, Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
        {
            if (!(keys[i].Time > keys[i - 1].Time))
                throw new ArgumentException($"Key times must rise: key {i} at {keys[i].Time} follows {keys[i - 1].Time}.", nameof(keys));
        }
        this.keys = (Keyframe[])keys.Clone();
        Interpolation = interpolation;
    }

    /// <summary>A smooth track through the keys.</summary>
    public KeyframeTrack(params Keyframe[] keys) : this(KeyframeInterpolation.Smooth, keys)
    {
    }

    public static KeyframeTrack Create(KeyframeInterpolation interpolation, params Keyframe[] keys) => new(interpolation, keys);

    public static KeyframeTrack Linear(params Keyframe[] keys) => new(KeyframeInterpolation.Linear, keys);

    public static KeyframeTrack Stepped(params Keyframe[] keys) => new(KeyframeInterpolation.Step, keys);

    public KeyframeInterpolation Interpolation { get; }

    public int Count => keys.Length;

    public Keyframe this[int index] => keys[index];

    /// <summary>Time of the last key.</summary>
    public float Duration => keys[^1].Time;

    /// <summary>The value at <paramref name="time"/> seconds; before the first key and after the last the end values hold.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (time <= k[0].Time)
            return k[0].Value;
        if (time >= k[^1].Time)
            return k[^1].Value;

        // Binary search for the segment: tracks are short but events of long clips sample them often.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float span = b.Time - a.Time;
        float t = (time - a.Time) / span;
        switch (Interpolation)
        {
            case KeyframeInterpolation.Step:
                return a.Value;
            case KeyframeInterpolation.Linear:
                return a.Value + (b.Value - a.Value) * t;
        }

        float m0 = Tangent(lo) * span;
        float m1 = Tangent(hi) * span;
        float t2 = t * t, t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * a.Value + (t3 - 2f * t2 + t) * m0 + (-2f * t3 + 3f * t2) * b.Value + (t3 - t2) * m1;
    }

    private float Tangent(int i)
    {
        var k = keys;
        if (i == 0 || i == k.Length - 1)
            return 0f;
        float before = k[i].Value - k[i - 1].Value;
        float after = k[i + 1].Value - k[i].Value;
        // A key that is a peak or a trough stays one: the curve eases into it instead of overshooting.
        if (before * after <= 0f)
            return 0f;
        return (k[i + 1].Value - k[i - 1].Value) / (k[i + 1].Time - k[i - 1].Time);
    }
}
