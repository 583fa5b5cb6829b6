using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Tweening;
using Volleyfall.framework;

namespace Volleyfall.economy;

/// <summary>
/// A coin to pick up: touched by the player it is earned and flies, shrinking, to its target; touched by an enemy
/// it is earned and gone at once. Either way "COLLECTIBLE_EARNED" carries who touched it and what it was worth.
/// </summary>
public sealed class Coin3D : Component
{
    public int coinValue;
    public LayerMask playerCollisionMask;
    public LayerMask enemyCollisionMask;
    public Transform? targetObject;
    public float duration;
    public Prefab? endParticle;

    /// <summary>Set by the first touch that counted.</summary>
    public bool collected;

    private BoxCollider? box;

    protected override void OnEnable()
    {
        box ??= GetComponent<BoxCollider>();
        if (box is not null)
            box.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other.GameObject);

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.GameObject);

    private void Touch(GameObject other)
    {
        if (collected)
            return;
        if (playerCollisionMask.Contains(other.Layer))
        {
            collected = true;
            Earned(other);
            if (box is not null)
                box.Enabled = false;
            FlyToTarget();
            Destroy(GameObject, duration);
        }
        else if (enemyCollisionMask.Contains(other.Layer))
        {
            collected = true;
            Earned(other);
            Destroy(GameObject);
        }
    }

    private void Earned(GameObject by)
    {
        // A coin outside the game scene (a showroom, a test stage) has no bus to tell.
        if (FindObjectOfType<EventManager>() is null)
            return;
        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.COLLECTIBLE_EARNED, new EventParam { paramObj = by, paramInt = coinValue });
    }

    private void FlyToTarget()
    {
        Transform.DOScale(0f, duration);
        if (targetObject is null || !targetObject)
            return;
        var target = targetObject;
        var particle = endParticle;
        Transform.DOMove(target.Position, duration).OnComplete(() =>
        {
            if (particle is not null && target)
                particle.Instantiate(target);
        });
    }
}
