namespace Volleyfall.Engine.Audio;

/// <summary>Noise spectra: white is flat, pink falls 3 dB per octave, brown 6 dB.</summary>
public enum NoiseColor
{
    White,
    Pink,
    Brown,
}
