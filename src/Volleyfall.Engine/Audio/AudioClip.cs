namespace Volleyfall.Engine.Audio;

/// <summary>A piece of sound held in memory: float PCM in [-1, 1], interleaved when it has two channels.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < 8000 || sampleRate > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be between 8000 and 192000.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(samples));
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
        Length = (float)((double)FrameCount / sampleRate);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>The backing array, for devices that hand it to native code without a copy.</summary>
    internal float[] Data => samples;

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
