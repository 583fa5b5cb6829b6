using System.Collections;
using System.Numerics;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.combat;

/// <summary>
/// One thrown weapon, lead or clone. The launch gives it a velocity; physics flies it. It keeps its nose along the
/// flight, feeds its trajectory line, asks for slow motion near a boss or obstacle, and at its first contact sticks
/// into what it touched and acts on that object's tag.
/// </summary>
public sealed class Weapon : Component, IPooledWeapon
{
    public const string LogTag = "Weapon";

    /// <summary>Slow motion starts once a boss is nearer than this.</summary>
    public const float BossSlowMotionDistance = 15f;

    /// <summary>Slow motion starts once the first obstacle is nearer than this.</summary>
    public const float ObstacleSlowMotionDistance = 10f;

    /// <summary>Game seconds between the contact that ends a volley and the camera's return request.</summary>
    public const float HandBackDelay = 0.5f;

    /// <summary>Height under the arena's floor at which a falling weapon counts as landed.</summary>
    public const float FallOutHeight = -3f;

    /// <summary>Play counter keys of <see cref="PlayStatKeys.Landing"/>: a first contact with a boss, or with anything else.</summary>
    public const string HitKey = "hit";

    public const string MissKey = "miss";

    public DamageType damageType;
    public InputManager? inputManager;
    public WeaponHolder? weaponHolder;
    public Rigidbody? rb;
    public Collider? col;

    /// <summary>The weapon's trail; none of our templates draws one yet.</summary>
    public Component? trailRenderer;

    public MeshPart? rend;
    public IWeaponSideEffect? baseSideEffect;
    public float _damage = 10f;
    public float _defaultDamage;
    public float _spearOnFireDamage = 20f;
    public float _launchSpeed;
    public Vector3 _moveDir;
    public GameObject? _trajectoryClone;
    public ITrajectoryLine? trajectoryController;
    public bool _isDrawTrajectory;
    public bool _isCollideWithSomething;
    public ICombatCamera? cameraController;
    public ICombatLevel? levelController;
    public Transform? boss;
    public Transform? obstacle;
    public bool slowmotion;
    public bool collideController;
    public bool spearOnFire;
    public bool isFragile;
    public GameObject? trajectoryPre;

    private readonly Action<EventParam> onBurning;

    public Weapon()
    {
        onBurning = OnBurning;
    }

    public float damage
    {
        get => _damage;
        set => _damage = value;
    }

    public float defaultDamage => _defaultDamage;

    public float launchSpeed => _launchSpeed;

    public Vector3 moveDir => _moveDir;

    public bool isCollideWithSomething
    {
        get => _isCollideWithSomething;
        set => _isCollideWithSomething = value;
    }

    public bool SlowMotion
    {
        get => slowmotion;
        set => slowmotion = value;
    }

    public GameObject? trajectoryClone
    {
        get => _trajectoryClone;
        set => _trajectoryClone = value;
    }

    /// <summary>Times this weapon has stuck since it was created (each flight sticks once).</summary>
    public int ContactCount { get; private set; }

    protected override void Awake()
    {
        inputManager = InputManager.Exists() ? InputManager.Instance : FindObjectOfType<InputManager>();
        rb ??= GetComponent<Rigidbody>();
        col ??= GetComponentInChildren<Collider>(true);
        rend ??= GetComponentInChildren<MeshPart>(true);
        baseSideEffect ??= GetComponentInChildren<IWeaponSideEffect>(true);
    }

    protected override void OnEnable() => EventManager.StartListening(GameConstants.ON_BURNING, onBurning);

    protected override void OnDisable()
    {
        EventManager.StopListening(GameConstants.ON_BURNING, onBurning);
        // Put back in the pool mid-flight (the level ended): its arc and landing marker go with it.
        if (_isDrawTrajectory)
            HideTrajectory();
    }

    private void OnBurning(EventParam _) => spearOnFire = true;

    /// <summary>The catalogue damage; burning doubles it.</summary>
    public void SetDefaultDamage(float damage)
    {
        _defaultDamage = damage;
        _spearOnFireDamage = damage * 2f;
    }

    /// <summary>Launches along <paramref name="angle"/> (Euler degrees) at <paramref name="launchSpeed"/>.</summary>
    public void Push(float launchSpeed, Vector3 angle)
    {
        if (rb is not null)
            rb.IsKinematic = false;
        if (col is not null)
            col.Enabled = true;
        if (trailRenderer is not null)
            trailRenderer.Enabled = true;
        _isCollideWithSomething = false;
        slowmotion = false;
        if (baseSideEffect is not null)
            baseSideEffect.GameObject.SetActive(true);

        Transform.Rotation = MathUtil.Euler(angle);
        _launchSpeed = launchSpeed;
        _moveDir = Transform.Forward * launchSpeed;
        rb?.AddForce(_moveDir, ForceMode.VelocityChange);
    }

