using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.framework;

namespace Volleyfall.App;

/// <summary>
/// Times every played frame of a real run, from the start of the host's frame to the end of its buffer swap, and
/// counts what each frame allocated. Launch frames (the frame a volley leaves the hand) are kept apart, and frames
/// that set a level up are left out of the allocation figure: loading a level builds it. The frames before the first
/// level is on screen (the splash, the main scene's build, the first level's set-up) are the start-up, which has a
/// measure of its own: they are counted apart as boot frames, and the frame figures are those of play. <c>--bench play</c>
/// prints the figures as one line when the run ends; a play report written from the window carries them too.
/// </summary>
public sealed class PlayBench : IFrameTimer, IWorldSystem
{
    private const string LogTag = "PlayBench";

    /// <summary>Frames after a level start whose allocations still belong to setting the level up (components' Start).</summary>
    public const int SetupFrames = 3;

    private readonly GameWorld world;
    private readonly Action<EventParam> onStarted;
    private readonly Action<EventParam> onCompleted;
    private EventManager? bus;
    private float[] times = new float[1 << 16];
    private int count;
    private long frameStart;
    private long tickEnd;
    private long drawEnd;
    private long allocStart;
    private long bakedStart;
    private long directStart;
    private long trianglesStart;
    private int gen0Start;
    private int gen1Start;
    private int gen2Start;
    private double volleysAtStart;
    private bool inFrame;
    private int framesSinceSetup = int.MaxValue;
    private bool started;
    private int slowLogged;
    private bool launchPending;
    private bool fillingAtStart;
    private bool playingAtStart;
    private TimeSpan pauseStart;
    private readonly int[] playCollections = new int[3];
    private double playPauseMs;
    private double worstPauseMs;

    // Every frame's figures when VOLLEYFALL_PLAY_FRAMES names a file to write them to when the run ends.
    private readonly string? frameLogPath = Environment.GetEnvironmentVariable("VOLLEYFALL_PLAY_FRAMES");
    private FrameRow[] rows = [];

    // Pictures of chosen frames when VOLLEYFALL_PLAY_SHOTS names them ("DIR:frame,frame,…"), to see what a slow frame drew.
    private readonly (string Dir, int[] Frames)? shotRequest = ParseShots(Environment.GetEnvironmentVariable("VOLLEYFALL_PLAY_SHOTS"));

    public PlayBench(GameWorld world)
    {
        this.world = world;
        onStarted = _ =>
        {
            started = true;
            framesSinceSetup = -1;
        };
        onCompleted = _ => LevelsCompleted++;
    }

    /// <summary>Attaches a bench to the run when <c>--bench play</c> asked for one or a window run writes a play report; null otherwise.</summary>
    public static PlayBench? Attach(GameWorld world, GameOptions options)
    {
        if (options.Bench != "play" && (options.ReportPath is null || options.Headless))
            return null;
        var bench = new PlayBench(world);
        world.SetService(bench);
        world.SetService<IFrameTimer>(bench);
        world.AddSystem(bench);
        return bench;
    }

    public int Frames => count;

    public int LevelsCompleted { get; private set; }

    /// <summary>Frames that counted towards the allocation figure, and what they allocated together.</summary>
    public int SteadyFrames { get; private set; }

    public long SteadyBytes { get; private set; }

    /// <summary>Steady frames that allocated anything at all.</summary>
    public int AllocatingFrames { get; private set; }

    public int LaunchFrames { get; private set; }

    public double LaunchWorstMs { get; private set; }

    /// <summary>The slowest tick of a launch frame alone: what the launch costs, without the frame's draw and swap.</summary>
    public double LaunchTickWorstMs { get; private set; }

    public long LaunchBytes { get; private set; }

    /// <summary>Frames before the first level was on screen, and the slowest of them.</summary>
    public int BootFrames { get; private set; }

    public double BootWorstMs { get; private set; }

