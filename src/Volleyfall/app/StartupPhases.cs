using System.Diagnostics;
using System.Globalization;
using System.Text;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.App;

/// <summary>
/// Where a window's start-up time goes: marks in milliseconds from the process start (the launcher ready, the first
/// frame ticked and drawn, each scene's build, the workers' preparation, the first level set up and drawn), written
/// to the log as one "startup:" line when the first level frame is drawn. Installed for windows only; marks come from
/// the main thread and from workers.
/// </summary>
public sealed class StartupPhases : IWorldSystem, IOverlayPass
{
    public const string LogTag = "startup";

    public const string LauncherReady = "launcher ready";
    public const string FirstTick = "first tick";
    public const string FirstFrame = "first frame drawn";
    public const string PreparationDone = "preparation done";
    public const string MusicDone = "music done";
    public const string PicturesDone = "pictures done";
    public const string CompilationDone = "level code compiled";
    public const string LevelSetUp = "level set up";
    public const string FirstLevelFrame = "first level frame";

    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    private readonly List<(string name, double ms)> marks = new();
    private readonly Lock gate = new();
    private bool ticked;
    private bool drawn;

    /// <summary>Milliseconds from the process start until now.</summary>
    public static double Now => (DateTime.UtcNow - ProcessStart).TotalMilliseconds;

    /// <summary>The world's recorder, with its frame and scene marks hooked up (once).</summary>
    public static StartupPhases Install(GameWorld world)
    {
        if (world.GetService<StartupPhases>() is { } existing)
            return existing;
        var phases = new StartupPhases();
        world.SetService(phases);
        world.AddSystem(phases);
        world.GetService<FrameRenderer>()?.Overlays.Add(phases);
        // The old scene goes right before the new one is built; the new one is announced when it is complete.
        world.Scenes.SceneUnloaded += scene => phases.Mark(scene.Name + " unloaded");
        world.Scenes.SceneLoaded += scene => phases.Mark(scene.Name + " built");
        phases.Mark(LauncherReady);
        return phases;
    }

    /// <summary>Notes <paramref name="name"/> at the current time (the first of each name counts).</summary>
    public void Mark(string name) => Mark(name, Now);

    public void Mark(string name, double ms)
    {
        lock (gate)
        {
            foreach (var (n, _) in marks)
            {
                if (n == name)
                    return;
            }
            marks.Add((name, ms));
        }
    }

    /// <summary>The time of <paramref name="name"/>, or null when it was not marked.</summary>
    public double? Of(string name)
    {
        lock (gate)
        {
            foreach (var (n, ms) in marks)
            {
                if (n == name)
                    return ms;
            }
        }
        return null;
    }

    /// <summary>"startup: a 123 ms, b 456 ms, …" in the order the marks happened.</summary>
    public string Summary()
    {
        var sb = new StringBuilder("startup: ");
        lock (gate)
        {
            var sorted = new List<(string name, double ms)>(marks);
            sorted.Sort((a, b) => a.ms.CompareTo(b.ms));
            for (int i = 0; i < sorted.Count; i++)
            {
                if (i > 0)
                    sb.Append(", ");
                sb.Append(sorted[i].name).Append(' ').Append(sorted[i].ms.ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
            }
        }
        return sb.ToString();
    }

    public void EarlyUpdate()
    {
        if (ticked)
            return;
        ticked = true;
        Mark(FirstTick);
    }

    public void DrawOverlay(GameWorld world, int width, int height)
    {
        if (drawn)
            return;
        drawn = true;
        Mark(FirstFrame);
    }
}
