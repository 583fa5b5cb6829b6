using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Content.Effects;

/// <summary>
/// Sits beside a splash system and, for every droplet that hits a collider, lays a splat quad on the hit surface at
/// the intersection point, facing along the surface normal.
/// </summary>
public sealed class SplatOnHit : Component, IParticleCollisionReceiver
{
    private readonly List<ParticleCollisionEvent> events = new();
    private ParticleSystem? source;

    /// <summary>The system that draws the splats (shared by every splash, so one batch).</summary>
    public ParticleSystem? Splats { get; set; }

    protected override void Awake() => source = GetComponent<ParticleSystem>();

    public void OnParticleCollision(GameObject other)
    {
        if (source is null || Splats is null)
            return;
        int n = source.GetCollisionEvents(other, events);
        for (int i = 0; i < n; i++)
        {
            var e = events[i];
            Splats.Emit(new ParticleEmitParams { Position = e.Intersection, Normal = e.Normal }, 1);
        }
    }
}
