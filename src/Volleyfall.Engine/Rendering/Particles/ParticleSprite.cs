namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>The procedural sprite shapes of the particle atlas (white shapes tinted by the particle colour).</summary>
public enum ParticleSprite
{
    SoftCircle,
    Star,
    Spark,
    Smoke,
    LetterZ,
    Snowflake,
    Bolt,
    Drop,
    Coin,
    Confetti,
    Ring,
    Splat,
    Square,
    Flare,

    /// <summary>Soft across its height, solid along its width: the cross-section of lines and trails.</summary>
    Line,
}
