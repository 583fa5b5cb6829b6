using System.Diagnostics;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.App;

/// <summary>
/// Quits normally (saving on the way out) after the N-th completed level of this run, once the next level is set up.
/// Logs what each level cost (frames, physics steps, wall time, damage dealt, deaths), so a slow or failing run
/// shows where its time went, with a digest of the physics at that moment so two runs of a seed can be compared.
/// </summary>
public sealed class AutoplayLevelLimit : IWorldSystem
{
    private const string LogTag = "Autoplay";

    private readonly GameWorld world;
    private readonly int limit;
    private readonly Action<EventParam> onCompleted;
    private readonly Action<EventParam> onStarted;
    private readonly Action<EventParam> onFailed;
    private readonly Action<EventParam> onDamaged;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private EventManager? bus;
    private int frames;
    private int steps;
    private int fails;
    private int hits;
    private float damage;
    private double levelStartWall;

    public AutoplayLevelLimit(GameWorld world, int limit)
    {
        this.world = world;
        this.limit = limit;
        onCompleted = _ =>
        {
            Completed++;
            double seconds = wall.Elapsed.TotalSeconds - levelStartWall;
            Log.Info(LogTag, $"Level done: {frames} frames, {steps} physics steps ({(frames > 0 ? (float)steps / frames : 0f):0.00} a frame), "
                + $"{seconds:0.0} s wall ({(seconds > 0 ? frames / seconds : 0):0} frames/s), {hits} hits for {damage:0} damage, {fails} deaths; "
                + $"physics {Volleyfall.Engine.Physics.PhysicsWorld.Of(world).StateDigest():X16}");
        };
        onFailed = _ => fails++;
        onDamaged = e =>
        {
            hits++;
            damage += e.paramFloat;
        };
        onStarted = _ =>
        {
            frames = steps = fails = hits = 0;
            damage = 0f;
            levelStartWall = wall.Elapsed.TotalSeconds;
            if (Completed >= limit && !world.QuitRequested)
            {
                Log.Info(LogTag, $"{Completed} levels completed in {wall.Elapsed.TotalSeconds:0.0} s; quitting");
                world.RequestQuit();
            }
        };
    }

    /// <summary>Completions seen so far (a level that completes twice counts once, as the game does).</summary>
    public int Completed { get; private set; }

    public void FixedStep(float dt) => steps++;

    public void Update()
    {
        frames++;
        // The bus belongs to the main scene: listen as soon as it exists, again if it is ever rebuilt.
        if (bus is not null && bus && bus.GameObject.ActiveInHierarchy)
            return;
        var current = EngineObject.FindObjectOfType<EventManager>();
        if (current is null || ReferenceEquals(current, bus))
            return;
        bus = current;
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onCompleted);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onStarted);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, onFailed);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.BOSS_DAMAGED, onDamaged);
    }
}
