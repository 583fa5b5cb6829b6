/*
 * Flies a gathered volley of 40 in a headless world and requires that its steady frames allocate
 * nothing while the lead weapon trails its effect. The data path is set before the settings are
 * loaded, and the catalogue is swapped and tuned before the first ticks, after which the model is
 * read from the pooler.
 */
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.Weapons;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.Engine.Storage;
using Volleyfall.Tests.Support;
using Xunit;

namespace Volleyfall.Tests.Enemies;

public sealed class WeaponTrailAllocationTests
{
    private const float Frame = 1f / 60f;

    private static ParticleSystem Trail(Weapon w) => w.GetComponentInChildren<BaseEffect>(true)!.GameObject.GetComponent<ParticleSystem>()!;

    [Theory]
    [InlineData(WeaponType.sword)]
    [InlineData(WeaponType.kunai)]
    [InlineData(WeaponType.spear_frost)]
    public void A_volley_trailing_its_effect_allocates_nothing_a_frame(WeaponType type)
    {
        string dir = Directory.CreateTempSubdirectory("vf-trail-alloc-").FullName;
        try
        {
            using var world = new GameWorld(1);
            world.IsHeadless = true;
            world.PersistentDataPath = dir;
            SettingsStore.For(world);
            var (combat, holder) = VolleyBench.Build(clones: 40);
            // The bench arena throws spears; this one throws the kind under test.
            var catalogue = EngineObject.FindObjectOfType<WeaponManager>()!;
            catalogue.models = [WeaponPrefabs.Model(type)];
            catalogue.TuneCatalogue();
            for (int i = 0; i < 5; i++)
                world.Tick(Frame);
            combat.weaponModel = WeaponPooler.Instance!.weaponModels[0];
            combat.launchSpeed = 17.5f;
            combat.InstantiateSpear(40);
            var lead = holder.singleWeapon;
            Assert.NotNull(lead);

            void Fly()
            {
                for (int i = 0; i < 8; i++)
                    world.Tick(Frame);
            }
            Fly();
            // The same eight frames have already run once unmeasured, so first-use costs are not
            // charged to the steady state.
            long bytes = Allocations.SteadyState(Fly);

            // A weapon that had hit something would no longer be in flight, and a zero would say
            // nothing about trailing.
            Assert.False(lead!._isCollideWithSomething);
            // Gathered volley: the lead is what shows, and it trails its effect; the hidden clones do not.
            Assert.True(Trail(lead).ParticleCount > 0);
            // Passing true lets the search reach the clones' inactive effect objects.
            foreach (var w in holder.weapons)
                Assert.False(w!.GetComponentInChildren<BaseEffect>(true)!.GameObject.ActiveSelf);
            Assert.Equal(0, bytes);
        }
        finally
        {
            // The world is scoped to the try block, so it is disposed before its data folder is
            // deleted.
            Directory.Delete(dir, true);
        }
    }
}
