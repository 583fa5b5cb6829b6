namespace Volleyfall.Engine.Audio;

/// <summary>Biquad filter responses of <see cref="Signal.Filter"/>.</summary>
public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}
