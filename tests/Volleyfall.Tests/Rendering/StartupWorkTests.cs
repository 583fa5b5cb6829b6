/*
 * Checks that the splash's preparation leaves every catalogued sound built, and that RunAll runs
 * each action once and reports its progress up to 1. Both tests pass in a Recorder, which keeps
 * the highest value and the number of reports.
 */
using Volleyfall.App;
using Volleyfall.Content.Sounds;

namespace Volleyfall.Tests.Rendering;

/// <summary>Start-up work moved beside the window is still all done before the main scene is built.</summary>
public sealed class StartupWorkTests
{
    [Fact]
    public void The_splash_preparation_returns_only_once_every_sound_is_built_even_with_the_early_work_still_running()
    {
        // What a window launch starts first; the splash's own preparation runs at once beside it.
        StartupWork.Begin();
        var progress = new Recorder();

        MainSceneBuilder.Prepare(progress);

        foreach (var e in SoundCatalogue.Entries)
            Assert.True(e.IsBuilt, $"{e.Id} not built when the main scene would be");
        Assert.Equal(1f, progress.Highest);
    }

    [Fact]
    public void Parallel_work_runs_every_item_once_and_reports_all_of_it()
    {
        var counts = new int[40];
        var work = new List<Action>();
        for (int i = 0; i < counts.Length; i++)
        {
            // Each action needs its own copy: a captured i would be 40 once the loop has ended,
            // past the end of the array.
            int k = i;
            work.Add(() => Interlocked.Increment(ref counts[k]));
        }
        var progress = new Recorder();

        StartupWork.RunAll(work, progress);

        Assert.All(counts, c => Assert.Equal(1, c));
        Assert.Equal(1f, progress.Highest);
        Assert.Equal(counts.Length, progress.Reports);
    }

    private sealed class Recorder : IProgress<float>
    {
        private readonly object gate = new();

        public float Highest { get; private set; }

        public int Reports { get; private set; }

        public void Report(float value)
        {
            // Reports may come from several threads, and both updates read before they write, so
            // without the lock some could be lost. Keeping the maximum makes the order of arrival
            // irrelevant.
            lock (gate)
            {
                Highest = Math.Max(Highest, value);
                Reports++;
            }
        }
    }
}
