using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.enemies;

/// <summary>
/// A boss's health. All direct damage enters through <see cref="SetHealth"/> and is announced as "BOSS_DAMAGED";
/// whether the boss dies is decided by a check <see cref="healthControlDuration"/> seconds after the first hit of a burst.
/// </summary>
public sealed class BossHealth : Component
{
    public const string DAMAGE_SOURCE = "DAMAGE_SOURCE";
    public const string DAMAGE_COLOR = "DAMAGE_COLOR";
    public const string DIRECT = "DIRECT";
    public const string OVER_TIME = "OVER_TIME";

    private static readonly string[] ColorLogLines = Array.ConvertAll(Enum.GetNames<DamageType>(), n => "Getting color for " + n + " damage type.");

    public IBossBody? boss;
    public HealthBar? healthBar;

    /// <summary>A health check is pending (not: the boss is dead).</summary>
    public bool isDeath;

    public float controlTimer;
    public float healthControlDuration = 2f;
    public bool isBigBoss;
    public float healtMultiplier = 10f;

    /// <summary>The level-scaled health has been applied.</summary>
    public bool setHealth;

    public GameObject? skullObject;
    public float _health = 300f;
    public bool isSkulled;

    private Component? skullImage;
    private ICameraControl? cameraController;

    // One payload per boss, refilled on every hit: listeners read it during the trigger, and a volley lands
    // up to 200 hits, so nothing is allocated per hit.
    private readonly EventParam damagePayload = new() { valuePairs = new Dictionary<string, object?>(2, StringComparer.Ordinal) };
    private readonly Action<EventParam> onBombExploded;

    public BossHealth()
    {
        onBombExploded = OnBombExploded;
    }

    protected override void Awake()
    {
        boss ??= GetComponent<IBossBody>();
        healthBar ??= GetComponent<HealthBar>();
        if (healthBar is not null)
            healthBar.Enabled = false;
    }

