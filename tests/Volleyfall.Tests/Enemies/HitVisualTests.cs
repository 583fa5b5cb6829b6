/*
 * Covers what the player sees when slimes are hit: splash particles that leave coloured splats, a
 * crown whose tint cycles, and effects that switch with their object. Some tests wire small
 * objects by hand and call the collision callback directly, while others instantiate the game's
 * own boss prefabs and let frames run. BossWorld supplies the player, the level and the clock for
 * all of them.
 */
using System.Numerics;
using Volleyfall.Content.Art;
using Volleyfall.Content.Bosses;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;
using Xunit;

namespace Volleyfall.Tests.Enemies;

public sealed class HitVisualTests : IDisposable
{
    private readonly BossWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Stands in for a particle system: it only remembers whether it was started and which start
    /// colour it was given, so the spawner and BaseEffect can be checked without simulating
    /// particles.
    /// </summary>
    private sealed class FakeParticles : Component, IEffectPlayer
    {
        public bool IsPlaying { get; private set; }

        public Color StartColor { get; set; }

        public void Play() => IsPlaying = true;

        public void Stop() => IsPlaying = false;
    }

    [Fact]
    public void A_slime_splash_leaves_splats_in_its_two_colours_each_beneath_the_last()
    {
        var splat = new Prefab("splat", go => go.AddComponent<SplatSprite>());
        // The fake player is added next to SplatParticle, on the object that the spawner will
        // instantiate and tint.
        var particles = new Prefab("splash", go =>
        {
            go.AddComponent<FakeParticles>();
            go.AddComponent<SplatParticle>().splatTemplate = splat;
        });
        var spawner = new GameObject("spawner").AddComponent<SplashSpawner>();
        spawner.splashParticle = particles;
        spawner.color1 = Color.Red;
        spawner.color2 = Color.Blue;
        spawner.StartSplashEffect();

        var splash = FindObjectsOf<SplatParticle>()[0];
        Assert.Equal(Color.Red, splash.GetComponent<FakeParticles>()!.StartColor);
        // Three collision points are put in by hand and then handled in a single callback, so one
        // splat per point is expected.
        splash.collisionEvents.AddRange([new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0)]);
        splash.OnParticleCollision(w.Player.GameObject);

