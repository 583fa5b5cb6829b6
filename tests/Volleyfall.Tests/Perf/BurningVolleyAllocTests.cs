using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.game;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// A barrel catching fire while a volley flies, in the shipped level with barrels: the volley's flames and burn marks
/// are made with the level, so lighting a volley takes objects that exist (making them there cost ~550 kB for 61 weapons).
/// </summary>
public sealed class BurningVolleyAllocTests(ITestOutputHelper output)
{
    private const int Clones = 60;

    // The burn notice every weapon hears and the flames' particles starting.
    private const long LightingOnly = 8 * 1024;

    [Fact]
    public void A_volley_lit_in_flight_takes_flames_made_with_the_level_and_they_go_with_it()
    {
        string dir = Directory.CreateTempSubdirectory("vf-burn-alloc-").FullName;
        try
        {
            using var world = new GameWorld(5);
            var (level, burning) = BarrelLevel(world, dir);
            Assert.Equal(burning.maxFlames, burning.SpareFlames);
            Assert.Equal(Clones + 1 - burning.maxFlames, burning.SpareMarks);

            var combat = level.GetComponentInChildren<PlayerCombat>(true)!;
            combat.weaponModel = WeaponPooler.Instance!.weaponModels[0];
            combat.launchSpeed = 17.5f;
            combat.InstantiateSpear(Clones);
            world.Tick(1 / 60.0);
            var holder = level.weaponHolder!;
            var flying = new List<Weapon>();
            foreach (var w in holder.weapons.Prepend(holder.singleWeapon))
            {
                if (w is not null && w && w.Enabled && !w.isCollideWithSomething)
                    flying.Add(w);
            }
            Assert.True(flying.Count > burning.maxFlames, $"only {flying.Count} weapons in flight");

            var barrel = level.GetComponentInChildren<Flammable>(true)!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            barrel.Burning = true;
            long lit = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"{burning.Lit} weapons lit: {lit} B");

            // Every flying weapon burns; the first forty show a flame, the rest only the mark.
            Assert.Equal(flying.Count, burning.Lit);
            int flames = 0;
            foreach (var w in flying)
            {
                var on = w.GetComponentInChildren<WeaponFlame>(true);
                Assert.NotNull(on);
                Assert.True(on!.GameObject.ActiveInHierarchy);
                if (on.GetComponent<ParticleSystem>() is { } p)
                {
                    Assert.True(p.IsPlaying);
                    flames++;
                }
            }
            Assert.Equal(burning.maxFlames, flames);
            Assert.Equal(0, burning.SpareFlames);
            Assert.InRange(lit, 0, LightingOnly);

            // The level goes, and its flames with it: the pooled weapons that outlive it carry none.
            EngineObject.Destroy(burning.GameObject);
            for (int frame = 0; frame < 3; frame++)
                world.Tick(1 / 60.0);
            Assert.All(flying, w => Assert.Null(w ? w.GetComponentInChildren<WeaponFlame>(true) : null));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // The shipped main scene at a level with barrels, with the weapon pools full.
    private static (LevelController, BurningWeapons) BarrelLevel(GameWorld world, string dir)
    {
        // level_07.json has barrels: the seventh level, played after six completed ones.
        File.WriteAllText(Path.Combine(dir, "save.json"),
            """{"game_manager":{"last_level_completed":5,"num_coins":0,"num_levels_till_next_ad":5,"user_rated":false}}""");
        Support.HeadlessMainScene.Prepare(world, dir, new KeyValuePair<string, JsonNode?>("starting_weapon_count", Clones));
        world.Scenes.LoadScene(MainSceneBuilder.MainScene);
        LevelController? level = null;
        BurningWeapons? burning = null;
        for (int frame = 0; frame < 60 * 30 && (burning is null || WeaponPooler.Instance is not { IsBuilt: true }); frame++)
        {
            world.Tick(1 / 60.0);
            level = EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen?.levelController;
            burning = level?.GetComponentInParent<BurningWeapons>(true) ?? level?.GetComponentInChildren<BurningWeapons>(true);
        }
        Assert.NotNull(burning);
        // Set up and started: its flames are made.
        world.Tick(1 / 60.0);
        return (level!, burning!);
    }
}
