using Volleyfall.Content.Animation;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.enemies;

/// <summary>
/// A boss's state machine: every assignment of <see cref="state"/> drives the animator and the agent, and the
/// first Dead takes the boss out of the level and counts the kill.
/// </summary>
public sealed class Boss : Component, IBossBody
{
    public const string PlayerTag = "Player";

    private BossState _state = BossState.Idle;
    private bool isDead;
    private IPopupQuery? popups;
    private readonly Action<AnimationEvent> onFallSoundEvent;
    private readonly Action<AnimationEvent> onSoundEffectEvent;
    private readonly Action<AnimationEvent> onSetStateEvent;

    public SoundClass sizeClass;
    public bool isMute = true;

    /// <summary>Invoked after the death event.</summary>
    public List<Action>? onDeath;

    /// <summary>A push-back is running on this boss.</summary>
    public bool pushbackEffect;

    public Animator? anim;
    public Transform? player;
    public NavigationAgent? navMeshAgent;
    public BossMovement? bossMovement;

    /// <summary>Agent speed when entering Run.</summary>
    public float defaultSpeed;

    public IBossLevel? levelController;
    public HealthBar? hp;
    public DamageIndicator? damageIndicator;

    public Boss()
    {
        onFallSoundEvent = _ => PlayFallSoundBySize();
        onSoundEffectEvent = e => AddSoundEffect(e.StringParameter ?? "");
        onSetStateEvent = e => SetState((BossState)e.IntParameter);
    }

    /// <summary>Current state; assigning it runs the animation branch of the new state.</summary>
    public BossState state
    {
        get => _state;
        set
        {
            _state = value;
            AnimationController();
        }
    }

    /// <summary>Death has been processed. Setting it to true the first time runs <see cref="OnDeath"/>.</summary>
    public bool IsDead
    {
        get => isDead;
        set
        {
            // The flag is raised after the call-backs, so one death is announced exactly once.
            if (value && !isDead)
                OnDeath();
            isDead = value;
        }
    }

    public void SetState(BossState newState) => state = newState;

    protected override void Awake()
    {
        _state = BossState.Idle;
        anim ??= GetComponentInChildren<Animator>(true);
        float runSpeed = RunSpeedMultiplier();
        anim?.SetFloat(BossAnimation.RunSpeed, runSpeed);
        navMeshAgent ??= GetComponent<NavigationAgent>();
        bossMovement ??= GetComponent<BossMovement>();
        // The movement's base speed, before its own start multiplies it.
        float baseSpeed = bossMovement is not null ? bossMovement.speed : 3f;
        defaultSpeed = runSpeed * baseSpeed;
        hp ??= GetComponentInChildren<HealthBar>(true);
        levelController ??= GetComponentInParent<IBossLevel>(true);
        damageIndicator ??= GetComponentInChildren<DamageIndicator>(true);
        if (anim is not null)
        {
            anim.AddEventHandler("PlayFallSoundBySize", onFallSoundEvent);
            anim.AddEventHandler("AddSoundEffect", onSoundEffectEvent);
            anim.AddEventHandler("SetState", onSetStateEvent);
        }
    }

    protected override void OnDestroy()
    {
        if (anim is not null && anim)
        {
            anim.RemoveEventHandler("PlayFallSoundBySize", onFallSoundEvent);
            anim.RemoveEventHandler("AddSoundEffect", onSoundEffectEvent);
            anim.RemoveEventHandler("SetState", onSetStateEvent);
        }
    }

    /// <summary>GameManager's run-speed multiplier; 1 when there is no game state (a boss on its own).</summary>
    internal static float RunSpeedMultiplier() => GameManager.Exists() ? GameManager.Instance!.runSpeed : 1f;

    protected override void Update()
    {
        if (player is null || !player)
            player = FindPlayer()?.Transform;
        popups ??= GameWorld.Current.GetService<IPopupQuery>();
        if (hp is not null && hp)
            hp.canvasVisible = popups is null || !popups.AnyPopupOpen;
    }

    /// <summary>The player behind the object tagged "Player", or null.</summary>
    public static IPlayerTarget? FindPlayer()
    {
        var tagged = GameObject.FindWithTag(PlayerTag);
        return tagged?.GetComponentInParent<IPlayerTarget>(true);
    }

