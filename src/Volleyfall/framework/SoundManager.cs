using Volleyfall.Content.Sounds;
using Volleyfall.Engine.Audio;
using Volleyfall.Engine.Core;
using Volleyfall.services;

namespace Volleyfall.framework;

/// <summary>
/// Plays named sounds from the catalogue, each on its own child object that leaves the manager when a one-shot
/// ends. Music and sound effects have their own switch; both switches and vibration live in the save.
/// A finished sound's object is parked, inactive, and carries the next sound: every hit plays a few sounds,
/// and a new object for each would leave garbage behind every hit.
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>, ISaveable
{
    public const string LogTag = "SoundManager";

    /// <summary>The catalogue; the game's own sounds unless the scene replaces it.</summary>
    public List<SoundInfo> soundInfos;

    /// <summary>One-shot sounds in progress.</summary>
    public List<PlayingSound> playingAudioSources = null!;

    public List<PlayingSound> loopingAudioSources = null!;

    public bool isMusicOn;

    public SoundManager()
    {
        soundInfos = new List<SoundInfo>(SoundCatalogue.Entries.Count);
        foreach (var entry in SoundCatalogue.Entries)
            soundInfos.Add(SoundInfo.FromCatalogue(entry));
    }

    public string SaveId => "sound_manager";

    public bool IsMusicOn
    {
        get => isMusicOn;
        set
        {
            if (!value)
            {
                Log.Info("Stopping the music");
                Stop(SoundType.Music);
            }
            isMusicOn = value;
        }
    }

    public bool IsSoundEffectsOn { get; set; }

    /// <summary>The vibration setting; every change, the saved value included, reaches the haptics switch.</summary>
    public bool IsVibrationOn
    {
        get => isVibrationOn;
        set
        {
            isVibrationOn = value;
            Haptics.Of(GameObject.World).SetHapticsActive(value);
        }
    }

    private bool isVibrationOn;

    // More sounds than this rarely end together; beyond it a finished sound's object is destroyed.
    private const int MaxParked = 32;

    private readonly Stack<PlayingSound> parked = new(MaxParked);
    private GameObject? parking;

    protected override void Awake()
    {
        base.Awake();
        playingAudioSources = new List<PlayingSound>();
        loopingAudioSources = new List<PlayingSound>();
        var saveManager = SaveManager.Instance;
        saveManager?.Register(this);
        if (!LoadSave())
        {
            IsMusicOn = true;
            IsSoundEffectsOn = true;
            IsVibrationOn = true;
        }
    }

    protected override void Start()
    {
        foreach (var info in soundInfos)
        {
            _ = info.HolderName; // made now, not by the sound's first hit
            if (info.playAndLoopOnStart)
                Play(info.id, true, 0f, 1f);
        }
    }

    protected override void Update()
    {
        // Backwards, so removing an ended one-shot does not skip the next.
        for (int i = playingAudioSources.Count - 1; i >= 0; i--)
        {
            var source = playingAudioSources[i].audioSource;
            if (source && source.IsPlaying)
                continue;
            Release(playingAudioSources[i]);
            playingAudioSources.RemoveAt(i);
        }
    }

    protected override void OnDestroy()
    {
        if (parking is not null && parking)
            Destroy(parking);
        parked.Clear();
    }

    // A parked object when there is one, else a new one; either way a child of the manager named after the sound.
    private PlayingSound Take(SoundInfo info)
    {
        while (parked.TryPop(out var spare))
        {
            var source = spare.audioSource;
            if (!source)
                continue;
            var go = source.GameObject;
            go.Name = info.HolderName;
            go.Transform.SetParent(Transform, false);
            go.SetActive(true);
            spare.soundInfo = info;
            return spare;
        }
        var holder = new GameObject(info.HolderName);
        holder.Transform.SetParent(Transform, false);
        var fresh = holder.AddComponent<AudioSource>();
        fresh.PlayOnAwake = false;
        return new PlayingSound(info, fresh);
    }

    // The sound is over: its object leaves the manager, parked for the next sound or destroyed when enough wait.
    private void Release(PlayingSound sound)
    {
        var source = sound.audioSource;
        if (!source)
            return;
        source.Stop();
        if (parked.Count >= MaxParked || !GameObject)
        {
            Destroy(source.GameObject);
            return;
        }
        if (parking is null || !parking)
        {
            parking = new GameObject("SoundManager parked sounds");
            parking.SetActive(false);
            DontDestroyOnLoad(parking);
        }
        var go = source.GameObject;
        go.SetActive(false);
        go.Transform.SetParent(parking.Transform, false);
        parked.Push(sound);
    }

    public void Play(string id) => Play(id, false, 0f, 1f);

    public void Play(string id, bool loop, float playDelay, float pitch)
    {
        if (string.IsNullOrEmpty(id))
            return;
        var info = GetSoundInfo(id);
        if (info is null)
        {
            Log.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }
        bool switchedOn = info.type == SoundType.Music ? isMusicOn : IsSoundEffectsOn;
        if (!switchedOn)
            return;

        var playing = Take(info);
        var source = playing.audioSource;
        source.Clip = info.Clip;
        source.Loop = loop;
        source.Time = 0f;
        source.Volume = info.clipVolume;
        source.Pitch = pitch;
        if (playDelay > 0f)
            source.PlayDelayed(playDelay);
        else
            source.Play();

        if (loop)
            loopingAudioSources.Add(playing);
        else
            playingAudioSources.Add(playing);
    }

    /// <summary>Stops every sound with this id, looping or not.</summary>
    public void Stop(string id)
    {
        StopWhere(playingAudioSources, id, null);
        StopWhere(loopingAudioSources, id, null);
    }

    /// <summary>Stops every sound of this type.</summary>
    public void Stop(SoundType type)
    {
        StopWhere(playingAudioSources, null, type);
        StopWhere(loopingAudioSources, null, type);
    }

    /// <summary>The settings' switch: a change stops that type, or restarts its start-up loops.</summary>
    public void SetSoundTypeOnOff(SoundType type, bool isOn)
    {
        bool current = type == SoundType.Music ? isMusicOn : IsSoundEffectsOn;
        if (current == isOn)
            return;
        if (type == SoundType.Music)
            IsMusicOn = isOn;
        else
            IsSoundEffectsOn = isOn;
        if (isOn)
            PlayAtStart(type);
        else
            Stop(type);
    }

    public void SetVibrationOnOff(bool isOn) => IsVibrationOn = isOn;

    /// <summary>Starts the looping start-up sounds of one type.</summary>
    public void PlayAtStart(SoundType type)
    {
        foreach (var info in soundInfos)
        {
            if (info.playAndLoopOnStart && info.type == type)
                Play(info.id, true, 0f, 1f);
        }
    }

    public SoundInfo? GetSoundInfo(string id)
    {
        foreach (var info in soundInfos)
        {
            if (string.Equals(info.id, id, StringComparison.Ordinal))
                return info;
        }
        return null;
    }

    public void WriteSave(SaveWriter record)
    {
        record.Bool("is_music_on", isMusicOn);
        record.Bool("is_sound_effects_on", IsSoundEffectsOn);
        record.Bool("is_vibration_on", IsVibrationOn);
    }

    public bool LoadSave()
    {
        Log.Info(LogTag, "Loading save object");
        var saveManager = SaveManager.Exists() ? SaveManager.Instance : null;
        var record = saveManager?.LoadSaveObject(SaveId) ?? SaveNode.Empty;
        if (!record.Exists)
            return false;
        Log.Info(LogTag, "Saved object received");
        isMusicOn = record["is_music_on"].AsBool;
        IsSoundEffectsOn = record["is_sound_effects_on"].AsBool;
        IsVibrationOn = record["is_vibration_on"].AsBool;
        return true;
    }

    private void StopWhere(List<PlayingSound> sounds, string? id, SoundType? type)
    {
        for (int i = sounds.Count - 1; i >= 0; i--)
        {
            var s = sounds[i];
            if (id is not null && !string.Equals(s.soundInfo.id, id, StringComparison.Ordinal))
                continue;
            if (type is { } t && s.soundInfo.type != t)
                continue;
            Release(s);
            sounds.RemoveAt(i);
        }
    }
}
