using Volleyfall.Engine.Audio;

namespace Volleyfall.framework;

/// <summary>A sound the manager started, with the source on its own child object.</summary>
public sealed class PlayingSound
{
    public SoundInfo soundInfo;
    public AudioSource audioSource;

    public PlayingSound(SoundInfo soundInfo, AudioSource audioSource)
    {
        this.soundInfo = soundInfo;
        this.audioSource = audioSource;
    }
}
