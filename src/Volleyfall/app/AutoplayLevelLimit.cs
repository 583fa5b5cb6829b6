using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.App;

/// <summary>
/// Quits normally (saving on the way out) after the N-th completed level of this run, once the next level is set up.
/// </summary>
public sealed class AutoplayLevelLimit : IWorldSystem
{
    private const string LogTag = "Autoplay";

    private readonly GameWorld world;
    private readonly int limit;
    private readonly Action<EventParam> onCompleted;
    private readonly Action<EventParam> onStarted;
    private EventManager? bus;

    public AutoplayLevelLimit(GameWorld world, int limit)
    {
        this.world = world;
        this.limit = limit;
        onCompleted = _ => Completed++;
        onStarted = _ =>
        {
            if (Completed >= limit && !world.QuitRequested)
            {
                Log.Info(LogTag, $"{Completed} levels completed; quitting");
                world.RequestQuit();
            }
        };
    }

    /// <summary>Completions seen so far (a level that completes twice counts once, as the game does).</summary>
    public int Completed { get; private set; }

    public void Update()
    {
        // The bus belongs to the main scene: listen as soon as it exists, again if it is ever rebuilt.
        var current = EngineObject.FindObjectOfType<EventManager>();
        if (current is null || ReferenceEquals(current, bus))
            return;
        bus = current;
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onCompleted);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onStarted);
    }
}
