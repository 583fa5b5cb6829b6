using System.Numerics;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Xunit;

namespace Volleyfall.Tests.Enemies;

public sealed class HitVisualTests : IDisposable
{
    private readonly BossWorld w = new();

    public void Dispose() => w.Dispose();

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
        splash.collisionEvents.AddRange([new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0)]);
        splash.OnParticleCollision(w.Player.GameObject);

        var splats = splash.GetComponentsInChildren<SplatSprite>();
        Assert.Equal([0, -1, -2], Array.ConvertAll(splats, s => s.SortingOrder));
        Assert.All(splats, s => Assert.True(s.Color == Color.Red || s.Color == Color.Blue, s.Color.ToString()));
        Assert.All(splats, s => Assert.Equal(90f, MathUtil.ToEuler(s.Transform.Rotation).X, 1));
        Assert.Equal(new Vector3(2, 0, 0), splats[1].Transform.Position);
    }

    [Fact]
    public void Colour_cycling_runs_in_real_time_and_an_empty_list_changes_nothing()
    {
        var part = new GameObject("part").AddComponent<ModelPart>();
        part.material.SetColor("_MainColor", Color.White);
        var changer = part.GameObject.AddComponent<ColorChanger>();
        w.Frames(3);
        Assert.Equal(Color.White, part.material.GetColor("_MainColor"));
        Assert.False(changer.completeTour);

        changer.colors.AddRange([Color.Red, Color.Green]);
        Time.TimeScale = 0.1f;
        w.Frames(2);
        Assert.Equal(Color.Red, part.material.GetColor("_MainColor"));
        w.Frames(30);
        Assert.Equal(Color.Green, part.material.GetColor("_MainColor"));
        w.Frames(31);
        Assert.Equal(Color.Red, part.material.GetColor("_MainColor"));
    }

    [Fact]
    public void An_effect_plays_and_stops_with_its_object()
    {
        var go = new GameObject("fx");
        var particles = go.AddComponent<FakeParticles>();
        var effect = go.AddComponent<BaseEffect>();
        effect.stop();
        Assert.False(go.ActiveSelf);
        Assert.False(particles.IsPlaying);
        effect.play();
        Assert.True(go.ActiveSelf);
        Assert.True(particles.IsPlaying);
    }

    private static T[] FindObjectsOf<T>() where T : class => EngineObject.FindObjectsOfType<T>();
}
