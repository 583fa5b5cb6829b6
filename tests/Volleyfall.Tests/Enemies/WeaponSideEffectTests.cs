/*
 * Puts shipped weapons and bosses in a BossWorld, checks what each side effect shows, does and
 * leaves behind, and checks that unusable settings are refused when a template is built. xUnit
 * makes a new instance of the class for each test case, so every case has its own world, released
 * by Dispose. The hit tests get a boss and a weapon from Arena, call ActiveSideEffect directly
 * instead of flying the weapon into the boss, then step frames and read materials, particles,
 * speed and stats. The expected values are read from the weapon's own settings, so the checks
 * follow a retuned template.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Bosses;
using Volleyfall.Content.Effects;
using Volleyfall.Content.Weapons;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.framework;
using Xunit;

namespace Volleyfall.Tests.Enemies;

/// <summary>The shipped weapon templates hitting a shipped boss: what each side effect shows and does.</summary>
public sealed class WeaponSideEffectTests : IDisposable
{
    private readonly BossWorld w = new();

    public void Dispose() => w.Dispose();

    public static TheoryData<WeaponType> Kinds()
    {
        var data = new TheoryData<WeaponType>();
        // Walks the enum itself, so a newly added kind joins both theories without an edit here.
        foreach (var t in Enum.GetValues<WeaponType>())
            data.Add(t);
        return data;
    }

    private (Boss boss, Weapon weapon) Arena(WeaponType type)
    {
        var boss = BossPrefabs.Of(BossKind.Ogre).Instantiate<Boss>(w.Level.Transform);
        // The pushback check relies on this Z: it expects the boss to end at 20 plus the push
        // distance.
        boss.Transform.Position = new Vector3(0f, 0f, 20f);
        w.Level.AddBossArray(boss);
        var weapon = WeaponPrefabs.Thrown(type).Instantiate().GetComponent<Weapon>()!;
        weapon.Transform.Position = new Vector3(0f, 2f, 19f);
        // Two frames pass before callers read speeds or colours, so their baselines come from a
        // world that has already ticked.
        w.Frames(2);
        return (boss, weapon);
    }

    /// <summary>
    /// Sums the counts of the systems found under root, so an effect split over several systems
    /// counts as visible when just one of them has particles.
    /// </summary>
    private static int LiveParticles(GameObject root)
    {
        int n = 0;
        foreach (var s in root.GetComponentsInChildren<ParticleSystem>())
            n += s.ParticleCount;
        return n;
    }

    /// <summary>
    /// Compares colours as four-component vectors, so the tolerance covers the combined error:
    /// 0.0008 off in both red and green is a distance of about 0.00113 and fails, though each
    /// channel alone would pass.
    /// </summary>
    private static void Near(Color expected, Color actual) =>
        Assert.True(Vector4.Distance(expected.ToVector4(), actual.ToVector4()) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Filters the world's recorded damage by source, so damage from a direct hit is not mistaken
    /// for a tick.
    /// </summary>
    private int OverTimeTicks()
    {
        int n = 0;
        foreach (var d in w.Damage)
            n += d.source == BossHealth.OVER_TIME ? 1 : 0;
        return n;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_weapon_kind_shows_its_effect_on_the_boss_changes_the_fight_and_leaves_it_restored(WeaponType type)
    {
        var settings = WeaponPrefabs.TraitsOf(type).Effect;
        var (boss, weapon) = Arena(type);
        if (settings is null)
        {
            // A kind without effect settings must also carry no side effect component; nothing
            // further applies to it.
            Assert.Null(weapon.baseSideEffect);
            return;
        }
        var controller = boss.GetComponent<SideEffectController>()!;
        var movement = boss.GetComponent<BossMovement>()!;
        var parts = boss.GetComponentsInChildren<ModelPart>();
        var fill = boss.GetComponentInChildren<HealthBarFill>()!;
        var container = boss.GetComponentInChildren<EffectContainer>()!.GameObject;
        float baseSpeed = movement.speed;
        // One part's tint, read before the hit, is the reference for all parts at the end, so the
        // check relies on the parts sharing a starting tint.
        var before = parts[^1].Renderer!.Material.GetColor(Material.TintName);

        // Taken before the hit, because every later phase is timed from this moment.
        float t0 = w.World.Clock.GameTime;
        weapon.baseSideEffect!.ActiveSideEffect(weapon.Transform, boss, 0);
        var stats = PlayStats.For(w.World);
        // An effect with a pushback is counted under PushbackKey, the others under the name of
        // their type.
        Assert.Equal(1, stats.Run(PlayStatKeys.SideEffect, settings.Pushback is null ? settings.Type.ToString() : PushbackEffect.PushbackKey));

        // Fully faded in: the bar and every body part (not only the first) wear the effect's colours.
        w.RunUntil(t0 + settings.FadeIn + 0.1f);
        Near(settings.HealthbarColor, fill.Color);
        foreach (var change in settings.Body)
        {
            foreach (var part in parts)
            {
                // A change with a colour target is compared as a colour; without one, its float
                // target is compared to three decimals.
                var drawn = part.Renderer!.Material;
                if (change.ColorTarget is { } c)
                    Near(c, drawn.GetColor(change.Property));
                else
                    Assert.Equal(change.FloatTarget, drawn.GetFloat(change.Property), 3);
            }
        }

        // Something to see around the body: its wrap, fog or sleep particles, drawn by the effects pass.
        float d = controller.delayDuration;
        int wrapped = 0, aroundBody = 0;
        bool slowed = false, stunned = false;
        // The wrap is looked up under this object again on each frame, since it can appear after
        // the hit and has to be gone at the end.
        var firstPart = boss.GetComponent<PaintingObjects>()!.renderers[0].GameObject;
        // Samples every frame because a stun pulse or a short burst may be over by the end of the
        // stay; one matching frame is enough.
        while (w.World.Clock.GameTime < t0 + d + settings.Stay)
        {
            w.Frames(1);
            var wrap = firstPart.GetComponentInChildren<MeshWrapEffect>();
            if (wrap is not null && LiveParticles(wrap.GameObject) > 0)
                wrapped++;
            if (LiveParticles(container) > 0)
                aroundBody++;
            // Zero speed is left out so that a stun does not pass for a slow. With a base speed of
            // 2, only values above 0 and below 1.98 count.
            slowed |= movement.speed > 0f && movement.speed < baseSpeed * 0.99f;
            stunned |= movement.speed == 0f;
        }
        // These equalities test both directions: an effect that lacks a wrap, slow, stun or tick
        // must not show one either.
        Assert.Equal(settings.Wrap is not null, wrapped > 0);
        Assert.Equal(settings.PoisonFog is not null || settings.SleepParticles is not null, aroundBody > 0);
        Assert.Equal(settings.SlowPercentage > 0f, slowed);
        Assert.Equal(settings.StunEvery > 0f, stunned);
        Assert.Equal(settings.TickDamage > 0, OverTimeTicks() > 0);
        if (settings.Pushback is { } push)
            Assert.Equal(20f + push.Distance, boss.Transform.Position.Z, 2);

        // Long after: the boss looks and runs as before.
        w.RunUntil(t0 + settings.FadeIn + settings.Stay + d + settings.FadeOut + 1f);
        // The wait before this adds up delay, fade-in, stay and fade-out plus one second, so no
        // phase should still be running.
        Near(HealthBarFill.Default, fill.Color);
        foreach (var part in parts)
        {
            Near(before, part.Renderer!.Material.GetColor(Material.TintName));
            // Emission and grayscale are held to fixed neutral values, while the tint is held to
            // the one recorded before the hit.
            Near(Color.Black, part.Renderer.Material.GetColor(Material.EmissionColorName));
            Assert.Equal(0f, part.Renderer.Material.GrayscaleAmount);
        }
        // Compared exactly, so a speed that comes back with a rounding error from undoing the slow
        // would fail.
        Assert.Equal(baseSpeed, movement.speed);
        Assert.Null(firstPart.GetComponentInChildren<MeshWrapEffect>());
        Assert.Equal(0, LiveParticles(container));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_weapon_with_an_effect_trails_particles_in_flight_and_stops_them_at_the_hit(WeaponType type)
    {
        var (boss, weapon) = Arena(type);
        if (weapon.baseSideEffect is null)
            return;
        var trail = weapon.GetComponentInChildren<BaseEffect>()!;
        weapon.SetMode(true);
        // Kinematic, so forces and gravity do not add to the motion; the loop alone carries the
        // weapon 20 × 0.3 = 6 units along Z.
        weapon.rb!.IsKinematic = true;
        for (int i = 0; i < 20; i++)
        {
            weapon.Transform.Position += new Vector3(0f, 0f, 0.3f);
            w.Frames(1);
        }
        Assert.True(LiveParticles(trail.GameObject) > 0);
        weapon.baseSideEffect.ActiveSideEffect(weapon.Transform, boss, 0);
        // No frame runs between the hit and this check, so the trail object must be switched off
        // within the call itself.
        Assert.False(trail.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_hit_within_the_second_does_not_count_a_second_start()
    {
        var (boss, weapon) = Arena(WeaponType.poison);
        weapon.baseSideEffect!.ActiveSideEffect(weapon.Transform, boss, 0);
        w.Frames(10);
        weapon.baseSideEffect.ActiveSideEffect(weapon.Transform, boss, 0);
        Assert.Equal(1, PlayStats.For(w.World).Run(PlayStatKeys.SideEffect, "Poison"));
        // Moves the clock past the one-second window, so the third hit counts as a new start and
        // the total goes from 1 to 2.
        w.RunUntil(w.World.Clock.GameTime + 1.5f);
        weapon.baseSideEffect.ActiveSideEffect(weapon.Transform, boss, 0);
        Assert.Equal(2, PlayStats.For(w.World).Run(PlayStatKeys.SideEffect, "Poison"));
    }

    /// <summary>
    /// Instantiates the fog and sleep prefabs straight into each boss's container, with no weapon
    /// involved, and judges their placement against that boss's height.
    /// </summary>
    [Fact]
    public void Fog_and_sleep_particles_fit_the_boss_they_are_put_on()
    {
        (float scale, float fogY, float zY, float top) On(BossKind kind, float x)
        {
            var boss = BossPrefabs.Of(kind).Instantiate<Boss>(w.Level.Transform);
            boss.Transform.Position = new Vector3(x, 0f, 20f);
            var container = boss.GetComponentInChildren<EffectContainer>()!.Transform;
            var fog = SideEffectVisuals.PoisonFog.Instantiate(container);
            var zs = SideEffectVisuals.SleepZs.Instantiate(container);
            w.Frames(2);
            float height = Volleyfall.Content.Art.ArtKit.BossHeight(kind);
            return (fog.GetComponent<BodySizedEffect>()!.AppliedScale, fog.Transform.Position.Y, zs.Transform.Position.Y, height);
        }

        // The bosses stand 20 units apart on X, and On runs two frames before reading the scale
        // and heights.
        var goblin = On(BossKind.Goblin, -10f);
        var cyclops = On(BossKind.Cyclops, 10f);
        Assert.True(cyclops.scale > 2f * goblin.scale, $"goblin {goblin.scale}, cyclops {cyclops.scale}");
        foreach (var b in new[] { goblin, cyclops })
        {
            // Fog round the legs, "Z"s over the head.
            Assert.InRange(b.fogY, 0f, b.top * 0.3f);
            // The bounds scale with the boss: for a height of 3, the fog must sit between 0 and
            // 0.9 and the sleep particles between 2.7 and 3.9.
            Assert.InRange(b.zY, b.top * 0.9f, b.top * 1.3f);
        }
    }

    [Fact]
    public void An_unknown_weapon_kind_has_no_traits()
    {
        // A cast lets an enum hold any integer, so the lookup has to reject a value it does not
        // know instead of handing back some default.
        Assert.Throws<ArgumentOutOfRangeException>(() => WeaponPrefabs.TraitsOf((WeaponType)99));
    }

    /// <summary>
    /// Fills in the shared timing, colour and trail fields but nothing specific to the type, so a
    /// row of Broken fails for what it leaves out or overrides.
    /// </summary>
    private static SideEffectSettings Good(SideEffectTypes type) => new()
    {
        Type = type,
        FadeIn = 0.2f,
        Stay = 2f,
        FadeOut = 0.5f,
        HealthbarColor = Color.White,
        Trail = new(Color.White, Color.White, ParticleSprite.Spark, ParticleBlendMode.Additive),
    };

    /// <summary>
    /// Each row pairs a label for the fault with the settings. Some rows fail because their type
    /// needs a part that is absent, such as fog for poison; others spoil a single value or combine
    /// parts that do not go together.
    /// </summary>
    public static TheoryData<string, SideEffectSettings> Broken() => new()
    {
        { "nothing and no push", Good(SideEffectTypes.Nothing) },
        { "shock without pulses", Good(SideEffectTypes.Electric) },
        { "pulses on fire", Good(SideEffectTypes.Fire) with { StunEvery = 1f, StunFor = 0.5f } },
        { "poison without fog", Good(SideEffectTypes.Poison) },
        { "sleep without particles", Good(SideEffectTypes.Sleep) },
        { "ticks without an interval", Good(SideEffectTypes.Fire) with { TickDamage = 10, TickEvery = 0f } },
        { "ticks that would read 00", Good(SideEffectTypes.Fire) with { TickDamage = 3, TickEvery = 1f } },
        { "no stay", Good(SideEffectTypes.Frozen) with { Stay = 0f } },
        { "a full stop for a slow", Good(SideEffectTypes.Frozen) with { SlowPercentage = 100f } },
        { "a push of nothing", Good(SideEffectTypes.Nothing) with { Pushback = new PushbackSettings(0f, 0.3f, 0.3f, 1f, 10, 90f) } },
        { "two body colours", Good(SideEffectTypes.Fire) with { Body = [MaterialChange.Color("_Tint", Color.Red), MaterialChange.Color("_EmissionColor", Color.Red)] } },
        { "an unknown type", Good((SideEffectTypes)42) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_template_with_settings_that_cannot_work_fails_when_it_is_built(string why, SideEffectSettings settings)
    {
        var root = new GameObject(why);
        // Throws accepts this exact exception type only, not a derived one. The label also names
        // the root object and is passed to Attach.
        Assert.Throws<InvalidOperationException>(() => SideEffectBuilder.Attach(root, settings, why));
    }
}