    public void FrameBegin()
    {
        inFrame = true;
        if (shotRequest is { } shots && Array.IndexOf(shots.Frames, world.Clock.FrameCount + 1) >= 0)
            ScreenshotRequests.For(world).Request(Path.Combine(shots.Dir, $"frame-{world.Clock.FrameCount + 1}.png"));
        // The first level is set up in the tick of a frame that ends by drawing it: play starts with the next one.
        playingAtStart = started;
        fillingAtStart = PoolsFilling();
        volleysAtStart = PlayStats.For(world).Run(PlayStatKeys.Volley, Volleyfall.combat.PlayerCombat.VolleysKey);
        bakedStart = Volleyfall.Engine.UI.Drawing.UiRenderer.TextsBaked;
        directStart = Volleyfall.Engine.UI.Drawing.UiRenderer.TextsDrawnDirect;
        trianglesStart = Volleyfall.Engine.UI.Drawing.UiRenderer.TrianglesSent;
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        gen0Start = GC.CollectionCount(0);
        gen1Start = GC.CollectionCount(1);
        gen2Start = GC.CollectionCount(2);
        pauseStart = GC.GetTotalPauseDuration();
        frameStart = Stopwatch.GetTimestamp();
    }

    public void FrameTicked() => tickEnd = Stopwatch.GetTimestamp();

    public void FrameDrawn() => drawEnd = Stopwatch.GetTimestamp();

    public void FrameEnd()
    {
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        if (!inFrame)
            return;
        inFrame = false;
        double ms = Stopwatch.GetElapsedTime(frameStart, end).TotalMilliseconds;
        int gc = Collections();
        double pauseMs = (GC.GetTotalPauseDuration() - pauseStart).TotalMilliseconds;
        if (!playingAtStart)
        {
            BootFrames++;
            BootWorstMs = Math.Max(BootWorstMs, ms);
        }
        else if (gc >= 0)
        {
            playCollections[gc]++;
            playPauseMs += pauseMs;
            worstPauseMs = Math.Max(worstPauseMs, pauseMs);
        }
        if (count == times.Length)
            Array.Resize(ref times, times.Length * 2);
        times[count++] = (float)ms;

        bool launch = PlayStats.For(world).Run(PlayStatKeys.Volley, Volleyfall.combat.PlayerCombat.VolleysKey) != volleysAtStart;
        if (frameLogPath is not null)
        {
            if (rows.Length < times.Length)
                Array.Resize(ref rows, times.Length);
            // A host that does not mark the phases leaves the whole frame under the tick.
            long ticked = tickEnd >= frameStart ? tickEnd : end;
            long drawn = drawEnd >= ticked ? drawEnd : end;
            rows[count - 1] = new FrameRow(world.Clock.FrameCount, (float)ms, Ms(frameStart, ticked), Ms(ticked, drawn), Ms(drawn, end),
                bytes, launch, framesSinceSetup < SetupFrames || fillingAtStart, gc, (float)pauseMs,
                Volleyfall.Engine.UI.Drawing.UiRenderer.LastDrawn, (int)(Volleyfall.Engine.UI.Drawing.UiRenderer.TextsDrawnDirect - directStart),
                (int)(Volleyfall.Engine.UI.Drawing.UiRenderer.TextsBaked - bakedStart),
                (int)(Volleyfall.Engine.UI.Drawing.UiRenderer.TrianglesSent - trianglesStart));
        }
        if (ms > 33.0 && ++slowLogged <= 20)
            Log.Info(LogTag, $"Frame {world.Clock.FrameCount} took {ms:0.0} ms{(launch ? " (launch)" : "")}{(framesSinceSetup < SetupFrames ? " (level set-up)" : "")}");
        // The frame after a launch steps the new bodies and computes their arcs for the first time: it is part of the launch.
        bool afterLaunch = launchPending;
        launchPending = launch;
        if (launch || afterLaunch)
        {
            if (launch)
                LaunchFrames++;
            LaunchBytes += bytes;
            if (ms > LaunchWorstMs)
                LaunchWorstMs = ms;
            // A host that does not mark the tick's end leaves the whole frame under it.
            double tickMs = Stopwatch.GetElapsedTime(frameStart, tickEnd >= frameStart ? tickEnd : end).TotalMilliseconds;
            if (tickMs > LaunchTickWorstMs)
                LaunchTickWorstMs = tickMs;
        }
        // Boot and level set-up build things, and so do the frames that fill the weapon pools behind the first
        // level's intro; only frames of a level in play count.
        bool steady = started && framesSinceSetup > SetupFrames && !fillingAtStart;
        if (framesSinceSetup < int.MaxValue)
            framesSinceSetup++;
        if (!steady)
            return;
        SteadyFrames++;
        SteadyBytes += bytes;
        if (bytes > 0)
        {
            AllocatingFrames++;
            if (AllocatingFrames <= 20)
                Log.Info(LogTag, $"Frame {world.Clock.FrameCount} allocated {bytes} B");
        }
    }

