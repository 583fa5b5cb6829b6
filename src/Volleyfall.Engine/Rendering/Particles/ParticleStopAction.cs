namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>What happens to the object once a system has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Deactivates the object, so a pool can take it back.</summary>
    Disable,

    /// <summary>Destroys the object: fire-and-forget effects.</summary>
    Destroy,
}
