namespace Volleyfall.Engine.Audio;

/// <summary>How a pitch slide moves from its start to its end frequency.</summary>
public enum SlideCurve
{
    /// <summary>Even steps in pitch (musical); the usual choice.</summary>
    Exponential,

    /// <summary>Even steps in hertz: a slide that seems to speed up at the low end.</summary>
    Linear,
}
