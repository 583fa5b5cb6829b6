using System.Diagnostics;
using Raylib_cs;
using Volleyfall.Engine.Audio;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Engine.Hosting;

/// <summary>
/// Runs the frame loop in a resizable raylib window: real-clock frame times paced to
/// <see cref="GameWorld.TargetFrameRate"/>, the <see cref="IFrameRenderer"/> service drawing each frame,
/// focus loss and minimising as the application's pause, F11 for borderless fullscreen.
/// Exit codes: 0 after a normal quit, 1 when no window could be opened or the screenshot could not be saved.
/// </summary>
public sealed class WindowHost
{
    public const string Tag = "window";

    private const int ExitOk = 0;
    private const int ExitFailed = 1;
    private const int MinimumWindowSize = 120;
    private const int MinimisedPollMilliseconds = 50;
    private const int PausedFrameRate = 30;

    // A clear daytime sky, so an empty world still reads as "the game is up".
    private static readonly Raylib_cs.Color Sky = new(142, 202, 240, 255);

    private readonly Func<string?> findDisplayProblem;
    private readonly Func<bool> guessSoftwareRenderer;
    private long openStart;
    private Thread? warmup;
    private bool fullscreenToggleRequested;
    private bool rendererFailing;
    private int windowedWidth;
    private int windowedHeight;
    private System.Numerics.Vector2 windowedPosition;

    public WindowHost()
        : this(DisplayProbe.FindProblem)
    {
    }

    /// <summary>With the display check replaced, so the no-display path can be run anywhere.</summary>
    internal WindowHost(Func<string?> findDisplayProblem)
        : this(findDisplayProblem, RendererProbe.GuessSoftware)
    {
    }

    /// <summary>With the before-the-window renderer guess replaced too, so a wrong guess can be run anywhere.</summary>
    internal WindowHost(Func<string?> findDisplayProblem, Func<bool> guessSoftwareRenderer)
    {
        this.findDisplayProblem = findDisplayProblem;
        this.guessSoftwareRenderer = guessSoftwareRenderer;
    }

    /// <summary>
    /// A host whose display check and renderer guess (each its own connection to the X server) start now on a worker,
    /// for a launcher that has other work to do before it opens the window; <see cref="Open"/> takes their answers.
    /// </summary>
    public static WindowHost ProbeAhead()
    {
        var probes = WindowPreload.Take();
        return new WindowHost(() => probes.Display.GetAwaiter().GetResult(), () => probes.Software.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Starts the display check and the renderer guess on workers, for a launcher that can tell a window is coming
    /// before it knows its options; the next <see cref="ProbeAhead"/> takes their answers.
    /// </summary>
    public static void PrepareAhead() => WindowPreload.Start();

    /// <summary>
    /// Loads the GL libraries the window will load (Mesa's software driver too when the renderer looks like software)
    /// on the calling thread, which should be the one that opens the window, while other threads do other work.
    /// </summary>
    public static void LoadLibrariesAhead() => WindowPreload.LoadLibraries();

    /// <summary>The window's input source while <see cref="Run"/> runs; null before and after.</summary>
    public IInputSource? Input { get; private set; }

    /// <summary>Frames ticked and drawn by the last run.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>From the start of opening the window (<see cref="Open"/>, or <see cref="Run"/> when it opens it) to the end of the first drawn frame.</summary>
    public TimeSpan TimeToFirstFrame { get; private set; }

    /// <summary>Mean time between frame ends after the first (includes the pacing wait).</summary>
    public TimeSpan MeanFrameTime { get; private set; }

    /// <summary>Whether <see cref="Open"/> has opened the window that the next <see cref="Run"/> draws in.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>
    /// Opens the window, runs frames until quit, closes it and shuts the world down. Returns the exit code. A window
    /// already opened with <see cref="Open"/> is used as it is.
    /// </summary>
    public int Run(GameWorld world, HostOptions options)
    {
        world.MakeCurrent();
        world.IsHeadless = false;
        world.Scenes.Deterministic = false;
        FramesDrawn = 0;
        TimeToFirstFrame = TimeSpan.Zero;
        MeanFrameTime = TimeSpan.Zero;
        if (!IsOpen && !Open(options))
        {
            world.Shutdown();
            return ExitFailed;
        }

        try
        {
            return Loop(world, options, openStart, warmup!);
        }
        finally
        {
            Input = null;
            Close();
        }
    }

    /// <summary>
    /// Opens the window and its GL context on the calling thread, which must be the one that later calls
    /// <see cref="Run"/>. Needs no world: the game may still be setting itself up on another thread meanwhile (the
    /// lines logged here go to the calling thread's world, or the global log). False when no window could be opened;
    /// the log says why.
    /// </summary>
    public bool Open(HostOptions options)
    {
        if (IsOpen)
            return true;
        openStart = Stopwatch.GetTimestamp();
        // Compiles the game while the window opens and the first level loads, instead of in their first frames.
        warmup ??= BackgroundCompiler.Start(BackgroundCompiler.GameAssemblies());

        string? problem = CheckScreenshotPath(options.ScreenshotPath) ?? findDisplayProblem();
        if (problem is not null)
        {
            Log.Error(Tag, problem);
            return false;
        }

        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        bool guessedSoftware = options.AntiAliasing == AntiAliasing.Auto && guessSoftwareRenderer();
        AntiAliasingUsed = AntiAliasingModes.Resolve(options.AntiAliasing, guessedSoftware);
        if (AntiAliasingUsed == AntiAliasing.Msaa4x)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(MinimumWindowSize, options.Width), Math.Max(MinimumWindowSize, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error(Tag, "The window could not be created (the raylib lines above say why). Pass --headless to run without a window.");
            return false;
        }
        if (ReportRenderer(options.AntiAliasing, guessedSoftware))
        {
            // "auto" guessed a graphics card and got a software rasteriser: multisampling would cost it more than
            // the scene, so the window is opened again without it before anything is drawn.
            Raylib.CloseWindow();
            AntiAliasingUsed = AntiAliasing.None;
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Math.Max(MinimumWindowSize, options.Width), Math.Max(MinimumWindowSize, options.Height), options.Title);
            if (!Raylib.IsWindowReady())
            {
                Log.Error(Tag, "The window could not be opened again without multisampling (the raylib lines above say why).");
                return false;
            }
            Log.Info(Tag, $"Window opened again without anti-aliasing for '{RendererName}'.");
        }
        IsOpen = true;
        return true;
    }

    /// <summary>Closes a window opened with <see cref="Open"/> that no <see cref="Run"/> will use (the game could not start).</summary>
    public void Close()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        Raylib.CloseWindow();
    }

