using Volleyfall.enemies;
using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.obstacles;

/// <summary>
/// A target: every weapon that touches it fires its trigger groups. With a broken model it shatters at the first
/// hit, and later weapons pass through where it stood.
/// </summary>
public sealed class Trigger : Component
{
    public const float HideWeaponsDelay = 0.2f;

    public Prefab? fracturePre;
    public bool fractureActive;
    public TriggeredSystem[] triggeredSystems = [];
    public bool startTimer;
    public float timer;

    /// <summary>The drawn target and its collider (set by the level builder).</summary>
    public IHideableMesh? mesh;
    public Collider? col;

    /// <summary>Times a weapon set the target off.</summary>
    public int Fired { get; private set; }

    // The broken target, made with the level (building it on the hit cost ~25 kB).
    private HeldCopy? heldFracture;

    protected override void Start()
    {
        if (fracturePre is not null && !fractureActive)
            heldFracture = new HeldCopy(fracturePre, LevelTransform ?? Transform);
    }

    private Transform? LevelTransform => GetComponentInParent<LevelController>(true) is { } level ? level.Transform : null;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Tags.Is(collision.Collider, Tags.Weapon))
            Fire();
    }

    /// <summary>A weapon touched the target.</summary>
    public void Fire()
    {
        Fired++;
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Hazard, HazardKeys.Target);
        foreach (var s in triggeredSystems)
        {
            if (s is not null && s)
                s.TriggeredAction();
        }
        if (fracturePre is null || fractureActive)
            return;
        if (col is not null && col)
            col.Enabled = false;
        mesh?.Hide();
        var broken = heldFracture is not null
            ? heldFracture.Take(Transform.Position, Transform.Rotation, LevelTransform)
            : fracturePre.Instantiate(Transform.Position, Transform.Rotation, LevelTransform);
        broken.Transform.LocalScale = Transform.LossyScale;
        startTimer = true;
        fractureActive = true;
    }

    protected override void Update()
    {
        if (!startTimer)
            return;
        timer += Time.DeltaTime;
        if (timer <= HideWeaponsDelay)
            return;
        StuckWeapons.Hide(GameObject);
        startTimer = false;
        timer = 0f;
    }
}
