namespace Volleyfall.Engine.Animation;

/// <summary>How a <see cref="KeyframeTrack"/> moves from one key to the next.</summary>
public enum KeyframeInterpolation
{
    /// <summary>A smooth cubic that eases through peaks.</summary>
    Smooth,

    /// <summary>A straight line.</summary>
    Linear,

    /// <summary>Holds each key until the next.</summary>
    Step,
}
