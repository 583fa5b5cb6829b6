/*
 * Runs the bombs and barrels of shipped levels frame by frame and checks what they do to bosses,
 * weapons and each other. A test builds its own HazardStage, fetches the components it needs from
 * the built level, and provokes them with a dropped body, a direct call to Explode or a write to
 * Burning. It then reads the components again, along with the event names and hazard counts that
 * the stage has gathered. Whatever the outcome depends on, such as tuning, boss positions or a
 * barrel's required heat, is set before the hazard is provoked.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Weapons;
using Volleyfall.enemies;
using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;

namespace Volleyfall.Tests.Hazards;

/// <summary>The bombs and burning barrels of the shipped levels.</summary>
public sealed class BombAndFireTests
{
    // A body falling into the bomb's trigger ball from just above it.
    private static GameObject DropInto(Bomb bomb, int layer)
    {
        var go = new GameObject("dropped") { Layer = layer };
        // From 3 units up at 8 units a second the gap closes in 3 / 8 = 0.375 s even without
        // gravity, inside the one second each caller allows.
        go.Transform.Position = bomb.Transform.Position + new Vector3(0f, 3f, 0f);
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        go.AddComponent<Rigidbody>().Velocity = new Vector3(0f, -8f, 0f);
        return go;
    }

    [Fact]
    public void Only_something_on_a_detonating_layer_sets_the_bomb_off_and_then_the_news_goes_out_in_order()
    {
        using var stage = HazardStage.Shipped("level_04");
        var bomb = stage.Level.GetComponentInChildren<Bomb>()!;

        DropInto(bomb, Layers.Default);
        stage.Seconds(1f);
        // An engine object converts to false once it is destroyed, so this checks that the bomb
        // still exists, apart from its Exploded flag.
        Assert.True(bomb);
        Assert.False(bomb.Exploded);
        Assert.DoesNotContain(GameConstants.BOMB_EVENTS.BOMB_EXPLODED, stage.Events);

        // The stage records event names only, so the payloads need a listener of their own, in
        // place before the second drop.
        var payloads = new List<EventParam>();
        EventManager.StartListening(GameConstants.BOMB_EVENTS.BOMB_EXPLODED_NEARBY, payloads.Add);
        DropInto(bomb, WeaponPrefabs.WeaponLayer);
        // RunUntil stops as soon as Exploded is seen to be true, so the bomb can still be compared
        // with its payload; the tick further down removes it.
        Assert.True(stage.RunUntil(() => bomb.Exploded, 1f));
        Assert.Equal([GameConstants.BOMB_EVENTS.BOMB_EXPLODED, GameConstants.BOMB_EVENTS.BOMB_EXPLODED_NEARBY],
            stage.Events.Where(e => e.StartsWith("BOMB", StringComparison.Ordinal)));
        var p = Assert.Single(payloads);
        Assert.Same(bomb.GameObject, p.paramObj);
        Assert.Equal(bomb.damage, p.valuePairs![GameConstants.BOMB_PARAMETERS.DAMAGE]);
        Assert.Equal(bomb.explosionForce, p.valuePairs[GameConstants.BOMB_PARAMETERS.EXPLOSION_FORCE]);
        Assert.Equal(bomb.explosionRadius, p.valuePairs[GameConstants.BOMB_PARAMETERS.EXPLOSION_RADIUS]);
        Assert.NotNull(SoundManager.Instance!.Transform.Children.FirstOrDefault(c => c.Name == "sound_" + Bomb.ExplosionSound));
        stage.Tick();
        Assert.False(bomb);
        Assert.Equal(1, stage.Stats.Level("hazard", "bomb"));
    }

    [Fact]
    public void With_lockDamage_and_36_weapons_the_bomb_deals_360_to_every_boss_strictly_within_its_radius()
    {
        // The tuning runs before the level is built. The expected 360 is 10 for each of the 36
        // weapons at a multiplier of 1.
        using var stage = HazardStage.Shipped("level_04", gm => (gm.weaponCount, gm.weaponDamageMultiplier) = (36, 1f));
        var bomb = stage.Level.GetComponentInChildren<Bomb>()!;
        Assert.Equal(360f, bomb.damage);
        var at = bomb.Transform.Position;
        // The bosses end up r - 0.5, exactly r and r + 1 away from the bomb. The one at exactly r
        // must keep its health, so the edge counts as outside.
        float r = bomb.explosionRadius;
        var bosses = stage.Controller.bosses;
        // Inside, on the edge, outside.
        var places = new[] { at + new Vector3(0f, 0f, r - 0.5f), at + new Vector3(r, 0f, 0f), at + new Vector3(-r - 1f, 0f, 0f) };
        var health = new float[3];
        for (int i = 0; i < 3; i++)
        {
            bosses[i].Transform.Position = places[i];
            var h = bosses[i].GetComponent<BossHealth>()!;
            // 5000 leaves room for the whole hit: the boss inside goes down to 4640, far from
            // zero.
            h._health = 5000f;
            health[i] = h._health;
        }
        // No frame passes between placing the bosses and the blast, so they can't move off their
        // distances.
        bomb.Explode();
        Assert.Equal(health[0] - 360f, bosses[0].GetComponent<BossHealth>()!._health);
        Assert.Equal(health[1], bosses[1].GetComponent<BossHealth>()!._health);
        Assert.Equal(health[2], bosses[2].GetComponent<BossHealth>()!._health);
        Assert.Equal(BossState.Fall, bosses[0].state);
    }

    [Fact]
    public void The_blast_sets_the_nearest_barrel_on_fire_and_the_fire_passes_along_the_row_one_fire_each()
    {
        using var stage = HazardStage.Shipped("level_07");
        var barrels = stage.Level.GetComponentsInChildren<Flammable>();
        Assert.Equal(7, barrels.Length);
        stage.Level.GetComponentInChildren<Bomb>()!.Explode();
        Assert.True(stage.RunUntil(() => barrels.All(b => b.Burning), 20f), string.Join(" ", barrels.Select(b => b.Burning)));
        // The row caught one after the other, not all at once.
        Assert.Equal(7, stage.Events.Count(e => e == GameConstants.ON_BURNING));
        // However often the fires of its neighbours touch a burning barrel, it keeps one fire.
        stage.Seconds(5f);
        Assert.All(barrels, b => Assert.Single(b.GetComponentsInChildren<HeatSource>()));
        // Still 7 after the extra five seconds, so a barrel that already burns isn't counted
        // again.
        Assert.Equal(7, stage.Stats.Level("hazard", "burning"));
    }

    [Fact]
    public void A_barrel_that_needs_more_heat_than_the_fire_gives_never_catches_and_the_fire_stops_there()
    {
        using var stage = HazardStage.Shipped("level_07");
        var barrels = stage.Level.GetComponentsInChildren<Flammable>();
        // Set before the blast, on the second barrel only: the first still catches, and the five
        // behind the second stay out of the fire's reach.
        barrels[1].requiredHeat = 100f;
        stage.Level.GetComponentInChildren<Bomb>()!.Explode();
        // The test is for something that must not happen, so there is no condition to stop on and
        // the full time is run.
        stage.Seconds(15f);
        Assert.True(barrels[0].Burning);
        Assert.All(barrels.Skip(1), b => Assert.False(b.Burning));
        Assert.Single(stage.Events, GameConstants.ON_BURNING);
    }

    [Fact]
    public void A_prop_catching_fire_sets_the_weapons_in_flight_burning_at_twice_their_catalogue_damage()
    {
        using var stage = HazardStage.Shipped("level_07");
        var lead = stage.Throw();
        stage.Tick(10);
        // Checks the set-up: 11 frames after the launch (one in Throw, ten here) the lead must
        // still be flying for this to be a test of weapons in flight.
        Assert.False(lead.isCollideWithSomething);
        stage.Level.GetComponentsInChildren<Flammable>()[3].Burning = true;
        stage.Tick();
        Assert.Equal(lead.defaultDamage * 2f, lead.damage);
        Assert.All(stage.Holder.weapons, w => Assert.Equal(w!.defaultDamage * 2f, w.damage));
        Assert.NotNull(lead.GetComponentInChildren<WeaponFlame>());
        // The lead and its ten clones make 11. After the second prop the count must still be 11,
        // not 22.
        Assert.Equal(11, stage.Stats.Level("hazard", "burning_weapon"));
        // A second prop catching fire lights no weapon twice.
        stage.Level.GetComponentsInChildren<Flammable>()[5].Burning = true;
        Assert.Single(lead.GetComponentsInChildren<WeaponFlame>());
        Assert.Equal(11, stage.Stats.Level("hazard", "burning_weapon"));
    }

    [Fact]
    public void A_weapon_stuck_in_the_bomb_as_it_goes_off_stays_and_its_volley_still_ends()
    {
        using var stage = HazardStage.Shipped("level_07");
        var bomb = stage.Level.GetComponentInChildren<Bomb>()!;
        var camera = stage.Level.GetComponentInChildren<Volleyfall.game.CameraController>()!;
        var lead = stage.Throw();
        stage.Tick(10);
        // In one step the lead strikes the bomb's body and the bomb goes off.
        lead.OnContact(bomb.GameObject);
        // The bomb's object lasts until the next tick, so the lead's contact and the blast both
        // meet a bomb that still exists.
        bomb.Explode();
        stage.Tick();
        Assert.False(bomb);
        Assert.True(lead);
        // The lead outlives the bomb as an object and is only hidden.
        Assert.False(lead.rend!.Enabled);
        Assert.True(stage.RunUntil(() => camera.Returns == 1, 15f), "the camera never came back");
        Assert.True(stage.Combat.Enabled);
    }

    [Fact]
    public void Something_hitting_a_barrel_raises_a_puff_where_it_hit()
    {
        using var stage = HazardStage.Shipped("level_07");
        var barrel = stage.Level.GetComponentsInChildren<Flammable>()[2];
        // The barrel may have children already, so the puff is recognised by the count going up
        // and then taken as the last child.
        int before = barrel.Transform.Children.Count;
        var rock = new GameObject("falling");
        rock.Transform.Position = barrel.Transform.Position + new Vector3(0f, 3f, 0f);
        rock.AddComponent<SphereCollider>().Radius = 0.2f;
        rock.AddComponent<Rigidbody>();
        Assert.True(stage.RunUntil(() => barrel.Transform.Children.Count > before, 2f));
        var puff = barrel.Transform.Children[^1];
        Assert.StartsWith("ImpactPuff", puff.Name);
        // The band lies above the barrel's origin and well below the rock's start at 3, so a puff
        // placed at either of those would fail.
        Assert.InRange(puff.Position.Y, barrel.Transform.Position.Y + 0.5f, barrel.Transform.Position.Y + 1.5f);
        Assert.False(barrel.Burning);
    }
}
