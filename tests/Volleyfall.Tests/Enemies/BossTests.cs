/*
 * Follows bosses through their life: waiting, running, attacking, falling, dying and, for the
 * large slime, splitting. Each test gets its own BossWorld with the player at the origin, so a
 * boss's z position is usually its distance to the player. Bare bosses from AddBoss serve the
 * rules on states and numbers, while BossPrefabs supplies full bodies where colliders, attacks or
 * animation matter. Tutorial.gameplayCompleted is the gate that releases the bosses, and tests set
 * it before they run the frames that should show movement.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Volleyfall.Content.Art;
using Volleyfall.Content.Bosses;
using Volleyfall.enemies;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.game;
using Volleyfall.services;
using Xunit;

namespace Volleyfall.Tests.Enemies;

public sealed class BossTests : IDisposable
{
    private readonly BossWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Muting empties both sound names but leaves the haptic alone: a muted Giant still gives
    /// Medium. None and Small have no haptic, and neither does Skeleton, though it has sounds of
    /// its own.
    /// </summary>
    [Theory]
    [InlineData(SoundClass.None, false, "", "", HapticImpact.None)]
    [InlineData(SoundClass.Small, false, "fall_small", "groan_small", HapticImpact.None)]
    [InlineData(SoundClass.Normal, false, "fall_normal", "groan_medium", HapticImpact.Soft)]
    [InlineData(SoundClass.Large, false, "fall_medium", "groan_large", HapticImpact.Light)]
    [InlineData(SoundClass.Giant, false, "fall_large", "groan_gigantic", HapticImpact.Medium)]
    [InlineData(SoundClass.Skeleton, false, "fall_skeleton", "groan_skeleton", HapticImpact.None)]
    [InlineData(SoundClass.Giant, true, "", "", HapticImpact.Medium)]
    [InlineData(SoundClass.Skeleton, true, "", "", HapticImpact.None)]
    public void Size_class_picks_the_sounds_and_haptics(SoundClass size, bool mute, string fall, string groan, HapticImpact haptic)
    {
        var boss = w.AddBoss(new Vector3(0, 0, 30));
        boss.sizeClass = size;
        boss.isMute = mute;
        Assert.Equal(fall, boss.GetFallSoundNameBySize());
        Assert.Equal(groan, boss.GetMonsterSoundNameBySize());
        Assert.Equal(haptic, boss.GetHapticTypeBySize());
    }

    [Fact]
    public void Bosses_hold_while_the_fight_gate_is_clear_and_run_at_the_player_once_it_is_set()
    {
        var boss = w.AddBoss(new Vector3(0, 0, 30));
        // Set explicitly so that the test does not depend on the gate's starting value.
        w.Tutorial.gameplayCompleted = false;
        w.Frames(60);
        Assert.Equal(BossState.Idle, boss.state);
        Assert.Equal(30f, boss.Transform.Position.Z, 3);

        w.Tutorial.gameplayCompleted = true;
        w.Frames(60);
        Assert.Equal(BossState.Run, boss.state);
        // A second of running must cover more than one metre; the exact distance is left open
        // because it depends on how the boss picks up speed.
        Assert.True(boss.Transform.Position.Z < 29f, $"boss at z {boss.Transform.Position.Z}");

        // Clearing the gate mid-run (a volley landed) stops the chase where it is.
        w.Tutorial.gameplayCompleted = false;
        boss.SetState(BossState.Idle);
        // Half a second to come to rest before the position is noted. The next 60 frames must then
        // leave it unchanged.
        w.Frames(30);
        float z = boss.Transform.Position.Z;
        w.Frames(60);
        Assert.Equal(z, boss.Transform.Position.Z, 3);
    }

    /// <summary>
    /// At exactly 5.5 the boss is still running, and at 5.49 it attacks, so the comparison with the
    /// range is strict.
    /// </summary>
    [Theory]
    [InlineData(5.5f, BossState.Run)]
    [InlineData(5.49f, BossState.Attack)]
    [InlineData(2f, BossState.Attack)]
    public void Attack_starts_strictly_inside_the_attack_range(float distance, BossState expected)
    {
        var boss = w.AddBoss(new Vector3(0, 0, distance));
        var agent = boss.GetComponent<NavigationAgent>()!;
        w.Tutorial.gameplayCompleted = true;
        w.Frames(2);
        Assert.Equal(expected, boss.state);
        // Attacking also stops the agent; otherwise the boss would go on pushing towards the
        // player.
        if (expected == BossState.Attack)
            Assert.Equal(0f, agent.Speed);
    }

    [Theory]
    [InlineData(BossState.Fall)]
    [InlineData(BossState.StandUp)]
    [InlineData(BossState.Dead)]
    public void A_boss_that_is_down_neither_moves_nor_attacks(BossState down)
    {
        // One boss is inside the attack range and the other far outside it, so each would act in
        // its own way, by attacking or by running, if being down did not hold it.
        var near = w.AddBoss(new Vector3(0, 0, 3));
        var far = w.AddBoss(new Vector3(0, 0, 20));
        near.SetState(down);
        far.SetState(down);
        w.Tutorial.gameplayCompleted = true;
        w.Frames(60);
        Assert.Equal(down, near.state);
        Assert.Equal(down, far.state);
        Assert.Equal(20f, far.Transform.Position.Z, 3);
    }

    [Fact]
    public void Dying_twice_counts_one_kill_and_one_death_announcement()
    {
        var boss = w.AddBoss(new Vector3(0, 0, 20));
        var other = w.AddBoss(new Vector3(3, 0, 20));
        int callbacks = 0;
        boss.onDeath = [() => callbacks++];

        // Both calls come with no frame between them, and the results are read straight away. The
        // kill count, event, callback and list removal thus happen inside SetState, and the second
        // call must add nothing.
        boss.SetState(BossState.Dead);
        boss.SetState(BossState.Dead);

        Assert.True(boss.IsDead);
        Assert.Equal(1, w.Player.kills);
        Assert.Single(w.Deaths);
        Assert.Same(boss.GameObject, w.Deaths[0].paramObj);
        Assert.Equal(1, callbacks);
        // Only the dead boss leaves the level's list; the other one stays.
        Assert.Equal([other], w.Level.bosses);
        // Movement and agent are both switched off and the speed is zeroed, so a dead boss cannot
        // go on sliding towards the player.
        Assert.False(boss.GetComponent<BossMovement>()!.Enabled);
        Assert.False(boss.GetComponent<NavigationAgent>()!.Enabled);
        Assert.Equal(0f, boss.GetComponent<BossMovement>()!.speed);
    }

    [Fact]
    public void The_health_check_two_seconds_after_a_hit_kills_or_stands_the_boss_up()
    {
        var dies = w.AddBoss(new Vector3(0, 0, 20), health: 100);
        var lives = w.AddBoss(new Vector3(5, 0, 20), health: 100);
        w.Frames(2);
        // From 100 health, one boss is left with 0 and the other with about 0.01, the two sides of
        // the death limit.
        foreach (var (boss, damage) in new[] { (dies, 100f), (lives, 99.99f) })
        {
            boss.SetState(BossState.Fall);
            boss.GetComponent<BossHealth>()!.SetHealth(damage, DamageType.physical);
        }
        // The two waits bracket the check: at 1.9 seconds the boss is still down, and at 2.1 it
        // has been decided.
        w.RunUntil(w.World.Clock.GameTime + 1.9f);
        Assert.Equal(BossState.Fall, dies.state);
        w.RunUntil(w.World.Clock.GameTime + 0.2f);
        Assert.Equal(BossState.Dead, dies.state);
        Assert.Equal(BossState.StandUp, lives.state);
        Assert.Equal(1, w.Player.kills);
        Assert.Equal([lives], w.Level.bosses);
    }

    [Fact]
    public void Run_speed_multiplies_the_base_speed()
    {
        // Managers are per thread: retire the fixture's world so that this one's are the ones found.
        w.Dispose();
        // The config goes in through the callback so that it is registered before the managers and
        // the GameManager exist.
        using var rw = new BossWorld(world => world.SetService(new RemoteConfig((JsonObject)JsonNode.Parse("""{"run_speed":1.5}""")!)));
        new GameObject("GameManager").AddComponent<GameManager>();
        var boss = rw.AddBoss(new Vector3(0, 0, 30));
        rw.Frames(1);
        // 3 × 1.5 = 4.5. The default and current speeds carry the multiplier while defSpeed keeps
        // the plain 3, so the factor is not applied on top of itself.
        Assert.Equal(4.5f, boss.defaultSpeed, 4);
        Assert.Equal(4.5f, boss.GetComponent<BossMovement>()!.speed, 4);
        Assert.Equal(3f, boss.GetComponent<BossMovement>()!.defSpeed, 4);
        rw.Tutorial.gameplayCompleted = true;
        rw.Frames(3);
        // AddBoss leaves the agent at 0, so this value reaches it only through the running boss.
        Assert.Equal(4.5f, boss.GetComponent<NavigationAgent>()!.Speed, 4);
    }

    [Theory]
    [InlineData(KillType.animation, false, false)]
    [InlineData(KillType.ragdoll, true, false)]
    [InlineData(KillType.slice, true, true)]
    public void The_attack_kills_the_player_once_in_its_own_way(KillType kind, bool animatorOff, bool meshHidden)
    {
        var first = w.AddBoss(new Vector3(0, 0, 20));
        var second = w.AddBoss(new Vector3(0, 0, 20));
        // The piece is given to both attacks whatever their kill type, so its absence in the other
        // two cases is due to killType and not to missing data.
        var piece = new Prefab("piece", go => go.AddComponent<Rigidbody>());
        var attacks = new List<BossAttack>();
        foreach (var b in new[] { first, second })
        {
            var a = new GameObject("attack");
            a.Transform.SetParent(b.Transform, false);
            var attack = a.AddComponent<BossAttack>();
            attack.killType = kind;
            attack.slicedObjects.Add(new SlicedObject { pieceTemplate = piece, positionOffset = new Vector3(0, 1, 0), startForce = new Vector3(0, 5, 0) });
            attacks.Add(attack);
        }
        var playerCollider = w.Player.GameObject.AddComponent<SphereCollider>();
        w.Frames(1);

        attacks[0].KillPlayer(playerCollider);
        // The second attack finds the player already dead. It must add neither a death nor, for
        // slice, a second set of pieces.
        attacks[1].KillPlayer(playerCollider);

        Assert.Equal(1, w.Player.deaths);
        Assert.Equal(animatorOff, w.Player.animatorOff);
        Assert.Equal(meshHidden, w.Player.meshHidden);
        int pieces = 0;
        // Pieces are looked for directly under the level root. Two attacks with one template each
        // would give 2 if the second had not been ignored.
        foreach (var child in w.Level.Transform.Children)
            pieces += child.Name == "piece" ? 1 : 0;
        Assert.Equal(kind == KillType.slice ? 1 : 0, pieces);
    }

    [Fact]
    public void A_boss_running_into_the_player_kills_it_through_its_attack_trigger()
    {
        var player = w.Player.GameObject;
        // Without gravity and with all its constraints frozen, the player's body stays at the
        // origin when the slime runs into it.
        var body = player.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        player.AddComponent<CapsuleCollider>().Height = 1.8f;
        var boss = BossPrefabs.Of(BossKind.SlimeSmall).Instantiate<Boss>(w.Level.Transform);
        boss.Transform.Position = new Vector3(0, 0, 12);
        // No distance is strictly below 0, so the slime does not stop at a range to attack. It
        // keeps running until its attack trigger touches the player.
        boss.GetComponent<BossMovement>()!.attackRange = 0f;
        w.Tutorial.gameplayCompleted = true;
        w.RunUntil(10f);
        Assert.True(1 == w.Player.deaths, $"slime at {boss.Transform.Position}");
    }

    [Fact]
    public void A_large_slime_splits_into_two_small_ones_and_the_kill_target_grows_by_two()
    {
        w.Level.TotalKillNum = 1;
        var slime = BossPrefabs.Of(BossKind.SlimeLarge).Instantiate<Boss>(w.Level.Transform);
        slime.Transform.Position = new Vector3(1, 0, 15);
        // Instantiated directly and not through AddBoss, so it has to be listed here for its
        // removal to be visible.
        w.Level.AddBossArray(slime);
        w.Frames(2);

        var health = slime.GetComponent<BossHealth>()!;
        slime.SetState(BossState.Fall);
        // Damage equal to all its health. Two frames later the split is complete, so it does not
        // wait for the two-second check.
        health.SetHealth(health._health, DamageType.physical);
        w.Frames(2);

        // The target was 1 and each small slime adds one, giving 3. Otherwise the level would
        // count as won with the pieces still alive.
        Assert.Equal(3, w.Level.TotalKillNum);
        // The large slime is out and its two pieces are in, so the list holds 2 and not 3.
        Assert.Equal(2, w.Level.bosses.Count);
        Assert.DoesNotContain(slime, w.Level.bosses);
        // Made 2 m apart, the two pieces step a few centimetres further so that their bodies do not overlap.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 15), w.Level.bosses[0].Transform.Position) < 0.1f, $"first piece at {w.Level.bosses[0].Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(1.2f, 0, 17), w.Level.bosses[1].Transform.Position) < 0.1f, $"second piece at {w.Level.bosses[1].Transform.Position}");
        foreach (var child in w.Level.bosses)
        {
            // The pieces carry the same controller with isBoss off, which sets them apart from the
            // slime that splits.
            Assert.NotNull(child.GetComponent<SlimeHealthController>());
            Assert.False(child.GetComponent<SlimeHealthController>()!.isBoss);
            // Until the fight is released the small slimes cannot be hit. Passing true includes
            // inactive children in the search.
            Assert.All(child.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));
        }
        Assert.True(slime.IsDead);
        Assert.Equal(1, w.Player.kills);
        // Lethal damage leaves the health at 1, not 0, so a test or caller must look at IsDead to
        // tell that this slime is gone.
        Assert.Equal(1f, health._health);

        // The pending check two seconds on neither kills it again nor gets it up.
        w.RunUntil(w.World.Clock.GameTime + 2.5f);
        Assert.Equal(1, w.Player.kills);
        Assert.Equal(BossState.Dead, slime.state);

        // Released, the small slimes switch their colliders on.
        w.Tutorial.gameplayCompleted = true;
        w.Frames(3);
        Assert.All(w.Level.bosses[0].GetComponentsInChildren<Collider>(true), c => Assert.True(c.Enabled));
    }

    [Theory]
    [InlineData(BossKind.Goblin)]
    [InlineData(BossKind.Ogre)]
    [InlineData(BossKind.Troll)]
    [InlineData(BossKind.Cyclops)]
    [InlineData(BossKind.Skeleton)]
    public void Boss_templates_have_hittable_parts_that_follow_the_animation(BossKind kind)
    {
        // The real template is used here because bare bosses have no limbs to test.
        var boss = BossPrefabs.Of(kind).Instantiate<Boss>(w.Level.Transform);
        boss.Transform.Position = new Vector3(0, 0, 40);
        w.Frames(2);
        foreach (var part in new[] { "torso", "head", "forearm_l", "arm_r" })
        {
            var t = Find(boss.Transform, part);
            Assert.True(t is not null, $"{kind} has no {part}");
            var c = t!.GetComponent<Collider>();
            Assert.True(c is not null, $"{kind} {part} has no collider");
            Assert.Equal("Boss", c!.Tag);
            Assert.False(c.IsTrigger);
            // A ball strikes one limb, yet the damage has to reach the boss: the search up through
            // the parents must end at its single BossHealth.
            Assert.Same(boss.GetComponent<BossHealth>(), c.GameObject.GetComponentInParent<BossHealth>());
            // The limb colliders all belong to the body on the root, so physics treats them as one
            // boss.
            Assert.Same(boss.GetComponent<Rigidbody>(), c.AttachedRigidbody);
        }
        // Kinematic, so the body is moved by code and animation and not by the forces of a
        // collision.
        Assert.True(boss.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(BossPrefabs.SizeOf(kind), boss.sizeClass);
        Assert.Equal(2, boss.GetComponentsInChildren<BossAttack>().Length);

        var hand = Find(boss.Transform, "forearm_r")!.GetComponent<Collider>()!;
        // Measured from the collider's bounds rather than its transform, since the bounds are what
        // a hit is tested against.
        var before = hand.Bounds.Center;
        boss.SetState(BossState.Run);
        w.Frames(20);
        var anim = boss.anim!;
        // Twenty frames of running must shift the forearm by more than 5 cm. If the collider did
        // not follow the pose, hits would land where the arm used to be.
        Assert.True(Vector3.Distance(before, hand.Bounds.Center) > 0.05f, $"{kind}: forearm collider stayed at {before} {hand.Transform.Position} {anim.GetCurrentStateName()} {anim.GetBool("isRun")} {anim.IsActiveAndEnabled}");
    }

    private static Transform? Find(Transform t, string name)
    {
        // Depth first, with the starting transform itself tested before its children. The first
        // match wins if a name occurs twice, and null means that the name is nowhere below.
        if (t.Name == name)
            return t;
        foreach (var c in t.Children)
        {
            var f = Find(c, name);
            if (f is not null)
                return f;
        }
        return null;
    }
}
