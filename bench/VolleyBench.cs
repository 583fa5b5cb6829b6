using System.Numerics;
using BenchmarkDotNet.Attributes;
using Volleyfall.combat;
using Volleyfall.Content.Weapons;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.Bench;

/// <summary>
/// A spread volley in flight: the lead and 199 spear clones from the pool, tracked by the volley holder, with a drag
/// that changes every frame so every frame runs a spreading step over all clones. One operation is one game frame
/// (weapons' per-frame work, the tracker, physics). The volley is relaunched high above the ground every two seconds.
/// The launch case is the frame of a throw: every weapon of the volley pushed off again, clones back to stacked
/// and hidden behind the lead as the throw leaves them, then the frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class VolleyBench
{
    private const int Clones = 199;
    private const double Frame = 1.0 / 60;
    private const int RelaunchEvery = 120;

    private GameWorld world = null!;
    private WeaponHolder holder = null!;
    private InputManager input = null!;
    private readonly Weapon[] volley = new Weapon[Clones + 1];
    private int frame;

    /// <summary>Whether the drag spreads the clones every frame, or the volley only flies.</summary>
    [Params(true, false)]
    public bool Spread { get; set; }

    private sealed class Level : Component, ICombatLevel
    {
        public WeaponHolder? holder;
        public GameObject? boss;

        public int BossCount => 1;

        public GameObject? GetBoss(int index) => index == 0 ? boss : null;

        public GameObject? FirstObstacle => null;

        public WeaponHolder? weaponHolder => holder;

        public Transform LevelTransform => Transform;

        public void StopRunEnemies()
        {
        }

        public void SortObstacles(float delay)
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new GameWorld(1);
        new GameObject("Events").AddComponent<EventManager>();
        input = new GameObject("Input").AddComponent<InputManager>();
        var level = new GameObject("Level").AddComponent<Level>();
        level.boss = new GameObject("Boss");
        level.boss.Transform.Position = new Vector3(0, 0, 5000);
        holder = new GameObject("WeaponHolder").AddComponent<WeaponHolder>();
        holder.radius = 1000f;
        level.holder = holder;
        var manager = new Prefab("Weapons", r => r.AddComponent<WeaponManager>().models = [WeaponPrefabs.Model(WeaponType.spear)]).Instantiate();
        var pooler = new Prefab("Pooler", r => r.AddComponent<WeaponPooler>().weaponManager = manager.GetComponent<WeaponManager>()).Instantiate().GetComponent<WeaponPooler>()!;
        world.Tick(Frame);

        var clones = new Weapon?[Clones];
        for (int i = 0; i <= Clones; i++)
            volley[i] = pooler.GetWeaponsFromPool("spear", Vector3.Zero, Quaternion.Identity)!.GetComponent<Weapon>()!;
        for (int i = 0; i < Clones; i++)
            clones[i] = volley[i + 1];
        holder.weapons = clones;
        holder.singleWeapon = volley[0];
        Launch();
        holder.mode = WeaponHolder.Mode.Single;
        input._isDrag = Spread;
        for (int i = 0; i < 10; i++)
            Step();
    }

    private void Launch()
    {
        foreach (var w in volley)
        {
            w.Transform.Position = new Vector3(0, 5000, 0);
            w.Push(20f, new Vector3(-30f, 0f, 0f));
            w.SetVariables(null);
        }
    }

    private void Step()
    {
        // Alternate the drag so each frame spreads, outwards and back in.
        input._deltaPos = new Vector3((frame & 1) == 0 ? -3f : 2f, 0, 0);
        if (++frame % RelaunchEvery == 0)
            Launch();
        world.Tick(Frame);
    }

    [Benchmark]
    public void FrameWithSpreadVolley() => Step();

    [Benchmark]
    public void LaunchFrame()
    {
        Launch();
        // The throw leaves the volley in single mode, as the player's throw does.
        holder.distanceV = 0f;
        holder.mode = WeaponHolder.Mode.Single;
        Step();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();
}
