using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Content.Effects;

/// <summary>
/// Drives the particle systems of one effect (its own object and everything below it) as one: what the hit visuals'
/// <see cref="BaseEffect"/> and the side effects play and stop.
/// </summary>
public sealed class ParticleEffectPlayer : Component, IEffectPlayer
{
    private ParticleSystem[] systems = [];

    public bool IsPlaying
    {
        get
        {
            foreach (var s in Systems)
            {
                if (s.IsPlaying)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The start colour of the first system; setting it colours every system.</summary>
    public Color StartColor
    {
        get => Systems.Length > 0 ? Systems[0].StartColor.A : Color.White;
        set
        {
            foreach (var s in Systems)
                s.StartColor = value;
        }
    }

    // Found once: the effect's tree is fixed when its template is built.
    private ParticleSystem[] Systems => systems.Length > 0 ? systems : systems = GetComponentsInChildren<ParticleSystem>(true);

    protected override void Awake()
    {
        systems = GetComponentsInChildren<ParticleSystem>(true);
        if (systems.Length == 0)
            throw new InvalidOperationException($"Effect '{Name}' has no particle system to play.");
    }

    public void Play()
    {
        foreach (var s in Systems)
            s.Play();
    }

    public void Stop()
    {
        foreach (var s in Systems)
            s.Stop();
    }
}
