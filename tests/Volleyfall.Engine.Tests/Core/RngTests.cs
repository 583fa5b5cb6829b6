/*
 * Checks the seeded random source: repeatable sequences, integer ranges without their upper end,
 * and values within their bounds. Most tests use RandomSource directly; one goes through the
 * static Rng, which draws from the current GameWorld.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

public class RngTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var sa = Enumerable.Range(0, 100).Select(_ => a.NextUInt()).ToArray();
        var sb = Enumerable.Range(0, 100).Select(_ => b.NextUInt()).ToArray();
        var sc = Enumerable.Range(0, 100).Select(_ => c.NextUInt()).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);

        a.Reseed(42);
        Assert.Equal(sa[0], a.NextUInt());
    }

    [Fact]
    public void The_world_facade_draws_from_the_world_seed()
    {
        float[] Draw()
        {
            using var world = new GameWorld(7);
            // ToArray draws the numbers before the world is disposed; a lazy sequence would only
            // run after that.
            return Enumerable.Range(0, 20).Select(_ => Rng.Range(0f, 100f)).ToArray();
        }
        Assert.Equal(Draw(), Draw());
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_ranges_exclude_the_maximum(int min, int max)
    {
        var r = new RandomSource(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The subtraction is done in long because int.MaxValue - int.MinValue overflows an int.
        // Small ranges must show each value: -5 to 5 gives 10 distinct results, 3 to 4 gives one.
        if ((long)max - min <= 10)
            Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void Empty_int_range_gives_its_minimum()
    {
        var r = new RandomSource(1);
        Assert.Equal(5, r.Range(5, 5));
        // A maximum below the minimum is treated as empty too, and doesn't throw.
        Assert.Equal(5, r.Range(5, 2));
    }

    [Fact]
    public void Float_values_stay_in_bounds()
    {
        var r = new RandomSource(9);
        for (int i = 0; i < 5000; i++)
        {
            // 0.99999994 is the largest float below 1, so 1 itself is ruled out.
            Assert.InRange(r.Value, 0f, 0.99999994f);
            Assert.InRange(r.Range(-2f, 3f), -2f, 3f);
            Assert.InRange(r.InsideUnitSphere().Length(), 0f, 1.0001f);
            Assert.InRange(r.OnUnitSphere().Length(), 0.9999f, 1.0001f);
            Assert.InRange(r.InsideUnitCircle().Length(), 0f, 1.0001f);
            Assert.InRange(r.Rotation().Length(), 0.9999f, 1.0001f);
        }
    }
}
