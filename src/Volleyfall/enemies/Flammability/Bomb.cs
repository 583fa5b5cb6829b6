using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.enemies.Flammability;

/// <summary>
/// Explodes when something on one of its <see cref="detonateMask"/> layers enters it: the blast, a bang a moment
/// later, and every boss strictly within <see cref="explosionRadius"/> takes <see cref="damage"/>. Loose bodies
/// nearby (broken pieces, a falling anvil) are thrown by the blast, up to <see cref="explosionForce"/> m/s at its heart.
/// </summary>
public sealed class Bomb : Component
{
    public const string LogTag = "Bomb";
    public const string ExplosionSound = "explosion";

    /// <summary>The bang comes a moment after the flash.</summary>
    public const float SoundDelay = 0.1f;

    public LayerMask detonateMask;
    public float explosionRadius;
    public float explosionForce;
    public Prefab? explosionTemplate;
    public float explosionScaleMultiplier = 1f;
    public float damage;
    public bool lockDamage;
    public LevelController? levelController;

    // Two colliders can enter in one step; the object only goes at the end of the frame.
    private bool exploded;
    private static readonly List<Collider> Nearby = new(64);
    private static readonly List<Rigidbody> Pushed = new(64);
    private static readonly List<IPooledWeapon> Stuck = new(16);
    private static readonly List<Collider> Own = new(4);

    public bool Exploded => exploded;

    // The blast, made with the level (building it on the explosion cost ~10 kB).
    private HeldCopy? heldBlast;

    private Transform? LevelTransform => levelController is not null && levelController ? levelController.Transform : null;

    protected override void Start()
    {
        levelController ??= GetComponentInParent<LevelController>(true);
        if (explosionTemplate is not null && !exploded)
            heldBlast = new HeldCopy(explosionTemplate, LevelTransform ?? Transform);
        if (!lockDamage)
            return;
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm is null)
            return;
        // The bomb hits as hard as the player's volley would: ten a weapon.
        damage = gm.weaponDamageMultiplier * (gm.weaponCount * 10);
        explosionScaleMultiplier = 1f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (exploded || !detonateMask.Contains(other.GameObject.Layer))
            return;
        Explode();
    }

    /// <summary>The blast: effect, sound, the bomb gone, then the news for the bosses.</summary>
    public void Explode()
    {
        if (exploded)
            return;
        exploded = true;
        var at = Transform.Position;
        if (SoundManager.Exists())
            SoundManager.Instance!.Play(ExplosionSound, false, SoundDelay, 1f);
        if (explosionTemplate is not null)
        {
            var blast = heldBlast is not null
                ? heldBlast.Take(at, Quaternion.Identity, LevelTransform)
                : Instantiate(explosionTemplate, at, Quaternion.Identity, LevelTransform);
            blast.Transform.LocalScale *= explosionRadius * explosionScaleMultiplier;
        }
        // Nothing sticks in it or sets it off again in a later step of this frame.
        GameObject.GetComponentsInChildren(Own, true);
        foreach (var c in Own)
            c.Enabled = false;
        Own.Clear();
        Destroy(GameObject);
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Hazard, HazardKeys.Bomb);
        PushLooseBodies(at);

        EventManager.TriggerEvent(GameConstants.BOMB_EVENTS.BOMB_EXPLODED, new EventParam());
        EventManager.TriggerEvent(GameConstants.BOMB_EVENTS.BOMB_EXPLODED_NEARBY, new EventParam
        {
            paramObj = GameObject,
            valuePairs = new Dictionary<string, object?>
            {
                [GameConstants.BOMB_PARAMETERS.DAMAGE] = damage,
                [GameConstants.BOMB_PARAMETERS.EXPLOSION_FORCE] = explosionForce,
                [GameConstants.BOMB_PARAMETERS.EXPLOSION_RADIUS] = explosionRadius,
            },
        });
    }

    // A weapon that struck the bomb in the step it went off would go with it at the end of the frame, and with it the
    // volley's ending: the camera would never come back. It stays in the level, hidden, as a weapon in a broken
    // obstacle does.
    protected override void LateUpdate()
    {
        if (exploded)
            ReleaseStuck();
    }

    private void ReleaseStuck()
    {
        GameObject.GetComponentsInChildren(Stuck, true);
        var level = levelController is not null && levelController ? levelController.Transform : Transform.Parent;
        foreach (var w in Stuck)
        {
            w.HideStuck();
            if (w is Component c)
                c.Transform.SetParent(level, true);
        }
        Stuck.Clear();
    }

    // Bosses are thrown by their own health when the news reaches them; everything else loose is thrown here.
    private void PushLooseBodies(Vector3 at)
    {
        if (explosionForce <= 0f || explosionRadius <= 0f)
            return;
        Physics.OverlapSphereNonAlloc(at, explosionRadius, Nearby, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        Pushed.Clear();
        foreach (var c in Nearby)
        {
            var body = c.AttachedRigidbody;
            // Weapons in flight keep their arc.
            if (body is null || !body || body.IsKinematic || Pushed.Contains(body) || body.GetComponent<IPooledWeapon>() is not null
                || body.GetComponentInParent<BossHealth>() is not null)
                continue;
            Pushed.Add(body);
            body.AddExplosionForce(explosionForce, at, explosionRadius, 1f, ForceMode.VelocityChange);
        }
        Nearby.Clear();
        Pushed.Clear();
    }
}
