using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Audio;

/// <summary>
/// Plays clips on its object. Playback runs on real (unscaled) time, so slow motion and a paused game do
/// not stretch sounds; a source keeps its own clock, so <see cref="IsPlaying"/> and <see cref="Time"/> are
/// right with or without a sound device. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>At most this many one-shots overlap on one source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    private enum State
    {
        Stopped,
        Scheduled,
        Playing,
    }

    private struct OneShot
    {
        public AudioClip Clip;
        public float VolumeScale;
        public double Position;
        public int Voice;
        public float SentVolume;
        public float SentPitch;
    }

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private State state;
    private bool paused;
    private double position;
    private double delayLeft;
    private OneShot[]? oneShots;
    private int oneShotCount;

    // Device side of the main voice.
    private int voice;
    private bool onDevice;
    private bool devicePaused;
    private float sentVolume;
    private float sentPitch;

    internal AudioSystem? system;
    internal int systemSlot = -1;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            if (state != State.Stopped)
                StopMain();
            clip = value;
        }
    }

    /// <summary>Starts over at the end instead of stopping.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value)
                return;
            loop = value;
            // The device plays loops and one-offs differently: hand it the voice again.
            if (onDevice)
                ReleaseMainVoice();
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together, 0 to 3: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Play the clip when the source is enabled (set it before the object wakes, as prefabs do).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source; its clock runs on.</summary>
    public bool Mute { get; set; }

    /// <summary>True while the clip or a one-shot plays or a delayed play waits; false while paused.</summary>
    public bool IsPlaying => !paused && (state != State.Stopped || oneShotCount > 0);

    /// <summary>True after <see cref="Pause"/> until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>Seconds into the clip (at its own rate). Setting it seeks.</summary>
    public float Time
    {
        get => (float)position;
        set
        {
            float len = clip?.Length ?? 0f;
            position = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, len);
            if (onDevice)
                ReleaseMainVoice();
        }
    }

    /// <summary>The volume the device gets: muted, or this source's volume times the master volume.</summary>
    internal float EffectiveVolume => Mute ? 0f : volume * (system?.MasterVolume ?? 1f);

    /// <summary>Plays the clip from the start (restarting it if it plays).</summary>
    public void Play()
    {
        if (!CanPlay())
            return;
        ReleaseMainVoice();
        paused = false;
        position = 0;
        delayLeft = 0;
        state = State.Playing;
        StartMainVoice();
    }

    /// <summary>Plays the clip after <paramref name="seconds"/> of real time; meanwhile <see cref="IsPlaying"/> is true.</summary>
    public void PlayDelayed(float seconds)
    {
        if (!(seconds > 0f))
        {
            Play();
            return;
        }
        if (!CanPlay())
            return;
        ReleaseMainVoice();
        paused = false;
        position = 0;
        delayLeft = seconds;
        state = State.Scheduled;
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever else the source plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            Log.Warning("Audio", $"PlayOneShot on '{Name}' was given no clip.");
            return;
        }
        if (!IsActiveAndEnabled || system is null)
        {
            Log.Warning("Audio", $"Cannot play a disabled audio source ('{Name}').");
            return;
        }
        oneShots ??= new OneShot[MaxOneShots];
        if (oneShotCount == MaxOneShots)
            RemoveOneShot(0);
        // A new one-shot un-pauses the source; the next sync resumes the voices the device paused.
        paused = false;
        ref var s = ref oneShots[oneShotCount++];
        s.Clip = oneShot;
        s.VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f);
        s.Position = 0;
        s.SentVolume = EffectiveVolume * s.VolumeScale;
        s.SentPitch = pitch;
        s.Voice = system.Device.StartVoice(oneShot, s.SentVolume, pitch, false, 0f);
    }

    /// <summary>Stops the clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        StopMain();
        while (oneShotCount > 0)
            RemoveOneShot(oneShotCount - 1);
    }

    public void Pause()
    {
        if (state == State.Stopped && oneShotCount == 0)
            return;
        paused = true;
    }

    public void UnPause() => paused = false;

    private bool CanPlay()
    {
        if (!IsActiveAndEnabled || system is null)
        {
            Log.Warning("Audio", $"Cannot play a disabled audio source ('{Name}').");
            return false;
        }
        return clip is not null;
    }

    private void StopMain()
    {
        ReleaseMainVoice();
        state = State.Stopped;
        position = 0;
        delayLeft = 0;
        if (oneShotCount == 0)
            paused = false;
    }

    // ---- Lifecycle -----------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        GameObject.World.GetOrAddService(static w => new AudioSystem(w)).Register(this);
        if (PlayOnAwake && clip is not null)
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        system?.Unregister(this);
    }

    // ---- Driven by the audio system ------------------------------------------------------

    /// <summary>Moves the clock on by <paramref name="dt"/> seconds of real time.</summary>
    internal void Advance(double dt)
    {
        if (paused || dt <= 0)
            return;
        double rate = pitch;
        if (state == State.Scheduled)
        {
            delayLeft -= dt;
            if (delayLeft > 0)
                return;
            // The part of the frame after the delay ran out already counts as playing.
            dt = -delayLeft;
            delayLeft = 0;
            state = State.Playing;
            position = 0;
            StartMainVoice();
        }
        if (state == State.Playing && clip is not null)
        {
            position += dt * rate;
            double len = clip.Length;
            if (position >= len)
            {
                if (loop && len > 0)
                    position %= len;
                else
                    StopMain();
            }
        }
        for (int i = oneShotCount - 1; i >= 0; i--)
        {
            ref var s = ref oneShots![i];
            s.Position += dt * rate;
            if (s.Position >= s.Clip.Length)
                RemoveOneShot(i);
        }
    }

    /// <summary>Passes changed volume, pitch and pause to the device.</summary>
    internal void SyncDevice(IAudioDevice device)
    {
        bool held = paused || (system?.Suspended ?? false);
        if (devicePaused != held)
        {
            if (voice != 0)
                device.PauseVoice(voice, held);
            for (int i = 0; i < oneShotCount; i++)
            {
                if (oneShots![i].Voice != 0)
                    device.PauseVoice(oneShots[i].Voice, held);
            }
            devicePaused = held;
        }
        float vol = EffectiveVolume;
        if (onDevice)
        {
            if (voice != 0 && (vol != sentVolume || pitch != sentPitch))
            {
                device.SetVoice(voice, vol, pitch);
                sentVolume = vol;
                sentPitch = pitch;
            }
        }
        else if (state == State.Playing && !paused)
        {
            // A seek or a loop change let go of the voice: start it again where the clock is.
            StartMainVoice();
        }
        for (int i = 0; i < oneShotCount; i++)
        {
            ref var s = ref oneShots![i];
            float v = vol * s.VolumeScale;
            if (s.Voice != 0 && (v != s.SentVolume || pitch != s.SentPitch))
            {
                device.SetVoice(s.Voice, v, pitch);
                s.SentVolume = v;
                s.SentPitch = pitch;
            }
        }
    }

    private void StartMainVoice()
    {
        if (system is null || clip is null || paused)
            return;
        sentVolume = EffectiveVolume;
        sentPitch = pitch;
        voice = system.Device.StartVoice(clip, sentVolume, pitch, loop, (float)position);
        onDevice = true;
    }

    private void ReleaseMainVoice()
    {
        if (onDevice && voice != 0)
            system?.Device.StopVoice(voice);
        onDevice = false;
        voice = 0;
    }

    private void RemoveOneShot(int index)
    {
        var arr = oneShots!;
        if (arr[index].Voice != 0)
            system?.Device.StopVoice(arr[index].Voice);
        for (int i = index; i < oneShotCount - 1; i++)
            arr[i] = arr[i + 1];
        arr[--oneShotCount] = default;
        if (oneShotCount == 0 && state == State.Stopped)
            paused = false;
    }
}