    /// <summary>GL_RENDERER of the last window ("llvmpipe (LLVM …)" on Mesa's software rasteriser); null before one opened.</summary>
    public string? RendererName { get; private set; }

    /// <summary>The anti-aliasing the last window was opened with, "auto" decided (none when the driver had no multisampling).</summary>
    public AntiAliasing AntiAliasingUsed { get; private set; } = AntiAliasing.None;

    /// <summary>Reads and logs the renderer; true when "auto" put multisampling on a software renderer and the window must be reopened.</summary>
    private bool ReportRenderer(AntiAliasing requested, bool guessedSoftware)
    {
        RendererName = RendererProbe.ReadRenderer();
        bool software = AntiAliasingModes.IsSoftwareRenderer(RendererName);
        if (AntiAliasingUsed == AntiAliasing.Msaa4x && RendererProbe.ReadSamples() is int samples && samples <= 1)
        {
            Log.Info(Tag, "The driver has no 4× multisampling; drawing without anti-aliasing.");
            AntiAliasingUsed = AntiAliasing.None;
        }
        Log.Info(Tag, $"Renderer '{RendererName ?? "unknown"}', anti-aliasing {AntiAliasingModes.Name(AntiAliasingUsed)} (asked for {AntiAliasingModes.Name(requested)}).");
        if (requested != AntiAliasing.Auto || RendererName is null || software == guessedSoftware)
            return false;
        if (software)
            return AntiAliasingUsed == AntiAliasing.Msaa4x;
        // A graphics card after all: this run stays without multisampling, the setting gives it for the next.
        Log.Warning(Tag, $"'{RendererName}' looked like a software renderer before the window opened; set anti-aliasing to {AntiAliasingModes.Msaa4xName} for smooth edges.");
        return false;
    }

    /// <summary>Toggles borderless fullscreen at the start of the next frame, as F11 does.</summary>
    internal void RequestFullscreenToggle() => fullscreenToggleRequested = true;

    private int Loop(GameWorld world, HostOptions options, long runStart, Thread warmup)
    {
        // Escape is the game's back key, never "close the window".
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!SwapInterval.TryDisableVsync())
            Log.Info(Tag, "The driver offers no swap control; frames may also wait for vsync.");
        // We pace the frames ourselves, sampling the input while we wait (see RaylibInputSource).
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(MinimumWindowSize, MinimumWindowSize);
        using var buttons = X11ButtonWatch.TryStart();
        var input = new RaylibInputSource(buttons);
        Input = input;
        UpdateScreenSize(world);
        options.AttachInput?.Invoke(world, input);

