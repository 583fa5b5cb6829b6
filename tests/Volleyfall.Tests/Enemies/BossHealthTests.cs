/*
 * Checks how BossHealth turns hits, damage over time, bombs and level scaling into health, events
 * and boss states. The constructor starts a world with an EventManager and collects BOSS_DAMAGED
 * events in a list; Boss builds a TestBoss with its health and an effect container. A direct hit
 * takes health at once, but death or standing up is decided by a check two seconds later. Tests
 * therefore hit first, then move the clock with Seconds or world.Tick before they look at the
 * state.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Volleyfall.combat;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;
using Volleyfall.Tests.Combat;

namespace Volleyfall.Tests.Enemies;

public sealed class BossHealthTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly GameWorld world = new(7);
    private readonly MemoryLogSink log = new();
    private readonly List<(float damage, string source, Color color)> damaged = new();

    public BossHealthTests()
    {
        world.Logger.AddSink(log);
        // The settings and the event manager are set up before the subscription below, which goes
        // through the static EventManager.
        SettingsStore.For(world);
        new GameObject("Events").AddComponent<EventManager>();
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.BOSS_DAMAGED, p =>
            damaged.Add((p.paramFloat, (string)p.valuePairs![BossHealth.DAMAGE_SOURCE]!, (Color)p.valuePairs[BossHealth.DAMAGE_COLOR]!)));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The configure callback runs inside the prefab builder, after the health is set, so flags
    /// such as isBigBoss are in place before the boss sees its first frame.
    /// </summary>
    private (TestBoss boss, BossHealth health) Boss(float health = 300f, Action<BossHealth>? configure = null, Transform? parent = null)
    {
        var root = new Prefab("Ogre", r =>
        {
            r.AddComponent<TestBoss>();
            var h = r.AddComponent<BossHealth>();
            h._health = health;
            configure?.Invoke(h);
            var fx = new GameObject("Effects");
            fx.AddComponent<EffectContainer>();
            fx.Transform.SetParent(r.Transform, false);
            fx.Transform.LocalPosition = new Vector3(0, 3, 0);
        }).Instantiate(parent);
        return (root.GetComponent<TestBoss>()!, root.GetComponent<BossHealth>()!);
    }

    private void Seconds(double s)
    {
        // Time is rounded to whole frames: 2.1 seconds is 126 ticks and 0.5 seconds is 30.
        for (int i = 0, n = (int)Math.Round(s / Frame); i < n; i++)
            world.Tick(Frame);
    }

    /// <summary>
    /// From 300 health, the three hits leave 0, -1 and about 0.01. Only the last is above zero, so
    /// only that boss gets up.
    /// </summary>
    [Theory]
    [InlineData(300f, BossState.Dead)]
    [InlineData(301f, BossState.Dead)]
    [InlineData(299.99f, BossState.StandUp)]
    public void The_check_kills_at_zero_or_below_and_stands_up_above(float damage, BossState expected)
    {
        var (boss, health) = Boss(300f);
        boss.SetState(BossState.Fall);
        health.SetHealth(damage, DamageType.physical);
        // Slightly longer than the two-second delay, so the check has run by the time the state is
        // read.
        Seconds(2.1);
        Assert.Equal(expected, boss.state);
        // The flag is down again after the check, whichever way it went.
        Assert.False(health.isDeath);
    }

    [Fact]
    public void Three_hits_half_a_second_apart_make_one_check_two_seconds_after_the_first()
    {
        var (boss, health) = Boss(300f);
        world.Tick(Frame);
        // Taken just before the first hit, since the delay must count from that hit and not from
        // the last one.
        float first = world.Clock.GameTime;
        for (int i = 0; i < 3; i++)
        {
            health.SetHealth(10f, DamageType.physical);
            Seconds(0.5);
        }
        // The loop spans 1.5 seconds, so this ends 3.5 seconds after the first hit. A separate
        // check for the third hit would fall at 3.0 seconds and be caught by Assert.Single.
        Seconds(2.0);
        var checks = boss.states.Where(s => s.state is BossState.StandUp or BossState.Dead).ToList();
        Assert.Single(checks);
        Assert.Equal(BossState.StandUp, checks[0].state);
        // The lower margin allows for float rounding, the upper one for the check landing up to
        // two frames late.
        Assert.InRange(checks[0].at - first, 2.0f - 0.001f, 2.0f + 2 * (float)Frame);
        Assert.Equal(270f, health._health);
    }

    [Fact]
    public void Death_restores_the_base_speed_and_clears_running_effects()
    {
        var (boss, health) = Boss(5f);
        var container = boss.GetComponentInChildren<EffectContainer>()!;
        // Stands in for a running effect: a child of the effect container, which death has to
        // destroy.
        var burning = new GameObject("Flames");
        burning.Transform.SetParent(container.Transform, false);
        health.SetHealth(5f, DamageType.fire);
        Seconds(2.1);
        Assert.True(boss.IsDead);
        Assert.Equal(3f, boss.speed);
        Assert.True(burning.IsDestroyed);
    }

    /// <summary>
    /// The last two rows are values outside the enum. They get the same colour as physical instead
    /// of failing.
    /// </summary>
    [Theory]
    [InlineData(DamageType.physical, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(DamageType.poison, 1f, 0f, 1f)]
    [InlineData(DamageType.fire, 1f, 0f, 0f)]
    [InlineData(DamageType.dark, 0.5f, 0.5f, 0.5f)]
    [InlineData(DamageType.ice, 0f, 1f, 1f)]
    [InlineData(DamageType.water, 0f, 0f, 1f)]
    [InlineData(DamageType.electric, 0f, 0f, 0f)]
    [InlineData((DamageType)7, 1f, 0.92156863f, 0.015686275f)]
    [InlineData((DamageType)(-1), 1f, 0.92156863f, 0.015686275f)]
    public void A_hit_announces_its_damage_as_direct_with_the_colour_of_its_type(DamageType type, float r, float g, float b)
    {
        var (boss, health) = Boss();
        health.SetHealth(12.5f, type);
        // Assert.Single also proves that one hit sends one event, not several.
        var (damage, source, color) = Assert.Single(damaged);
        Assert.Equal(12.5f, damage);
        Assert.Equal("DIRECT", source);
        Assert.Equal(new Color(r, g, b, 1f), color);
        Assert.Equal(new Color(r, g, b, 1f), health.GetColorByDamageType(type));
        Assert.True(log.Contains($"Getting color for {type} damage type."));
    }

    /// <summary>
    /// What counts is the health that would be left: 31.5 - 30 = 1.5 is dealt, while 31 - 30 = 1
    /// and 1 - 5 = -4 are refused. A refused tick changes nothing; health is not lowered to 1
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f, true)]
    [InlineData(31.5f, 30f, true)]
    [InlineData(31f, 30f, false)]
    [InlineData(1f, 5f, false)]
    public void Damage_over_time_never_takes_a_boss_to_one_or_below_nor_raises_the_check(float start, float tick, bool dealt)
    {
        var (boss, health) = Boss(start);
        Assert.Equal(dealt, health.ApplyDamageOverTime(tick, DamageTypeColors.Of(DamageType.poison)));
        Assert.Equal(dealt ? start - tick : start, health._health);
        Assert.Equal(dealt ? 1 : 0, damaged.Count(d => d.source == "OVER_TIME"));
        Assert.False(health.isDeath);
        // Longer than the two-second delay, so an empty state list shows that the tick started no
        // check.
        Seconds(2.5);
        Assert.Empty(boss.states);
    }

    /// <summary>
    /// The boss stands at the origin, so the bomb's x position is the distance. With a radius of 5,
    /// a distance of exactly 5 is a miss.
    /// </summary>
    [Theory]
    [InlineData(4.999f, true)]
    [InlineData(5f, false)]
    [InlineData(7f, false)]
    public void A_bomb_hurts_only_strictly_inside_its_radius(float distance, bool hit)
    {
        var (boss, health) = Boss(300f);
        var bomb = new GameObject("Bomb");
        bomb.Transform.Position = new Vector3(distance, 0, 0);
        EventManager.TriggerEvent(GameConstants.BOMB_EVENTS.BOMB_EXPLODED_NEARBY, new EventParam
        {
            paramObj = bomb,
            valuePairs = new() { ["DAMAGE"] = 40f, ["EXPLOSION_FORCE"] = 500f, ["EXPLOSION_RADIUS"] = 5f },
        });
        // No frame runs after the event, so the bomb's damage and the fall are applied while the
        // event is being sent.
        Assert.Equal(hit ? 260f : 300f, health._health);
        // True with 260 health left, so isDeath here goes with a pending check and does not mean
        // that the boss has died.
        Assert.Equal(hit, health.isDeath);
        if (hit)
        {
            Assert.Equal(BossState.Fall, boss.state);
            Assert.Equal(DamageTypeColors.Of(DamageType.fire), Assert.Single(damaged).color);
        }
        else
        {
            Assert.Empty(boss.states);
        }
    }

    [Fact]
    public void A_big_boss_waits_for_popups_to_close_then_takes_level_scaled_health()
    {
        var popups = new TestPopups { AnyPopupOpen = true };
        world.SetService<IPopupQuery>(popups);
        // The config is registered before the GameManager is created, which takes its weaponCount
        // of 36 from it.
        world.SetService(new RemoteConfig((JsonObject)JsonNode.Parse("""{ "starting_weapon_count": 36 }""")!));
        var controller = new Prefab("GameController", r => r.AddComponent<GameController>()).Instantiate<GameController>();
        var gm = new Prefab("GameManager", r => r.AddComponent<GameManager>().gameController = controller).Instantiate<GameManager>();
        Assert.Equal(36, gm.weaponCount);

        var (_, health) = Boss(300f, h => h.isBigBoss = true, controller.Transform);
        // A second boss with a disabled health bar shows that the bar, too, waits for the popups.
        var barred = Boss(300f, h => h.isBigBoss = true, controller.Transform);
        var widget = barred.boss.GameObject.AddComponent<HealthBar>();
        barred.health.healthBar = widget;
        widget.Enabled = false;

        // Thirty frames with a popup open must leave both the health and the bar untouched.
        Seconds(0.5);
        Assert.Equal(300f, health._health);
        Assert.False(widget.Enabled);

        // The game manager has started level index 0 by now; play the fifth level.
        controller.currentLevel = 4;
        popups.AnyPopupOpen = false;
        world.Tick(Frame);
        // At level index 4 with a weapon count of 36, the base health of 300 becomes 410, on the
        // first frame after the popups close.
        Assert.Equal(410f, health._health);
        Assert.True(health.setHealth);
        Assert.True(widget.Enabled);
        // The bar needs one more frame after being enabled before its startHealth shows the scaled
        // value.
        world.Tick(Frame);
        Assert.Equal(410f, widget.startHealth);

        // Applied once: later levels do not rescale this boss.
        controller.currentLevel = 9;
        health.SetHealth(10f, DamageType.physical);
        Seconds(0.2);
        // 410 - 10 = 400: a second scaling at level index 9 would give another number. The 0.2
        // seconds stay well short of the two-second check.
        Assert.Equal(400f, health._health);
    }

    [Fact]
    public void The_skull_icon_follows_the_boss_flag_once_it_exists()
    {
        var (_, health) = Boss(300f, h => h.isSkulled = true);
        world.Tick(Frame);
        // With no object tagged Skull in the world the lookup finds nothing, and the frame must
        // pass without an error. It is tried again on later frames.
        Assert.Null(health.skullObject);
        var skull = new GameObject("Skull") { Tag = "Skull" };
        var image = skull.AddComponent<TestHeatSource>();
        image.Enabled = false;
        world.Tick(Frame);
        Assert.Same(skull, health.skullObject);
        Assert.True(image.Enabled);
        // The flag is read again after the icon has been found, so clearing it hides the icon on
        // the next frame.
        health.isSkulled = false;
        world.Tick(Frame);
        Assert.False(image.Enabled);
    }
}
