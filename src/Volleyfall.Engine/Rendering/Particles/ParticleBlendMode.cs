namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlendMode
{
    /// <summary>Ordinary transparency: smoke, confetti, splats.</summary>
    Alpha,

    /// <summary>Light adds up: fire, sparks, glows.</summary>
    Additive,
}
