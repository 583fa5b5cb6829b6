using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.enemies;

/// <summary>
/// On the splash particles: every particle that hits something leaves a splat sprite there, in one of the two
/// colours, each drawn beneath the ones before it.
/// </summary>
public sealed class SplatParticle : Component, IParticleCollisionReceiver
{
    public IEffectPlayer? splatParticles;

    /// <summary>The droplets' system, which reports where they landed; without one the points are filled in by hand.</summary>
    public ParticleSystem? particles;

    public Prefab? splatTemplate;

    /// <summary>Intersection points of the current contact, refilled from the particle system before each call.</summary>
    public List<Vector3> collisionEvents = [];

    public Color[] colors = [Color.White, Color.White];

    /// <summary>Sorting order of the next splat; counts down so later splats lie underneath.</summary>
    public int numberOfLayer;

    private readonly List<ParticleCollisionEvent> hits = [];

    protected override void Awake() => splatParticles ??= GetComponentInChildren<IEffectPlayer>(true);

    /// <summary>The particles touched <paramref name="other"/> at the points in <see cref="collisionEvents"/>.</summary>
    public void OnParticleCollision(GameObject other)
    {
        if (particles is not null)
        {
            particles.GetCollisionEvents(other, hits);
            collisionEvents.Clear();
            foreach (var h in hits)
                collisionEvents.Add(h.Intersection);
        }
        if (splatTemplate is null)
            return;
        foreach (var point in collisionEvents)
        {
            var splat = splatTemplate.Instantiate(point, Quaternion.Identity, Transform);
            var sprite = splat.GetComponent<SplatSprite>();
            if (sprite is null)
                continue;
            if (colors.Length > 0)
                sprite.Color = colors[Rng.Range(0, colors.Length)];
            sprite.SortingOrder = numberOfLayer;
            numberOfLayer--;
            sprite.Init();
        }
    }
}
