using Raylib_cs;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Audio;

/// <summary>
/// The sound card through raylib. One-offs play as sound aliases of one loaded sound per clip (so a clip can
/// overlap itself); loops and mid-clip starts play as streams we refill every frame, which keeps loops
/// seamless. Open it with <see cref="OpenOrFallback"/>: without a sound card the game runs silent.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Voices beyond this are dropped: nobody hears the 65th overlapping thud.</summary>
    public const int MaxVoices = 64;

    private const int StreamFrames = 4096;
    private const string NoDeviceWarning = "no sound device available; running silent";

    private static readonly object Gate = new();
    private static bool failed;
    private static RaylibAudioDevice? open;

    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly float[] scratch = new float[StreamFrames * 2];
    private bool disposed;

    private struct Voice
    {
        public bool Used;
        public int Generation;
        public bool IsStream;
        public Sound Alias;
        public AudioStream Stream;
        public AudioClip Clip;
        public int Frame;
        public bool Loop;
        public bool Paused;
        public bool Ended;
    }

    private RaylibAudioDevice()
    {
    }

    public bool IsAudible => !disposed;

    /// <summary>
    /// Opens the sound card, or, when there is none (or raylib cannot load), logs one warning and returns a
    /// <see cref="NullAudioDevice"/>. A failed card is not tried again in this process, so the warning comes once.
    /// </summary>
    public static IAudioDevice OpenOrFallback()
    {
        lock (Gate)
        {
            if (failed)
                return new NullAudioDevice();
            if (open is not null)
            {
                // raylib has a single device; a second world shares the speakers by staying silent.
                Log.Warning("Audio", "the sound device is already in use; this world runs silent");
                return new NullAudioDevice();
            }
            string? reason = null;
            bool ready;
            if (!SoundOutputProbe.HasOutput())
            {
                // Nothing to play on: not opening the device keeps the native library's errors off the console.
                failed = true;
                Log.Warning("Audio", NoDeviceWarning);
                return new NullAudioDevice();
            }
            try
            {
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                ready = false;
                reason = e.GetType().Name;
            }
            if (!ready)
            {
                failed = true;
                Log.Warning("Audio", reason is null ? NoDeviceWarning : $"{NoDeviceWarning} ({reason})");
                return new NullAudioDevice();
            }
            open = new RaylibAudioDevice();
            return open;
        }
    }

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        if (disposed || clip is null || clip.FrameCount == 0)
            return 0;
        int slot = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            if (!voices[i].Used)
            {
                slot = i;
                break;
            }
        }
        if (slot < 0)
            return 0;
        ref var v = ref voices[slot];
        v.Used = true;
        v.Clip = clip;
        v.Loop = loop;
        v.Paused = false;
        v.Ended = false;
        v.Frame = Math.Clamp((int)(startSeconds * clip.SampleRate), 0, clip.FrameCount - 1);
        // Starts within 20 ms of the beginning are heard as the beginning.
        v.IsStream = loop || startSeconds > 0.02f;
        if (v.IsStream)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
            Raylib.SetAudioStreamVolume(v.Stream, volume);
            Raylib.SetAudioStreamPitch(v.Stream, Math.Max(pitch, 0.01f));
            Refill(ref v);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            v.Alias = Raylib.LoadSoundAlias(SoundFor(clip));
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, Math.Max(pitch, 0.01f));
            Raylib.PlaySound(v.Alias);
        }
        return Handle(slot, v.Generation);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!TryGet(voice, out int slot))
            return;
        ref var v = ref voices[slot];
        pitch = Math.Max(pitch, 0.01f);
        if (v.IsStream)
        {
            Raylib.SetAudioStreamVolume(v.Stream, volume);
            Raylib.SetAudioStreamPitch(v.Stream, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, pitch);
        }
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (!TryGet(voice, out int slot))
            return;
        ref var v = ref voices[slot];
        if (v.Paused == paused)
            return;
        v.Paused = paused;
        if (v.IsStream)
        {
            if (paused)
                Raylib.PauseAudioStream(v.Stream);
            else
                Raylib.ResumeAudioStream(v.Stream);
        }
        else if (paused)
            Raylib.PauseSound(v.Alias);
        else
            Raylib.ResumeSound(v.Alias);
    }

    public void StopVoice(int voice)
    {
        if (TryGet(voice, out int slot))
            Free(slot);
    }

    public void Update()
    {
        if (disposed)
            return;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Used || v.Paused)
                continue;
            if (v.IsStream)
            {
                if (v.Ended)
                {
                    // The source stops the voice on its own clock; this only frees a stream nobody stopped.
                    if (Raylib.IsAudioStreamProcessed(v.Stream))
                        Free(i);
                    continue;
                }
                Refill(ref v);
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
                Free(i);
        }
    }

    public void Dispose()
    {
        lock (Gate)
        {
            if (disposed)
                return;
            disposed = true;
            for (int i = 0; i < voices.Length; i++)
            {
                if (voices[i].Used)
                    Free(i);
            }
            foreach (var s in sounds.Values)
                Raylib.UnloadSound(s);
            sounds.Clear();
            Raylib.CloseAudioDevice();
            if (open == this)
                open = null;
        }
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s))
            return s;
        fixed (float* data = clip.Data)
        {
            // raylib copies (and converts) the samples into its own buffer, so the pin ends here.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = s;
        return s;
    }

    /// <summary>Fills every half of the stream raylib has finished with, wrapping loops round to the start.</summary>
    private void Refill(ref Voice v)
    {
        var clip = v.Clip;
        var src = clip.Data;
        int ch = clip.Channels;
        for (int guard = 0; guard < 2 && !v.Ended && Raylib.IsAudioStreamProcessed(v.Stream); guard++)
        {
            int written = 0;
            while (written < StreamFrames)
            {
                int n = Math.Min(StreamFrames - written, clip.FrameCount - v.Frame);
                Array.Copy(src, v.Frame * ch, scratch, written * ch, n * ch);
                written += n;
                v.Frame += n;
                if (v.Frame < clip.FrameCount)
                    continue;
                if (!v.Loop)
                {
                    Array.Clear(scratch, written * ch, (StreamFrames - written) * ch);
                    v.Ended = true;
                    break;
                }
                v.Frame = 0;
            }
            fixed (float* p = scratch)
                Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
        }
    }

    private void Free(int slot)
    {
        ref var v = ref voices[slot];
        if (!v.Used)
            return;
        if (v.IsStream)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        int gen = (v.Generation + 1) & 0x7FFFFF;
        v = default;
        v.Generation = gen;
    }

    private static int Handle(int slot, int generation) => (generation << 8) | (slot + 1);

    private bool TryGet(int handle, out int slot)
    {
        slot = (handle & 0xFF) - 1;
        return !disposed && slot >= 0 && slot < voices.Length && voices[slot].Used && voices[slot].Generation == handle >> 8;
    }
}