    /// <summary>The player to credit kills to: the level's, otherwise the one behind <see cref="player"/> or the tag.</summary>
    internal IPlayerTarget? PlayerTarget()
    {
        var p = levelController?.Player;
        if (p is not null)
            return p;
        if (player is not null && player)
            return player.GameObject.GetComponentInParent<IPlayerTarget>(true);
        return FindPlayer();
    }

    private void AnimationController()
    {
        switch (_state)
        {
            case BossState.Idle:
                SetAgentSpeed(0f);
                ClearBool(BossAnimation.IsStandUp);
                ClearBool(BossAnimation.IsRun);
                ClearBool(BossAnimation.IsAttack);
                break;
            case BossState.Run:
                SetAgentSpeed(defaultSpeed);
                ClearBool(BossAnimation.IsStandUp);
                anim?.SetBool(BossAnimation.IsRun, true);
                break;
            case BossState.Attack:
                anim?.SetBool(BossAnimation.IsAttack, true);
                break;
            case BossState.Fall:
                SetAgentSpeed(0f);
                anim?.SetBool(BossAnimation.IsFall, true);
                break;
            case BossState.StandUp:
                ClearBool(BossAnimation.IsFall);
                anim?.SetBool(BossAnimation.IsStandUp, true);
                break;
            case BossState.Dead:
                if (isDead)
                    return;
                levelController?.RemoveElementFromBossArray(this);
                if (bossMovement is not null)
                {
                    bossMovement.speed = 0f;
                    bossMovement.Enabled = false;
                }
                if (navMeshAgent is not null)
                    navMeshAgent.Enabled = false;
                if (damageIndicator is not null && damageIndicator)
                    damageIndicator.Enabled = false;
                PlayerTarget()?.IncreaseKillCountBy(1);
                anim?.SetBool(BossAnimation.IsFall, true);
                // Without it the animator would leave the boss lying in the fall instead of playing its death.
                anim?.SetBool(BossAnimation.IsDead, true);
                IsDead = true;
                break;
        }
    }

    private void SetAgentSpeed(float speed)
    {
        if (navMeshAgent is not null)
            navMeshAgent.Speed = speed;
    }

    private void ClearBool(string name)
    {
        if (anim is not null && anim.GetBool(name))
            anim.SetBool(name, false);
    }

    /// <summary>Announces "CREATURE_DEATH" for this boss, then runs the template's call-backs.</summary>
    public void OnDeath()
    {
        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.CREATURE_DEATH, new EventParam { paramObj = GameObject });
        if (onDeath is null)
            return;
        foreach (var callback in onDeath)
            callback?.Invoke();
    }

    public string GetFallSoundNameBySize() => isMute ? "" : sizeClass switch
    {
        SoundClass.Small => "fall_small",
        SoundClass.Normal => "fall_normal",
        SoundClass.Large => "fall_medium",
        SoundClass.Giant => "fall_large",
        SoundClass.Skeleton => "fall_skeleton",
        _ => "",
    };

    public string GetMonsterSoundNameBySize() => isMute ? "" : sizeClass switch
    {
        SoundClass.Small => "groan_small",
        SoundClass.Normal => "groan_medium",
        SoundClass.Large => "groan_large",
        SoundClass.Giant => "groan_gigantic",
        SoundClass.Skeleton => "groan_skeleton",
        _ => "",
    };

    public HapticImpact GetHapticTypeBySize() => sizeClass switch
    {
        SoundClass.Normal => HapticImpact.Soft,
        SoundClass.Large => HapticImpact.Light,
        SoundClass.Giant => HapticImpact.Medium,
        _ => HapticImpact.None,
    };

    /// <summary>Plays the fall sound of the size class (nothing for a muted boss).</summary>
    public void PlayFallSoundBySize() => AddSoundEffect(GetFallSoundNameBySize());

    /// <summary>Plays a sound by id through the sound manager.</summary>
    public void AddSoundEffect(string soundName)
    {
        if (string.IsNullOrEmpty(soundName) || !SoundManager.Exists())
            return;
        SoundManager.Instance!.Play(soundName);
    }
}
