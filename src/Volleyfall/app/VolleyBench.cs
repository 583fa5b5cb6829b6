using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.Content.Weapons;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;
using Volleyfall.services;

namespace Volleyfall.App;

/// <summary>
/// Headless, through the shipped game: the main scene is built and its first level set up as the game does it, then the
/// bench taps to throw, as a player would, several times; the first tap waits until the game's seconds have passed on
/// the wall clock too (the frames run as fast as they go). Each launch is timed over the frame the volley leaves the hand
/// and the frame after (its first physics step and arcs). Prints the first (cold) launch, the worst later one, their
/// allocations, the flight frames and the clone count (<c>starting_weapon_count</c> of the remote config; 199 when the
/// config does not set it).
/// </summary>
public static class VolleyBench
{
    public const int Clones = 199;
    private const float Frame = 1f / 60f;
    private const int Launches = 5;
    private const string CountKey = "starting_weapon_count";

    public static int Run(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        RemoteConfig remote;
        try
        {
            remote = options.RemoteConfigPath is { } path ? RemoteConfig.Load(path) : new RemoteConfig();
        }
        catch (FormatException e)
        {
            stderr.WriteLine($"volleyfall: --remote-config: {e.Message}");
            return GameLauncher.Usage;
        }
        if (!remote.HasKey(CountKey))
            remote.Set(CountKey, Clones);
        var r = Measure(options.Seed ?? 1, remote);
        if (r is null)
        {
            stderr.WriteLine("volleyfall: the volley never flew.");
            return GameLauncher.Failed;
        }
        var v = r.Value;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench volley clones={v.Clones} cold_launch_ms={v.ColdMs:0.000} cold_launch_alloc_bytes={v.ColdAlloc} launch_ms={v.WarmMs:0.000} launch_alloc_bytes={v.WarmAlloc} launches={v.Launches} median_ms={v.Median:0.000} p99_ms={v.P99:0.000} alloc_bytes_per_frame={v.AllocPerFrame} flight_frames={v.Frames}"));
        return GameLauncher.Ok;
    }

    private readonly record struct Result(int Clones, double ColdMs, long ColdAlloc, double WarmMs, long WarmAlloc, int Launches, double Median, double P99, long AllocPerFrame, int Frames);

    private static Result? Measure(int seed, RemoteConfig remote)
    {
        string dir = Directory.CreateTempSubdirectory("vf-volley-bench-").FullName;
        try
        {
            using var world = new GameWorld(seed);
            world.IsHeadless = true;
            world.PersistentDataPath = dir;
            world.ScreenWidth = 540;
            world.ScreenHeight = 960;
            world.Logger.AddSink(new ConsoleLogSink(LogLevel.Error));
            world.SetService(remote);
            SettingsStore.For(world);
            world.SetService(new LevelFiles(LevelCatalogueLoader.LoadShipped()));
            var input = new ScriptedInputSource(Volleyfall.Engine.UI.UiSystem.For(world));
            InputSystem.For(world).SetSource(input);
            MainSceneBuilder.Register(world);
            world.Scenes.LoadScene(MainSceneBuilder.MainScene);

            var stats = PlayStats.For(world);
            var wall = Stopwatch.StartNew();
            var flight = new List<double>(2048);
            long flightBytes = 0;
            double coldMs = 0, warmMs = 0;
            long coldAlloc = 0, warmAlloc = 0;
            int launches = 0, clones = 0;
            for (int frame = 0; frame < 60 * 60 && launches < Launches; frame++)
            {
                var combat = ReadyToThrow();
                if (combat is not null && input.IsIdle)
                {
                    // A player's first tap comes no sooner than the game's seconds have really passed: what the game does
                    // in the background meanwhile (compiling the flight and contact code) is done by then, as in play.
                    double ahead = world.Clock.RealtimeSinceStartup - wall.Elapsed.TotalSeconds;
                    if (launches == 0 && ahead > 0)
                        Thread.Sleep(TimeSpan.FromSeconds(ahead));
                    clones = combat.weaponCount;
                    input.Tap(new Vector2(world.ScreenWidth * 0.5f, world.ScreenHeight * 0.45f));
                }
                double volleys = stats.Run(PlayStatKeys.Volley, PlayerCombat.VolleysKey);
                var (ms, bytes) = TimedTick(world);
                if (stats.Run(PlayStatKeys.Volley, PlayerCombat.VolleysKey) == volleys)
                {
                    // Frames with a volley in the air and nothing else going on.
                    if (launches > 0 && InFlight())
                    {
                        flight.Add(ms);
                        flightBytes += bytes;
                    }
                    continue;
                }
                var (nextMs, nextBytes) = TimedTick(world);
                double launchMs = Math.Max(ms, nextMs);
                frame++;
                if (launches++ == 0)
                {
                    coldMs = launchMs;
                    coldAlloc = bytes + nextBytes;
                }
                else if (launchMs > warmMs)
                {
                    warmMs = launchMs;
                    warmAlloc = Math.Max(warmAlloc, bytes + nextBytes);
                }
            }
            if (launches < 2 || flight.Count == 0)
                return null;
            flight.Sort();
            double median = flight[flight.Count / 2];
            double p99 = flight[Math.Min(flight.Count - 1, (int)Math.Ceiling(flight.Count * 0.99) - 1)];
            return new Result(clones, coldMs, coldAlloc, warmMs, warmAlloc, launches, median, p99, flightBytes / flight.Count, flight.Count);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static (double Ms, long Bytes) TimedTick(GameWorld world)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        world.Tick(Frame);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - a0);
    }

