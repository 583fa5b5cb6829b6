/*
 * Launches twenty spears in a headless bench scene and checks that ten-frame stretches of their
 * flight allocate nothing. The local function Fly serves as both warm-up and measured body, so the
 * measured code has already run once. The checks on the lead weapon and on the active count follow
 * the measurement, because a volley that had already landed would make a result of zero
 * meaningless.
 */
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.Tests.Support;

namespace Volleyfall.Tests.Perf;

public sealed class VolleyFlightAllocationTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_volley_in_flight_past_swinging_goblins_allocates_nothing_a_frame()
    {
        string dir = Directory.CreateTempSubdirectory("vf-volley-alloc-").FullName;
        try
        {
            using var world = new GameWorld(1);
            world.IsHeadless = true;
            world.PersistentDataPath = dir;
            SettingsStore.For(world);
            var (combat, holder) = VolleyBench.Build(clones: 20);
            for (int i = 0; i < 5; i++)
                world.Tick(Frame);
            combat.weaponModel = WeaponPooler.Instance!.weaponModels[0];
            combat.launchSpeed = 17.5f;
            combat.InstantiateSpear(20);
            var lead = holder.singleWeapon;
            Assert.NotNull(lead);

            void Fly()
            {
                for (int i = 0; i < 10; i++)
                    world.Tick(Frame);
            }
            Fly(); // the arcs, lines and first contacts of the launch settle
            long bytes = Allocations.SteadyState(Fly);

            // Still in the air: the windows measured flight, not the hit.
            Assert.False(lead!._isCollideWithSomething);
            // The bare w is the object's own conversion to bool, a further test after the null
            // check.
            Assert.Equal(20, holder.weapons.Count(w => w is not null && w && w.GameObject.ActiveInHierarchy));
            Assert.Equal(0, bytes);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