    /// <summary>Binds a pooled trajectory line to this flight, starting at <paramref name="pos"/>.</summary>
    public void DrawTrajectory(GameObject? trajectoryTemplate, Vector3 pos, Vector3 rot)
    {
        _trajectoryClone = trajectoryTemplate;
        trajectoryController = trajectoryTemplate is not null && trajectoryTemplate ? trajectoryTemplate.GetComponent<ITrajectoryLine>() : null;
        if (trajectoryController is null)
            return;
        trajectoryController.calculatePos = pos;
        trajectoryController.velocity = _moveDir;
        trajectoryController.StartCalculating();
        _isDrawTrajectory = true;
    }

    /// <summary>Per-launch damage and slow-motion targets.</summary>
    public void SetVariables(ICombatLevel? level)
    {
        levelController = level;
        weaponHolder = level?.weaponHolder;
        damage = _defaultDamage;
        if (level is not null)
        {
            // A boss 100 or more away is never taken; with none nearer the previous launch's boss stays.
            float nearest = 100f;
            var here = Transform.Position;
            for (int i = 0; i < level.BossCount; i++)
            {
                var b = level.GetBoss(i);
                if (b is null || !b)
                    continue;
                float d = Vector3.Distance(here, b.Transform.Position);
                if (d < nearest)
                {
                    nearest = d;
                    boss = b.Transform;
                }
            }
            var first = level.FirstObstacle;
            if (first is not null && first)
                obstacle = first.Transform;
        }
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm is not null)
            damage *= gm.weaponDamageMultiplier;
    }

    /// <summary>Shows or hides the weapon as a colliding participant of the volley.</summary>
    public void SetMode(bool modeBool)
    {
        if (col is not null)
            col.Enabled = modeBool;
        if (rend is not null)
            rend.Enabled = modeBool;
        if (trailRenderer is not null)
            trailRenderer.Enabled = modeBool;
        baseSideEffect?.SetWeaponEffects(modeBool);
    }

    /// <summary>Hides the stuck weapon when what it stuck into breaks.</summary>
    public void HideStuck()
    {
        if (rend is not null)
            rend.Enabled = false;
        baseSideEffect?.SetWeaponEffects(false);
    }

    /// <summary>Hides the bound trajectory line and its hit marker.</summary>
    public void HideTrajectory()
    {
        _isDrawTrajectory = false;
        if (_trajectoryClone is not null && _trajectoryClone)
            _trajectoryClone.SetActive(false);
        SetHitMarker(false);
    }

    /// <summary>Shows or hides the hit marker of the bound trajectory line.</summary>
    public void SetHitMarker(bool visible)
    {
        var marker = trajectoryController?.hitGOClone;
        if (marker is not null && marker)
            marker.SetActive(visible);
    }

    protected override void Update()
    {
        if (rb is not null && !rb.IsKinematic)
        {
            var v = rb.Velocity;
            if (v != Vector3.Zero)
                Transform.Rotation = MathUtil.LookRotation(v);
            if (_isDrawTrajectory && trajectoryController is not null)
            {
                trajectoryController.calculatePos = Transform.Position;
                trajectoryController.velocity = v;
            }
        }

        if (!_isCollideWithSomething)
        {
            var here = Transform.Position;
            // A weapon that misses the arena's ground (past its edge, or knocked through a gap) would fall for ever
            // and its volley would never come back: below the floor it lands on the ground all the same.
            if (here.Y < FallOutHeight && rb is not null && !rb.IsKinematic && GameObject.FindWithTag("Ground") is { } ground)
            {
                Log.Info(LogTag, $"{GameObject.Name} fell out of the arena at {here}; it lands on the ground.");
                OnContact(ground);
                return;
            }
            if (!slowmotion && boss is not null && boss && Vector3.Distance(here, boss.Position) < BossSlowMotionDistance)
            {
                weaponHolder?.SlowMotion?.DoSlowMotion();
                slowmotion = true;
            }
            if (!slowmotion && obstacle is not null && obstacle && Vector3.Distance(here, obstacle.Position) < ObstacleSlowMotionDistance)
            {
                weaponHolder?.SlowMotion?.DoSlowMotion();
                slowmotion = true;
            }
        }

        if (spearOnFire)
        {
            spearOnFire = false;
            damage = _spearOnFireDamage;
        }
    }

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision.GameObject);

    /// <summary>The first contact of a flight: stick, count, and act on the touched object's tag.</summary>
    internal void OnContact(GameObject touched)
    {
        if (_isCollideWithSomething || touched.CompareTag("Fracture"))
            return;

        Stick(touched.Transform);
        ContactCount++;
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Landing, touched.CompareTag("Boss") ? HitKey : MissKey);
        var holder = weaponHolder;
        if (holder is not null)
            holder.totalHitCounter++;

        bool single = holder is null || holder.mode == WeaponHolder.Mode.Single;
        if (holder is not null)
        {
            if (single)
                FreezeClones(holder, touched.Transform);
            else
                WalkClones(holder);
        }

        cameraController = holder?.CameraController;
        var slow = holder?.SlowMotion;
        switch (touched.Tag)
        {
            case "Boss":
                HitBoss(touched, holder, slow);
                break;
            case "Ground":
                StopInput();
                slow?.CancelSlowMotion();
                if (cameraController is not null)
                {
                    cameraController.target = null;
                    HoldCamera(0.5f);
                }
                break;
            case "Shield":
                StopInput();
                slow?.CancelSlowMotion();
                touched.GetComponentInParent<ShieldHealth>(true)?.SetHealth(1);
                HoldCamera(0.5f);
                break;
        }

        if (!touched.CompareTag("Obstacle") && !touched.CompareTag("Trigger") && !touched.CompareTag("Bomb"))
            levelController?.StopRunEnemies();

        if (single || collideController)
        {
            if (holder is not null)
                holder.Enabled = false;
            slow?.CancelSlowMotion();
            if (cameraController is not null)
            {
                cameraController.target = null;
                // The camera's own routine: the weapon may go before the hand-back is due (stuck in a boss that dies
                // and is removed, a prop that breaks), and the volley must come back all the same.
                if (cameraController is Component { IsActiveAndEnabled: true } owner)
                    owner.StartCoroutine(HandBack(cameraController));
            }
        }
    }

    private void Stick(Transform into)
    {
        _isCollideWithSomething = true;
        Transform.SetParent(into, true);
        if (rb is not null)
            rb.IsKinematic = true;
        if (col is not null)
            col.Enabled = false;
        if (trailRenderer is not null)
            trailRenderer.Enabled = false;
        if (isFragile && rend is not null)
            rend.Enabled = false;
        HideTrajectory();
    }

    // The lead hit while the clones were still stacked on it: they stop where they are and hang on what it touched.
    private static void FreezeClones(WeaponHolder holder, Transform into)
    {
        var clones = holder.weapons;
        for (int i = 0; i < clones.Length; i++)
        {
            var w = clones[i];
            if (w is null || !w)
                continue;
            if (w.rb is not null)
                w.rb.IsKinematic = true;
            w._isCollideWithSomething = true;
            w.HideTrajectory();
            w.Enabled = false;
            w.Transform.SetParent(into, true);
        }
    }

    // Spread volley: it ends with the contact after which no clone is still flying. Stops at the first flying clone.
    private void WalkClones(WeaponHolder holder)
    {
        var clones = holder.weapons;
        for (int i = 0; i < clones.Length; i++)
        {
            var w = clones[i];
            if (w is null || !w)
                continue;
            if (w.rb is not null && !w.rb.IsKinematic)
            {
                collideController = false;
                return;
            }
            collideController = true;
        }
        if (!collideController)
            return;
        var lead = holder.singleWeapon;
        if (lead is not null && lead)
        {
            if (lead.rb is not null)
                lead.rb.IsKinematic = true;
            lead.HideTrajectory();
        }
    }

    private void HitBoss(GameObject touched, WeaponHolder? holder, ISlowMotion? slow)
    {
        var body = touched.GetComponentInParent<IBossBody>(true);
        if (baseSideEffect is not null && body is not null)
            baseSideEffect.ActiveSideEffect(Transform, body, 0);
        if (holder is not null)
            holder.hitCounter++;
        StopInput();
        slow?.CancelSlowMotion();
        if (cameraController is not null)
            cameraController.target = null;
        body?.SetState(BossState.Fall);
        var health = touched.GetComponentInParent<BossHealth>(true);
        if (health is not null)
            health.SetHealth(damage, damageType);
        else
            Log.Warning(LogTag, $"'{touched.Name}' is tagged Boss but has no boss health above it.");
        if (cameraController is not null)
            cameraController.waitSec = 2f;
    }

    // A boss hit anywhere in the volley keeps the longer hold.
    private void HoldCamera(float seconds)
    {
        if (cameraController is not null && cameraController.waitSec != 2f)
            cameraController.waitSec = seconds;
    }

    private void StopInput()
    {
        var input = inputManager is not null && inputManager ? inputManager : (InputManager.Exists() ? InputManager.Instance : null);
        if (input is null)
            return;
        input.ResetVariables();
        input.Enabled = false;
    }

    private static IEnumerator HandBack(ICombatCamera cam)
    {
        yield return new WaitForSeconds(HandBackDelay);
        if (cam is not Component c || c)
        {
            if (!cam.resetController)
                cam.resetPos = true;
        }
    }
}