        int frames = 0;
        bool captured = false;
        bool screenshotSaved = true;
        long previousTick = Stopwatch.GetTimestamp();
        long frameStart = previousTick;
        long firstFrameEnd = 0;
        long lastFrameEnd = 0;
        bool wasFocused = Raylib.IsWindowFocused();
        bool focusPaused = false;
        bool paused = false;
        var timer = world.GetService<IFrameTimer>();
        var frameTime = new FrameTimeSnap();

        while (HostLoop.ShouldRunFrame(world, options, frames))
        {
            if (Raylib.WindowShouldClose())
                break;
            timer?.FrameBegin();
            input.Sample();
            HandleFullscreenToggle(input);

            // Losing the focus pauses the game until the focus comes back or the player clicks the window.
            bool focused = Raylib.IsWindowFocused();
            bool minimised = Raylib.IsWindowMinimized();
            // A game with its own pause screen pauses itself there and keeps drawing it; the host's card and
            // freeze are for a world without one.
            var pauseScreen = world.GetService<IPauseScreen>();
            if (focused != wasFocused)
            {
                focusPaused = !focused && pauseScreen is null;
                if (!focused && pauseScreen is not null)
                {
                    pauseScreen.Pause();
                    input.Discard();
                }
            }
            wasFocused = focused;
            if (minimised && pauseScreen is not null && !pauseScreen.IsOpen)
                pauseScreen.Pause();
            if (paused && focusPaused && input.TakeClick())
                focusPaused = false;
            bool pause = focusPaused || minimised;
            if (pause != paused)
            {
                paused = pause;
                SetPaused(world, input, paused);
                if (!paused)
                {
                    // The time away is not game time.
                    previousTick = Stopwatch.GetTimestamp();
                    frameStart = previousTick;
                    frameTime.Reset();
                }
            }
            HostLoop.ApplyWindowState(world, pauseScreen is null ? !paused : focused, minimised);
            if (minimised)
            {
                // Nothing is on screen: keep the window's events flowing, but run no game frames.
                Thread.Sleep(MinimisedPollMilliseconds);
                continue;
            }
            UpdateScreenSize(world);
            if (paused)
            {
                // The world stands still; its last picture stays on screen under the pause card.
                DrawFrame(world, null, drawPauseCard: true);
                frameStart = Pace(input, frameStart, PausedFrameRate);
                continue;
            }

            long now = Stopwatch.GetTimestamp();
            world.Tick(frameTime.Next(Stopwatch.GetElapsedTime(previousTick, now).TotalSeconds, world.TargetFrameRate));
            previousTick = now;
            frames++;
            input.Sample();
            timer?.FrameTicked();

            bool last = !HostLoop.ShouldRunFrame(world, options, frames);
            string? capture = last ? options.ScreenshotPath : null;
            captured |= capture is not null;
            // A picture the run asked for is taken of this frame when the final one is not due.
            if (capture is null && world.GetService<ScreenshotRequests>() is { } requests && requests.TryTake(out var requested))
                DrawFrame(world, requested, drawPauseCard: false);
            else
                screenshotSaved &= DrawFrame(world, capture, drawPauseCard: false, timer);

            timer?.FrameEnd();
            lastFrameEnd = Stopwatch.GetTimestamp();
            if (frames == 1)
            {
                firstFrameEnd = lastFrameEnd;
                TimeToFirstFrame = Stopwatch.GetElapsedTime(runStart, firstFrameEnd);
            }
            frameStart = Pace(input, frameStart, world.TargetFrameRate);
        }

        // Closed from the window (or no frame ran): the last picture is the world as it stands now.
        if (options.ScreenshotPath is not null && !captured)
            screenshotSaved &= DrawFrame(world, options.ScreenshotPath, drawPauseCard: false);

        FramesDrawn = frames;
        if (frames > 1)
            MeanFrameTime = Stopwatch.GetElapsedTime(firstFrameEnd, lastFrameEnd) / (frames - 1);
        if (!warmup.IsAlive)
            Log.Info(Tag, $"{BackgroundCompiler.MethodsCompiled} methods compiled ahead in {BackgroundCompiler.Elapsed.TotalMilliseconds:0} ms.");
        Log.Info(Tag, $"{frames} frames; first frame {TimeToFirstFrame.TotalMilliseconds:0.0} ms after start, mean frame {MeanFrameTime.TotalMilliseconds:0.00} ms.");

