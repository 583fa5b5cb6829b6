using Volleyfall.Content.Icons;
using Volleyfall.Content.Sounds;
using Volleyfall.Content.Ui;
using Volleyfall.Engine.Core;

namespace Volleyfall.App;

/// <summary>
/// Start-up work that runs beside the window instead of in front of the first level. From the moment the game knows
/// it will open a window, a worker synthesises the music loop, another builds every model of the art kit and every
/// sound, a third draws the UI's pictures and a fourth compiles the level set-up's code, while the main thread opens
/// the window and draws the splash. Nothing is skipped, but the splash does not wait for it: the main scene is built
/// as soon as the splash has been shown, and the first level, set up at least 0.2 s later, finds the models done (one
/// still being built is waited for, never built twice). The icon baking waits until the first level is on screen.
/// </summary>
public static class StartupWork
{
    private static Task? music;
    private static Task? preparation;
    private static Task? pictures;
    private static Task? compilation;

    /// <summary>
    /// Starts the workers (once per process), installs the icon baking and times the start-up of
    /// <paramref name="world"/>'s window (<see cref="StartupPhases"/>).
    /// </summary>
    public static void Begin(GameWorld world)
    {
        var phases = StartupPhases.Install(world);
        StartupCollections.ReleaseAfterSplash(world, SplashSceneBuilder.Splash);
        // Weapon and skin icons are rendered from the models in the frames after the first level shows; until then
        // only those asked for (the bar's) are rendered.
        world.AddSystem(new IconBaker(world) { StartWhen = () => phases.Of(StartupPhases.FirstLevelFrame) is not null, SettleFrames = IconBaker.FirstLevelSettleFrames });
        Begin();
        music!.ContinueWith(_ => phases.Mark(StartupPhases.MusicDone), TaskScheduler.Default);
        preparation!.ContinueWith(_ => phases.Mark(StartupPhases.PreparationDone), TaskScheduler.Default);
        pictures!.ContinueWith(_ => phases.Mark(StartupPhases.PicturesDone), TaskScheduler.Default);
        compilation ??= StartupCompilation.Begin();
        compilation.ContinueWith(_ => phases.Mark(StartupPhases.CompilationDone), TaskScheduler.Default);
    }

    /// <summary>Starts the music and the main scene's preparation on workers (once per process).</summary>
    public static void Begin()
    {
        BeginMusic();
        preparation ??= Task.Run(() => MainSceneBuilder.Prepare(NoProgress.Instance));
        // The UI's pictures are drawn pixel by pixel; the scene build would otherwise draw them on the main thread.
        pictures ??= Task.Run(() => RunAll(UiShapes.DrawAhead(), NoProgress.Instance));
    }

    /// <summary>The start-up's preparation of every model and sound; null until <see cref="Begin()"/>.</summary>
    internal static Task? Preparation => preparation;

    /// <summary>
    /// The main scene's preparation as the splash's load waits for it. In a window the start-up's workers are already
    /// building every model and sound: the scene is built at once and those keep going beside the first frames (the
    /// shared caches hand a model still being built to whoever asks for it when it is done, so nothing is built twice
    /// or missed). Elsewhere (headless, tests) the load prepares everything itself, as before.
    /// </summary>
    public static Task<object?> PrepareMainScene(IProgress<float> progress) =>
        preparation is not null ? Task.FromResult<object?>(null) : Task.Run(() => MainSceneBuilder.Prepare(progress));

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

    private sealed class NoProgress : IProgress<float>
    {
        public static readonly NoProgress Instance = new();

        public void Report(float value)
        {
        }
    }
}
