namespace Volleyfall.Engine.Core;

/// <summary>
/// A keyframed curve evaluated with cubic Hermite segments. Used for custom eases, particle values over life and
/// procedural animation. Keys stay sorted by time; <see cref="Evaluate"/> allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;
    private int count;

    public AnimationCurve()
    {
        keys = new Keyframe[4];
    }

    /// <summary>A curve through the given keys, with the tangents they carry.</summary>
    public AnimationCurve(params Keyframe[] keyframes)
    {
        keys = new Keyframe[Math.Max(4, keyframes.Length)];
        foreach (var k in keyframes)
            Insert(k);
    }

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;

    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    public int Length => count;

    public Keyframe this[int index] => (uint)index < (uint)count ? keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>A copy of the keys, in time order.</summary>
    public Keyframe[] Keys => keys.AsSpan(0, count).ToArray();

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key with its own tangents; a key at an existing time replaces it. Returns its index.</summary>
    public int AddKey(Keyframe key) => Insert(key);

    /// <summary>Adds a key at (time, value) and gives it and its neighbours smooth tangents. Returns its index.</summary>
    public int AddKey(float time, float value)
    {
        int i = Insert(new Keyframe(time, value));
        for (int j = Math.Max(0, i - 1); j <= Math.Min(count - 1, i + 1); j++)
            SmoothTangents(j);
        return i;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(keys, index + 1, keys, index, count - index - 1);
        count--;
    }

    /// <summary>Sets both tangents of a key to the slope between its neighbours (flat at the ends and at a turning point's value).</summary>
    public void SmoothTangents(int index)
    {
        var k = this[index];
        float slope;
        if (index == 0 || index == count - 1)
            slope = 0f;
        else
        {
            var a = keys[index - 1];
            var b = keys[index + 1];
            slope = b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);
        }
        keys[index] = k with { InTangent = slope, OutTangent = slope };
    }

    /// <summary>Makes every segment a straight line between its keys.</summary>
    public void MakeLinear()
    {
        for (int i = 0; i < count; i++)
        {
            float inSlope = i > 0 ? Slope(keys[i - 1], keys[i]) : (count > 1 ? Slope(keys[0], keys[1]) : 0f);
            float outSlope = i < count - 1 ? Slope(keys[i], keys[i + 1]) : inSlope;
            keys[i] = keys[i] with { InTangent = inSlope, OutTangent = outSlope };
        }
    }

    private static float Slope(Keyframe a, Keyframe b) => b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);

    /// <summary>The curve's value at <paramref name="time"/>; an empty curve gives 0.</summary>
    public float Evaluate(float time)
    {
        if (count == 0)
            return 0f;
        if (count == 1 || float.IsNaN(time))
            return keys[0].Value;
        float start = keys[0].Time, end = keys[count - 1].Time;
        float length = end - start;
        if (time < start)
            time = Wrap(time, start, length, PreWrapMode);
        else if (time > end)
            time = Wrap(time, start, length, PostWrapMode);
        if (time <= start)
            return keys[0].Value;
        if (time >= end)
            return keys[count - 1].Value;

        // Binary search for the segment [lo, lo + 1] that holds time.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        var k0 = keys[lo];
        var k1 = keys[hi];
        float dt = k1.Time - k0.Time;
        if (dt <= 0f || float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent))
            return k0.Value;
        float s = (time - k0.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }

    private static float Wrap(float time, float start, float length, CurveWrapMode mode)
    {
        if (length <= 0f)
            return start;
        return mode switch
        {
            CurveWrapMode.Loop => start + MathUtil.Repeat(time - start, length),
            CurveWrapMode.PingPong => start + MathUtil.PingPong(time - start, length),
            _ => time,
        };
    }

    private int Insert(Keyframe key)
    {
        int i = 0;
        while (i < count && keys[i].Time < key.Time)
            i++;
        if (i < count && keys[i].Time == key.Time)
        {
            keys[i] = key;
            return i;
        }
        if (count == keys.Length)
            Array.Resize(ref keys, keys.Length * 2);
        Array.Copy(keys, i, keys, i + 1, count - i);
        keys[i] = key;
        count++;
        return i;
    }
}
