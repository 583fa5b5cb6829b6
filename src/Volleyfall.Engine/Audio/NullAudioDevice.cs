namespace Volleyfall.Engine.Audio;

/// <summary>A device that plays nothing: for headless runs, tests and machines without a sound card.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private int nextVoice;

    public bool IsAudible => false;

    // Handles only need to be non-zero and distinct.
    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        nextVoice = nextVoice == int.MaxValue ? 1 : nextVoice + 1;
        return nextVoice;
    }

    public void SetVoice(int voice, float volume, float pitch) { }

    public void PauseVoice(int voice, bool paused) { }

    public void StopVoice(int voice) { }

    public void Update() { }

    public void Dispose() { }
}
