using Volleyfall.enemies;
using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.obstacles;

/// <summary>
/// A fragile obstacle's body: the first boss or weapon that touches it breaks it, when the game lets obstacles break
/// (<see cref="canFragile"/> 1). It leaves the level's obstacle list, its broken model takes its place, and a moment
/// later the weapons stuck in it go too.
/// </summary>
public sealed class Obstacle : Component
{
    public const string LogTag = "Obstacle";

    /// <summary>Game seconds after the break before the stuck weapons vanish.</summary>
    public const float HideWeaponsDelay = 0.2f;

    public Prefab? fractureModel;
    public LevelController? levelController;
    public bool isCollide;
    public bool startTimer;
    public float timer;
    public int canFragile;

    /// <summary>The drawn model and the collider weapons stick into (set by the level builder).</summary>
    public IHideableMesh? mesh;
    public Collider? col;

    /// <summary>The broken model once it broke.</summary>
    public GameObject? Fracture { get; private set; }

    // The broken model, made with the level when obstacles may break (building it on the touch cost ~10 kB).
    private HeldCopy? heldFracture;

    protected override void Start()
    {
        levelController ??= GetComponentInParent<LevelController>(true);
        canFragile = GameManager.Exists() ? GameManager.Instance!.obstaclesFragile : 0;
        if (canFragile == 1 && fractureModel is not null && !isCollide)
            heldFracture = new HeldCopy(fractureModel, LevelTransform ?? Transform);
    }

    private Transform? LevelTransform => levelController is not null && levelController ? levelController.Transform : null;

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.Collider);

    /// <summary>Something touched the obstacle: a boss or a weapon breaks it, once, when obstacles may break.</summary>
    internal void Touched(Collider other)
    {
        if (canFragile != 1 || isCollide)
            return;
        if (!Tags.Is(other, Tags.Boss) && !Tags.Is(other, Tags.Weapon))
            return;
        Break();
    }

    private void Break()
    {
        var parent = Transform.Parent?.GameObject;
        if (parent is not null && levelController is not null && levelController)
            levelController.RemoveElementFromObstacleArray(parent);
        if (fractureModel is not null)
        {
            Fracture = heldFracture is not null
                ? heldFracture.Take(Transform.Position, Transform.Rotation, LevelTransform)
                : fractureModel.Instantiate(Transform.Position, Transform.Rotation, LevelTransform);
            Fracture.Transform.LocalScale = Transform.LossyScale;
        }
        mesh?.Hide();
        if (col is not null && col)
            col.Enabled = false;
        isCollide = true;
        startTimer = true;
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Hazard, HazardKeys.ObstacleBroken);
        Log.Info(LogTag, "Obstacle broke: " + (parent?.Name ?? Name));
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
