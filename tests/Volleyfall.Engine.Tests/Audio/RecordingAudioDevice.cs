/*
 * Stands in for a real audio output in tests by keeping voices in a dictionary instead of playing
 * them. StartVoice hands out an id, and the other voice calls use that id to change or remove the
 * entry.
 */
using Volleyfall.Engine.Audio;

namespace Volleyfall.Engine.Tests.Audio;

/// <summary>A device that remembers which voices are live and what they were last told.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>
    /// Raised before use, so the first id is 1 and a stopped voice's id is not handed out again.
    /// </summary>
    private int next;

    public Dictionary<int, (AudioClip clip, float volume, float pitch, bool loop, bool paused)> Live { get; } = new();

    public int Started { get; private set; }

    public bool Disposed { get; private set; }

    public bool IsAudible => true;

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        Started++;
        Live[++next] = (clip, volume, pitch, loop, false);
        return next;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        // An unknown or stopped id is ignored; assigning without this check would bring a stopped
        // voice back into Live.
        if (Live.TryGetValue(voice, out var v))
            Live[voice] = v with { volume = volume, pitch = pitch };
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (Live.TryGetValue(voice, out var v))
            Live[voice] = v with { paused = paused };
    }

    public void StopVoice(int voice) => Live.Remove(voice);

    public void Update() { }

    public void Dispose() => Disposed = true;
}
