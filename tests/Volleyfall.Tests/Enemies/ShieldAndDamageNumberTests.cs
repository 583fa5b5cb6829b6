/*
 * Covers two parts of boss combat feedback: a shield that breaks after a set number of hits, and
 * the floating numbers that sum up damage. The number tests build a boss with Boss, hit it through
 * BossHealth and read what its DamageIndicator handed to a headless sink. The sink is registered
 * as a world service before the boss is built, and its capacity decides how many renderers can be
 * given out. One world and an event manager are set up for each test.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.services;
using Volleyfall.Tests.Combat;

namespace Volleyfall.Tests.Enemies;

public sealed class ShieldAndDamageNumberTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly GameWorld world = new(9);
    /// <summary>
    /// Kept so that Dispose can put it back: the current culture outlives the test, and the
    /// expected text "1,2350" depends on its group separator.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public ShieldAndDamageNumberTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        SettingsStore.For(world);
        new GameObject("Events").AddComponent<EventManager>();
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        world.Dispose();
    }

    /// <summary>
    /// Rounding to whole frames avoids losing one to floating-point error: 0.1 s becomes 6 frames
    /// and 0.05 s becomes 3.
    /// </summary>
    private void Seconds(double s)
    {
        for (int i = 0, n = (int)Math.Round(s / Frame); i < n; i++)
            world.Tick(Frame);
    }

    private sealed class FakeMesh : Component, IHideableMesh
    {
        public int hidden;

        public void Hide() => hidden++;
    }

    [Fact]
    public void A_shield_of_four_breaks_on_the_fourth_hit_and_only_once()
    {
        int fractures = 0;
        FakeMesh? mesh = null;
        var shield = new Prefab("Shield", r =>
        {
            var s = r.AddComponent<ShieldHealth>();
            // The build callback runs when the prefab is instantiated, so the counter tells how
            // many broken models were spawned.
            s.fractureModel = new Prefab("Shield broken", _ => fractures++);
            s.mesh = mesh = r.AddComponent<FakeMesh>();
        }).Instantiate<ShieldHealth>();
        var stuck = new GameObject("Spear");
        var weapon = stuck.AddComponent<TestWeapon>();
        // The spear is stuck in the shield as its child. Breaking the shield has to hide it once,
        // along with the mesh.
        stuck.Transform.SetParent(shield.Transform, false);

        for (int i = 0; i < 3; i++)
        {
            shield.SetHealth(1);
            Seconds(0.1);
        }
        Assert.False(shield.IsBroken);
        shield.SetHealth(1);
        // One frame is about 0.017 s, still short of the 0.03 s before the break; the next three
        // frames carry the clock past it.
        world.Tick(Frame);
        Assert.False(shield.IsBroken); // breaks 0.03 s later
        Seconds(0.05);
        Assert.True(shield.IsBroken);
        Assert.Equal(1, fractures);
        Assert.Equal(1, weapon.hiddenCount);
        Assert.Equal(1, mesh!.hidden);
        Assert.Equal(1, PlayStats.For(world).Run(PlayStatKeys.Broken, "shield"));

        // Ten more hits on a broken shield must not spawn a second model, hide the mesh again or
        // raise the statistic.
        for (int i = 0; i < 10; i++)
            shield.SetHealth(1);
        Seconds(0.2);
        Assert.Equal(1, fractures);
        Assert.Equal(1, mesh.hidden);
        Assert.Equal(1, PlayStats.For(world).Run(PlayStatKeys.Broken, "shield"));
    }

    /// <summary>
    /// Each row leaves out one of the two required references, so either one missing is enough to
    /// log the error.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_shield_without_its_broken_model_or_its_mesh_is_an_error_when_it_is_built(bool withFracture, bool withMesh)
    {
        var prefab = new Prefab("Shield", r =>
        {
            var s = r.AddComponent<ShieldHealth>();
            s.fractureModel = withFracture ? new Prefab("Shield broken", _ => { }) : null;
            s.mesh = withMesh ? r.AddComponent<FakeMesh>() : null;
        });
        // The sink has to be attached before Instantiate, because the error is logged while the
        // shield is being built.
        var log = new MemoryLogSink();
        world.Logger.AddSink(log);
        prefab.Instantiate();
        Assert.True(log.Contains("Shield 'Shield' needs its broken model and its own mesh", LogLevel.Error));
    }

    /// <summary>
    /// Builds a troll with health, an effects anchor at height 4 and a damage indicator, then runs
    /// one frame before returning. Passing a sink lets several bosses compete for the same
    /// renderers; otherwise each call makes a sink with four places and numbers that last 1 s.
    /// </summary>
    private (BossHealth health, HeadlessDamageNumberSink sink) Boss(HeadlessDamageNumberSink? sink = null)
    {
        sink ??= new HeadlessDamageNumberSink(capacity: 4, lifetime: 1f);
        world.SetService<IDamageNumberSink>(sink);
        var health = new Prefab("Troll", r =>
        {
            r.AddComponent<TestBoss>();
            r.AddComponent<BossHealth>();
            var fx = new GameObject("Effects");
            fx.AddComponent<EffectContainer>();
            fx.Transform.SetParent(r.Transform, false);
            fx.Transform.LocalPosition = new Vector3(0, 4, 0);
            var indicator = new GameObject("Numbers").AddComponent<DamageIndicator>();
            indicator.fontIncreaseMultiplier = 1.1f;
            indicator.positionOffset = new Vector3(0, 1, 0);
            indicator.Transform.SetParent(r.Transform, false);
        }).Instantiate<BossHealth>();
        world.Tick(Frame);
        return (health, sink);
    }

    [Fact]
    public void Hits_while_a_number_shows_add_up_and_grow_it()
    {
        var (health, sink) = Boss();
        health.SetHealth(200f, DamageType.physical);
        // The total is 200 + 147 = 347, shown as 35 tens and a zero. The second entry keeps the
        // number's identity, takes the colour of the latest hit, grows by the multiplier of 1.1
        // and shakes.
        health.SetHealth(147f, DamageType.fire);
        Assert.Collection(sink.Shown,
            first =>
            {
                Assert.Equal("200", first.Text);
                Assert.Equal(DamageTypeColors.Physical, first.Color);
                Assert.Equal(new Vector3(0, 4, 0), first.Position);
                Assert.False(first.Shaken);
            },
            second =>
            {
                Assert.Equal(sink.Shown[0].Number, second.Number);
                Assert.Equal("350", second.Text);
                Assert.Equal(DamageTypeColors.Of(DamageType.fire), second.Color);
                Assert.Equal(sink.Shown[0].FontSize * 1.1f, second.FontSize, 3);
                Assert.True(second.Shaken);
            });
    }

    /// <summary>
    /// The damage is divided by ten, rounded and followed by a literal zero: 1234 gives 123 and
    /// "1230", 347 gives 35 and "350", 4 gives 0 and "00". The separator is placed before the zero
    /// is added, so 12346 becomes 1,235 and then "1,2350". Zero and negative damage show the immune
    /// text instead.
    /// </summary>
    [Theory]
    [InlineData(0f, "Immune!")]
    [InlineData(-5f, "Immune!")]
    [InlineData(4f, "00")]
    [InlineData(1234f, "1230")]
    [InlineData(347f, "350")]
    [InlineData(12346f, "1,2350")]
    public void A_new_number_shows_tenths_with_a_trailing_zero_or_immune(float damage, string text)
    {
        var (health, sink) = Boss();
        health.SetHealth(damage, DamageType.ice);
        Assert.Equal(text, Assert.Single(sink.Shown).Text);
    }

    [Fact]
    public void Direct_hits_and_damage_over_time_count_in_separate_numbers_and_an_ended_number_starts_from_zero()
    {
        var (health, sink) = Boss();
        health.SetHealth(100f, DamageType.physical);
        health.ApplyDamageOverTime(20f, DamageTypeColors.Of(DamageType.poison));
        Assert.Equal(["100", "20"], sink.Shown.Select(s => s.Text));
        Assert.NotEqual(sink.Shown[0].Number, sink.Shown[1].Number);

        // The sink's numbers live for 1 s, so after 1.2 s the next tick opens a new one: it reads
        // 30 and not 20 + 30 = 50.
        Seconds(1.2); // the number's effect has ended
        health.ApplyDamageOverTime(30f, DamageTypeColors.Of(DamageType.poison));
        Assert.Equal("30", sink.Shown[^1].Text);
        Assert.False(sink.Shown[^1].Shaken);
    }

    [Fact]
    public void Another_boss_damage_is_not_shown_by_this_indicator()
    {
        var sink = new HeadlessDamageNumberSink(capacity: 4);
        var (a, _) = Boss(sink);
        var (b, _) = Boss(sink);
        // Both indicators report to the same sink. If the first boss's indicator also reacted to
        // this hit, there would be two entries.
        b.SetHealth(50f, DamageType.physical);
        Assert.Single(sink.Shown);
        a.SetHealth(70f, DamageType.physical);
        Assert.Equal(2, sink.Shown.Count);
        Assert.NotEqual(sink.Shown[0].Number, sink.Shown[1].Number);
    }

    [Fact]
    public void With_no_free_renderer_or_the_remote_switch_off_nothing_is_shown()
    {
        // With room for a single number, the first boss takes the only renderer and the second
        // gets none, so its hit shows nothing.
        var full = new HeadlessDamageNumberSink(capacity: 1);
        var (first, _) = Boss(full);
        var (second, _) = Boss(full);
        second.SetHealth(10f, DamageType.physical);
        Assert.Empty(full.Shown);
        EngineObject.Destroy(first.GameObject);
        world.Tick(Frame);
        Assert.NotNull(full.Pick()); // the destroyed boss gave its renderer back

        // The switch is set before the boss is built, and its indicator then comes up disabled.
        world.SetService(new RemoteConfig((JsonObject)JsonNode.Parse("""{ "Damage_Indicator_Enabled": false }""")!));
        var (off, sink) = Boss();
        Assert.False(off.GetComponentInChildren<DamageIndicator>()!.Enabled);
        off.SetHealth(10f, DamageType.physical);
        Assert.Empty(sink.Shown);
    }
}
