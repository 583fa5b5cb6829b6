/*
 * These tests follow thrown weapons from launch to contact and check what the contact does to the
 * weapon, the volley, the boss and the camera. Most build an arena, throw, and step it until a
 * condition holds, then read the public state of its parts. The holder's lead weapon flies apart
 * from the clones: in single mode its landing ends the volley, in multi mode the last clone's
 * does. A second class checks the weapon templates without an arena, and a small probe component
 * records what a weapon touched.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.enemies;
using Volleyfall.framework;

namespace Volleyfall.Tests.Combat;

public sealed class FlightTests
{
    [Fact]
    public void A_lead_landing_in_single_mode_freezes_every_clone_on_the_ground_and_ends_the_volley_with_one_contact()
    {
        using var arena = new VolleyArena(36);
        arena.Throw();
        var lead = arena.Holder.singleWeapon!;
        Assert.True(arena.RunUntil(() => lead.isCollideWithSomething, 6f));

        Assert.Equal(WeaponHolder.Mode.Single, arena.Holder.mode);
        // The total counts every contact that ends a flight, the ground included, while hitCounter
        // rises for the boss only, so a miss leaves it at 0.
        Assert.Equal(1, arena.Holder.totalHitCounter);
        Assert.Equal(0, arena.Holder.hitCounter);
        Assert.Same(arena.Ground.Transform, lead.Transform.Parent);
        Assert.True(lead.rb!.IsKinematic);
        Assert.False(lead.col!.Enabled);
        Assert.All(arena.Clones, c =>
        {
            Assert.True(c.rb!.IsKinematic);
            Assert.True(c.isCollideWithSomething);
            Assert.False(c.Enabled);
            Assert.Same(arena.Ground.Transform, c.Transform.Parent);
            // The clones are marked as landed without a contact of their own: the lead's landing
            // froze them. That keeps the volley's total at 1 instead of 37.
            Assert.Equal(0, c.ContactCount);
        });
        Assert.False(arena.Holder.Enabled);
        Assert.Equal(0.5f, arena.Camera.waitSec);
        Assert.Null(arena.Camera.target);
        Assert.Equal(300f, arena.BossHealth._health);
        Assert.True(arena.Level.stopRuns > 0);

        // Frozen where they were: nothing moves on, and the camera is asked back after half a second.
        var at = arena.Clones.Select(c => c.Transform.Position).ToArray();
        Assert.False(arena.Camera.resetPos);
        // Twenty ticks fall short of the half-second wait and twelve more go past it, so the
        // hand-back is caught from both sides.
        arena.Tick(20);
        Assert.False(arena.Camera.resetPos);
        arena.Tick(12);
        Assert.True(arena.Camera.resetPos);
        Assert.Equal(at, arena.Clones.Select(c => c.Transform.Position).ToArray());
        Assert.Equal(1, arena.Holder.totalHitCounter);
        Assert.Equal(1, lead.ContactCount);
    }

    [Fact]
    public void A_spread_volley_ends_on_the_contact_of_the_last_clone_to_land()
    {
        using var arena = new VolleyArena(36);
        arena.Throw();
        // The drags switch the volley from single to multi mode, in which every clone has to land
        // for itself.
        for (int i = 0; i < 6; i++)
            arena.Drag(i % 2 == 0 ? -3f : -4f);
        Assert.Equal(WeaponHolder.Mode.Multi, arena.Holder.mode);

        var clones = arena.Clones.ToList();
        // -1 means the volley has not ended. The count is taken only in the first step that finds
        // the holder disabled, so later contacts cannot hide an early end. If the volley never
        // ended, the value would stay -1 and the check for 36 would fail.
        int contactsWhenEnded = -1;
        bool endedEarly = false;
        arena.RunUntil(() =>
        {
            bool allDown = clones.All(c => c.isCollideWithSomething);
            if (!arena.Holder.Enabled && contactsWhenEnded < 0)
            {
                contactsWhenEnded = arena.Holder.totalHitCounter;
                endedEarly = !allDown;
            }
            return allDown && !arena.Holder.Enabled;
        }, 8f);

        Assert.False(endedEarly);
        Assert.Equal(36, contactsWhenEnded);
        Assert.All(clones, c => Assert.Equal(1, c.ContactCount));
        // The hidden lead never touched anything; it is frozen with the last landing.
        var lead = arena.Holder.singleWeapon!;
        Assert.Equal(0, lead.ContactCount);
        Assert.True(lead.rb!.IsKinematic);
        Assert.Equal(0.5f, arena.Camera.waitSec);
        Assert.True(arena.RunUntil(() => arena.Camera.resetPos, 0.6f));
    }

    [Fact]
    public void A_weapon_sticks_into_the_boss_at_first_contact_deals_its_damage_once_and_holds_the_camera_two_seconds()
    {
        using var arena = new VolleyArena(10, new Vector3(0, 0, 25));
        var damaged = new List<float>();
        // Listening starts before the throw so that no damage event is missed; the list then shows
        // both the amount and that it came once.
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.BOSS_DAMAGED, p => damaged.Add(p.paramFloat));
        arena.Throw();
        var lead = arena.Holder.singleWeapon!;
        Assert.True(arena.RunUntil(() => lead.isCollideWithSomething, 4f));

        Assert.Same(arena.Boss!.Transform, lead.Transform.Parent);
        Assert.Equal([10f], damaged);
        Assert.Equal(290f, arena.BossHealth._health);
        Assert.Equal(1, arena.Holder.hitCounter);
        Assert.Equal([BossState.Fall], arena.Boss.GetComponent<TestBoss>()!.states);
        // A hit on the boss holds the camera for 2 s, against 0.5 s when the volley only meets the
        // ground.
        Assert.Equal(2f, arena.Camera.waitSec);
        Assert.True(arena.TimeManager.slowDowns >= 1);
        Assert.True(arena.TimeManager.cancels >= 1);
        Assert.False(arena.Input.Enabled);

        // It stays in the boss when the boss moves, and never reports again.
        arena.Boss.Transform.Position += new Vector3(0, 0, 3);
        arena.Tick(60);
        Assert.Same(arena.Boss.Transform, lead.Transform.Parent);
        Assert.Equal(1, lead.ContactCount);
        Assert.Single(damaged);
        Assert.Equal(1, arena.Holder.totalHitCounter);
    }

    [Fact]
    public void Slow_motion_is_asked_once_per_flight_when_the_weapon_comes_within_15_of_the_boss()
    {
        using var arena = new VolleyArena(0, new Vector3(0, 0, 40));
        arena.Throw();
        var lead = arena.Holder.singleWeapon!;
        Assert.True(arena.RunUntil(() => arena.TimeManager.slowDowns > 0, 4f));
        // The run stops at the first step in which slow motion was asked, so the distance must be
        // just under 15. Flying on to the contact must then leave the count at 1.
        Assert.InRange(Vector3.Distance(lead.Transform.Position, arena.Boss!.Transform.Position), 14f, 15f);
        arena.RunUntil(() => lead.isCollideWithSomething, 4f);
        Assert.Equal(1, arena.TimeManager.slowDowns);
    }

    [Fact]
    public void A_weapon_touching_a_fracture_piece_flies_on_and_sticks_into_the_next_thing()
    {
        using var arena = new VolleyArena(0);
        // A broken piece lying in the arc, just past the launch point.
        VolleyArena.Box("piece", "Fracture", new Vector3(0.3f, 2.4f, 2.4f), new Vector3(3f, 3f, 0.2f));
        arena.Throw();
        var lead = arena.Holder.singleWeapon!;
        bool touchedPiece = false;
        // The weapon's own count leaves the fracture piece out, so a probe on the same object has
        // to prove that the two really touched. Without it the test would also pass if the arc
        // missed the piece.
        var probe = lead.GameObject.AddComponent<ContactProbe>();
        Assert.True(arena.RunUntil(() => lead.isCollideWithSomething, 6f));
        touchedPiece = probe.tags.Contains("Fracture");

        Assert.True(touchedPiece, "the arc should pass the fracture piece");
        Assert.Same(arena.Ground.Transform, lead.Transform.Parent);
        Assert.Equal(1, lead.ContactCount);
        Assert.Equal(1, arena.Holder.totalHitCounter);
    }

    [Fact]
    public void A_burn_notice_makes_the_next_boss_hit_twice_the_catalogue_damage_without_the_multiplier()
    {
        using var arena = new VolleyArena(0, new Vector3(0, 0, 25));
        // The multiplier is set before the throw because the thrown weapon already carries it: 10
        // × 3 = 30.
        arena.Game.weaponDamageMultiplier = 3f;
        arena.Throw();
        var lead = arena.Holder.singleWeapon!;
        Assert.Equal(30f, lead.damage);
        EventManager.TriggerEvent(GameConstants.ON_BURNING, new EventParam());
        arena.Tick();
        // Burning replaces the damage instead of scaling it: twice the base 10 gives 20, not 60,
        // and the boss drops from 300 to 280.
        Assert.Equal(20f, lead.damage);
        Assert.True(arena.RunUntil(() => lead.isCollideWithSomething, 4f));
        Assert.Equal(280f, arena.BossHealth._health);
    }

    [Fact]
    public void Thrown_weapons_never_collide_with_each_other()
    {
        using var arena = new VolleyArena(0);
        int layer = Volleyfall.Content.Weapons.WeaponPrefabs.WeaponLayer;
        // The rule is set on the layer paired with itself, so it covers a weapon only if its
        // object is on that layer. Hence the check on a pooled spear, which Peek reads without
        // taking it out of the pool.
        Assert.True(Volleyfall.Engine.Physics.Physics.GetIgnoreLayerCollision(layer, layer));
        Assert.Equal(layer, arena.Pooler.poolDictionary["spear"].Peek().Layer);
        Assert.Equal(Volleyfall.Engine.Physics.CollisionDetectionMode.Continuous,
            arena.Pooler.poolDictionary["spear"].Peek().GetComponent<Volleyfall.Engine.Physics.Rigidbody>()!.CollisionDetectionMode);
    }
}

/// <summary>
/// Builds each listed weapon type from its template in a bare world and checks the parts that
/// flight and damage rely on. In the rows, the two physical weapons have no side effect and the
/// other six have one. A new weapon type needs its own row here.
/// </summary>
public sealed class FlightTemplateTests
{
    [Theory]
    [InlineData(WeaponType.spear, DamageType.physical, false)]
    [InlineData(WeaponType.sword, DamageType.fire, true)]
    [InlineData(WeaponType.poison, DamageType.poison, true)]
    [InlineData(WeaponType.dagger, DamageType.dark, true)]
    [InlineData(WeaponType.kunai, DamageType.electric, true)]
    [InlineData(WeaponType.trident, DamageType.water, true)]
    [InlineData(WeaponType.spear_metal, DamageType.physical, false)]
    [InlineData(WeaponType.spear_frost, DamageType.ice, true)]
    public void Every_weapon_template_builds_a_continuous_weapon_with_its_damage_type_and_side_effect(WeaponType type, DamageType damage, bool sideEffect)
    {
        using var world = new Volleyfall.Engine.Core.GameWorld(1);
        var go = Volleyfall.Content.Weapons.WeaponPrefabs.Thrown(type).Instantiate();
        // The weapon's references are read only after one tick, which gives the new object its
        // first frame.
        world.Tick(1.0 / 60);
        var weapon = go.GetComponent<Weapon>()!;
        Assert.Equal(damage, weapon.damageType);
        Assert.NotNull(weapon.col);
        Assert.NotNull(weapon.rend?.mesh);
        Assert.Equal(Volleyfall.Engine.Physics.CollisionDetectionMode.Continuous, weapon.rb!.CollisionDetectionMode);
        Assert.Equal(sideEffect, weapon.baseSideEffect is not null);
        // The collider stays a thin shape along the flight direction.
        var size = weapon.col!.Bounds.Size;
        Assert.True(size.Z > size.X && size.Z > size.Y, $"collider {size}");
        Assert.Equal(WeaponKeys.Name(type) + "_held", Volleyfall.Content.Weapons.WeaponPrefabs.Model(type).holdingTemplate!.Name);
    }
}

/// <summary>
/// Keeps the tag of each object its own object starts to touch, in order of contact. It only
/// listens, so adding it to a weapon in flight does not change the flight.
/// </summary>
internal sealed class ContactProbe : Volleyfall.Engine.Core.Component
{
    public readonly List<string> tags = new();

    protected override void OnCollisionEnter(Volleyfall.Engine.Physics.Collision collision) => tags.Add(collision.GameObject.Tag);
}
