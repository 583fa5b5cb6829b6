using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.game;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Perf;

/// <summary>A boss's first fire or frost effect of a run, in the shipped main scene, takes a wrap made with the weapons instead of making one on the hit.</summary>
public sealed class SideEffectAllocationTests(ITestOutputHelper output)
{
    // What is left on the hit: the effect's routines and tweens. Making the wrap there cost 54-112 kB.
    private const long RoutinesOnly = 8 * 1024;

    [Theory]
    [InlineData(WeaponType.sword, SideEffectTypes.Fire)]
    [InlineData(WeaponType.spear_frost, SideEffectTypes.Frozen)]
    public void A_bosss_first_wrap_of_the_run_is_one_made_ahead_and_it_goes_back_for_the_next_boss(WeaponType weapon, SideEffectTypes type)
    {
        string dir = Directory.CreateTempSubdirectory("vf-effect-alloc-").FullName;
        try
        {
            using var world = new GameWorld(5);
            Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir, new KeyValuePair<string, JsonNode?>("starting_weapon_count", 10));
            world.Scenes.LoadScene(MainSceneBuilder.MainScene);
            Boss? boss = null;
            for (int frame = 0; frame < 60 * 30 && (boss is null || WeaponPooler.Instance is not { IsBuilt: true }); frame++)
            {
                world.Tick(1 / 60.0);
                boss = EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen?.levelController?.GetBoss(0)?.GetComponent<Boss>();
            }
            Assert.NotNull(boss);
            var thrown = WeaponPooler.Instance!.poolDictionary[WeaponKeys.Name(weapon)].Peek();
            var effect = thrown.GetComponent<BaseSideEffect>()!;
            Assert.Equal(type, effect.effectType);
            var wrap = effect.meshEffect!;
            var pool = EffectObjectPool.For(world);
            Assert.Equal(1, pool.ParkedCount(wrap));

            long before = GC.GetAllocatedBytesForCurrentThread();
            effect.ActiveSideEffect(thrown.Transform, boss, 0);
            long onHit = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"{type}: {onHit} B on the hit");

            var controller = boss.GetComponent<SideEffectController>()!;
            Assert.NotNull(controller.meshEffect);
            Assert.True(controller.meshEffect!.ActiveInHierarchy);
            Assert.Equal(0, pool.ParkedCount(wrap));
            Assert.InRange(onHit, 0, RoutinesOnly);

            // Fade in, hold and fade out: the wrap comes off the boss and waits for the next one.
            var worn = controller.meshEffect;
            for (int frame = 0; frame < 60 * 10 && controller.meshEffect is not null; frame++)
                world.Tick(1 / 60.0);
            world.Tick(1 / 60.0);
            Assert.Null(controller.meshEffect);
            Assert.True(worn);
            Assert.False(worn.ActiveInHierarchy);
            Assert.Equal(1, pool.ParkedCount(wrap));
            // Parked, it holds nothing of the boss: a destroyed boss must not stay reachable through it.
            Assert.All(worn.GetComponentsInChildren<ParticleSystem>(true), s => Assert.Null(s.ShapeMeshTransform));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
