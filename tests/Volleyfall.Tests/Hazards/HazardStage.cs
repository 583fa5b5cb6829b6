/*
 * Sets up a headless world for a hazard test and steps it by hand in frames of 1/60 s. The
 * constructor builds the managers and weapon pool, lets them start, applies the test's tuning, and
 * only then builds the level and begins recording events. Tests then throw a volley, advance time
 * with Tick, Seconds or RunUntil, and read the public fields, Events and Stats. Dispose has to run
 * at the end, since each stage owns a world and a temporary directory.
 */
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.Tests.Hazards;

/// <summary>A level built from a level file (a shipped one by id, or one given as text), with the fight's managers and the weapon pool.</summary>
internal sealed class HazardStage : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly GameWorld World = new(6);
    public readonly string Dir = Directory.CreateTempSubdirectory("vf-hazard-").FullName;
    public readonly List<string> Events = [];
    public readonly GameObject Level;
    public readonly LevelController Controller;
    public readonly PlayerCombat Combat;
    public readonly WeaponHolder Holder;
    public readonly MemoryLogSink LogLines = new();

    /// <summary>
    /// The level file comes as a function so that it is loaded only when the world, managers and
    /// tuning are ready.
    /// </summary>
    private HazardStage(Func<LevelTemplateFile> file, Action<GameManager>? tune)
    {
        World.PersistentDataPath = Dir;
        World.IsHeadless = true;
        World.Logger.AddSink(LogLines);
        SettingsStore.For(World);
        VolleyBench.Build(clones: 10);
        new GameObject("SoundManager").AddComponent<SoundManager>();
        // The managers read their saves and tuning first; a test's tuning goes on top.
        Tick(2);
        // Controllers already in the world are removed at once, before the new level brings its
        // own.
        foreach (var old in EngineObject.FindObjectsOfType<LevelController>())
            EngineObject.DestroyImmediate(old.GameObject);
        tune?.Invoke(GameManager.Instance!);
        Level = LevelPrefabBuilder.Build(file()).Instantiate();
        Controller = Level.GetComponent<LevelController>()!;
        Combat = Level.GetComponentInChildren<PlayerCombat>()!;
        Holder = Level.GetComponentInChildren<WeaponHolder>(true)!;
        // Events holds names in the order they are raised, starting after the level is
        // instantiated but before its first frames run.
        foreach (var name in new[]
                 {
                     GameConstants.BOMB_EVENTS.BOMB_EXPLODED, GameConstants.BOMB_EVENTS.BOMB_EXPLODED_NEARBY, GameConstants.ON_BURNING,
                     GameConstants.LEVEL_EVENTS.LEVEL_FAILED,
                 })
            EventManager.StartListening(name, _ => Events.Add(name));
        Tick(3);
    }

    public static HazardStage Shipped(string id, Action<GameManager>? tune = null) =>
        new(() => LevelCatalogueLoader.LoadShipped().Single(l => l.Id == id), tune);

    public static HazardStage FromJson(string json, Action<GameManager>? tune = null) =>
        new(() => LevelCatalogueLoader.Parse([("content/levels/level_test.json", json)]).Single(), tune);

    public PlayStats Stats => PlayStats.For(World);

    /// <summary>An unspread volley of ten clones, as the throw launches it (and asks for the obstacles).</summary>
    public Weapon Throw()
    {
        // The model and the power are set before the volley is made, and the lead is read from the
        // holder only after a frame has run.
        Combat.weaponModel = WeaponPooler.Instance!.weaponModels[0];
        Combat.SetPower();
        Combat.InstantiateSpear(10);
        Tick();
        return Holder.singleWeapon!;
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Tick(Frame);
    }

    /// <summary>
    /// Part frames round up: 0.51 s is 30.6 frames, so 31 are run.
    /// </summary>
    public void Seconds(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame));

    public bool RunUntil(Func<bool> done, float seconds)
    {
        // The condition is tested before each frame, so one that already holds costs no time, and
        // once more after the last frame. False means the time ran out.
        for (int i = 0; i < seconds / Frame; i++)
        {
            if (done())
                return true;
            Tick();
        }
        return done();
    }

    public void Dispose()
    {
        // The world keeps its data under Dir, so it is closed before the directory is deleted.
        World.Dispose();
        Directory.Delete(Dir, true);
    }
}
