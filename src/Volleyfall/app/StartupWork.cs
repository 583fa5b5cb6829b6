using Volleyfall.Content.Sounds;

namespace Volleyfall.App;

/// <summary>
/// Start-up work that runs beside the window instead of in front of the first level: the music loop is synthesised
/// on a worker from the moment the game knows it will open a window, and the splash's preparation (models and
/// sounds) is spread over the cores. Nothing is skipped: the splash still waits for all of it before the main scene.
/// </summary>
public static class StartupWork
{
    private static Task? music;

    /// <summary>Starts the music synthesis on a worker (once per process); the sound catalogue hands out the same clip.</summary>
    public static void BeginMusic() => music ??= Task.Run(() => SoundCatalogue.Get(SoundIds.Music));

    /// <summary>Runs every item of <paramref name="work"/> (in parallel; the art and sound caches are thread-safe), reporting the share done.</summary>
    public static void RunAll(IReadOnlyList<Action> work, IProgress<float> progress)
    {
        int finished = 0;
        Parallel.For(0, work.Count, i =>
        {
            work[i]();
            progress.Report(Interlocked.Increment(ref finished) / (float)work.Count);
        });
    }
}
