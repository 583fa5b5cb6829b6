/*
 * Turns a seed into four words of state, and NextUInt advances that state and yields 32 bits. The
 * other draws are built on it, directly or through Value and Range. Results therefore depend on
 * the order and number of draws since the last Reseed, so adding one draw shifts what follows.
 */
using System.Numerics;

namespace Volleyfall.Engine.Core;

/// <summary>A small seeded generator (xoshiro128**): the same seed gives the same run.</summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed)
    {
        Reseed(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref z);
        s1 = (uint)SplitMix(ref z);
        s2 = (uint)SplitMix(ref z);
        s3 = (uint)SplitMix(ref z);
        // An all-zero state would only ever produce zeros, so one bit is forced on.
        if ((s0 | s1 | s2 | s3) == 0)
            s0 = 1;
    }

    private static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong r = z;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return r ^ (r >> 31);
    }

    public uint NextUInt()
    {
        // The result is taken from s1 before the state moves on; the steps below feed each other,
        // so their order matters.
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>In [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>In [min, max) for integers; max ≤ min gives min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        // An empty range returns without drawing, so the sequence does not advance.
        if (maxExclusive <= minInclusive)
            return minInclusive;
        // Widening to long keeps the span from overflowing. The multiply and shift scale 32 bits
        // onto it: for Range(2, 5), a draw of 2^31 gives 3 * 2^31 >> 32 = 1, so 3.
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>In [min, max] for floats.</summary>
    public float Range(float min, float max) => min + (max - min) * ((NextUInt() >> 8) * (1f / 16777215f));

    /// <summary>
    /// Value stays below 1, so a probability of 1 always succeeds and 0 never does; both still use
    /// up a draw.
    /// </summary>
    public bool Chance(float probability) => Value < probability;

    public Vector3 OnUnitSphere()
    {
        // Equal slices of height on a sphere have equal area, so a uniform z and angle spread
        // points evenly.
        float z = Range(-1f, 1f);
        float a = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>
    /// Volume grows with the cube of the radius, so the cube root stops points crowding the centre.
    /// </summary>
    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);

    public Vector2 InsideUnitCircle()
    {
        float a = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(Value);
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }

    public Quaternion Rotation()
    {
        // Uniform random rotation (Shoemake).
        float u1 = Value, u2 = Value * MathF.PI * 2f, u3 = Value * MathF.PI * 2f;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }

    public void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            // The upper bound is i + 1 so an item may stay in place; without that, the orders
            // would not be equally likely.
            int j = Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
