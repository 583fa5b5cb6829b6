using System.CommandLine;
using System.Runtime.InteropServices;
using Volleyfall.Content.Levels;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Storage;
using Volleyfall.services;

namespace Volleyfall.App;

/// <summary>From the command line to a running world and back to an exit code.</summary>
public static class GameLauncher
{
    /// <summary>Exit code of a run that went as asked.</summary>
    public const int Ok = 0;

    /// <summary>The run could not start or its host failed (data folder, trace file, window).</summary>
    public const int Failed = 1;

    /// <summary>The command line was wrong.</summary>
    public const int Usage = 2;

    private const string LogTag = "Volleyfall";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        LevelCatalogueLoader.WarmUpInBackground();
        var outcome = StartupWindow.ParseBesideLibraries(args, () => new GameCommandLine().Parse(args));
        if (outcome.Error is not null)
        {
            stderr.WriteLine($"volleyfall: {outcome.Error} Run 'volleyfall --help' for the options.");
            return Usage;
        }
        if (outcome.Options is null)
            return outcome.Result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        if (outcome.Options.Bench == "render")
            return RenderBench.Run(outcome.Options, stdout, stderr);
        if (outcome.Options.Bench == "volley")
            return VolleyBench.Run(outcome.Options, stdout, stderr);
        return Run(outcome.Options, stderr, stdout);
    }

    public static int Run(GameOptions options, TextWriter stderr, TextWriter? stdout = null)
    {
        // A window's first level needs the art kit, the sounds and the music: their workers start before anything else,
        // and nothing stops for a collection until the main scene is up.
        WindowHost? window = null;
        if (!options.Headless)
        {
            StartupCollections.Hold();
            StartupWork.Begin();
            // The display is checked beside the data folder's lock and the log, before the window needs the answer.
            window = WindowHost.ProbeAhead();
        }
        try
        {
            return RunGame(options, stderr, stdout, window);
        }
        finally
        {
            StartupCollections.Release();
        }
    }

    private static int RunGame(GameOptions options, TextWriter stderr, TextWriter? stdout, WindowHost? window)
    {
        string dataDir = DataFolder.Resolve(options.DataDir);
        // One game per data folder, taken before anything in it is touched: two games on one folder would each save
        // their own stale progress over the other's. A window takes it beside the window opening.
        var taking = window is null ? Task.FromResult(StartupFolder.Take(dataDir)) : StartupFolder.TakeAhead(dataDir);
        try
        {
            if (window is null && taking.Result.Problem is { } problem)
            {
                stderr.WriteLine($"volleyfall: {problem}");
                return Failed;
            }
            return RunGame(options, stderr, stdout, window, taking);
        }
        finally
        {
            // The log file and the lock go last, after the world's shutdown has saved.
            StartupFolder.Release(taking);
        }
    }

    private static int RunGame(GameOptions options, TextWriter stderr, TextWriter? stdout, WindowHost? window, Task<StartupFolder> taking)
    {
        bool seedFromClock = options.Seed is null;
        int seed = options.Seed ?? unchecked((int)DateTime.UtcNow.Ticks);
        string dataDir = DataFolder.Resolve(options.DataDir);

        TraceWriter? trace = null;
        using var world = new GameWorld(seed);
        try
        {
            world.PersistentDataPath = dataDir;
            world.IsHeadless = options.Headless;
            world.SkipsInvisibleWork = options.Headless && !options.FullHeadless;
            world.IsDevelopmentBuild = options.Dev;
            // The console keeps to the start lines, warnings and errors; the log file has every line.
            var logGate = new StartupFolder.LogGate(new ConsoleLogSink(LogLevel.Warning, [LogTag]));
            world.Logger.AddSink(logGate);
            if (window is null)
                taking.Result.OpenLog(logGate);
            if (options.TracePath is { } tracePath)
            {
                try
                {
                    trace = new TraceWriter(tracePath, world.Clock);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    stderr.WriteLine($"volleyfall: cannot write the trace file '{tracePath}': {e.Message}");
                    return Failed;
                }
                world.Logger.AddSink(trace);
                world.SetService(trace);
                world.AddSystem(trace);
            }

            Log.Info(LogTag, seedFromClock ? $"Seed {seed} (from the clock; pass --seed {seed} to repeat this run)" : $"Seed {seed}");
            Log.Info(LogTag, $"Data folder {dataDir}");
            if (window is null)
                taking.Result.LogStrays();
            if (options.Dev)
                Log.Info(LogTag, "Development switches on");

            // Later services (remote tuning, development switches) read what the command line asked for.
            world.SetService(options);
            // A window's settings are read once the folder is ours, beside the window opening; the window's own
            // anti-aliasing setting is read from the folder ahead, as the render bench reads it.
            if (window is null)
                SettingsStore.For(world);
            InputSystem? input = null;
            ScriptedInputSource? scripted = null;
            var hostOptions = new HostOptions
            {
                // The showroom's grid is wide: it gets a landscape window, the game keeps its portrait default.
                Width = options.Showroom ? ShowroomScene.WindowWidth : new HostOptions().Width,
                Height = options.Showroom ? ShowroomScene.WindowHeight : new HostOptions().Height,
                MaxFrames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                AntiAliasing = window is null ? WindowSettings.AntiAliasing(world, options) : WindowSettings.AntiAliasingOfDataFolder(options),
                AttachInput = (_, source) => input!.SetSource(scripted is not null ? scripted : DesktopControls.Attach(world, source, new RaylibGamepad())),
            };
            var game = new GameSetUp(world, options, stderr);
            int? refusal = window is null ? game.Run() : StartupWindow.OpenBeside(world, window, hostOptions, () => StartupFolder.Settle(world, taking, logGate, stderr) ?? game.Run());
            if (refusal is int refused)
                return refused;
            input = game.Input;
            scripted = game.Scripted;

            using var signals = QuitOnSignals(world);
            int code = RunHost(world, hostOptions, window);
            if (options.Bench == "play" && game.PlayBench is not null)
                (stdout ?? Console.Out).WriteLine(game.PlayBench.Line());
            if (options.Bench == "play" && game.PlayBench is not null)
                (stdout ?? Console.Out).WriteLine(game.PlayBench.CollectionLine());
            if (game.Report is not null && options.ReportPath is { } reportPath && !WriteReport(game.Report, reportPath, stderr))
                return Failed;
            return code;
        }
        finally
        {
            // The normal quit path (OnApplicationQuit, settings saved, trace flushed) even if the host threw.
            world.Shutdown();
            trace?.Dispose();
        }
    }

    /// <summary>
    /// The game's side of the start-up, after the world and its log exist: the shipped levels and the remote tuning
    /// checked, the services and scenes registered, the splash asked for, the bot and the run's watchers attached.
    /// In a window it runs on a worker while the window opens (<see cref="StartupWindow"/>).
    /// </summary>
    internal sealed class GameSetUp(GameWorld world, GameOptions options, TextWriter stderr)
    {
        public InputSystem? Input { get; private set; }

        public ScriptedInputSource? Scripted { get; private set; }

        public PlayReport? Report { get; private set; }

        public PlayBench? PlayBench { get; private set; }

        /// <summary>Sets the game up; null when it is ready, else the exit code of a refused start (the reason written to the error stream).</summary>
        public int? Run()
        {
            // Shipped content is checked before anything runs: a broken level names its file and field.
            IReadOnlyList<LevelTemplateFile> levelFiles;
            try
            {
                levelFiles = LevelCatalogueLoader.LoadShipped();
            }
            catch (LevelContentException e)
            {
                // Like a wrong option: the input the game was started with is refused, file and field named.
                foreach (var line in e.Problems)
                    stderr.WriteLine($"volleyfall: {line}");
                return Usage;
            }

            // Checked again here (the option check ran on the same file a moment ago, but it may have changed since).
            RemoteConfig? remote = null;
            if (options.RemoteConfigPath is { } remotePath)
            {
                try
                {
                    remote = RemoteConfig.Load(remotePath);
                }
                catch (FormatException e)
                {
                    stderr.WriteLine($"volleyfall: --remote-config: {e.Message}");
                    return Usage;
                }
            }

            world.SetService(new LevelFiles(levelFiles));
            if (remote is not null)
            {
                world.SetService(remote);
                Log.Info(LogTag, $"Remote config {options.RemoteConfigPath}: {remote.Count} values");
            }
            TraceModels.Register(world);
            // Counting from the first trigger on, so the report sees the first level start.
            Report = options.ReportPath is not null ? PlayReport.For(world) : null;
            MainSceneBuilder.Register(world);
            ShowroomScene.Register(world);
            if (!options.Headless)
            {
                // Cameras and meshes, then particles and lines in each camera, then the screen-space UI on top.
                var frame = FrameRenderer.Install(world);
                frame.Passes.Add(new EffectsPass());
                frame.Overlays.Add(new HealthBarPass());
                frame.Overlays.Add(new UiOverlayPass());
                // Bosses' damage numbers as outlined text particles; headless runs keep the recording sink.
                world.SetService<Volleyfall.enemies.IDamageNumberSink>(new Volleyfall.Content.Effects.DamageNumberSink());
                // Workers start on what the first level needs; weapon and skin icons are rendered from the models later.
                StartupWork.Begin(world);
            }
            // The splash loads the main scene behind its progress bar.
            world.Scenes.LoadScene(options.Showroom ? ShowroomScene.Name : Volleyfall.Content.Ui.SplashSceneBuilder.Splash);

            Input = InputSystem.For(world);
            // The bot plays through scripted input in place of the host's; the window still draws.
            Scripted = options.Autoplay ? new ScriptedInputSource(Volleyfall.Engine.UI.UiSystem.For(world)) : null;
            if (Scripted is not null)
            {
                // The headless host attaches no source of its own.
                Input.SetSource(Scripted);
                world.AddSystem(new AutoplayBot(world, Scripted));
            }
            if (options.ShotsDir is { } shotsDir && !options.Headless)
                world.AddSystem(new MomentCapture(world, shotsDir));
            if (options.Levels is int limit)
                world.AddSystem(new AutoplayLevelLimit(world, limit));
            PlayBench = PlayBench.Attach(world, options);
            if (options.Census)
                world.AddSystem(new LevelCensus(world));
            if (options.Headless)
                world.AddSystem(new RunSpeed(world));
            return null;
        }
    }

    private static bool WriteReport(PlayReport report, string path, TextWriter stderr)
    {
        try
        {
            report.Write(path);
            Log.Info(LogTag, $"Play report {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"volleyfall: cannot write the report '{path}': {e.Message}");
            return false;
        }
    }

    private static int RunHost(GameWorld world, HostOptions hostOptions, WindowHost? window)
    {
        try
        {
            return window is null ? new HeadlessHost().Run(world, hostOptions) : window.Run(world, hostOptions);
        }
        catch (Exception e)
        {
            // A host that cannot start (no display, no GPU) is a clear line, not a stack trace.
            Log.Error(LogTag, $"{(window is null ? "Headless" : "Window")} host failed: {e.GetBaseException().Message}");
            return Failed;
        }
    }

    /// <summary>Ctrl+C and SIGTERM ask the game to quit, so it leaves through the normal quit path and saves.</summary>
    private static IDisposable QuitOnSignals(GameWorld world)
    {
        void Handler(PosixSignalContext ctx)
        {
            ctx.Cancel = true;
            world.RequestQuit();
        }
        var registrations = new List<IDisposable>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Handler));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<IDisposable> items) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in items)
                r.Dispose();
        }
    }
}
