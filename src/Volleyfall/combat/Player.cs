using System.Collections;
using Volleyfall.enemies;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.combat;

/// <summary>The character's animation state, the kill count toward the level's target and the failure after its death.</summary>
public sealed class Player : Component, IPlayerTarget
{
    /// <summary>What the character is doing.</summary>
    public enum State
    {
        Idle = 0,
        Attack = 1,
        Death = 2,
        Dance = 3,
    }

    public const string IsThrow = "isThrow";
    public const string IsDeath = "isDeath";

    /// <summary>Game seconds from the death to "LEVEL_FAILED".</summary>
    public const float FailDelay = 2f;

    public State _state;
    public Animator? anim;
    public int requiredKill;
    public int _killCount;
    public bool isDead;
    public WeaponPooler? weaponPooler;

    private bool deathStarted;

    public State state
    {
        get => _state;
        set
        {
            _state = value;
            ApplyState(value);
        }
    }

    public int killCount
    {
        get => _killCount;
        set
        {
            _killCount = value;
            if (requiredKill != 0 && value >= requiredKill)
                EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, new EventParam());
        }
    }

    /// <summary>The dance trigger fired last ("dance1" … "dance7").</summary>
    public string? LastDance { get; private set; }

    public void IncreaseKillCountBy(int count) => killCount = _killCount + count;

    public bool IsDead => _state == State.Death;

    /// <summary>A boss reached the player.</summary>
    public void Kill() => state = State.Death;

    public void DisableAnimator()
    {
        if (anim is not null)
            anim.Enabled = false;
    }

    /// <summary>Hides every part mesh of the character; the held weapons are hidden by the throw's own code.</summary>
    public void HideMesh()
    {
        foreach (var part in GetComponentsInChildren<MeshPart>(true))
        {
            if (part.GetComponentInParent<WeaponFracture>(true) is null)
                part.Enabled = false;
        }
    }

    protected override void Start()
    {
        anim ??= GetComponentInChildren<Animator>(true);
        weaponPooler ??= WeaponPooler.Instance;
        _state = State.Idle;
    }

    private void ApplyState(State value)
    {
        switch (value)
        {
            case State.Idle:
                anim?.SetBool(IsThrow, false);
                break;
            case State.Attack:
                anim?.SetBool(IsThrow, true);
                break;
            case State.Death:
                // Dying twice must not fail the level twice.
                if (deathStarted)
                    break;
                deathStarted = true;
                if (anim is not null && !anim.GetBool(IsDeath))
                    anim.SetBool(IsDeath, true);
                isDead = true;
                break;
            case State.Dance:
                LastDance = "dance" + Rng.Range(1, 8);
                anim?.SetTrigger(LastDance);
                break;
        }
    }

    protected override void Update()
    {
        if (!isDead)
            return;
        isDead = false;
        StartCoroutine(FailLevel());
    }

    private IEnumerator FailLevel()
    {
        (weaponPooler ?? WeaponPooler.Instance)?.ReAttach();
        yield return new WaitForSeconds(FailDelay);
        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, new EventParam());
    }
}
