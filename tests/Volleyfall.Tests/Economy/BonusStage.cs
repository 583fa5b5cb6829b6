using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.Tests.Economy;

/// <summary>
/// A headless world with real physics for the bonus-level pieces: the event bus, the game state (its level index
/// set through a level flow), ground, and small balls to throw through coins and into the chest.
/// </summary>
internal sealed class BonusStage : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly GameWorld World = new(9);
    public readonly string Dir = Directory.CreateTempSubdirectory("vf-bonus-").FullName;
    public readonly GameManager Game;
    public readonly GameController Flow;
    public readonly List<(string Name, EventParam P, int CoinsThen)> Events = new();

    public BonusStage(int levelIndex = 0)
    {
        World.PersistentDataPath = Dir;
        World.IsHeadless = true;
        SettingsStore.For(World);
        new GameObject("Events").AddComponent<EventManager>();
        Flow = new GameObject("GameController").AddComponent<GameController>();
        Flow.currentLevel = levelIndex;
        Game = new GameObject("GameManager").AddComponent<GameManager>();
        Game.gameController = Flow;
        foreach (var name in new[] { GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, GameConstants.LEVEL_EVENTS.COLLECTIBLE_EARNED })
            EventManager.StartListening(name, p => Events.Add((name, p, Game.NumCoins)));
        var ground = new GameObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
    }

    /// <summary>A small ball with a body, on <paramref name="layer"/>, tagged <paramref name="tag"/>, flying at <paramref name="velocity"/>.</summary>
    public GameObject Ball(Vector3 at, Vector3 velocity, string tag = "Weapon", int layer = 0)
    {
        var go = new GameObject("ball") { Tag = tag, Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.2f;
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.Velocity = velocity;
        return go;
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Tick(Frame);
    }

    public void RunSeconds(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public int Count(string name) => Events.Count(e => e.Name == name);

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }
}
