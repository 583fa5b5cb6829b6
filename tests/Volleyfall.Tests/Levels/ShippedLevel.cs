/*
 * Runs a shipped level without a window, in a world of its own, and lets a test advance it in
 * steps of a sixtieth of a second. The constructor prepares storage, settings and the weapon bench
 * before it instantiates the level, then looks up the parts tests need and runs three frames.
 * Throw launches a volley, Tick and RunUntil move time on, and Dispose ends the world.
 */
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.Tests.Levels;

/// <summary>A shipped level built from its file, in a world with the fight's managers and the weapon pool.</summary>
internal sealed class ShippedLevel : IDisposable
{
    private const float Frame = 1f / 60f;

    public readonly GameWorld World = new(6);
    public readonly string Dir = Directory.CreateTempSubdirectory("vf-shipped-").FullName;
    /// <summary>
    /// The coins are read inside the event handler, so each entry keeps the balance at that moment,
    /// not the final one.
    /// </summary>
    public readonly List<(string Name, int CoinsThen)> Events = new();
    public readonly GameObject Level;
    public readonly LevelController Controller;
    public readonly CameraController Camera;
    public readonly PlayerCombat Combat;
    public readonly WeaponHolder Holder;
    public readonly SoundManager Sound;

    public ShippedLevel(string id)
    {
        World.PersistentDataPath = Dir;
        World.IsHeadless = true;
        SettingsStore.For(World);
        VolleyBench.Build(clones: 10);
        Sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        // Controllers already in the world are destroyed at once, before the level brings its own.
        foreach (var old in EngineObject.FindObjectsOfType<LevelController>())
            EngineObject.DestroyImmediate(old.GameObject);
        // Single throws when the id is missing or occurs twice, so a mistyped id fails here.
        var file = LevelCatalogueLoader.LoadShipped().Single(l => l.Id == id);
        Level = LevelPrefabBuilder.Build(file).Instantiate();
        Controller = Level.GetComponent<LevelController>()!;
        Camera = Level.GetComponentInChildren<CameraController>()!;
        Combat = Level.GetComponentInChildren<PlayerCombat>()!;
        Holder = Level.GetComponentInChildren<WeaponHolder>(true)!;
        var gm = GameManager.Instance!;
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, _ => Events.Add(("LEVEL_COMPLETED", gm.NumCoins)));
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, _ => Events.Add(("LEVEL_FAILED", gm.NumCoins)));
        Tick(3);
    }

    /// <summary>An unspread volley of ten clones, as the throw launches it.</summary>
    public Weapon Throw(float? speed = null)
    {
        Combat.weaponModel = WeaponPooler.Instance!.weaponModels[0];
        Combat.SetPower();
        // The override comes after SetPower and just before the launch; null keeps whatever
        // launchSpeed holds by then.
        if (speed is float s)
            Combat.launchSpeed = s;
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
    /// The condition is tested before each frame and once more after the last, so one already met
    /// costs no frame and one met on the final frame still counts.
    /// </summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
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
        // The world goes first, because its data path is the folder deleted next.
        World.Dispose();
        Directory.Delete(Dir, true);
    }
}
