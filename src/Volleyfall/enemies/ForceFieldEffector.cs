using System.Collections;
using Volleyfall.combat;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;

namespace Volleyfall.enemies;

/// <summary>
/// An energy barrier that soaks up thrown weapons: each weapon that touches it drains its damage from the barrier's
/// energy. It shudders on every hit and collapses when the energy is gone, letting the weapons behind through.
/// </summary>
public sealed class ForceFieldEffector : Component
{
    public const string HitState = "hit";
    public const string DieState = "die";

    /// <summary>Tag of the barrier's collider: a weapon landing on it stops the bosses' run like any other landing.</summary>
    public const string BarrierTag = "ForceField";

    /// <summary>Game seconds a weapon that touched the barrier stays a live weapon.</summary>
    public const float WeaponRemovalDelay = 1f;

    public float _energy = 100f;

    public float destroyDelay;
    public Animator? anim;
    public Collider? meshColider;

    /// <summary>The energy has run out and the barrier is on its way out.</summary>
    public bool broken;

    private static readonly WaitForSeconds RemovalWait = new(WeaponRemovalDelay);

    /// <summary>What the barrier has left; assigning it plays the barrier's reaction ("hit", or "die" at 0 or below).</summary>
    public float Energy
    {
        get => _energy;
        set
        {
            _energy = value;
            if (value <= 0f)
                Break();
            else
                Play(HitState);
        }
    }

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        meshColider ??= GetComponent<Collider>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var weapon = collision.Collider.GetComponentInParent<Weapon>(true);
        if (weapon is null)
            return;
        Energy -= weapon.damage;
        StartCoroutineUnheld(RemoveWeapon(weapon));
    }

    // The weapon is done once it has stuck in the barrier. It is switched off rather than taken off: the pool hands
    // the same instance out again for later volleys and switches it back on then.
    private static IEnumerator RemoveWeapon(Weapon weapon)
    {
        yield return RemovalWait;
        if (weapon)
            weapon.Enabled = false;
    }

    private void Break()
    {
        // Weapons arriving in the same physics step as the breaking one still drain it, but the barrier breaks once.
        if (broken)
            return;
        broken = true;
        if (Transform.ChildCount > 0)
            Destroy(Transform.GetChild(0).GameObject);
        if (meshColider is not null)
            meshColider.Enabled = false;
        Destroy(GameObject, destroyDelay);
        Play(DieState);
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Broken, "barrier");
        Log.Info("ForceFieldEffector", "Barrier broke: " + GameObject.Name);
    }

    private void Play(string state)
    {
        if (anim is not null && anim)
            anim.Play(state);
    }
}
