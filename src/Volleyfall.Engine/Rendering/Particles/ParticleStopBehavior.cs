namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the particles already alive.</summary>
public enum ParticleStopBehavior
{
    /// <summary>No new particles; the live ones finish their lives.</summary>
    StopEmitting,

    /// <summary>No new particles and the live ones vanish at once.</summary>
    StopEmittingAndClear,
}
