using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>
/// On the splash particles: every particle that hits something leaves a splat sprite there, in one of the two
/// colours, each drawn beneath the ones before it.
/// </summary>
public sealed class SplatParticle : Component
{
    public IEffectPlayer? splatParticles;
    public Prefab? splatTemplate;

    /// <summary>Intersection points of the current contact, refilled by the particle system before each call.</summary>
    public List<Vector3> collisionEvents = [];

    public Color[] colors = [Color.White, Color.White];

    /// <summary>Sorting order of the next splat; counts down so later splats lie underneath.</summary>
    public int numberOfLayer;

    protected override void Awake() => splatParticles ??= GetComponentInChildren<IEffectPlayer>(true);

    /// <summary>The particles touched <paramref name="other"/> at the points in <see cref="collisionEvents"/>.</summary>
    public void OnParticleCollision(GameObject other)
    {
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
