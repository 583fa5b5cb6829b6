/*
 * Opens real windows through WindowHost and checks the frames drawn, the saved screenshots, the
 * sizes and the input source. A test registers a MarkerRenderer as the world's frame renderer
 * where it needs a known picture or per-frame records, and a LifecycleProbe where it must act
 * inside a given frame. Run blocks until the frame cap or a quit, so whatever needs an open window
 * happens in those callbacks and the assertions follow afterwards. The tests share the log sink
 * and folder fields, which Dispose prints and removes.
 */
using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Rendering;
using Xunit.Abstractions;

namespace Volleyfall.Engine.Tests.Hosting;

/// <summary>Runs the real window (under Xvfb on CI) and checks what ends up on screen and in the world.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    private static readonly Raylib_cs.Color Marker = new(200, 40, 40, 255);
    /// <summary>
    /// Nothing in these tests draws this colour, so it has to match what the host clears the window
    /// to.
    /// </summary>
    private static readonly Raylib_cs.Color Sky = new(142, 202, 240, 255);

    private readonly ITestOutputHelper output;
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// The Guid keeps runs apart. The folder is only named here, so saving a screenshot must create
    /// it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "volleyfall-window-" + Guid.NewGuid().ToString("N"));

    public WindowHostTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose()
    {
        // The host's and raylib's own lines, for reading a failure.
        foreach (var entry in log.Entries)
            output.WriteLine($"{entry.Level}: {entry.Text}");
        // Tests that save no screenshot never get this folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
    }

    [SkippableFact]
    public void NinetyFrames_DrawTheRenderer_AndSaveTheLastFrame()
    {
        // Comes first, so a machine without a display leaves the test before any world or window
        // is made.
        WindowTestEnvironment.RequireDisplay();
        using var world = NewWorld();
        var probe = LifecycleProbe.Create();
        var host = new WindowHost();
        var renderer = new MarkerRenderer(host);
        // Has to be registered before Run, or the early frames would be missing from the 90
        // recorded sizes.
        world.SetService<IFrameRenderer>(renderer);
        var attached = new List<IInputSource>();
        // A folder that does not exist yet, as an absolute path.
        string shot = Path.Combine(folder, "shots", "last.png");

        int code = host.Run(world, new HostOptions
        {
            MaxFrames = 90,
            ScreenshotPath = shot,
            AttachInput = (w, source) => attached.Add(source),
        });

        Assert.Equal(0, code);
        Assert.Equal(90, host.FramesDrawn);
        Assert.Equal(90, probe.Updates);
        Assert.Equal(90, renderer.Sizes.Count);
        // The options name no width or height, so 540 by 960 is the host's default size.
        Assert.All(renderer.Sizes, s => Assert.Equal((540, 960), s));
        Assert.Equal((540, 960), (world.ScreenWidth, world.ScreenHeight));
        Assert.False(world.IsHeadless);
        Assert.Equal(1, probe.Quits);
        Assert.True(world.IsShutDown);

        // Once warmed up (the runtime's tiering allocates during the first few dozen calls), a frame of
        // the loop (window events, tick, pacing, drawing) allocates nothing.
        Assert.Equal(0, renderer.AllocatedBytes[89] - renderer.AllocatedBytes[60]);

        // The input source is handed over once, is the same object the renderer saw during the
        // run, and is gone from the host once the run ends.
        var source = Assert.Single(attached);
        Assert.IsType<RaylibInputSource>(source);
        Assert.Same(source, renderer.InputDuringRun);
        Assert.Null(host.Input);

        // Decodes the file into unmanaged memory, which needs no open window but must be released
        // by hand, hence the finally.
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            // The first sample is the square's centre and the second lies 10 pixels inside its top
            // left corner; the two sky samples sit near opposite corners of the window.
            AssertColor(Marker, Raylib.GetImageColor(image, 270, 480));
            AssertColor(Marker, Raylib.GetImageColor(image, 230, 440));
            AssertColor(Sky, Raylib.GetImageColor(image, 5, 5));
            AssertColor(Sky, Raylib.GetImageColor(image, 534, 954));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        output.WriteLine($"time to first frame {host.TimeToFirstFrame.TotalMilliseconds:0.0} ms, mean frame at 60 fps {host.MeanFrameTime.TotalMilliseconds:0.00} ms");
    }

    [SkippableFact]
    public void ApplicationQuit_ClosesTheWindowAfterThatFrame_WithItsPicture()
    {
        WindowTestEnvironment.RequireDisplay();
        using var world = NewWorld();
        var probe = LifecycleProbe.Create();
        var host = new WindowHost();
        var renderer = new MarkerRenderer(host);
        world.SetService<IFrameRenderer>(renderer);
        probe.OnFrame = frame =>
        {
            if (frame == 10)
                Application.Quit();
        };
        string shot = Path.Combine(folder, "quit.png");

        // The frame cap is only a safety net; the quit must end the run long before it.
        int code = host.Run(world, new HostOptions { MaxFrames = 600, ScreenshotPath = shot });

        Assert.Equal(0, code);
        // The quit comes during the tenth Update, before that frame is drawn. Ten drawn frames,
        // not nine, show that the frame is still finished, and its picture is the one saved.
        Assert.Equal(10, host.FramesDrawn);
        Assert.Equal(10, probe.Updates);
        Assert.Equal(10, renderer.Sizes.Count);
        Assert.Equal(1, probe.Quits);
        var image = Raylib.LoadImage(shot);
        try
        {
            AssertColor(Marker, Raylib.GetImageColor(image, 270, 480));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void ResizeAndFullscreenToggle_ReachTheWorldAndTheRenderer()
    {
        WindowTestEnvironment.RequireDisplay();
        using var world = NewWorld();
        var probe = LifecycleProbe.Create();
        var host = new WindowHost();
        var renderer = new MarkerRenderer(host);
        world.SetService<IFrameRenderer>(renderer);
        var worldSizes = new List<(int, int)>();
        // Filled in during the run, because raylib can only report on monitors while its window is
        // open.
        int monitorWidth = 0, monitorHeight = 0;
        probe.OnFrame = frame =>
        {
            // Recorded before the switch, so a change asked for in frame 5 cannot show in that
            // frame's own entry. The entry for frame n is at index n - 1.
            worldSizes.Add((Screen.Width, Screen.Height));
            switch (frame)
            {
                case 5:
                    Raylib.SetWindowSize(600, 800);
                    break;
                case 15:
                    monitorWidth = Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());
                    monitorHeight = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
                    host.RequestFullscreenToggle();
                    break;
                case 25:
                    host.RequestFullscreenToggle();
                    break;
            }
        };

        Assert.Equal(0, host.Run(world, new HostOptions { MaxFrames = 35 }));

        // Index 14 is frame 15, ten frames after the resize, and index 24 is frame 25, ten after
        // the first toggle. The gaps give the window system time to apply each change.
        Assert.Equal((540, 960), worldSizes[0]);
        Assert.Equal((600, 800), worldSizes[14]);
        Assert.Equal((monitorWidth, monitorHeight), worldSizes[24]);
        // Back from fullscreen: the size before it, not the start size.
        Assert.Equal((600, 800), worldSizes[^1]);
        // The renderer draws at the size the world saw in the same frame.
        Assert.Equal(worldSizes, renderer.Sizes);
        Assert.Contains((monitorWidth, monitorHeight), renderer.Sizes);
        output.WriteLine($"fullscreen size {monitorWidth}x{monitorHeight}");
    }

    [SkippableFact]
    public void InputSource_ReportsTheMouseInWindowPixels_FromTheTopLeft()
    {
        WindowTestEnvironment.RequireDisplay();
        using var world = NewWorld();
        var probe = LifecycleProbe.Create();
        IInputSource? source = null;
        Vector2 seen = default;
        // Both flags start as true, so the assertions that they are false fail if frame 6 never
        // takes its sample.
        bool down = true;
        bool escapeDown = true;
        probe.OnFrame = frame =>
        {
            // Moved in frame 3 and read in frame 6, which leaves some frames for the move to
            // arrive as a window event.
            if (frame == 3)
                Raylib.SetMousePosition(123, 456);
            if (frame == 6)
            {
                // AttachInput below only stores the source and connects it to no InputSystem, so
                // the test polls it before reading.
                source!.Poll();
                seen = source.PointerPosition;
                down = source.PointerDown;
                escapeDown = source.IsKeyDown(Key.Escape);
            }
        };

        int code = new WindowHost().Run(world, new HostOptions { MaxFrames = 8, AttachInput = (w, s) => source = s });

        Assert.Equal(0, code);
        Assert.Equal(new Vector2(123, 456), seen);
        Assert.False(down);
        Assert.False(escapeDown);
    }

    [SkippableFact]
    public void EmptyWorld_ClearsToTheSky()
    {
        WindowTestEnvironment.RequireDisplay();
        using var world = NewWorld();
        world.TargetFrameRate = 0; // unpaced, so the mean frame time below is the cost of an empty frame
        // No renderer service is registered in this world, so the picture is the host's own
        // clearing alone.
        var host = new WindowHost();
        string shot = Path.Combine(folder, "empty.png");

        Assert.Equal(0, host.Run(world, new HostOptions { MaxFrames = 300, ScreenshotPath = shot }));

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            // Samples a grid instead of all 518,400 pixels: y runs 0 to 873 in 10 rows and x runs
            // 0 to 530 in 11 columns, 110 points in all.
            for (int y = 0; y < image.Height; y += 97)
            {
                for (int x = 0; x < image.Width; x += 53)
                    AssertColor(Sky, Raylib.GetImageColor(image, x, y));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        output.WriteLine($"empty frames at 540x960, unpaced: first frame {host.TimeToFirstFrame.TotalMilliseconds:0.0} ms after Run, mean frame {host.MeanFrameTime.TotalMilliseconds:0.000} ms over {host.FramesDrawn} frames");
    }

    private GameWorld NewWorld()
    {
        var world = new GameWorld(1);
        world.Logger.AddSink(log);
        return world;
    }

    private static void AssertColor(Raylib_cs.Color expected, Raylib_cs.Color actual)
    {
        // Allows a difference of 2 per channel, so an expected red of 200 accepts 198 to 202.
        // Alpha is not compared.
        bool close = Math.Abs(expected.R - actual.R) <= 2 && Math.Abs(expected.G - actual.G) <= 2 && Math.Abs(expected.B - actual.B) <= 2;
        Assert.True(close, $"expected ({expected.R},{expected.G},{expected.B}), got ({actual.R},{actual.G},{actual.B})");
    }

    /// <summary>Draws a 100-pixel square in the middle of the window and notes what the host gave it.</summary>
    private sealed class MarkerRenderer(WindowHost host) : IFrameRenderer
    {
        // Sized up front so recording does not allocate inside the frames it measures.
        public List<(int, int)> Sizes { get; } = new(1024);

        public List<long> AllocatedBytes { get; } = new(1024);

        public IInputSource? InputDuringRun { get; private set; }

        public void Render(GameWorld world, int width, int height)
        {
            Sizes.Add((width, height));
            // The counter is a running total for the thread that draws, so the difference between
            // two entries is what was allocated between those frames; entries 60 and 89 span 29
            // frames.
            AllocatedBytes.Add(GC.GetAllocatedBytesForCurrentThread());
            // Keeps the first source seen, because the host's Input is null again by the time the
            // test can look.
            InputDuringRun ??= host.Input;
            // At 540 by 960 the corner is (220, 430), so the square covers x 220 to 319 and y 430
            // to 529.
            Raylib.DrawRectangle(width / 2 - 50, height / 2 - 50, 100, 100, Marker);
        }
    }
}
