using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.enemies;

/// <summary>
/// The trigger on a boss's attacking part: whatever tagged "Player" it touches dies, in the way
/// <see cref="killType"/> says. It keeps killing while the boss is down.
/// </summary>
public sealed class BossAttack : Component
{
    public Boss? boss;
    public Collider? col;
    public IBossLevel? levelController;
    public KillType killType;
    public List<SlicedObject> slicedObjects = [];

    protected override void Awake()
    {
        boss ??= GetComponentInParent<Boss>(true);
        col ??= GetComponent<Collider>();
        levelController ??= GetComponentInParent<IBossLevel>(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Boss.PlayerTag))
            KillPlayer(other);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag(Boss.PlayerTag))
            KillPlayer(collision.Collider);
    }

    /// <summary>A particle of the attack hit <paramref name="other"/>.</summary>
    public void OnParticleCollision(GameObject other)
    {
        if (other is not null && other && other.CompareTag(Boss.PlayerTag))
        {
            var c = other.GetComponent<Collider>();
            if (c is not null)
                KillPlayer(c);
            else
                Kill(other.GetComponentInParent<IPlayerTarget>(true));
        }
    }

    public void KillPlayer(Collider other) => Kill(other.GameObject.GetComponentInParent<IPlayerTarget>(true));

    private void Kill(IPlayerTarget? target)
    {
        // A player who is already dead (another boss got there first) is left as it is.
        if (target is null || target.IsDead)
            return;
        switch (killType)
        {
            case KillType.animation:
                target.Kill();
                break;
            case KillType.ragdoll:
                target.Kill();
                target.DisableAnimator();
                break;
            case KillType.slice:
                target.DisableAnimator();
                target.Kill();
                target.HideMesh();
                SpawnPieces(target.Transform);
                break;
        }
    }

    private void SpawnPieces(Transform at)
    {
        var parent = levelController?.Transform;
        foreach (var piece in slicedObjects)
        {
            if (piece.pieceTemplate is null)
                continue;
            var go = piece.pieceTemplate.Instantiate(at.Position + piece.positionOffset, at.Rotation, parent);
            go.GetComponent<Rigidbody>()?.AddForce(piece.startForce, piece.forceMode);
        }
    }
}
