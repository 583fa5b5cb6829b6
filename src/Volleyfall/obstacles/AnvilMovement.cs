using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.obstacles;

/// <summary>
/// An anvil hung over the lane: set off, it drops under gravity. Landing on a boss knocks it down and hurts it; once it
/// has landed on anything but a weapon it hurts nobody any more.
/// </summary>
public sealed class AnvilMovement : BaseTriggerAction
{
    public float divider = 2f;
    public bool isCollision;
    public float damage;

    /// <summary>The anvil's body (set by the level builder).</summary>
    public Rigidbody? rb;

    public bool Dropped { get; private set; }

    protected override void Awake() => rb ??= GetComponent<Rigidbody>();

    public override void TriggerAction()
    {
        base.TriggerAction();
        var level = GetComponentInParent<LevelController>(true);
        if (level is not null)
            Transform.SetParent(level.Transform, true);
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.WakeUp();
        }
        if (!Dropped)
            PlayStats.For(GameObject.World).Count(PlayStatKeys.Hazard, HazardKeys.Anvil);
        Dropped = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isCollision)
            return;
        var other = collision.Collider;
        if (Tags.Is(other, Tags.Boss))
        {
            if (InputManager.Exists())
            {
                var input = InputManager.Instance!;
                input.ResetVariables();
                input.Enabled = false;
            }
            TimeManager.Instance?.CancelSlowMotion();
            damage = TrapDamage.Of(divider);
            if (TrapDamage.Deal(other, damage))
                PlayStats.For(GameObject.World).Count(PlayStatKeys.Hazard, HazardKeys.Anvil + "_hit");
        }
        // Weapons bouncing off it do not end its fall.
        if (!Tags.Is(other, Tags.Weapon))
            isCollision = true;
    }
}
