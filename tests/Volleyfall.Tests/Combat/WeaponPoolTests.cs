/*
 * Exercises the weapon pool: filling it over several frames, handing weapons out in a ring, and
 * repairing it after weapons are destroyed. StartPooler makes a catalogue of two weapons and a
 * pooler that has built nothing yet, and Pooler then ticks the world until every pool is full.
 * Weapon prefabs raise a shared counter each time one is built, so a test can tell a reused weapon
 * from a new one. Destruction through Destroy is followed by a tick before its effects are
 * checked.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;

namespace Volleyfall.Tests.Combat;

public sealed class WeaponPoolTests : IDisposable
{
    private readonly GameWorld world = new(5);
    /// <summary>
    /// Counts weapons only. Auxiliary items such as the trajectory line come from prefabs that do
    /// not touch it.
    /// </summary>
    private int built;

    public WeaponPoolTests()
    {
        SettingsStore.For(world);
        new GameObject("Events").AddComponent<EventManager>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The callback runs for each instance made, not once per prefab, which is what makes the
    /// counter equal the number of weapons built.
    /// </summary>
    private Prefab WeaponPrefab(string name) => new(name, root =>
    {
        built++;
        root.AddComponent<TestWeapon>();
        root.Tag = "Weapon";
    });

    /// <summary>
    /// Ticks at most 600 frames, so a pooler that never finishes fails the assertion below instead
    /// of hanging the run.
    /// </summary>
    private WeaponPooler Pooler(int size = 200, params PoolItem[] items)
    {
        var pooler = StartPooler(size, items);
        for (int frame = 0; frame < 600 && !pooler.IsBuilt; frame++)
            world.Tick(1 / 60.0);
        Assert.True(pooler.IsBuilt);
        return pooler;
    }

    // The pooler with its catalogue, before the first frame: nothing is built yet.
    private WeaponPooler StartPooler(int size, params PoolItem[] items)
    {
        // The catalogue comes first because the pooler is handed a reference to it. Both templates
        // share one size, so the total number of weapons is twice that size.
        var manager = new Prefab("Weapons", root => root.AddComponent<WeaponManager>().models =
        [
            new WeaponModel { type = WeaponType.sword, template = WeaponPrefab("Sword"), size = size },
            new WeaponModel { type = WeaponType.spear, template = WeaponPrefab("Spear"), size = size },
        ]).Instantiate<WeaponManager>();
        var pooler = new Prefab("Pooler", root =>
        {
            var p = root.AddComponent<WeaponPooler>();
            p.weaponManager = manager;
            p.items = items;
        }).Instantiate<WeaponPooler>();
        return pooler;
    }

    [Fact]
    public void The_pools_fill_a_slice_a_frame_so_no_single_frame_builds_them_all()
    {
        // The 200 lines are filled in as well but stay out of the counter, so the expected total
        // is 400, from two weapons of 200 each.
        var pooler = StartPooler(200, new PoolItem("Trajectory", new Prefab("Line", _ => { }), 200));
        var perFrame = new List<int>();
        for (int frame = 0; frame < 600 && !pooler.IsBuilt; frame++)
        {
            int before = built;
            world.Tick(1 / 60.0);
            perFrame.Add(built - before);
        }
        Assert.True(pooler.IsBuilt);
        Assert.Equal(400, built);
        Assert.All(perFrame, n => Assert.InRange(n, 0, WeaponPooler.InstancesPerFrame));
        // The cap per frame sets a floor on the number of working frames: at 10 instances a frame,
        // for example, 400 weapons would need at least 40. Frames that build no weapon are left
        // out of the count.
        Assert.True(perFrame.Count(n => n > 0) >= 400 / WeaponPooler.InstancesPerFrame, string.Join(",", perFrame));
        Assert.Equal(200, pooler.itemDictionary["Trajectory"].Count);
        // Built the way a single build would leave them: inactive under the pooler, with the catalogue damage.
        Assert.All(pooler.poolDictionary.Values.SelectMany(q => q), go =>
        {
            Assert.False(go.ActiveSelf);
            Assert.Same(pooler.Transform, go.Transform.Parent);
            Assert.Equal(10f, go.GetComponent<TestWeapon>()!.defaultDamage);
        });
    }

    /// <summary>
    /// Names the four public ways into the pools; the switch in the test below must have a branch
    /// for each, or it throws.
    /// </summary>
    public static TheoryData<string> EarlyRequests => ["weapon", "volley", "item", "reattach"];

    [Theory]
    [MemberData(nameof(EarlyRequests))]
    public void Asking_a_pool_before_it_is_full_finishes_every_pool_at_once(string request)
    {
        var pooler = StartPooler(200, new PoolItem("Trajectory", new Prefab("Line", _ => { }), 10));
        // One tick leaves the pools partly filled, which is the state under test: at least one
        // weapon exists, but not all 400.
        world.Tick(1 / 60.0);
        Assert.False(pooler.IsBuilt);
        Assert.InRange(built, 1, 399);
        switch (request)
        {
            case "weapon":
                Assert.NotNull(pooler.GetWeaponsFromPool("sword", Vector3.Zero, Quaternion.Identity));
                break;
            case "volley":
                // 199 clones plus the lead make 200, the entire spear pool, so this only succeeds
                // if the rest was built during the call.
                Assert.Equal(200, pooler.GetVolleyFromPool("spear", 199, Vector3.Zero, Quaternion.Identity, new List<GameObject>()));
                break;
            case "item":
                Assert.NotNull(pooler.GetItemFromPool("Trajectory"));
                break;
            case "reattach":
                pooler.ReAttach();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(request), request, null);
        }
        Assert.True(pooler.IsBuilt);
        Assert.Equal(400, built);
        Assert.All(pooler.poolDictionary.Values, q => Assert.Equal(200, q.Count));
        Assert.Equal(10, pooler.itemDictionary["Trajectory"].Count);
        // Nothing is made after that.
        for (int frame = 0; frame < 20; frame++)
            world.Tick(1 / 60.0);
        Assert.Equal(400, built);
    }

    [Fact]
    public void Pools_are_built_once_per_catalogue_weapon_with_the_catalogue_damage()
    {
        var pooler = Pooler(size: 200);
        Assert.Same(pooler, WeaponPooler.Instance);
        Assert.Equal(400, built);
        // Keys are sorted before comparing, since a dictionary promises no order.
        Assert.Equal(["spear", "sword"], pooler.poolDictionary.Keys.Order());
        foreach (var queue in pooler.poolDictionary.Values)
        {
            Assert.Equal(200, queue.Count);
            Assert.All(queue, go =>
            {
                Assert.False(go.ActiveSelf);
                Assert.Same(pooler.Transform, go.Transform.Parent);
                Assert.Equal(10f, go.GetComponent<TestWeapon>()!.defaultDamage);
            });
        }
    }

    [Fact]
    public void Handing_out_rotates_through_a_fixed_ring_and_never_creates()
    {
        var pooler = Pooler(size: 5);
        int before = built;
        var first = new List<GameObject>();
        // Five requests empty one full turn of a pool of five, so the sixth must come back to the
        // first weapon. That weapon is still in use and is simply moved to the new position.
        for (int i = 0; i < 5; i++)
            first.Add(pooler.GetWeaponsFromPool("spear", new Vector3(i, 1, 2), Quaternion.Identity)!);
        Assert.Equal(5, first.Distinct().Count());
        var sixth = pooler.GetWeaponsFromPool("spear", new Vector3(9, 9, 9), Quaternion.Identity)!;
        Assert.Same(first[0], sixth);
        Assert.True(sixth.ActiveSelf);
        Assert.Equal(new Vector3(9, 9, 9), sixth.Transform.Position);
        Assert.Equal(Vector3.One, sixth.Transform.LocalScale);
        // A weapon handed out stays in the queue, so the count does not drop and the ring keeps
        // its size.
        Assert.Equal(5, pooler.poolDictionary["spear"].Count);
        Assert.Equal(before, built);
    }

    /// <summary>
    /// The result is the lead plus the clones, with clones held between 0 and 199 and the total
    /// held to the pool size. So 10 gives 11, 500 gives 200, -3 leaves just the lead, and 199 from
    /// a pool of 50 gives 50.
    /// </summary>
    [Theory]
    [InlineData(200, 10, 11)]
    [InlineData(200, 199, 200)]
    [InlineData(200, 500, 200)]
    [InlineData(200, -3, 1)]
    [InlineData(50, 199, 50)]
    public void A_volley_is_the_lead_and_at_most_199_distinct_clones(int size, int clones, int expected)
    {
        var pooler = Pooler(size);
        var volley = new List<GameObject>();
        int n = pooler.GetVolleyFromPool("sword", clones, Vector3.Zero, Quaternion.Identity, volley);
        Assert.Equal(expected, n);
        // Counting distinct objects catches a volley that wraps round the ring and lists the same
        // weapon twice.
        Assert.Equal(expected, volley.Distinct().Count());
        Assert.Equal(size, pooler.poolDictionary["sword"].Count);
    }

    [Fact]
    public void Unknown_keys_return_nothing()
    {
        var pooler = Pooler(size: 3, new PoolItem("Trail", new Prefab("Trail", _ => { }), 2));
        Assert.Null(pooler.GetItemFromPool("Trajectory"));
        Assert.Null(pooler.GetWeaponsFromPool("dagger", Vector3.Zero, Quaternion.Identity));
        // Keys are case-sensitive: the prefab is called "Sword", but the pool is keyed by the enum
        // name "sword".
        Assert.Null(pooler.GetWeaponsFromPool("Sword", Vector3.Zero, Quaternion.Identity));
        Assert.Equal(0, pooler.GetVolleyFromPool("axe", 10, Vector3.Zero, Quaternion.Identity, new List<GameObject>()));
    }

    [Fact]
    public void Auxiliary_items_rotate_and_are_only_activated()
    {
        var pooler = Pooler(size: 1, new PoolItem("Trajectory", new Prefab("Line", _ => { }), 2));
        var a = pooler.GetItemFromPool("Trajectory")!;
        var b = pooler.GetItemFromPool("Trajectory")!;
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf);
        Assert.Same(a, pooler.GetItemFromPool("Trajectory"));
    }

    [Fact]
    public void A_reused_weapon_loses_its_burning_marker()
    {
        // With a pool of one, the next request must return the same weapon, so the marker attached
        // in between is still on it when it is reused.
        var pooler = Pooler(size: 1);
        var weapon = pooler.GetWeaponsFromPool("spear", Vector3.Zero, Quaternion.Identity)!;
        var marker = new GameObject("Heat");
        marker.AddComponent<TestHeatSource>();
        marker.Transform.SetParent(weapon.Transform, false);
        Assert.Same(weapon, pooler.GetWeaponsFromPool("spear", Vector3.Zero, Quaternion.Identity));
        // The marker is checked only after a tick, which gives a deferred destroy time to take
        // effect.
        world.Tick(1 / 60.0);
        Assert.True(marker.IsDestroyed);
        Assert.Null(weapon.GetComponentInChildren<IHeatSource>(true));
    }

    [Fact]
    public void ReAttach_brings_weapons_home_and_replaces_destroyed_ones()
    {
        var pooler = Pooler(size: 4);
        var obstacle = new GameObject("Rock");
        var stuck = pooler.GetWeaponsFromPool("spear", new Vector3(3, 0, 8), Quaternion.Identity)!;
        var flown = pooler.GetWeaponsFromPool("spear", new Vector3(1, 2, 3), Quaternion.Identity)!;
        // Once it is a child of the rock, the weapon is destroyed along with it. This is how a
        // pool loses a weapon that stuck in an obstacle.
        stuck.Transform.SetParent(obstacle.Transform, true);
        EngineObject.Destroy(obstacle);
        world.Tick(1 / 60.0);
        Assert.True(stuck.IsDestroyed);

        int before = built;
        pooler.ReAttach();
        var queue = pooler.poolDictionary["spear"];
        Assert.Equal(4, queue.Count);
        // Only the destroyed spear is built anew. The flown one is brought back as the same
        // object, which the last assertion confirms.
        Assert.Equal(before + 1, built);
        Assert.All(queue, go =>
        {
            Assert.True(go);
            Assert.False(go.ActiveSelf);
            Assert.Same(pooler.Transform, go.Transform.Parent);
            Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
            Assert.Equal(10f, go.GetComponent<TestWeapon>()!.defaultDamage);
        });
        Assert.Contains(flown, queue);
    }

    [Fact]
    public void A_weapon_destroyed_mid_level_is_replaced_when_handed_out()
    {
        var pooler = Pooler(size: 2);
        var lost = pooler.GetWeaponsFromPool("sword", Vector3.Zero, Quaternion.Identity)!;
        // This takes the second sword, so the ring's next turn falls on the one destroyed below.
        pooler.GetWeaponsFromPool("sword", Vector3.Zero, Quaternion.Identity);
        EngineObject.DestroyImmediate(lost);
        var next = pooler.GetWeaponsFromPool("sword", Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(next);
        Assert.True(next!.ActiveSelf);
        Assert.Equal(10f, next.GetComponent<TestWeapon>()!.defaultDamage);
        // The replacement takes the lost sword's place, so the pool neither shrinks nor grows.
        Assert.Equal(2, pooler.poolDictionary["sword"].Count);
    }
}