    protected override void OnEnable() => EventManager.StartListening(GameConstants.BOMB_EVENTS.BOMB_EXPLODED_NEARBY, onBombExploded);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.BOMB_EVENTS.BOMB_EXPLODED_NEARBY, onBombExploded);

    /// <summary>Direct damage: subtracts (no clamping), announces it and raises the pending health check.</summary>
    public void SetHealth(float damage, DamageType damageType)
    {
        _health -= damage;
        damagePayload.paramObj = GameObject;
        damagePayload.paramFloat = damage;
        var pairs = damagePayload.valuePairs!;
        pairs[DAMAGE_SOURCE] = DIRECT;
        pairs[DAMAGE_COLOR] = BoxedColor(damageType);
        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.BOSS_DAMAGED, damagePayload);
        isDeath = true;
    }

    private Color tickColor;
    private object? boxedTickColor;

    /// <summary>
    /// One tick of damage over time (side effects): dealt and announced as "OVER_TIME" only while it leaves the boss
    /// above 1, so it never kills and never raises the health check. False means the tick was refused and the
    /// effect's damage ends.
    /// </summary>
    public bool ApplyDamageOverTime(float damage, Color color)
    {
        if (!(_health - damage > 1f))
            return false;
        damagePayload.paramObj = GameObject;
        damagePayload.paramFloat = damage;
        var pairs = damagePayload.valuePairs!;
        pairs[DAMAGE_SOURCE] = OVER_TIME;
        // An effect ticks in one colour for seconds: box it once, not every tick.
        if (boxedTickColor is null || tickColor != color)
        {
            tickColor = color;
            boxedTickColor = color;
        }
        pairs[DAMAGE_COLOR] = boxedTickColor;
        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.BOSS_DAMAGED, damagePayload);
        _health -= damage;
        return true;
    }

    /// <summary>The colour of the damage numbers of <paramref name="damageType"/>.</summary>
    public Color GetColorByDamageType(DamageType damageType)
    {
        LogColorLookup(damageType);
        return DamageTypeColors.Of(damageType);
    }

    private static object BoxedColor(DamageType damageType)
    {
        LogColorLookup(damageType);
        return DamageTypeColors.BoxedOf(damageType);
    }

    private static void LogColorLookup(DamageType damageType)
    {
        int i = (int)damageType;
        Log.Info((uint)i < (uint)ColorLogLines.Length ? ColorLogLines[i] : "Getting color for " + i + " damage type.");
    }

    protected override void Update()
    {
        UpdateSkull();
        ApplyLevelScaledHealth();
        if (isDeath)
        {
            // Later hits of the burst neither restart nor extend the window.
            controlTimer += Time.DeltaTime;
            if (controlTimer >= healthControlDuration)
            {
                HealthControl();
                controlTimer = 0f;
                isDeath = false;
            }
        }
    }

    // While no skull icon exists every boss looks for it each frame; one scene walk per frame serves them all.
    [ThreadStatic]
    private static int skullSearchFrame;

    [ThreadStatic]
    private static GameObject? skullSearchResult;

    [ThreadStatic]
    private static GameWorld? skullSearchWorld;

    private static GameObject? FindSkull()
    {
        int frame = Time.FrameCount;
        var world = GameWorld.Current;
        if (frame != skullSearchFrame || world != skullSearchWorld || (skullSearchResult is not null && !skullSearchResult))
        {
            skullSearchFrame = frame;
            skullSearchWorld = world;
            skullSearchResult = GameObject.FindWithTag("Skull");
        }
        return skullSearchResult;
    }

    private void UpdateSkull()
    {
        if (skullObject is null || !skullObject)
        {
            skullObject = FindSkull();
            skullImage = null;
            if (skullObject is null)
                return;
        }
        skullImage ??= FindImage(skullObject);
        if (skullImage is not null)
            skullImage.Enabled = isSkulled;
    }

    // The icon's image is the first component after its transform.
    private static Component? FindImage(GameObject icon)
    {
        var all = icon.GetComponents<Component>();
        foreach (var c in all)
        {
            if (c is not Volleyfall.Engine.Core.Transform)
                return c;
        }
        return null;
    }

    private void ApplyLevelScaledHealth()
    {
        if (setHealth || !isBigBoss)
            return;
        if (GameWorld.Current.GetService<IPopupQuery>() is { AnyPopupOpen: true })
            return;
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm is null)
            return;
        var controller = GetComponentInParent<GameController>(true) ?? gm.gameController;
        int currentLevel = controller is not null && controller ? controller.currentLevel : 0;
        _health = gm.weaponDamageMultiplier * (gm.weaponCount * 10) + healtMultiplier * (currentLevel + 1);
        setHealth = true;
        if (healthBar is not null && healthBar)
            healthBar.Enabled = true;
    }

    /// <summary>The health check: dead at 0 or below, otherwise the boss stands up again.</summary>
    public void HealthControl()
    {
        if (_health <= 0f)
        {
            boss?.SetState(BossState.Dead);
            var movement = GetComponent<IBossMovement>();
            if (movement is not null)
                movement.speed = movement.defSpeed;
            var container = GetComponentInChildren<EffectContainer>(true);
            if (container is not null)
                Utilities.ClearChildren(container.Transform);
            return;
        }
        // A boss that is already dead (a split slime keeps 1 health) does not get up again.
        if (boss is not null && boss.IsDead)
            return;
        boss?.SetState(BossState.StandUp);
        cameraController ??= FindObjectOfType<ICameraControl>();
        if (cameraController is not null)
            cameraController.resetController = false;
    }

    /// <summary>A bomb went off: within its radius (strictly) the boss takes its damage as fire, falls and is thrown.</summary>
    public void OnBombExploded(EventParam e)
    {
        var bomb = e.paramObj;
        if (bomb is null || !bomb || e.valuePairs is null)
            return;
        if (!TryFloat(e.valuePairs, GameConstants.BOMB_PARAMETERS.EXPLOSION_RADIUS, out float radius)
            || !TryFloat(e.valuePairs, GameConstants.BOMB_PARAMETERS.DAMAGE, out float damage))
            return;
        if (!(Vector3.Distance(bomb.Transform.Position, Transform.Position) < radius))
            return;
        SetHealth(damage, DamageType.fire);
        boss?.SetState(BossState.Fall);
        var body = GetComponentInParent<Rigidbody>();
        if (body is not null && TryFloat(e.valuePairs, GameConstants.BOMB_PARAMETERS.EXPLOSION_FORCE, out float force))
            body.AddExplosionForce(force, Transform.Position, radius);
    }

    internal static bool TryFloat(Dictionary<string, object?> pairs, string key, out float value)
    {
        value = 0f;
        if (!pairs.TryGetValue(key, out var o))
            return false;
        switch (o)
        {
            case float f:
                value = f;
                return true;
            case double d:
                value = (float)d;
                return true;
            case int i:
                value = i;
                return true;
            default:
                return false;
        }
    }
}
