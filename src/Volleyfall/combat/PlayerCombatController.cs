using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.combat;

/// <summary>The trigger volume around the player: the first boss to reach it breaks the held weapon and ends the throwing.</summary>
public sealed class PlayerCombatController : Component
{
    public Component? inputManager;
    public PlayerCombat? playerCombat;
    public bool brokeSpear;
    public ICombatLevel? levelController;
    public Collider? _triggerCollider;


    protected override void Start()
    {
        playerCombat ??= GetComponentInParent<PlayerCombat>(true);
        levelController ??= GetComponentInParent<ICombatLevel>(true) ?? FindObjectOfType<ICombatLevel>();
        _triggerCollider ??= GetComponent<Collider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled || !other.CompareTag("Boss"))
            return;
        DisableBodyColliders(other);
        if (brokeSpear)
            return;

        var combat = playerCombat;
        var holder = combat?.weaponHolder;
        holder?.SlowMotion?.CancelSlowMotion();
        var panel = combat?.powerBar is { } bar && bar ? bar.Transform.Parent?.GameObject ?? bar.GameObject : null;
        panel?.SetActive(false);

        var held = combat?.holdingSpear;
        if (held is not null && held && held.ActiveSelf)
        {
            var broken = held.GetComponent<WeaponFracture>()?.fractureGO;
            if (broken is not null)
                broken.Instantiate(held.Transform.Position, held.Transform.Rotation, levelController?.LevelTransform);
            held.SetActive(false);
        }
        if (combat is not null)
            combat.Enabled = false;

        foreach (var go in GameObject.FindGameObjectsWithTag("WeaponHolder"))
            Destroy(go);
        foreach (var go in GameObject.FindGameObjectsWithTag("TrajectoryHolder"))
            Destroy(go);

        var cam = combat?.cameraController;
        if (cam is not null)
        {
            cam.target = null;
            cam.MoveToStartPoint(0.1f);
        }
        brokeSpear = true;
    }

    /// <summary>
    /// A boss that reached the player stops being solid: its body colliders (one per body part, made with the boss
    /// from its model) are switched off. Parts that are off already (a slime's pieces waiting to split off) are
    /// passed over rather than ending the sweep, so the body that got through is never left solid.
    /// </summary>
    private static void DisableBodyColliders(Collider touched)
    {
        var boss = touched.GetComponentInParent<Volleyfall.enemies.Boss>(true);
        if (boss is null)
            return;
        foreach (var c in boss.GetComponentsInChildren<Collider>(true))
        {
            if (!c.IsTrigger)
                c.Enabled = false;
        }
    }
}
