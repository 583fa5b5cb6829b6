using Volleyfall.Engine.Audio;

namespace Volleyfall.Content.Sounds;

/// <summary>
/// One catalogue entry: its id, whether it is music (switched by the music setting) or an effect, its
/// playback volume and whether it starts looping at start-up. The clip is made on first use and kept.
/// </summary>
public sealed class SoundEntry
{
    private readonly Lazy<AudioClip> clip;

    internal SoundEntry(string id, bool isMusic, float volume, bool playAndLoopOnStart, Func<string, AudioClip> build)
    {
        Id = id;
        IsMusic = isMusic;
        Volume = volume;
        PlayAndLoopOnStart = playAndLoopOnStart;
        clip = new Lazy<AudioClip>(() => build(id), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Id { get; }

    public bool IsMusic { get; }

    public float Volume { get; }

    public bool PlayAndLoopOnStart { get; }

    /// <summary>The synthesised clip; the first call builds it (safe from any thread).</summary>
    public AudioClip Clip => clip.Value;

    public bool IsBuilt => clip.IsValueCreated;
}
