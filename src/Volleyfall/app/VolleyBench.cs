using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.Content.Weapons;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;

namespace Volleyfall.App;

/// <summary>
/// Headless: one full volley (the lead and 199 clones) thrown in a level with four bosses. Prints the launch frame and
/// the flight frames' median, 99th percentile and allocations.
/// </summary>
public static class VolleyBench
{
    public const int Clones = 199;
    private const float Frame = 1f / 60f;

    public static int Run(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        // The first volley of a process also pays for compiling the code it runs; a game warms that up at load.
        // So one untimed volley runs in a throwaway world first, and its launch is reported as cold_launch_ms.
        var cold = Measure(options.Seed ?? 1);
        var warm = Measure(options.Seed ?? 1);
        if (warm is null || cold is null)
        {
            stderr.WriteLine("volleyfall: the volley never flew.");
            return GameLauncher.Failed;
        }
        var r = warm.Value;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench volley median_ms={r.Median:0.000} p99_ms={r.P99:0.000} launch_ms={r.LaunchMs:0.000} alloc_bytes_per_frame={r.AllocPerFrame} flight_frames={r.Frames} launch_alloc_bytes={r.LaunchAlloc} cold_launch_ms={cold.Value.LaunchMs:0.000}"));
        return GameLauncher.Ok;
    }

    private readonly record struct Result(double Median, double P99, double LaunchMs, long AllocPerFrame, int Frames, long LaunchAlloc);

    private static Result? Measure(int seed)
    {
        string dir = Directory.CreateTempSubdirectory("vf-volley-bench-").FullName;
        try
        {
            using var world = new GameWorld(seed);
            world.IsHeadless = true;
            world.PersistentDataPath = dir;
            world.Logger.AddSink(new ConsoleLogSink(LogLevel.Error));
            SettingsStore.For(world);
            var (combat, holder) = Build();
            for (int i = 0; i < 5; i++)
                world.Tick(Frame);

            combat.weaponModel = WeaponPooler.Instance!.weaponModels[0];
            combat.launchSpeed = 17.5f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            combat.InstantiateSpear(Clones);
            world.Tick(Frame);
            double launchMs = sw.Elapsed.TotalMilliseconds;
            long launchAlloc = GC.GetAllocatedBytesForCurrentThread() - before;

            // A couple of frames for the arcs and lines to settle, then the flight itself: the frame in which the
            // lead lands is an impact frame, not a flight frame, and is left out.
            world.Tick(Frame);
            world.Tick(Frame);
            var times = new List<double>(400);
            long allocated = 0;
            var lead = holder.singleWeapon;
            for (int i = 0; i < 300 && lead is not null && lead && !lead._isCollideWithSomething; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                world.Tick(Frame);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                if (lead is not null && lead && lead._isCollideWithSomething)
                    break;
                times.Add(ms);
                allocated += bytes;
            }
            if (times.Count == 0)
                return null;
            times.Sort();
            double median = times[times.Count / 2];
            double p99 = times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.99) - 1)];
            return new Result(median, p99, launchMs, allocated / times.Count, times.Count, launchAlloc);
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