        var splats = splash.GetComponentsInChildren<SplatSprite>();
        // The sorting order drops by one for each splat, 0, -1, -2, so a newer splat is drawn
        // beneath the older ones.
        Assert.Equal([0, -1, -2], Array.ConvertAll(splats, s => s.SortingOrder));
        // Either colour is accepted for each splat, so the test doesn't depend on which one is
        // picked.
        Assert.All(splats, s => Assert.True(s.Color == Color.Red || s.Color == Color.Blue, s.Color.ToString()));
        // Turned 90 degrees about X, the sprite lies flat on the ground.
        Assert.All(splats, s => Assert.Equal(90f, MathUtil.ToEuler(s.Transform.Rotation).X, 1));
        Assert.Equal(new Vector3(2, 0, 0), splats[1].Transform.Position);
    }

    [Fact]
    public void A_small_slime_of_the_game_dies_in_a_splash_that_leaves_its_two_colours_flat_on_the_ground()
    {
        LevelLayers.SetUp();
        var ground = new GameObject("Ground") { Layer = LevelLayers.Ground, Tag = LevelLayers.GroundTag };
        // The box is 1 high and centred at -0.5, so its top lies at height 0. The splats are later
        // expected between -0.05 and 0.1, close around that surface.
        ground.Transform.Position = new Vector3(0, -0.5f, 10);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var slime = BossPrefabs.Of(BossKind.SlimeSmall).Instantiate<Boss>(w.Level.Transform);
        slime.Transform.Position = new Vector3(1, 0, 12);
        w.Level.AddBossArray(slime);
        var controller = slime.GetComponent<SlimeHealthController>()!;
        w.Frames(2);

        var health = slime.GetComponent<BossHealth>()!;
        // Dealing exactly the remaining health kills the slime in one hit, and the 120 frames that
        // follow give the droplets time to fall and land.
        health.SetHealth(health._health, DamageType.physical);
        w.Frames(120);

        var splats = FindObjectsOf<SplatSprite>();
        // Only half of the droplets have to leave a splat, so some may miss without failing the
        // test. The message reports the real count.
        Assert.True(splats.Length >= SlimeSplashPrefab.Droplets / 2, $"{splats.Length} splats");
        Assert.All(splats, s =>
        {
            Assert.True(s.Color == controller.color1 || s.Color == controller.color2, s.Color.ToString());
            Assert.Equal(s.Color, s.spriteRenderer!.Material.Color);
            Assert.Contains(s.spriteRenderer.Mesh!, s.sprites);
            Assert.InRange(s.Transform.Position.Y, -0.05f, 0.1f);
            Assert.InRange(Vector3.Distance(s.Transform.Position, slime.Transform.Position), 0f, 8f);
        });
        // Each splat was already shown to have one of the two colours; these two checks make sure
        // that both occur.
        Assert.Contains(splats, s => s.Color == controller.color1);
        Assert.Contains(splats, s => s.Color == controller.color2);
        Assert.Equal(BossState.Dead, slime.state);
    }

    [Fact]
    public void The_large_slime_of_the_game_wears_a_crown_whose_drawn_tint_cycles()
    {
        var slime = BossPrefabs.Of(BossKind.SlimeLarge).Instantiate<Boss>(w.Level.Transform);
        var changer = Assert.Single(slime.GetComponentsInChildren<ColorChanger>(true));
        Assert.Equal("crown", changer.GameObject.Name);
        // The colour is read from the renderer's own material, so the test proves that the tint
        // reaches what is drawn and not just the changer's state.
        var drawn = changer.renderer!.Renderer!;
        w.Frames(2);
        Assert.Equal(BossPrefabs.CrownGlint[0], drawn.Material.GetColor(Material.MainColorName));
        // Turns the duration into frames at sixty a second and adds two, so the check falls just
        // after the change to the second colour.
        w.Frames((int)(changer.colorChangeDuration * 60) + 2);
        Assert.Equal(BossPrefabs.CrownGlint[1], drawn.Material.GetColor(Material.MainColorName));
    }

    [Fact]
    public void Colour_cycling_runs_in_real_time_and_an_empty_list_changes_nothing()
    {
        var part = new GameObject("part").AddComponent<ModelPart>();
        part.material.SetColor("_MainColor", Color.White);
        var changer = part.GameObject.AddComponent<ColorChanger>();
        // The colour list is still empty here; the changer has to run its frames without touching
        // the white material.
        w.Frames(3);
        Assert.Equal(Color.White, part.material.GetColor("_MainColor"));
        Assert.False(changer.completeTour);

        changer.colors.AddRange([Color.Red, Color.Green]);
        // With time slowed to a tenth, 30 frames are half a second of real time but only 0.05 s of
        // game time. Reaching green that soon shows that the cycle ignores the time scale.
        Time.TimeScale = 0.1f;
        w.Frames(2);
        Assert.Equal(Color.Red, part.material.GetColor("_MainColor"));
        w.Frames(30);
        Assert.Equal(Color.Green, part.material.GetColor("_MainColor"));
        // After the last colour the cycle wraps round to the first.
        w.Frames(31);
        Assert.Equal(Color.Red, part.material.GetColor("_MainColor"));
    }

    [Fact]
    public void An_effect_plays_and_stops_with_its_object()
    {
        var go = new GameObject("fx");
        var particles = go.AddComponent<FakeParticles>();
        var effect = go.AddComponent<BaseEffect>();
        // Stopping also deactivates the object, so play has to activate it again as well as start
        // the particles.
        effect.stop();
        Assert.False(go.ActiveSelf);
        Assert.False(particles.IsPlaying);
        effect.play();
        Assert.True(go.ActiveSelf);
        Assert.True(particles.IsPlaying);
    }

    private static T[] FindObjectsOf<T>() where T : class => EngineObject.FindObjectsOfType<T>();
}
