/*
 * Measures taking a whole volley of spears from the weapon pool. Setup creates the event manager,
 * then a weapon manager with a single spear model, then the pooler that refers to it, and ticks
 * once before anything is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;

namespace Volleyfall.Bench;

/// <summary>Handing out a full 200-weapon volley from the pool; it should allocate nothing.</summary>
[MemoryDiagnoser]
public class WeaponPoolBench
{
    private GameWorld world = null!;
    private WeaponPooler pooler = null!;
    /// <summary>
    /// Passed to every call and sized for 200 up front, so the list need not grow while measuring.
    /// </summary>
    private readonly List<GameObject> volley = new(200);

    [GlobalSetup]
    public void Setup()
    {
        world = new GameWorld(1);
        SettingsStore.For(world);
        new GameObject("Events").AddComponent<EventManager>();
        // The spear's template is an empty prefab, which keeps model building out of the setup.
        var manager = new Prefab("Weapons", r => r.AddComponent<WeaponManager>().models =
        [
            new WeaponModel { type = WeaponType.spear, template = new Prefab("Spear", _ => { }) },
        ]).Instantiate<WeaponManager>();
        pooler = new Prefab("Pooler", r => r.AddComponent<WeaponPooler>().weaponManager = manager).Instantiate<WeaponPooler>();
        world.Tick(1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int Volley200() => pooler.GetVolleyFromPool("spear", WeaponPooler.MaxClones, new Vector3(0, 1, -10), Quaternion.Identity, volley);
}
