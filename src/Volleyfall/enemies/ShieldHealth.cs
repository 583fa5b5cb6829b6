using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.enemies;

/// <summary>A shield that takes a fixed number of weapon hits and then breaks, once, into its broken model.</summary>
public sealed class ShieldHealth : Component
{
    public const string LogTag = "ShieldHealth";

    /// <summary>Seconds between the last hit and the break.</summary>
    public const float BreakDelay = 0.03f;

    /// <summary>Hits left.</summary>
    public int _health = 4;

    public Collider[] colliders = [];
    public Prefab? fractureModel;

    /// <summary>The shield's own drawn model, hidden when it breaks.</summary>
    public IHideableMesh? mesh;

    public bool isBroke;
    public float timer;
    public ICameraControl? cameraController;

    /// <summary>True once the shield has broken.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>The broken model left in the level, once the shield has broken.</summary>
    public GameObject? Fracture { get; private set; }

    protected override void Awake()
    {
        // A shield that cannot break visibly is a content fault: say so where the level is built.
        if (fractureModel is null || mesh is null)
            throw new InvalidOperationException($"Shield '{GameObject.Name}' needs its broken model and its own mesh.");
        cameraController ??= FindObjectOfType<ICameraControl>();
    }

    // The broken model, made with the level (building it on the break cost ~10 kB), and the weapons stuck in it.
    private HeldCopy? heldFracture;
    private readonly List<IPooledWeapon> stuck = new(WeaponPooler.MaxClones + 1);

    protected override void Start()
    {
        if (!IsBroken)
            heldFracture = new HeldCopy(fractureModel!, LevelTransform ?? Transform);
    }

    private Transform? LevelTransform => GetComponentInParent<LevelScreen>(true) is { } level ? level.Transform : null;

    /// <summary>A weapon hit passes 1.</summary>
    public void SetHealth(int damage) => _health -= damage;

    protected override void Update()
    {
        if (_health <= 0)
        {
            // Far out of reach, so it breaks only once.
            _health = 1000;
            isBroke = true;
        }
        if (!isBroke)
            return;
        timer += Time.DeltaTime;
        if (timer < BreakDelay)
            return;
        Break();
        isBroke = false;
        timer = 0f;
    }

    internal void Break()
    {
        IsBroken = true;
        Fracture = heldFracture is not null
            ? heldFracture.Take(Transform.Position, Transform.Rotation, LevelTransform)
            : fractureModel!.Instantiate(Transform.Position, Transform.Rotation, LevelTransform);
        // The pieces are as big as the shield was, however the level scaled it.
        Fracture.Transform.LocalScale = Transform.LossyScale;
        foreach (var c in colliders)
        {
            if (c)
                c.Enabled = false;
        }
        mesh!.Hide();
        GameObject.GetComponentsInChildren(stuck, true);
        foreach (var weapon in stuck)
            weapon.HideStuck();
        stuck.Clear();
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Broken, "shield");
        Log.Info(LogTag, "Shield broke: " + GameObject.Name);
    }
}
