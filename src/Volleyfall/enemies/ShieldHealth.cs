using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.game;

namespace Volleyfall.enemies;

/// <summary>A shield that takes a fixed number of weapon hits and then breaks, once.</summary>
public sealed class ShieldHealth : Component
{
    /// <summary>Seconds between the last hit and the break.</summary>
    public const float BreakDelay = 0.03f;

    /// <summary>Hits left.</summary>
    public int _health = 4;

    public Collider[] colliders = [];
    public Prefab? fractureModel;
    public bool isBroke;
    public float timer;
    public ICameraControl? cameraController;

    /// <summary>True once the shield has broken.</summary>
    public bool IsBroken { get; private set; }

    protected override void Awake() => cameraController ??= FindObjectOfType<ICameraControl>();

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

    private void Break()
    {
        IsBroken = true;
        if (fractureModel is not null)
        {
            var level = GetComponentInParent<LevelScreen>(true);
            fractureModel.Instantiate(Transform.Position, Transform.Rotation, level is not null ? level.Transform : null);
        }
        foreach (var c in colliders)
        {
            if (c)
                c.Enabled = false;
        }
        GetComponent<IHideableMesh>()?.Hide();
        foreach (var weapon in GetComponentsInChildren<IPooledWeapon>(true))
            weapon.HideStuck();
    }
}
