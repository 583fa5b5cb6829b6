using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.Effects;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.game;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// Every poison hit sets off a burst and a poisoning stands the boss in a fog: in the shipped main scene both are kept
/// objects, so a hit after the first makes nothing, and a burst or fog comes back for the next use looking new.
/// </summary>
public sealed class PoisonHitAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void A_poison_hit_after_the_first_allocates_nothing_and_its_burst_comes_back_for_a_later_hit()
    {
        string dir = Directory.CreateTempSubdirectory("vf-poison-alloc-").FullName;
        try
        {
            using var world = new GameWorld(5);
            var boss = FirstBoss(world, dir);
            var weapons = WeaponPooler.Instance!.poolDictionary[WeaponKeys.Name(WeaponType.poison)].ToArray();
            var poison = weapons[0].GetComponent<PoisonEffect>()!;
            var pool = EffectObjectPool.For(world);
            int reserved = pool.ParkedCount(poison.poisonExplosionEffect!);
            // One burst kept per poison weapon made: a volley's worth can go off at once.
            Assert.Equal(weapons.Length, reserved);

            // The first hit poisons the boss (its routines and tweens start); the next ones within the second only burst.
            // Making the burst on each hit cost ~4 kB; what is left of this first volley is the boss's list of children
            // growing as the bursts are put on it.
            poison.ActiveSideEffect(weapons[0].Transform, boss, 0);
            Assert.Single(Bursts(boss));
            long[] bytes = HitWithAllButTheFirst(weapons, boss);
            output.WriteLine("first volley: " + string.Join(", ", bytes));
            Assert.InRange(bytes.Sum(), 0, 8 * 1024);
            var playing = Bursts(boss);
            Assert.Equal(weapons.Length, playing.Count);
            Assert.All(playing, b => Assert.True(b.GetComponent<ParticleSystem>()!.IsPlaying));
            Assert.Equal(0, pool.ParkedCount(poison.poisonExplosionEffect!));

            // Played out, each burst leaves the boss and waits for the next hit, cleared.
            for (int frame = 0; frame < 90; frame++)
                world.Tick(1 / 60.0);
            Assert.Empty(Bursts(boss));
            Assert.Equal(reserved, pool.ParkedCount(poison.poisonExplosionEffect!));
            Assert.All(playing, b => Assert.Equal(0, b.GetComponent<ParticleSystem>()!.ParticleCount));
            Assert.All(playing, b => Assert.False(b.ActiveInHierarchy));

            // The next hit's burst is one of them, placed where the weapon struck and playing again.
            var at = weapons[1].Transform;
            at.Position += new System.Numerics.Vector3(0.5f, 1f, 0f);
            poison.ActiveSideEffect(at, boss, 0);
            var again = Bursts(boss);
            Assert.Single(again);
            Assert.Contains(again[0], playing);
            Assert.True(System.Numerics.Vector3.Distance(at.Position, again[0].Transform.Position) < 1e-4f);
            Assert.True(again[0].GetComponent<ParticleSystem>()!.IsPlaying);

            // The second volley: the hit that poisons the boss anew starts its routines; every other one makes nothing.
            bytes = HitWithAllButTheFirst(weapons, boss);
            output.WriteLine("second volley: " + string.Join(", ", bytes));
            Assert.All(bytes, b => Assert.Equal(0, b));
            Assert.Equal(weapons.Length, Bursts(boss).Count);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_fog_given_back_comes_to_the_next_poisoned_boss_fitted_to_it_as_a_new_one()
    {
        string dir = Directory.CreateTempSubdirectory("vf-poison-fog-").FullName;
        try
        {
            using var world = new GameWorld(5);
            var boss = FirstBoss(world, dir);
            var weapon = WeaponPooler.Instance!.poolDictionary[WeaponKeys.Name(WeaponType.poison)].Peek();
            var poison = weapon.GetComponent<PoisonEffect>()!;
            var controller = boss.GetComponent<SideEffectController>()!;

            poison.ActiveSideEffect(weapon.Transform, boss, 0);
            world.Tick(1 / 60.0);
            var fog = controller.poisonFogEffect!;
            var pool = EffectObjectPool.For(world);

            // The poisoning runs out: the fog goes back to the pool instead of being destroyed.
            for (int frame = 0; frame < 60 * 15 && controller.poisonFogEffect is not null; frame++)
                world.Tick(1 / 60.0);
            world.Tick(1 / 60.0);
            Assert.Null(controller.poisonFogEffect);
            Assert.True(fog);
            Assert.False(fog.GameObject.ActiveInHierarchy);
            Assert.Equal(1, pool.ParkedCount(poison.poisonFogEffect!));

            // Poisoned again, the boss stands in the same fog, placed and sized as a fog made now would be (not scaled
            // twice, nor left where the last boss stood).
            for (int frame = 0; frame < 60; frame++)
                world.Tick(1 / 60.0);
            poison.ActiveSideEffect(weapon.Transform, boss, 0);
            var fresh = poison.poisonFogEffect!.Instantiate(controller.effectContainer!.Transform);
            world.Tick(1 / 60.0);
            Assert.Same(fog, controller.poisonFogEffect);
            Assert.True(fog.GameObject.ActiveInHierarchy);
            Assert.Equal(Fit(fresh.GetComponent<BaseEffect>()!), Fit(fog));
            Assert.NotEqual(1f, fog.GetComponent<BodySizedEffect>()!.AppliedScale);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_fog_destroyed_with_the_part_it_stood_on_is_not_kept_by_the_pool()
    {
        string dir = Directory.CreateTempSubdirectory("vf-poison-gone-").FullName;
        try
        {
            using var world = new GameWorld(5);
            var boss = FirstBoss(world, dir);
            var weapon = WeaponPooler.Instance!.poolDictionary[WeaponKeys.Name(WeaponType.poison)].Peek();
            var template = weapon.GetComponent<PoisonEffect>()!.poisonFogEffect!;
            var pool = EffectObjectPool.For(world);
            int kept = pool.KeptCount(template);
            Assert.True(kept >= 1);

            weapon.GetComponent<PoisonEffect>()!.ActiveSideEffect(weapon.Transform, boss, 0);
            world.Tick(1 / 60.0);
            var controller = boss.GetComponent<SideEffectController>()!;
            var fog = controller.poisonFogEffect!.GameObject;
            // A part breaking away with its effects: the fog goes with it, and the pool lets go of it.
            EngineObject.Destroy(controller.effectContainer!.GameObject);
            world.Tick(1 / 60.0);
            Assert.False(fog);
            Assert.Equal(kept - 1, pool.KeptCount(template));

            // Given back or not, it is never handed out again: the next fog is a live one.
            pool.Return(fog);
            world.Tick(1 / 60.0);
            var fresh = pool.Take(template, boss.Transform);
            Assert.True(fresh);
            Assert.NotSame(fog, fresh);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // The shipped main scene up to its first level's first boss, with the weapon pools full.
    private static Boss FirstBoss(GameWorld world, string dir)
    {
        Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir, new KeyValuePair<string, JsonNode?>("starting_weapon_count", 10));
        world.Scenes.LoadScene(MainSceneBuilder.MainScene);
        Boss? boss = null;
        for (int frame = 0; frame < 60 * 30 && (boss is null || WeaponPooler.Instance is not { IsBuilt: true }); frame++)
        {
            world.Tick(1 / 60.0);
            boss = EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen?.levelController?.GetBoss(0)?.GetComponent<Boss>();
        }
        Assert.NotNull(boss);
        return boss!;
    }

    private static long[] HitWithAllButTheFirst(GameObject[] weapons, Boss boss)
    {
        long[] bytes = new long[weapons.Length - 1];
        for (int i = 1; i < weapons.Length; i++)
        {
            var effect = weapons[i].GetComponent<PoisonEffect>()!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            effect.ActiveSideEffect(weapons[i].Transform, boss, 0);
            bytes[i - 1] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }

    private static string Fit(BaseEffect fog)
    {
        var sized = fog.GetComponent<BodySizedEffect>()!;
        var s = fog.GetComponent<ParticleSystem>()!;
        return FormattableString.Invariant($"scale {sized.AppliedScale:0.###} at {fog.Transform.LocalPosition.X:0.##},{fog.Transform.LocalPosition.Y:0.##},{fog.Transform.LocalPosition.Z:0.##} radius {s.ShapeRadius:0.###} size {s.StartSize.Min:0.###}-{s.StartSize.Max:0.###}");
    }

    // The poison bursts playing on the boss.
    private static List<GameObject> Bursts(Boss boss)
    {
        var list = new List<GameObject>();
        foreach (var t in boss.GetComponentsInChildren<Transform>())
        {
            if (t.GameObject.Name == SideEffectVisuals.PoisonBurst.Name && t.GameObject.ActiveInHierarchy)
                list.Add(t.GameObject);
        }
        return list;
    }
}
