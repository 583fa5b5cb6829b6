namespace Volleyfall.Engine.Audio;

/// <summary>
/// Where sound actually comes out. The <see cref="AudioSystem"/> keeps the clock of every source itself and
/// only tells the device to start, change, pause and stop voices, so the game behaves the same without one.
/// Voice handles are above 0; 0 means the device declined (too many voices, no clip) and is ignored by every call.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound really plays (false for the null device).</summary>
    bool IsAudible { get; }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="startSeconds"/>; a looping voice plays until stopped.</summary>
    int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float startSeconds);

    void SetVoice(int voice, float volume, float pitch);

    void PauseVoice(int voice, bool paused);

    void StopVoice(int voice);

    /// <summary>Once per frame: refill streams, free finished voices.</summary>
    void Update();
}
