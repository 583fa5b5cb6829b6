namespace Volleyfall.Tests.Perf;

public sealed class HeadlessCutsTests
{
    // What a headless run skips (trails, the landing markers' searches, moving particles that touch nothing) must not
    // change the play: the same events, and physics digests equal bit for bit, with and without the cuts.
    [Theory]
    [InlineData(7, 3, 0)]
    [InlineData(34, 4, 34)] // a player's 34 clones: a volley's worth of flying weapons and markers
    public void Skipping_what_only_a_window_shows_leaves_the_trace_unchanged(int seed, int levels, int clones)
    {
        using var cut = new HeadlessRun("cuts-on");
        using var full = new HeadlessRun("cuts-off");
        string[] extra = [];
        if (clones > 0)
        {
            string remote = Path.Combine(cut.Dir, "remote.json");
            File.WriteAllText(remote, $"{{\"starting_weapon_count\": {clones}}}");
            extra = ["--remote-config", remote];
        }
        Assert.Equal(0, cut.Play(levels, seed, extra));
        Assert.Equal(0, full.Play(levels, seed, [.. extra, "--full-headless"]));

        var a = cut.NormalisedTrace();
        var b = full.NormalisedTrace();
        Assert.True(a.Count(l => l.Contains("\"BOSS_DAMAGED\"", StringComparison.Ordinal)) > 20);
        Assert.True(a.Count(l => l.Contains("; physics ", StringComparison.Ordinal)) >= levels, "every completed level logs its physics digest");
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            Assert.True(a[i] == b[i], $"the traces part at line {i + 1}:\n{a[i]}\n{b[i]}");
        Assert.Equal(a.Count, b.Count);
    }
}
