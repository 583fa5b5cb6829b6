namespace Volleyfall.Tests.Perf;

public sealed class HeadlessDeterminismTests
{
    [Fact]
    public void Two_runs_with_the_same_seed_write_the_same_trace()
    {
        using var first = new HeadlessRun("same-seed-a");
        using var second = new HeadlessRun("same-seed-b");
        Assert.Equal(0, first.Play(levels: 3, seed: 1));
        Assert.Equal(0, second.Play(levels: 3, seed: 1));

        var a = first.NormalisedTrace();
        var b = second.NormalisedTrace();
        // Three levels of play: volleys thrown, bosses hit and killed (a trace that says little proves little).
        Assert.Contains(a, l => l.Contains("\"LEVEL_COMPLETED\"", StringComparison.Ordinal));
        Assert.True(a.Count(l => l.Contains("\"BOSS_DAMAGED\"", StringComparison.Ordinal)) > 20);
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            Assert.True(a[i] == b[i], $"the traces part at line {i + 1}:\n{a[i]}\n{b[i]}");
        Assert.Equal(a.Count, b.Count);
    }
}
