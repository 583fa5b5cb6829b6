/*
 * Checks the side effects a weapon puts on a boss: burning, slowing, pushing back, poison fog and
 * electric stuns. Effect adds a configured effect to a weapon object, Hit applies it to the boss,
 * and the tests run the clock to chosen moments to read health, speed, material or position. The
 * boss's SideEffectController holds the state of the running effect, including the saved material
 * value and the timers. Many expected times rest on the effect's stay of 2 s plus the controller's
 * delay of 3.5 s.
 */
using System.Numerics;
using Volleyfall.enemies;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Xunit;

namespace Volleyfall.Tests.Enemies;

public sealed class SideEffectTests : IDisposable
{
    private readonly BossWorld w = new();
    private readonly Boss boss;
    private readonly BossHealth health;
    private readonly SideEffectController controller;
    private readonly GameObject weapon = new("weapon");

    public SideEffectTests()
    {
        boss = w.AddBoss(new Vector3(0, 0, 30));
        health = boss.GetComponent<BossHealth>()!;
        controller = boss.GetComponent<SideEffectController>()!;
        w.Frames(1);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Gives every effect the same short timing, 0.2 s in, 2 s stay and 0.2 s out. The setup
    /// callback runs last, so a test can override any of these.
    /// </summary>
    private T Effect<T>(Action<T>? setup = null) where T : BaseSideEffect, new()
    {
        var fx = weapon.AddComponent<T>();
        fx.fadeInDuration = 0.2f;
        fx.stayDuration = 2f;
        fx.fadeOutDuration = 0.2f;
        setup?.Invoke(fx);
        return fx;
    }

    private void Hit(BaseSideEffect fx) => fx.ActiveSideEffect(weapon.Transform, boss, 0);

    /// <summary>
    /// Picks the recorded damage whose source is the over-time marker, so the list holds only the
    /// times of ticks and leaves out direct hits.
    /// </summary>
    private List<float> OverTimeTicks()
    {
        var ticks = new List<float>();
        foreach (var d in w.Damage)
        {
            if (d.source == BossHealth.OVER_TIME)
                ticks.Add(d.time);
        }
        return ticks;
    }

    [Fact]
    public void A_second_effect_within_a_second_does_not_stack_and_a_later_one_replaces_it_restored()
    {
        var mat = boss.GetComponentInChildren<ModelPart>()!.material;
        // A known starting value, so the check on the saved default further down can tell the
        // boss's own 0 from the burnt 1.
        mat.SetFloat("_Burn", 0f);
        var fire = Effect<BurnEffect>(fx =>
        {
            fx.canDamage = true;
            fx.damage = 10;
            fx.changeCreatureColor = true;
            fx.materialProperties.Add(new MaterialPropertyChanger { propertyType = PropertyType.Float, propertyName = "_Burn", valueFloat = 1f });
        });
        float t0 = w.World.Clock.GameTime;
        Hit(fire);
        w.RunUntil(t0 + 0.5f);
        Hit(fire);
        // Ticks fall at 0 s and 1 s, two by now. A stacked second routine would have added one at
        // 0.5 s and made three.
        w.RunUntil(t0 + 1.05f);
        // One damage routine: the second hit added no tick at 0.5 s.
        Assert.Equal(2, OverTimeTicks().Count);
        Assert.Equal(1f, mat.GetFloat("_Burn"), 3);

        w.RunUntil(t0 + 1.5f);
        Hit(fire);
        // The old effect was taken off first, so the fresh one saved the boss's own value, not the burnt one.
        Assert.Equal(0f, controller.defaultValFloat);
        // Two frames are only a small part of the 0.2 s fade-in, so the value must still be low.
        // Had the effect carried on instead of starting afresh, it would be near 1.
        w.Frames(2);
        Assert.True(mat.GetFloat("_Burn") < 0.5f);
        Assert.Equal(SideEffectTypes.Fire, controller.effectType);
        Assert.True(controller.sideEffectTimer < 0.1f);
    }

    /// <summary>
    /// Each tick takes 10 and is dropped if it would leave 1 or less. From 25 the boss goes to 15
    /// and 5, then stops; from 11 the first tick would leave exactly 1, so none lands; from 11.5
    /// one tick leaves 1.5.
    /// </summary>
    [Theory]
    [InlineData(25f, new[] { 15f, 5f })]
    [InlineData(11f, new float[0])]
    [InlineData(11.5f, new[] { 1.5f })]
    public void Damage_over_time_never_takes_a_boss_to_one_or_below(float start, float[] healthAfterTicks)
    {
        health._health = start;
        var fire = Effect<BurnEffect>(fx => fx.canDamage = true);
        Hit(fire);
        // Seven seconds outlast the effect's 5.5 s of ticking, so every tick that could land has
        // had its chance.
        w.RunUntil(w.World.Clock.GameTime + 7f);
        Assert.Equal(healthAfterTicks.Length, OverTimeTicks().Count);
        Assert.Equal(healthAfterTicks.Length > 0 ? healthAfterTicks[^1] : start, health._health, 3);
        // Damage over time never raises the health check, so the boss is not knocked out by it.
        Assert.False(health.isDeath);
        Assert.False(boss.IsDead);
    }

    [Fact]
    public void Ticks_run_every_second_for_the_stay_plus_the_health_delay()
    {
        health._health = 1000f;
        var fire = Effect<BurnEffect>(fx => fx.canDamage = true);
        float t0 = w.World.Clock.GameTime;
        Hit(fire);
        w.RunUntil(t0 + 9f);
        var ticks = OverTimeTicks();
        // The stay of 2 s plus the delay of 3.5 s makes 5.5 s, which holds ticks at 0, 1, 2, 3, 4
        // and 5 s. Six ticks of 10 bring 1000 down to 940.
        Assert.Equal(6, ticks.Count);
        for (int i = 0; i < ticks.Count; i++)
            Assert.Equal(i, ticks[i] - t0, 1);
        Assert.Equal(940f, health._health);
    }

    /// <summary>
    /// The slow starts only after the 3.5 s delay and lasts 2.2 s, the stay plus one 0.2 s fade, so
    /// it ends at 5.7 s. Both edges are checked 0.1 s before and after, and both speeds must return
    /// to what they were.
    /// </summary>
    [Fact]
    public void A_slow_of_half_halves_animator_and_run_speed_between_the_delay_and_its_end()
    {
        var movement = boss.GetComponent<BossMovement>()!;
        var anim = boss.gameObjectAnimator();
        float baseSpeed = movement.speed;
        var frost = Effect<FrozenEffect>(fx =>
        {
            fx.canSlow = true;
            fx.slowPercentage = 50f;
        });
        float t0 = w.World.Clock.GameTime;
        Hit(frost);
        w.RunUntil(t0 + 3.4f);
        Assert.Equal(baseSpeed, movement.speed);
        Assert.Equal(1f, anim.Speed);
        w.RunUntil(t0 + 3.6f);
        Assert.Equal(baseSpeed / 2, movement.speed, 4);
        Assert.Equal(0.5f, anim.Speed, 4);
        w.RunUntil(t0 + 3.5f + 2.2f - 0.1f);
        Assert.Equal(baseSpeed / 2, movement.speed, 4);
        w.RunUntil(t0 + 3.5f + 2.2f + 0.1f);
        Assert.Equal(baseSpeed, movement.speed, 4);
        Assert.Equal(1f, anim.Speed, 4);
    }

    /// <summary>
    /// The boss starts at z 30 and the first push moves it by 4 to 34. The hit at 1 s finds the
    /// pushback flag still set and moves nothing. The flag drops between 1.9 s and 2.1 s, after
    /// which a third hit pushes it on to 38.
    /// </summary>
    [Fact]
    public void Push_back_does_not_push_again_within_two_seconds()
    {
        var push = Effect<PushbackEffect>(fx =>
        {
            fx.distance = 4f;
            fx.pushbackDuration = 0.3f;
            fx.duration = 0.3f;
        });
        float t0 = w.World.Clock.GameTime;
        Hit(push);
        w.RunUntil(t0 + 1f);
        Assert.Equal(34f, boss.Transform.Position.Z, 2);
        Hit(push);
        w.RunUntil(t0 + 1.9f);
        Assert.Equal(34f, boss.Transform.Position.Z, 2);
        Assert.True(boss.pushbackEffect);
        w.RunUntil(t0 + 2.1f);
        Assert.False(boss.pushbackEffect);
        Hit(push);
        w.RunUntil(t0 + 2.6f);
        Assert.Equal(38f, boss.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_second_poison_hit_while_the_fog_lingers_adds_no_second_fog_and_a_replacement_brings_its_own()
    {
        var fog = new Prefab("fog", go => go.AddComponent<BaseEffect>());
        var poison = Effect<PoisonEffect>(fx => fx.poisonFogEffect = fog);
        // The fog is spawned under the boss's effect container, so counting that container's live
        // children counts the fogs.
        var container = boss.GetComponentInChildren<EffectContainer>()!.Transform;
        float t0 = w.World.Clock.GameTime;
        Hit(poison);
        var first = container.GetChild(0).GameObject;
        w.RunUntil(t0 + 0.5f);
        Hit(poison);
        w.Frames(1);
        Assert.Equal(1, LiveChildren(container));
        Assert.Same(first, container.GetChild(0).GameObject);

        // By 1.5 s the effect can be replaced: the first fog must be destroyed and exactly one new
        // fog take its place.
        w.RunUntil(t0 + 1.5f);
        Hit(poison);
        w.Frames(1);
        Assert.Equal(1, LiveChildren(container));
        Assert.False(first);
        // The fog goes after fade-in + stay + delay + fade-out.
        w.RunUntil(w.World.Clock.GameTime + 6.5f);
        Assert.Equal(0, LiveChildren(container));
    }

    [Fact]
    public void Electric_stuns_stop_the_boss_in_pulses()
    {
        var movement = boss.GetComponent<BossMovement>()!;
        float baseSpeed = movement.speed;
        var shock = Effect<ElectricEffect>(fx =>
        {
            fx.stunPerSec = 1f;
            fx.stunSec = 0.5f;
        });
        float t0 = w.World.Clock.GameTime;
        Hit(shock);
        // A cycle is 1 s of free movement followed by 0.5 s of stun. The three samples at 0.9, 1.2
        // and 1.6 s fall before, inside and after the first stun.
        w.RunUntil(t0 + 0.9f);
        Assert.Equal(baseSpeed, movement.speed);
        w.RunUntil(t0 + 1.2f);
        Assert.Equal(0f, movement.speed);
        Assert.Equal(0f, boss.gameObjectAnimator().Speed);
        w.RunUntil(t0 + 1.6f);
        Assert.Equal(baseSpeed, movement.speed);
        // Stay 2 + delay 3.5 = 5.5 s of cycles of 1.5 s: stuns from 1, 2.5 and 4 s; the fourth would start at the
        // very end of the effect and is not given.
        int stunnedFrames = 0;
        // Goes on frame by frame to 8 s and counts every stopped frame after 5.5 s, since a late
        // stun could slip between two single samples.
        while (w.World.Clock.GameTime < t0 + 8f)
        {
            w.Frames(1);
            if (w.World.Clock.GameTime > t0 + 5.5f && movement.speed == 0f)
                stunnedFrames++;
        }
        Assert.Equal(0, stunnedFrames);
        Assert.Equal(baseSpeed, movement.speed);
        Assert.True(controller.stunTimer >= 5.5f);
    }

    /// <summary>
    /// The rows stretch the cycle to its limits: zero, negative and tiny lengths that leave almost
    /// no time between switches, a stun of 30 s that is longer than the effect, and a stay of zero
    /// where only the delay remains. In all of them the boss has to get its speeds back on time.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(-1f, -1f, 2f)]
    [InlineData(1e-6f, 1e-6f, 2f)]
    [InlineData(0f, 5f, 2f)]
    [InlineData(0.2f, 30f, 1f)]
    [InlineData(1f, 0.5f, 0f)]
    public void A_stun_always_ends_within_stay_plus_delay_and_gives_the_speeds_back(float stunPerSec, float stunSec, float stay)
    {
        var movement = boss.GetComponent<BossMovement>()!;
        var anim = boss.gameObjectAnimator();
        float baseSpeed = movement.speed;
        var shock = Effect<ElectricEffect>(fx =>
        {
            fx.stayDuration = stay;
            fx.stunPerSec = stunPerSec;
            fx.stunSec = stunSec;
        });
        float t0 = w.World.Clock.GameTime;
        Hit(shock);
        // Every further hit adds a cycle of its own: they too end with the effect of the last one.
        w.RunUntil(t0 + 0.3f);
        // Two hits in the same frame leave several cycles overlapping, each changing and restoring
        // the same speeds. The boss must not be left with a speed that one cycle saved while
        // another held it stopped.
        shock.ActiveSideEffect(weapon.Transform, boss, 0);
        shock.ActiveSideEffect(weapon.Transform, boss, 0);
        // The end counts from the last hit: with a stay of 2 s and a delay of 3.5 s that is t0 +
        // 0.3 + 5.5 = t0 + 5.8 s.
        float end = t0 + 0.3f + stay + controller.delayDuration;
        w.RunUntil(end + 0.05f);
        int stunnedFrames = 0;
        // Watches 300 more frames, because a leftover cycle could stop the boss again after a
        // moment of normal speed.
        for (int i = 0; i < 300; i++)
        {
            w.Frames(1);
            if (movement.speed != baseSpeed || anim.Speed != 1f)
                stunnedFrames++;
        }
        Assert.Equal(0, stunnedFrames);
        Assert.Equal(baseSpeed, movement.speed);
        Assert.Equal(1f, anim.Speed);
    }

    /// <summary>
    /// The last row casts a bare 9 to the enum and expects opaque black, the same result as for
    /// Electric and Nothing, so an unexpected value must not throw.
    /// </summary>
    [Theory]
    [InlineData(SideEffectTypes.Fire, 1f, 0f, 0f)]
    [InlineData(SideEffectTypes.Sleep, 0.5f, 0.5f, 0.5f)]
    [InlineData(SideEffectTypes.Frozen, 0f, 1f, 1f)]
    [InlineData(SideEffectTypes.Poison, 1f, 0f, 1f)]
    [InlineData(SideEffectTypes.Electric, 0f, 0f, 0f)]
    [InlineData(SideEffectTypes.Nothing, 0f, 0f, 0f)]
    [InlineData((SideEffectTypes)9, 0f, 0f, 0f)]
    public void Over_time_numbers_take_the_colour_of_the_effect(SideEffectTypes type, float r, float g, float b)
    {
        Assert.Equal(new Color(r, g, b, 1f), controller.GetColorByEffectType(type));
    }

    /// <summary>
    /// A destroyed object may still be listed among the children, so each one is tested as a
    /// boolean and only the live ones are counted.
    /// </summary>
    private static int LiveChildren(Transform t)
    {
        int n = 0;
        foreach (var c in t.Children)
            n += c.GameObject ? 1 : 0;
        return n;
    }
}

internal static class BossTestExtensions
{
    /// <summary>The animator on the test boss's root.</summary>
    public static Animator gameObjectAnimator(this Boss boss)
    {
        // The null-forgiving mark does no check at run time: on a boss without an Animator at its
        // root, null is returned and the caller fails on first use.
        return boss.GetComponent<Animator>()!;
    }
}
