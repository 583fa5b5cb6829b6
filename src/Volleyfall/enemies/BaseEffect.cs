using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>Starts and stops a particle effect together with its object.</summary>
public sealed class BaseEffect : Component
{
    /// <summary>The first particle system on this object or below it; none when the effect is only an object.</summary>
    public IEffectPlayer? system;

    protected override void Awake() => system ??= GetComponentInChildren<IEffectPlayer>(true);

    /// <summary>Activates the effect's object and plays its particles.</summary>
    public void play()
    {
        GameObject.SetActive(true);
        system ??= GetComponentInChildren<IEffectPlayer>(true);
        system?.Play();
    }

    /// <summary>Deactivates the effect's object and stops its particles.</summary>
    public void stop()
    {
        GameObject.SetActive(false);
        system?.Stop();
    }
}
