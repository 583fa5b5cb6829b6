using Volleyfall.Content.Sounds;
using Volleyfall.Engine.Audio;

namespace Volleyfall.framework;

/// <summary>One playable sound of the manager's catalogue.</summary>
public sealed class SoundInfo
{
    public string id = "";
    public AudioClip? audioClip;
    public SoundType type = SoundType.SoundEffect;
    public bool playAndLoopOnStart;
    public float clipVolume = 1f;

    // Catalogue clips are synthesised on first use, not when the manager is built.
    private Func<AudioClip>? clipSource;

    public SoundInfo()
    {
    }

    public SoundInfo(string id, AudioClip? audioClip, SoundType type = SoundType.SoundEffect, float clipVolume = 1f, bool playAndLoopOnStart = false)
    {
        this.id = id;
        this.audioClip = audioClip;
        this.type = type;
        this.clipVolume = clipVolume;
        this.playAndLoopOnStart = playAndLoopOnStart;
    }

    /// <summary>An entry of the game's sound catalogue; its clip is built the first time it plays.</summary>
    public static SoundInfo FromCatalogue(SoundEntry entry) => new(entry.Id, null, entry.IsMusic ? SoundType.Music : SoundType.SoundEffect, entry.Volume, entry.PlayAndLoopOnStart)
    {
        clipSource = () => entry.Clip,
    };

    /// <summary>The name of the object that plays it: "sound_" + id, made once.</summary>
    public string HolderName => holderName is { } n && holderId == id ? n : MakeHolderName();

    private string? holderName;
    private string? holderId;

    private string MakeHolderName()
    {
        holderId = id;
        return holderName = "sound_" + id;
    }

    /// <summary>The clip to play: the one set on the entry, else the catalogue's.</summary>
    public AudioClip? Clip => audioClip ??= clipSource?.Invoke();
}
