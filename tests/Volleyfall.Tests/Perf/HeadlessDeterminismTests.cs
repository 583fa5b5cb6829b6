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

    // Each run a process of its own, as CI and players get them: the runtime seeds its string and struct hashes
    // afresh per process, and a simulation that took its contacts in hash order parted ways between two such runs
    // at the first body touching two others (level 3's shield bursting into pieces, with a player's 34 clones).
    [Fact]
    public void Two_processes_with_the_same_seed_write_the_same_trace_and_physics()
    {
        // Three processes: two of them can take the same order by chance, three rarely do.
        var runs = Enumerable.Range(0, 3).Select(i => new HeadlessRun("own-process-" + i)).ToArray();
        try
        {
            string remote = Path.Combine(runs[0].Dir, "remote.json");
            File.WriteAllText(remote, "{\"starting_weapon_count\": 34}");
            string[] extra = ["--remote-config", remote];
            var results = runs.AsParallel().Select(r => r.PlayInOwnProcess(levels: 6, seed: 34, extra)).ToArray();
            Assert.All(results, r => Assert.True(r.Code == 0, r.Stderr));

            var a = runs[0].NormalisedTrace();
            Assert.True(a.Count(l => l.Contains("; physics ", StringComparison.Ordinal)) >= 6, "every completed level logs its physics digest");
            Assert.Contains(a, l => l.Contains("Shield broke", StringComparison.Ordinal));
            foreach (var other in runs.Skip(1))
            {
                var b = other.NormalisedTrace();
                for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
                    Assert.True(a[i] == b[i], $"the traces part at line {i + 1}:\n{a[i]}\n{b[i]}");
                Assert.Equal(a.Count, b.Count);
            }
        }
        finally
        {
            foreach (var r in runs)
                r.Dispose();
        }
    }
}
