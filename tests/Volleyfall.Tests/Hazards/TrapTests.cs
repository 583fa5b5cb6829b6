/*
 * Sets off the traps of shipped levels and checks what they do to bosses, ropes and thrown
 * weapons. Most tests load a level through HazardStage, find the trap's component, look up the
 * trigger that has such an action and call Fire on it in place of a weapon hit; the volley test
 * throws for real. After that the stage is advanced by ticks, by seconds or until a condition
 * holds. Damage is read from BOSS_DAMAGED events, so DamageTo has to be called before the trap
 * goes off.
 */
using System.Numerics;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;
using Volleyfall.obstacles;

namespace Volleyfall.Tests.Hazards;

/// <summary>The targets of the shipped levels and the anvil, thorns, rope and mover they set off.</summary>
public sealed class TrapTests
{
    /// <summary>
    /// Returns a live list: the listener goes on adding to it after the method has returned. Damage
    /// to other bosses is left out by comparing the event's object with this one.
    /// </summary>
    private static List<float> DamageTo(GameObject boss)
    {
        var dealt = new List<float>();
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.BOSS_DAMAGED, p =>
        {
            if (p.paramObj == boss)
                dealt.Add(p.paramFloat);
        });
        return dealt;
    }

    /// <summary>
    /// Finds a target by what it sets off, not by its name. Inactive objects are searched too, and
    /// Single throws unless exactly one trigger in the level has an action of type T.
    /// </summary>
    private static Trigger TargetOf<T>(HazardStage stage) where T : BaseTriggerAction =>
        stage.Level.GetComponentsInChildren<Trigger>(true).Single(t => t.triggeredSystems.Any(s => s.actions.Any(a => a is T)));

    /// <summary>
    /// The expected damage is weapons x 10 / 2: 36 weapons give 180 and 50 give 250.
    /// </summary>
    [Theory]
    [InlineData(36, 180f)]
    [InlineData(50, 250f)]
    public void The_anvil_dropped_on_a_boss_deals_ten_a_weapon_halved(int weapons, float damage)
    {
        using var stage = HazardStage.Shipped("level_09", gm => gm.weaponCount = weapons);
        var anvil = stage.Level.GetComponentInChildren<AnvilMovement>()!;
        var boss = stage.Controller.bosses[1];
        // Stands the boss on the ground straight below the anvil, so that the fall meets the boss
        // first.
        boss.Transform.Position = anvil.Transform.Position with { Y = 0f };
        var dealt = DamageTo(boss.GameObject);

        TargetOf<AnvilMovement>(stage).Fire();
        Assert.True(anvil.Dropped);
        Assert.Same(stage.Level.Transform, anvil.Transform.Parent);
        Assert.True(stage.RunUntil(() => anvil.isCollision, 3f));
        Assert.Equal([damage], dealt);
        Assert.Equal(damage, anvil.damage);
        Assert.Equal(BossState.Fall, boss.state);
        // It lies where it fell, on the boss or beside it, and hurts nobody any more.
        stage.Seconds(2f);
        Assert.Single(dealt);
    }

    [Fact]
    public void An_anvil_that_first_lands_on_the_ground_never_hurts_a_boss_afterwards()
    {
        using var stage = HazardStage.Shipped("level_09", gm => gm.weaponCount = 36);
        var anvil = stage.Level.GetComponentInChildren<AnvilMovement>()!;
        var boss = stage.Controller.bosses[1];
        // Well to the side of the drop, so that the anvil's first contact is not the boss.
        boss.Transform.Position = new Vector3(-6f, 0f, 26f);
        var dealt = DamageTo(boss.GameObject);
        TargetOf<AnvilMovement>(stage).Fire();
        Assert.True(stage.RunUntil(() => anvil.isCollision, 3f));
        Assert.True(anvil.Transform.Position.Y < 1f);

        // The boss walks into the anvil lying on the ground.
        boss.Transform.Position = anvil.Transform.Position with { Y = 0f };
        // A second of contact with the boss adds no damage, because the landing on the ground was
        // the contact that counted.
        stage.Seconds(1f);
        Assert.Empty(dealt);
    }

    /// <summary>
    /// The expected damage is weapons x 10 / 4: 36 weapons give 90 and 50 give 125.
    /// </summary>
    [Theory]
    [InlineData(36, 90f)]
    [InlineData(50, 125f)]
    public void Thorns_shooting_out_under_a_boss_deal_ten_a_weapon_quartered(int weapons, float damage)
    {
        using var stage = HazardStage.Shipped("level_12", gm => gm.weaponCount = weapons);
        var thorns = stage.Level.GetComponentInChildren<ThornMovement>()!;
        var boss = stage.Controller.bosses[0];
        boss.Transform.Position = thorns.Transform.Position;
        var dealt = DamageTo(boss.GameObject);
        TargetOf<ThornMovement>(stage).Fire();
        stage.Seconds(1.5f);
        // Comparing with a list of one entry checks the amount and also that the boss was hurt
        // once in the 1.5 s.
        Assert.Equal([damage], dealt);
        Assert.Equal(BossState.Fall, boss.state);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Thorns_hurt_a_boss_coming_back_into_them_again_only_when_not_just_once(bool justOnce)
    {
        using var stage = HazardStage.Shipped("level_12", gm => gm.weaponCount = 36);
        var thorns = stage.Level.GetComponentInChildren<ThornMovement>()!;
        var volume = thorns.GetComponent<ThornCollide>()!;
        volume.justOnceColliding = justOnce;
        var boss = stage.Controller.bosses[0];
        var inside = thorns.Transform.Position;
        boss.Transform.Position = inside;
        TargetOf<ThornMovement>(stage).Fire();
        Assert.True(stage.RunUntil(() => volume.Hits > 0, 1.5f));
        // Each of the boss's parts entering counts when every entry hurts.
        stage.Tick(10);
        // The baseline is read ten ticks after the first hit, so that parts arriving slightly
        // later are not taken for a second entry.
        int first = volume.Hits;
        Assert.True(justOnce ? first == 1 : first >= 1);
        // Out of the thorns and back in while they are still out.
        boss.Transform.Position = inside + new Vector3(8f, 0f, 0f);
        // The boss has to be outside for some ticks, or moving it back would not be a new entry.
        // Both waits are short, so that the thorns are still out when it returns.
        stage.Tick(4);
        boss.Transform.Position = inside;
        stage.Tick(4);
        // Just once: nothing more within the 2 s; otherwise every part coming back in hurts again.
        if (justOnce)
            Assert.Equal(1, volume.Hits);
        else
            Assert.True(volume.Hits > first, $"{volume.Hits} hits after {first}");
    }

    [Fact]
    public void A_target_without_a_broken_model_fires_for_every_hit_thorns_ignore_it_while_out_a_rope_rises_50_more_each_time()
    {
        using var stage = HazardStage.Shipped("level_12");
        var rope = stage.Level.GetComponentInChildren<RopeAction>()!;
        var ropeTarget = TargetOf<RopeAction>(stage);
        Assert.Null(ropeTarget.fracturePre);
        float start = rope.Transform.LocalPosition.Y;
        for (int i = 0; i < 3; i++)
        {
            ropeTarget.Fire();
            stage.Seconds(0.5f);
        }
        Assert.Equal(3, ropeTarget.Fired);
        Assert.Equal(3, rope.Lifts);
        // Gives the rope time to finish rising. The three lifts add up to 3 x 50 = 150 above the
        // start, even though the hits came only half a second apart.
        stage.Seconds(6f);
        Assert.Equal(start + 150f, rope.Transform.LocalPosition.Y, 2);
        // The target is the rope: it went up with it.
        Assert.Same(rope.Transform, ropeTarget.Transform.Parent);

        var thorns = stage.Level.GetComponentInChildren<ThornMovement>()!;
        var thornTarget = TargetOf<ThornMovement>(stage);
        for (int i = 0; i < 3; i++)
        {
            // The shots come five ticks apart, so the second and third meet thorns that are
            // already out.
            thornTarget.Fire();
            stage.Tick(5);
        }
        Assert.Equal(1, thorns.Thrusts);
        // The statistics follow the effect and not the shots: three shots count three times for
        // the rope but once for the thorns.
        Assert.Equal(3, stage.Stats.Level("hazard", "rope"));
        Assert.Equal(1, stage.Stats.Level("hazard", "thorns"));
    }

    [Fact]
    public void The_first_volley_shatters_the_target_on_the_arc_and_drops_the_anvil_and_the_next_flies_through_where_it_stood()
    {
        using var stage = HazardStage.Shipped("level_09");
        var target = TargetOf<AnvilMovement>(stage);
        var anvil = stage.Level.GetComponentInChildren<AnvilMovement>()!;
        var lead = stage.Throw();
        Assert.True(stage.RunUntil(() => lead.isCollideWithSomething, 6f));
        Assert.Same(target.Transform, lead.Transform.Parent);
        Assert.True(target.fractureActive);
        // With its collider off, the shattered target can no longer stop a weapon, which is what
        // lets the second volley through.
        Assert.False(target.col!.Enabled);
        Assert.True(anvil.Dropped);
        Assert.Contains(stage.Level.Transform.Children, c => c.Name == "target_broken");

        var camera = stage.Level.GetComponentInChildren<Volleyfall.game.CameraController>()!;
        // The next throw has to wait for the camera's return, which readies the player for it.
        Assert.True(stage.RunUntil(() => camera.Returns == 1, 15f));
        var second = stage.Throw();
        Assert.True(stage.RunUntil(() => second.isCollideWithSomething, 8f));
        Assert.NotSame(target.Transform, second.Transform.Parent);
        // Landing more than 5 units beyond the target shows that the weapon flew past and did not
        // stop near it.
        Assert.True(second.Transform.Position.Z > target.Transform.Position.Z + 5f);
    }

    [Fact]
    public void A_mover_set_off_travels_its_way_points()
    {
        using var stage = HazardStage.Shipped("level_08");
        var mover = stage.Level.GetComponentInChildren<MovementObj>()!;
        var start = mover.Transform.Position;
        stage.Seconds(1f);
        Assert.Equal(start, mover.Transform.Position);
        TargetOf<MovementObj>(stage).Fire();
        // Across the lane and back: half a leg's time to the first way-point, a whole one back.
        float furthest = float.MinValue;
        // Keeps the furthest X of the 60 ticks and not the last one, since the mover may already
        // have turned round by then.
        for (int i = 0; i < 60; i++)
        {
            stage.Tick();
            furthest = MathF.Max(furthest, mover.Transform.Position.X);
        }
        Assert.True(mover.canMove);
        Assert.Equal(3f, furthest, 1);
        float back = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            stage.Tick();
            back = MathF.Min(back, mover.Transform.Position.X);
        }
        Assert.Equal(start.X, back, 1);

        // Hit again on its way: it stops where it is for a leg's time, then tours on from there.
        stage.Seconds(0.3f);
        // Taken 0.3 s into the next tour, so that the second hit finds the mover on its way.
        var stop = mover.Transform.Position;
        TargetOf<MovementObj>(stage).Fire();
        stage.Seconds(1f);
        Assert.Equal(stop, mover.Transform.Position);
        // The hold ends between one and two seconds after the hit: the mover is still in place at
        // the first check and has moved by the second.
        stage.Seconds(1f);
        Assert.NotEqual(stop, mover.Transform.Position);
        // Two shots but one count: hitting a mover that is already touring does not add to the
        // statistics.
        Assert.Equal(1, stage.Stats.Level("hazard", "mover"));
    }
}
