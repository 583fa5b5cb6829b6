namespace Volleyfall.Tests.Perf;

public sealed class HeadlessCutsTests
{
    [Fact]
    public void Skipping_what_only_a_window_shows_leaves_the_trace_unchanged()
    {
        using var cut = new HeadlessRun("cuts-on");
        using var full = new HeadlessRun("cuts-off");
        Assert.Equal(0, cut.Play(levels: 3, seed: 7));
        Assert.Equal(0, full.Play(levels: 3, seed: 7, "--full-headless"));

        var a = cut.NormalisedTrace();
        var b = full.NormalisedTrace();
        Assert.True(a.Count(l => l.Contains("\"BOSS_DAMAGED\"", StringComparison.Ordinal)) > 20);
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            Assert.True(a[i] == b[i], $"the traces part at line {i + 1}:\n{a[i]}\n{b[i]}");
        Assert.Equal(a.Count, b.Count);
    }
}
