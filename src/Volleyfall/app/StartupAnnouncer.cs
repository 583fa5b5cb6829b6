using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.framework;

namespace Volleyfall.App;

/// <summary>
/// Stands in the first scene and says the game is up; in a window it also says how long the player waited for the
/// first level: "first level frame after N ms" counts from the process start to the end of drawing the first frame
/// that shows a level (the buffer swap follows at once).
/// </summary>
public sealed class StartupAnnouncer : Component
{
    public const string LogTag = "Volleyfall";

    private readonly Action<EventParam> onLevelStarted;
    private FirstLevelFrame? stamp;
    private bool listening;

    public StartupAnnouncer() => onLevelStarted = OnLevelStarted;

    /// <summary>Milliseconds from the process start to the first level frame drawn; null until it was drawn.</summary>
    public double? FirstLevelFrameMilliseconds => stamp?.Milliseconds;

    protected override void Start()
    {
        Log.Info(LogTag, "Volleyfall started");
        // Only a window presents frames; the bus exists by now (it is made after this object).
        if (GameObject.World.GetService<FrameRenderer>() is null)
            return;
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStarted);
        listening = true;
    }

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!listening)
            return;
        listening = false;
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStarted);
    }

    private void OnLevelStarted(EventParam _)
    {
        StopListening();
        if (stamp is not null || GameObject.World.GetService<FrameRenderer>() is not { } renderer)
            return;
        GameObject.World.GetService<StartupPhases>()?.Mark(StartupPhases.LevelSetUp);
        // The overlays run last in a frame, so this marks the frame the level was set up for, fully drawn.
        stamp = new FirstLevelFrame();
        renderer.Overlays.Add(stamp);
    }

    private sealed class FirstLevelFrame : IOverlayPass
    {
        public double? Milliseconds { get; private set; }

        public void DrawOverlay(GameWorld world, int width, int height)
        {
            if (Milliseconds is not null)
                return;
            Milliseconds = StartupPhases.Now;
            Log.Info(LogTag, $"first level frame after {Milliseconds:0} ms");
            if (world.GetService<StartupPhases>() is { } phases)
            {
                phases.Mark(StartupPhases.FirstLevelFrame, Milliseconds.Value);
                Log.Info(StartupPhases.LogTag, phases.Summary());
            }
        }
    }
}
