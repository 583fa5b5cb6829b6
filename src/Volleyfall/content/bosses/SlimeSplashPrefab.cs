using System.Numerics;
using Volleyfall.Content.Effects;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Content.Bosses;

/// <summary>
/// What a small slime leaves when it dies: a spawner that throws a burst of goo droplets, and the splats each
/// droplet lays flat on the ground where it lands, in one of the slime's two colours.
/// </summary>
public static class SlimeSplashPrefab
{
    /// <summary>Droplets in one splash.</summary>
    public const int Droplets = 24;

    private static readonly Prefab Splat = new("slime_splat", BuildSplat);
    private static readonly Prefab Particles = new("slime_splash_particles", BuildParticles);

    /// <summary>The spawner the slime creates where it died.</summary>
    public static readonly Prefab Spawner = new("slime_splash", root => root.AddComponent<SplashSpawner>().splashParticle = Particles);

    // Three blob outlines; each splat draws one of them.
    private static readonly Mesh[] Shapes = [Blob(0, 5), Blob(1, 7), Blob(2, 9)];

    private static void BuildParticles(GameObject root)
    {
        var p = root.AddComponent<ParticleSystem>();
        EffectPresets.Splash(p, Color.White);
        p.Bursts = [new ParticleBurst(0f, Droplets)];
        p.MaxParticles = Droplets;
        (p.StartSpeed, p.StartSize, p.ShapeAngle) = (new FloatRange(3f, 6.5f), new FloatRange(0.2f, 0.35f), 60f);
        // Only the ground takes splats; the system stays, because the splats live under it.
        (p.CollideWithGround, p.CollideWithColliders, p.CollidesWith) = (false, true, LayerMask.Of(LevelLayers.Ground));
        p.StopAction = ParticleStopAction.None;
        p.PlayOnAwake = false;
        root.AddComponent<SplashParticles>();
        var splats = root.AddComponent<SplatParticle>();
        splats.splatTemplate = Splat;
        splats.particles = p;
    }

    private static void BuildSplat(GameObject root)
    {
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = Shapes[0];
        r.SharedMaterial = Material.CreateTransparent(Color.White, "SlimeSplat");
        var sprite = root.AddComponent<SplatSprite>();
        (sprite.minSize, sprite.maxSize) = (0.5f, 1.1f);
        sprite.sprites.AddRange(Shapes);
        sprite.spriteRenderer = r;
    }

    // A lumpy disc in the XY plane facing -Z, so that the splat's quarter turn about X lays it on the ground face up.
    private static Mesh Blob(int seed, int lumps)
    {
        var b = new MeshBuilder("slime_splat" + seed);
        var flat = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
        b.Disc(1f, flat, Color.White, 14);
        for (int i = 0; i < lumps; i++)
        {
            float a = (i + 0.37f * seed) * MathF.Tau / lumps;
            float d = 0.45f + 0.12f * ((i * 7 + seed * 3) % 5) / 4f;
            float size = 0.22f + 0.1f * ((i + seed) % 3);
            b.Disc(size, flat * Matrix4x4.CreateTranslation(MathF.Cos(a) * d, MathF.Sin(a) * d, 0f), Color.White, 8);
        }
        return b.Build();
    }

    /// <summary>The droplets' particle system as the splash drives it.</summary>
    private sealed class SplashParticles : Component, IEffectPlayer
    {
        private ParticleSystem? system;

        public bool IsPlaying => system is not null && system.IsPlaying;

        public Color StartColor
        {
            get => system?.StartColor.A ?? Color.White;
            set
            {
                if (system is not null)
                    system.StartColor = value;
            }
        }

        protected override void Awake() => system = GetComponent<ParticleSystem>();

        public void Play() => system?.Play();

        public void Stop() => system?.Stop();
    }
}
