/*
 * Plays a user at the real window: a background task sends xdotool commands while the test thread
 * runs the host loop, and an InputRecorder in the world counts what the game sees. The host blocks
 * until its frame cap, so the driver has to finish its script within that time. Each test waits
 * for the driver after the run and only then compares the counts. The window's unique title is how
 * the driver finds it.
 */
using System.Diagnostics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Rendering;
using Xunit.Abstractions;

namespace Volleyfall.Engine.Tests.Hosting;

/// <summary>
/// The real window driven by real X input (xdotool): clicks and key taps shorter than a frame, and the pause on
/// focus loss with a second X window taking the focus.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly MemoryLogSink log = new();
    private readonly string title = "vf-input-" + Guid.NewGuid().ToString("N")[..8];

    public WindowInputTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose()
    {
        foreach (var entry in log.Entries)
            output.WriteLine($"{entry.Level}: {entry.Text}");
    }

    [SkippableFact]
    public void A_click_and_a_key_tap_inside_one_slow_frame_each_count_once()
    {
        // Leaves the test before anything is opened if the display or one of the X tools is
        // missing.
        RequireXInput();
        using var world = NewWorld();
        var recorder = InputRecorder.Create();
        // Every frame takes 40 ms to draw, so xdotool's 12 ms click falls inside one frame, press and release both.
        world.SetService<IFrameRenderer>(new SlowRenderer(40));
        var host = new WindowHost();

        // Runs on another thread because host.Run holds this one. It may start before the window
        // exists, as WaitForWindow keeps looking.
        var driver = Task.Run(() =>
        {
            string window = WaitForWindow(title);
            // Keys go to the focused window, and a window without focus would pause the world, so
            // focus comes before any input.
            Xdotool($"windowfocus --sync {window}");
            Xdotool($"mousemove --sync --window {window} 120 200");
            // At 40 ms a frame this is about ten frames, enough for one input to be counted before
            // the next is sent.
            Thread.Sleep(400);
            Xdotool("click 1");
            Thread.Sleep(400);
            Xdotool("key a");
            Thread.Sleep(400);
            Xdotool("click 1");
            Thread.Sleep(400);
        });

        // 90 frames of at least 40 ms last 3.6 seconds or more. The driver sleeps for 1.6 seconds
        // of that, and the rest is for finding the window and running xdotool.
        host.Run(world, Options(maxFrames: 90));
        // Also rethrows whatever failed in the driver, such as an xdotool error, so the test
        // reports it.
        driver.Wait();

        Assert.Equal(2, recorder.PointerPresses);
        Assert.Equal(2, recorder.PointerReleases);
        Assert.Equal(2, recorder.Clicks);
        Assert.Equal(1, recorder.KeyDowns);
        Assert.Equal(1, recorder.KeyUps);
        // The tap lands where the pointer was, not at a stale or made-up place.
        Assert.InRange(recorder.LastPressPosition.X, 118f, 122f);
        Assert.InRange(recorder.LastPressPosition.Y, 198f, 202f);
    }

    [SkippableFact]
    public void Focus_loss_freezes_the_game_until_a_click_resumes_it_and_that_click_is_not_a_tap()
    {
        RequireXInput();
        using var world = NewWorld();
        var recorder = InputRecorder.Create();
        world.SetService<IFrameRenderer>(new SlowRenderer(0));
        var host = new WindowHost();
        using var other = Process.Start(new ProcessStartInfo("xlogo", "-geometry 120x120+700+40") { UseShellExecute = false })!;
        // Written by the driver task and read here only after driver.Wait().
        int updatesWhenPaused = -1, updatesAfterPause = -1;
        bool pausedSeen = false, cardShown = false;

        var driver = Task.Run(() =>
        {
            string window = WaitForWindow(title);
            string logo = WaitForWindow("xlogo", byClass: true);
            // The game must hold the focus first, so that giving it to xlogo is a real loss.
            Xdotool($"windowfocus --sync {window}");
            Thread.Sleep(500);
            Xdotool($"windowfocus --sync {logo}");
            Thread.Sleep(300);
            updatesWhenPaused = recorder.Updates;
            pausedSeen = world.ApplicationPaused;
            cardShown = host.Paused;
            // A running game would get through dozens of updates in this time, so equal counts
            // before and after mean it stood still.
            Thread.Sleep(700);
            updatesAfterPause = recorder.Updates;
            Xdotool($"mousemove --sync --window {window} 100 100");
            Xdotool("click 1");
            Thread.Sleep(500);
        });

        host.Run(world, Options(maxFrames: 150));
        driver.Wait();
        // Disposing a Process only releases the handle; the xlogo window would stay open without
        // this.
        other.Kill();

        Assert.True(pausedSeen, "the world is paused while another window has the focus");
        Assert.True(cardShown, "the pause card is up");
        Assert.Equal(updatesWhenPaused, updatesAfterPause);
        Assert.False(host.Paused);
        // The cap is 150 and the game stood still for part of the run, so a full 150 updates shows
        // that paused frames do not use up the cap.
        Assert.Equal(150, recorder.Updates);
        // The click that resumed the game belongs to the pause.
        Assert.Equal(0, recorder.PointerPresses);
        Assert.Contains(true, recorder.Pauses);
        Assert.False(recorder.Pauses[^1]);
    }

    /// <summary>
    /// AttachInput connects the window's source to the world's InputSystem, which the recorder
    /// reads. The 400 by 400 window contains the pointer positions the tests use.
    /// </summary>
    private HostOptions Options(int maxFrames) => new()
    {
        MaxFrames = maxFrames,
        Title = title,
        Width = 400,
        Height = 400,
        AntiAliasing = AntiAliasing.None,
        AttachInput = (w, source) => InputSystem.For(w).SetSource(source),
    };

    private GameWorld NewWorld()
    {
        var world = new GameWorld(1);
        world.Logger.AddSink(log);
        return world;
    }

    private static void RequireXInput()
    {
        WindowTestEnvironment.RequireDisplay();
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        foreach (var tool in new[] { "xdotool", "xlogo" })
        {
            bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
            if (found)
                continue;
            // A missing tool only skips the test on other machines, but fails it on CI, where a
            // skip could go unnoticed.
            if (ci)
                Assert.Fail($"CI is true, so the window input tests must run, but {tool} is not installed.");
            Skip.If(true, $"Window input test skipped: {tool} is not installed.");
        }
    }

    private static string WaitForWindow(string name, bool byClass = false)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            // xdotool exits with an error when nothing matches yet, so failure is allowed here and
            // empty output means try again.
            string found = Xdotool($"search --onlyvisible {(byClass ? "--class" : "--name")} {name}", allowFailure: true).Trim();
            // The search prints one window id per line; the first is used if several match.
            if (found.Length > 0)
                return found.Split('\n')[0];
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No X window named {name} appeared.");
    }

    private static string Xdotool(string arguments, bool allowFailure = false)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Splits on spaces without regard to quotes, so no single argument, a window title
        // included, may contain one.
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Read to the end before waiting, since a child blocked on a full output pipe would never
        // exit.
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 && !allowFailure)
            throw new InvalidOperationException($"xdotool {arguments} failed: {p.StandardError.ReadToEnd()}");
        return stdout;
    }

    /// <summary>Counts what the game sees of the pointer and the A key, frame by frame.</summary>
    private sealed class InputRecorder : Component
    {
        /// <summary>
        /// The driver thread reads this while the loop thread counts, hence volatile. Only Update
        /// writes it, so the plain increment loses nothing.
        /// </summary>
        private volatile int updates;

        public int Updates => updates;

        public int PointerPresses { get; private set; }

        public int PointerReleases { get; private set; }

        public int Clicks { get; private set; }

        public int KeyDowns { get; private set; }

        public int KeyUps { get; private set; }

        public System.Numerics.Vector2 LastPressPosition { get; private set; }

        public List<bool> Pauses { get; } = [];

        public static InputRecorder Create() => new GameObject("recorder").AddComponent<InputRecorder>();

        protected internal override void Update()
        {
            updates++;
            var input = InputSystem.For(GameObject.World);
            if (input.PointerPressedThisFrame)
            {
                // Handled before the release, because a short click sets both flags in the same
                // frame. The release must then be measured against this press, not the one before
                // it.
                PointerPresses++;
                LastPressPosition = input.PointerPosition;
            }
            if (input.PointerReleasedThisFrame)
            {
                PointerReleases++;
                // A release where the press was is what a button takes for a click.
                if (System.Numerics.Vector2.Distance(input.PointerPosition, LastPressPosition) < 4f)
                    Clicks++;
            }
            if (input.GetKeyDown(Key.A))
                KeyDowns++;
            if (input.GetKeyUp(Key.A))
                KeyUps++;
        }

        protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    /// <summary>
    /// Draws nothing; the sleep holds up the loop thread to stretch each frame, and 0 leaves the
    /// frame at its normal length.
    /// </summary>
    private sealed class SlowRenderer(int milliseconds) : IFrameRenderer
    {
        public void Render(GameWorld world, int width, int height)
        {
            if (milliseconds > 0)
                Thread.Sleep(milliseconds);
        }
    }
}
