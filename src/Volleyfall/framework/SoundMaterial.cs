/*
 * Plays a sound for three triggers: speed, polled in Update, contact, in OnCollisionEnter, and the
 * CREATURE_DEATH event. Start fills in missing references and records the source's volume, which
 * the rolling and collision steps put back afterwards. With useSoundManager set, sounds go by id
 * through SoundManager; otherwise the clips play on audioSource. The triggers share that one
 * source, so its clip and volume pass from one to the next.
 */
using Volleyfall.Engine.Audio;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.game;

namespace Volleyfall.framework;

/// <summary>
/// Gives a prop or a boss its collision, rolling and death sounds, played on its own source or through
/// the sound manager by id.
/// </summary>
public sealed class SoundMaterial : Component
{
    public AudioSource? audioSource;
    public Rigidbody? rb;
    public float startingVolume;
    public GameObject? levelScreen;
    public bool useSoundManager;

    public AudioClip? collisionSound;
    public string collisionSoundText = "";
    public LayerMask collisionLayers = LayerMask.Everything;
    public float executionProbability = 1f;
    /// <summary>
    /// Upper bound of a random start delay, drawn anew for each sound; zero or less means no delay.
    /// </summary>
    public float executionRandomDelay;
    public float minHitSpeed;
    public float maxHitSpeed;
    public bool playOnlyOneInstanceAtSameTime = true;

    public AudioClip? velocitySound;
    public string velocitySounddText = "";
    /// <summary>
    /// Both bounds are exclusive and compared with the squared speed: for a range of 2 to 4 units
    /// per second, enter 4 and 16.
    /// </summary>
    public float minVelocity;
    public float maxVelocity;

    public AudioClip? deathSound;
    public string deathSoundText = "";

    private readonly Action<EventParam> onCreatureDeath;
    /// <summary>
    /// Buffer refilled by each search for playing sources, which spares a new list per collision.
    /// </summary>
    private readonly List<AudioSource> compareWith = new();

    public SoundMaterial()
    {
        onCreatureDeath = OnCreatureDeath;
    }

    protected override void OnEnable() => EventManager.StartListening("CREATURE_DEATH", onCreatureDeath);

    protected override void OnDisable() => EventManager.StopListening("CREATURE_DEATH", onCreatureDeath);

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        // The level it stands in, else the level playing now.
        levelScreen ??= (GetComponentInParent<LevelScreen>(true) ?? LevelScreen.Instance)?.GameObject;
        rb ??= GetComponent<Rigidbody>();
        // Without a source, startingVolume keeps the value it was given.
        if (audioSource)
            startingVolume = audioSource!.Volume;
    }

    protected override void Update()
    {
        var manager = Manager;
        if (manager is not null && !manager.IsMusicOn)
        {
            // Switching music off disables the whole component, not just this frame's rolling
            // sound.
            Enabled = false;
            return;
        }
        if (!HasSound(velocitySound, velocitySounddText) || !rb || !audioSource)
            return;
        var source = audioSource!;
        float s = rb!.Velocity.LengthSquared();
        if (minVelocity < s && s < maxVelocity)
        {
            // The range check above keeps the divisor positive and the result between 0 and 1.
            // With bounds 4 and 16, a speed of 3 gives s = 9 and a volume of 5 / 12, about 0.42.
            source.Volume = (s - minVelocity) / (maxVelocity - minVelocity);
            if (!source.IsPlaying)
            {
                source.Clip = velocitySound;
                if (useSoundManager)
                    manager?.Play(velocitySounddText, false, RandomDelay(), 1f);
                else
                    source.Play();
            }
        }
        else
        {
            source.Pause();
            source.Volume = startingVolume;
        }
        // A rolling sound plays through once and starts again in a later frame while the speed stays in range.
        source.Clip = velocitySound;
        source.Loop = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // A part with a material of its own (a shield a boss carries) sounds for itself, not as the body it rides on.
        if (collision.ContactCount > 0 && collision.GetContact(0).ThisCollider is { } mine && mine.GetComponentInParent<SoundMaterial>(true) != this)
            return;
        var manager = Manager;
        if (playOnlyOneInstanceAtSameTime && CollisionSoundPlaying(manager))
            return;
        if (Rng.Value <= executionProbability
            && collisionLayers.Contains(collision.GameObject.Layer)
            && HasSound(collisionSound, collisionSoundText))
        {
            if ((minHitSpeed == 0f || maxHitSpeed == 0f) && maxHitSpeed != minHitSpeed && audioSource)
                audioSource!.Volume = (collision.Impulse.LengthSquared() - minHitSpeed) / (maxHitSpeed - minHitSpeed);
            PlaySound(manager, collisionSound, collisionSoundText);
        }
        if (audioSource)
            audioSource!.Volume = startingVolume;
    }

    private void OnCreatureDeath(EventParam e)
    {
        // The event can name another creature, so only one carrying this very GameObject counts; a
        // null parameter is ignored.
        if (e.paramObj is null || e.paramObj != GameObject)
            return;
        PlaySound(Manager, deathSound, deathSoundText);
    }

    /// <summary>
    /// Null when there is no manager, so callers have to allow for that.
    /// </summary>
    private static SoundManager? Manager => SoundManager.Exists() ? SoundManager.Instance : null;

    /// <summary>
    /// The mode decides which field counts: a clip alone is not enough with the manager, nor an id
    /// alone without it.
    /// </summary>
    private bool HasSound(AudioClip? clip, string id) => useSoundManager ? !string.IsNullOrEmpty(id) : clip is not null;

    private float RandomDelay() => executionRandomDelay > 0f ? Rng.Range(0f, executionRandomDelay) : 0f;

    private void PlaySound(SoundManager? manager, AudioClip? clip, string id)
    {
        float delay = RandomDelay();
        if (useSoundManager)
        {
            // Manager mode ends here even when the manager is null; it does not fall back to the
            // clip.
            manager?.Play(id, false, delay, 1f);
            return;
        }
        if (!audioSource || clip is null)
            return;
        audioSource!.Clip = clip;
        audioSource.PlayDelayed(delay);
    }

    private bool CollisionSoundPlaying(SoundManager? manager)
    {
        if (useSoundManager)
        {
            if (manager is null)
                return false;
            foreach (var s in manager.playingAudioSources)
            {
                if (s.audioSource && s.audioSource.IsPlaying && string.Equals(s.soundInfo.id, collisionSoundText, StringComparison.Ordinal))
                    return true;
            }
            return false;
        }
        if (levelScreen is null || collisionSound is null)
            return false;
        // Searches the whole level, not just this object, so two props sharing a clip also hold
        // each other back. Sources match by clip reference, not by name.
        levelScreen.GetComponentsInChildren(compareWith);
        foreach (var s in compareWith)
        {
            if (s.IsPlaying && ReferenceEquals(s.Clip, collisionSound))
                return true;
        }
        return false;
    }
}