    // The deepest collection the frame ran: 0, 1 or 2 for a collection of that generation, -1 for none.
    private int Collections() =>
        GC.CollectionCount(2) != gen2Start ? 2 : GC.CollectionCount(1) != gen1Start ? 1 : GC.CollectionCount(0) != gen0Start ? 0 : -1;

    private static float Ms(long from, long to) => (float)Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private static (string, int[])? ParseShots(string? value)
    {
        int colon = value?.LastIndexOf(':') ?? -1;
        if (value is null || colon <= 0)
            return null;
        var frames = new List<int>();
        foreach (var part in value[(colon + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame))
                frames.Add(frame);
        }
        return (value[..colon], frames.ToArray());
    }

    private static bool PoolsFilling() => Volleyfall.combat.WeaponPooler.Instance is { IsBuilt: false };

    void IWorldSystem.Update()
    {
        // The bus belongs to the main scene: listen once it exists, and again if it is ever rebuilt.
        if (bus is not null && bus)
            return;
        var current = EngineObject.FindObjectOfType<EventManager>();
        if (current is null)
            return;
        bus = current;
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onStarted);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onCompleted);
    }

    /// <summary>The figures of the run so far.</summary>
    public Figures Summarise()
    {
        // Boot frames come first: the figures are those of the frames after them.
        int played = count - BootFrames;
        var sorted = new float[played];
        Array.Copy(times, BootFrames, sorted, 0, played);
        Array.Sort(sorted);
        double median = played > 0 ? sorted[played / 2] : 0;
        double p99 = played > 0 ? sorted[Math.Min(played - 1, (int)Math.Ceiling(played * 0.99) - 1)] : 0;
        double worst = played > 0 ? sorted[played - 1] : 0;
        int over16 = 0, over33 = 0;
        for (int i = 0; i < played; i++)
        {
            if (sorted[i] > 16.7f)
                over16++;
            if (sorted[i] > 33f)
                over33++;
        }
        double perFrame = SteadyFrames > 0 ? Math.Ceiling((double)SteadyBytes / SteadyFrames) : 0;
        double rss = Environment.WorkingSet / (1024.0 * 1024.0);
        return new Figures(LevelsCompleted, played, median, p99, worst, over16, over33, LaunchWorstMs, LaunchTickWorstMs, (long)perFrame, rss, BootFrames, BootWorstMs);
    }

    /// <summary>The bench's one line.</summary>
    public string Line()
    {
        var f = Summarise();
        return string.Create(CultureInfo.InvariantCulture,
            $"bench play levels={f.Levels} frames={f.Frames} median_ms={f.MedianMs:0.00} p99_ms={f.P99Ms:0.00} worst_ms={f.WorstMs:0.00} over_16_7={f.Over16} over_33={f.Over33} launch_worst_ms={f.LaunchWorstMs:0.00} launch_tick_worst_ms={f.LaunchTickWorstMs:0.00} alloc_bytes_per_frame={f.AllocBytesPerFrame} rss_mb={f.RssMb:0} boot_frames={f.BootFrames} boot_worst_ms={f.BootWorstMs:0.00}");
    }

    /// <summary>
    /// The collector's figures: collections of each generation over the whole process and in frames of play (boot
    /// left out; a frame that ran several counts its deepest), and the time the game stood still for them.
    /// </summary>
    public string CollectionLine() => string.Create(CultureInfo.InvariantCulture,
        $"gc play collections={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} pause_ms={GC.GetTotalPauseDuration().TotalMilliseconds:0.0} play_collections={playCollections[0]}/{playCollections[1]}/{playCollections[2]} play_pause_ms={playPauseMs:0.0} play_worst_pause_ms={worstPauseMs:0.0}");

    /// <summary>The same figures as an object of a JSON report.</summary>
    public void WriteJson(Utf8JsonWriter w, string name)
    {
        var f = Summarise();
        w.WriteStartObject(name);
        w.WriteNumber("frames", f.Frames);
        w.WriteNumber("medianMs", Math.Round(f.MedianMs, 2));
        w.WriteNumber("p99Ms", Math.Round(f.P99Ms, 2));
        w.WriteNumber("worstMs", Math.Round(f.WorstMs, 2));
        w.WriteNumber("over16_7", f.Over16);
        w.WriteNumber("over33", f.Over33);
        w.WriteNumber("launchWorstMs", Math.Round(f.LaunchWorstMs, 2));
        w.WriteNumber("launchTickWorstMs", Math.Round(f.LaunchTickWorstMs, 2));
        w.WriteNumber("allocBytesPerFrame", f.AllocBytesPerFrame);
        w.WriteNumber("rssMb", Math.Round(f.RssMb, 0));
        w.WriteNumber("bootFrames", f.BootFrames);
        w.WriteNumber("bootWorstMs", Math.Round(f.BootWorstMs, 2));
        w.WriteEndObject();
    }

    void IWorldSystem.Shutdown()
    {
        if (frameLogPath is not null)
            WriteFrameLog(frameLogPath);
        if (LaunchFrames > 0)
            Log.Info(LogTag, $"{LaunchFrames} launch frames allocated {LaunchBytes} B; {AllocatingFrames} of {SteadyFrames} steady frames allocated {SteadyBytes} B");
    }

    private void WriteFrameLog(string path)
    {
        try
        {
            using var file = new StreamWriter(path);
            file.WriteLine("frame,ms,tick_ms,draw_ms,swap_ms,bytes,launch,setup,gc,gc_ms,ui_drawn,texts_direct,texts_baked,ui_triangles");
            for (int i = 0; i < count; i++)
            {
                var r = rows[i];
                file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Frame},{r.Ms:0.00},{r.TickMs:0.00},{r.DrawMs:0.00},{r.SwapMs:0.00},{r.Bytes},{(r.Launch ? 1 : 0)},{(r.Setup ? 1 : 0)},{r.Gc},{r.GcMs:0.00},{r.UiDrawn},{r.TextsDirect},{r.TextsBaked},{r.UiTriangles}"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogTag, $"Cannot write the frame log to '{path}': {e.Message}");
        }
    }

    private readonly record struct FrameRow(int Frame, float Ms, float TickMs, float DrawMs, float SwapMs, long Bytes, bool Launch, bool Setup, int Gc, float GcMs, int UiDrawn, int TextsDirect, int TextsBaked, int UiTriangles);

    public readonly record struct Figures(int Levels, int Frames, double MedianMs, double P99Ms, double WorstMs, int Over16, int Over33, double LaunchWorstMs, double LaunchTickWorstMs, long AllocBytesPerFrame, double RssMb, int BootFrames, double BootWorstMs);
}