    private static LevelScreen? Level => EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen;

    /// <summary>The level's throw when the bar is sweeping and a tap would throw; null otherwise.</summary>
    private static PlayerCombat? ReadyToThrow()
    {
        var level = Level;
        if (level is null || !level || level.isEnded)
            return null;
        var combat = level.levelController?.player?.GetComponent<PlayerCombat>();
        var inputManager = InputManager.Exists() ? InputManager.Instance : null;
        return combat is not null && combat.Enabled && inputManager is not null && inputManager.Enabled ? combat : null;
    }

    private static bool InFlight()
    {
        var holder = Level?.levelController?.weaponHolder;
        var lead = holder?.singleWeapon;
        return holder is not null && holder.Enabled && lead is not null && lead && !lead._isCollideWithSomething;
    }

    /// <summary>The managers a fight needs and a level with four goblins across the lane; returns the throw and the tracker.</summary>
    public static (PlayerCombat Combat, WeaponHolder Holder) Build(int clones = Clones)
    {
        new GameObject("EventManager").AddComponent<EventManager>();
        new GameObject("TutorialManager").AddComponent<TutorialManager>();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.weaponCount = clones;
        new GameObject("Input").AddComponent<InputManager>();
        var weapons = new GameObject("WeaponManager").AddComponent<WeaponManager>();
        weapons.models = [WeaponPrefabs.Model(WeaponType.spear)];
        var pooler = new GameObject("WeaponPooler").AddComponent<WeaponPooler>();
        pooler.weaponManager = weapons;
        pooler.items = [new PoolItem("Trajectory", TrajectoryPrefab.Create(), clones + 1)];
        // What the level's throw, camera and bar take from the main scene.
        var world = pooler.GameObject.World;
        world.SetService(Volleyfall.Content.Ui.MainCanvasBuilder.Reaction());
        var shop = new Prefab("ShopManager", go =>
        {
            var m = go.AddComponent<Volleyfall.economy.ShopManager>();
            m.categories = Volleyfall.Content.Shop.ShopCatalogue.Build();
            m.weaponManager = weapons;
        }).Instantiate().GetComponent<Volleyfall.economy.ShopManager>()!;
        world.SetService<IEquippedItemsShop>(shop);

        var bosses = new List<LevelBoss>();
        for (int i = 0; i < 4; i++)
            bosses.Add(new LevelBoss("goblin", BossKind.Goblin, new LevelPlacement("goblin", new Vector3(-6f + 4f * i, 0f, 22f)), 300f, false, 10f, false, 0f));
        var file = new LevelTemplateFile("bench", "bench", "Bench", new LevelEnvironment(ArenaTheme.Grassland, null), true, false, 100,
            [WeaponType.spear], new LevelPlacement("player", new Vector3(0f, 0f, -10f)), bosses, [], [], []);
        var level = LevelPrefabBuilder.Build(file).Instantiate();
        var combat = level.GetComponentInChildren<PlayerCombat>()!;
        var holder = level.GetComponentInChildren<WeaponHolder>(true)!;
        return (combat, holder);
    }
}