        // The world goes first, while the GL context still exists for whatever its objects free.
        world.Shutdown();
        return screenshotSaved ? ExitOk : ExitFailed;
    }

    /// <summary>Whether the game is held by a focus loss or a minimised window (the pause card shows).</summary>
    public bool Paused { get; private set; }

    private void SetPaused(GameWorld world, RaylibInputSource input, bool paused)
    {
        Paused = paused;
        if (world.GetService<AudioSystem>() is { } audio)
            audio.Suspended = paused;
        // Whatever was pressed while away (the click that resumes, above all) does not reach the game.
        input.Discard();
        Log.Info(Tag, paused ? "Paused: the window lost the focus." : "Resumed.");
    }

    /// <summary>
    /// Waits until the frame that began at <paramref name="frameStart"/> has lasted 1/<paramref name="frameRate"/> s,
    /// sampling the input about every millisecond meanwhile; returns when the next frame begins.
    /// </summary>
    private static long Pace(RaylibInputSource input, long frameStart, int frameRate)
    {
        long now = Stopwatch.GetTimestamp();
        if (frameRate <= 0)
            return now;
        long frameTicks = Stopwatch.Frequency / frameRate;
        long deadline = frameStart + frameTicks;
        // More than a frame behind: start over from now instead of rushing to catch up.
        if (now - deadline > frameTicks)
            return now;
        long sleepMargin = Stopwatch.Frequency / 500;
        while (now < deadline)
        {
            if (deadline - now > sleepMargin)
                Thread.Sleep(1);
            else
                Thread.SpinWait(64);
            input.Sample();
            now = Stopwatch.GetTimestamp();
        }
        return deadline;
    }

    /// <summary>Clears to the sky, lets the renderer draw, optionally saves the frame; false if the save failed.</summary>
    private bool DrawFrame(GameWorld world, string? screenshotPath, bool drawPauseCard, IFrameTimer? timer = null)
    {
        // The size the world saw this frame, so layout and drawing agree even when the window changed mid-frame.
        int width = world.ScreenWidth;
        int height = world.ScreenHeight;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Sky);
        var renderer = world.GetService<IFrameRenderer>();
        if (renderer is not null)
        {
            try
            {
                renderer.Render(world, width, height);
                rendererFailing = false;
            }
            catch (Exception e)
            {
                // Once per run of failures, not sixty lines a second.
                if (!rendererFailing)
                    Log.Error(Tag, $"{renderer.GetType().Name} failed to draw the frame: {e}");
                rendererFailing = true;
            }
        }
        if (drawPauseCard)
            PauseCard.Draw(width, height);
        bool saved = screenshotPath is null || SaveScreenshot(screenshotPath);
        // Raylib's batch is flushed to the driver at the end of drawing; the split leaves that with the swap.
        timer?.FrameDrawn();
        Raylib.EndDrawing();
        return saved;
    }

    private static bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Tag, $"Cannot save the screenshot to '{full}': {e.Message}");
            return false;
        }
        // Flush raylib's batched draws and read before the buffer swap: afterwards the back buffer is undefined.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                Log.Error(Tag, $"Cannot save the screenshot to '{full}'.");
                return false;
            }
            Log.Info(Tag, $"Screenshot of {image.Width}x{image.Height} saved to '{full}'.");
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static string? CheckScreenshotPath(string? path)
    {
        if (path is null)
            return null;
        try
        {
            if (!Path.GetExtension(Path.GetFullPath(path)).Equals(".png", StringComparison.OrdinalIgnoreCase))
                return $"The screenshot path '{path}' must end in .png.";
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The screenshot path '{path}' is not a valid path: {e.Message}";
        }
        return null;
    }

    private void HandleFullscreenToggle(RaylibInputSource input)
    {
        bool toggle = input.TakeKeyPress(KeyboardKey.F11) || fullscreenToggleRequested;
        fullscreenToggleRequested = false;
        if (!toggle)
            return;
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            windowedPosition = Raylib.GetWindowPosition();
            Raylib.ToggleBorderlessWindowed();
            return;
        }
        Raylib.ToggleBorderlessWindowed();
        // raylib restores the old size itself; say it again so a window manager cannot leave us monitor-sized.
        Raylib.SetWindowSize(windowedWidth, windowedHeight);
        Raylib.SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
    }

    private static void UpdateScreenSize(GameWorld world)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        // Some platforms report 0×0 while minimised; keep the last real size then.
        if (width > 0 && height > 0)
        {
            world.ScreenWidth = width;
            world.ScreenHeight = height;
        }
    }
}
