using System.Collections;
using System.Numerics;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;

namespace Volleyfall.combat;

/// <summary>
/// Turns a tap into a throw: stops the weapon bar, learns the chosen weapon, plays the throw, sets the launch power
/// from how close the bosses have come and launches one lead weapon plus <see cref="weaponCount"/> clones.
/// </summary>
public sealed class PlayerCombat : Component
{
    public const string LogTag = "PlayerCombat";

    /// <summary>Most clones one volley may have: with the lead they fill a pool of 200.</summary>
    public const int MaxClones = 199;

    /// <summary>Game seconds from the tap to the throw animation.</summary>
    public const float ThrowDelay = 0.6f;

    /// <summary>Game seconds from the throw animation to the launch.</summary>
    public const float LaunchCountdown = 0.5f;

    /// <summary>Play counter keys of <see cref="PlayStatKeys.Volley"/>: volleys thrown and clones launched.</summary>
    public const string VolleysKey = "volleys";

    public const string ClonesKey = "clones";

    public InputManager? inputManager;
    public WeaponPooler? weaponPooler;
    public LevelScreen? levelScreen;
    public ICombatLevel? levelController;
    public float launchSpeed;
    public Player? player;
    public GameObject? _powerupEffect;
    public Transform? spearPoint;
    public GameObject? holdingSpear;
    public Transform? _hand;
    public WeaponHolder? _weaponHolder;
    public int _weaponCount = 36;
    public int spearArrayIndex;
    public bool _isCombatStarted;
    public bool isAttack;
    public float attackTimer;
    public bool smallParticles;
    public bool popupController;
    public int _moveCount;
    public GameObject[] holdingWeapons = [];

    /// <summary>The power bar; its parent object is the on-screen bar panel the throw shows and hides.</summary>
    public Component? _powerBar;

    public IWeaponBar? _weaponBar;
    public int powerbarValue;
    public WeaponModel? weaponModel;
    public float startDistance;
    public float startPower = 17.5f;
    public ReactionEffect? reactionEffect;
    public string text = "";
    public Color textColor = WeaponHolder.Color32(0, 0, 0, 0);
    public Color perfectColor = WeaponHolder.Color32(0, 255, 0, 255);
    public Color excellentColor = WeaponHolder.Color32(112, 255, 112, 255);
    public Color goodColor = WeaponHolder.Color32(255, 255, 0, 255);
    public Color badColor = WeaponHolder.Color32(255, 155, 0, 255);
    public Color terribleColor = WeaponHolder.Color32(255, 0, 0, 255);

    /// <summary>The level camera; found on start when the scene has not set it.</summary>
    public ICombatCamera? cameraController;

    private readonly Action<EventParam> onPowerBarStopped;
    private static readonly WaitForSeconds ThrowWait = new(ThrowDelay);

    public PlayerCombat()
    {
        onPowerBarStopped = SetValue;
    }

    public GameObject? powerupEffect => _powerupEffect;

    public Transform? hand => _hand;

    public int moveCount => _moveCount;

    public WeaponHolder? weaponHolder
    {
        get => _weaponHolder;
        set => _weaponHolder = value;
    }

    public int weaponCount
    {
        get => _weaponCount;
        set => _weaponCount = value;
    }

    public bool isCombatStarted
    {
        get => _isCombatStarted;
        set => _isCombatStarted = value;
    }

    public Component? powerBar
    {
        get => _powerBar;
        set => _powerBar = value;
    }

    public IWeaponBar? weaponBar
    {
        get => _weaponBar;
        set => _weaponBar = value;
    }

    private GameObject? BarPanel => _powerBar is not null && _powerBar ? _powerBar.Transform.Parent?.GameObject ?? _powerBar.GameObject : null;

    protected override void OnEnable() => EventManager.StartListening(GameConstants.POWER_BAR_STOPPED, onPowerBarStopped);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.POWER_BAR_STOPPED, onPowerBarStopped);

    protected override void Start()
    {
        inputManager ??= InputManager.Exists() ? InputManager.Instance : FindObjectOfType<InputManager>();
        weaponPooler ??= WeaponPooler.Instance;
        levelScreen ??= GetComponentInParent<LevelScreen>(true);
        levelController ??= GetComponentInParent<ICombatLevel>(true) ?? FindObjectOfType<ICombatLevel>();
        player ??= GetComponent<Player>();
        cameraController ??= FindObjectOfType<ICombatCamera>();
        _weaponHolder ??= levelController?.weaponHolder;
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm is not null)
            weaponCount = gm.weaponCount;
        startDistance = NearestBossDistance();
        startPower *= gm is not null ? gm.startPowerMultiplier : 1f;
        reactionEffect ??= ReactionEffect.Require(this);
        // The tracker's clone array is made with the level, not in the frame of the first throw.
        int clones = Math.Clamp(weaponCount, 0, MaxClones);
        if (_weaponHolder is not null && _weaponHolder.weapons.Length != clones)
            _weaponHolder.weapons = new Weapon?[clones];
    }

    protected override void Update()
    {
        if (!popupController)
        {
            // Only the panel waits for the popups to close, and only until the first time none is open.
            var popups = GameObject.World.GetService<IPopupQuery>();
            var panel = BarPanel;
            if (popups is not null && popups.AnyPopupOpen)
            {
                panel?.SetActive(false);
            }
            else
            {
                panel?.SetActive(true);
                popupController = true;
            }
        }

        var input = inputManager;
        if (input is not null && input && input.isPointerClick)
        {
            var gm = GameManager.Exists() ? GameManager.Instance : null;
            var top = gm?.gameController?.topContainer;
            if (top is not null && top)
                top.SetActive(gm!.creativeGUI);
            _weaponBar?.Stop();
            StartCoroutine(ThrowRoutine());
            input.ResetVariables();
            input.Enabled = false;
        }

        if (isAttack)
        {
            attackTimer += Time.DeltaTime;
            if (attackTimer >= LaunchCountdown)
            {
                InstantiateSpear(weaponCount);
                isAttack = false;
                attackTimer = 0f;
            }
        }
    }

    /// <summary>"POWER_BAR_STOPPED": remembers the chosen weapon and shows its held model.</summary>
    public void SetValue(EventParam p)
    {
        if (p?.model is not WeaponModel model)
        {
            weaponModel = null;
            return;
        }
        weaponModel = model;
        text = model.weaponName;
        textColor = WeaponHolder.Color32(0, 255, 0, 255);
        if (holdingSpear is not null && holdingSpear)
            holdingSpear.SetActive(false);
        string? heldName = model.holdingTemplate?.Name;
        foreach (var held in holdingWeapons)
        {
            if (held is null || !held || !string.Equals(held.Name, heldName, StringComparison.Ordinal))
                continue;
            held.SetActive(true);
            holdingSpear = held;
        }
    }

    private IEnumerator ThrowRoutine()
    {
        if (reactionEffect is not null && reactionEffect)
            reactionEffect.Show(text, 1.5f, 1f, 2.5f, 1.4f, textColor);
        yield return ThrowWait;
        var tutorial = TutorialManager.Exists() ? TutorialManager.Instance : FindObjectOfType<TutorialManager>();
        if (tutorial is not null)
            tutorial.gameplayCompleted = true;
        BarPanel?.SetActive(false);
        if (player is not null)
            player.state = Player.State.Attack;
        SetPower();
        isAttack = true;
    }

    /// <summary>The next volley's speed: the total power, half of the time 0.6 less.</summary>
    public void SetPower()
    {
        float p = CalculateTotalPower();
        launchSpeed = Rng.Range(0, 2) == 1 ? p - 0.6f : p;
    }

    /// <summary>The nearer the bosses have come since the level began, the shorter the throw.</summary>
    public float CalculateTotalPower()
    {
        // Without a boss at the start there is nothing to be near: throw at full power.
        if (!(startDistance > 0f))
            return startPower;
        float r = NearestBossDistance() / startDistance;
        r *= PowerFactor(r);
        return r * startPower;
    }

    /// <summary>The factor of the band the distance ratio falls in.</summary>
    public static float PowerFactor(float r) => r switch
    {
        > 0.9f => 1f,
        > 0.8f => 1.05f,
        > 0.7f => 1.1f,
        > 0.5f => 1.15f,
        > 0.3f => 1.2f,
        _ => 1.25f,
    };

    private float NearestBossDistance()
    {
        float nearest = 1000f;
        var level = levelController;
        if (level is null)
            return nearest;
        var here = Transform.Position;
        for (int i = 0; i < level.BossCount; i++)
        {
            var b = level.GetBoss(i);
            if (b is null || !b)
                continue;
            float d = Vector3.Distance(here, b.Transform.Position);
            if (d < nearest)
                nearest = d;
        }
        return nearest;
    }

    /// <summary>Launches the lead and <paramref name="spearCount"/> clones (at most 199) from the launch point.</summary>
    public void InstantiateSpear(int spearCount)
    {
        var holder = _weaponHolder;
        var pooler = weaponPooler ??= WeaponPooler.Instance;
        if (weaponModel is null || holder is null || pooler is null)
        {
            // Nothing to throw: hand the tap back instead of leaving the player without input.
            Log.Warning(LogTag, $"Cannot launch: weapon {(weaponModel is null ? "not chosen" : "ok")}, tracker {(holder is null ? "missing" : "ok")}, pool {(pooler is null ? "missing" : "ok")}.");
            if (inputManager is not null && inputManager)
                inputManager.Enabled = true;
            ResetVariables();
            return;
        }

        _moveCount++;
        SetBossTrigger(false);
        holder.distance = 0.01f;
        holder.angle = 0f;
        holder.distanceV = 0f;

        var point = spearPoint is not null && spearPoint ? spearPoint : Transform;
        var p = point.Position;
        var euler = point.EulerAngles;
        var a = new Vector3(euler.X, 0f, euler.Z);
        var rotation = MathUtil.Euler(a);

        var fracture = GetComponentInChildren<WeaponFracture>();
        if (fracture is not null)
        {
            holdingSpear = fracture.GameObject;
            holdingSpear.SetActive(false);
        }

        spearArrayIndex = 0;
        isCombatStarted = true;
        spearCount = Math.Clamp(spearCount, 0, MaxClones);

        // The same clone array is kept while the volley size does not change: nothing else holds on to it.
        if (holder.weapons.Length != spearCount)
            holder.weapons = new Weapon?[spearCount];
        holder.playReactionEffect = false;
        holder.totalHitCounter = 0;
        holder.hitCounter = 0;

        string key = WeaponKeys.Name(weaponModel.type);
        var lead = Launch(pooler, key, p, rotation, a);
        holder.singleWeapon = lead;
        if (lead is not null && cameraController is not null)
            cameraController.target = lead.GameObject;

        var clones = holder.weapons;
        for (int i = 0; i < spearCount; i++)
        {
            var clone = Launch(pooler, key, p, rotation, a);
            if (clone is not null && smallParticles)
                clone.Transform.LocalScale = new Vector3(0.4f);
            clones[spearArrayIndex] = clone;
            spearArrayIndex++;
        }

        levelController?.SortObstacles(0.1f);

        var stats = PlayStats.For(GameObject.World);
        stats.Count(PlayStatKeys.Volley, VolleysKey);
        stats.Count(PlayStatKeys.Volley, ClonesKey, spearCount);

        if (inputManager is not null && inputManager)
            inputManager.Enabled = true;
        holder.Enabled = true;
        holder.mode = WeaponHolder.Mode.Single;
        Enabled = false;
    }

    private Weapon? Launch(WeaponPooler pooler, string key, Vector3 p, Quaternion rotation, Vector3 a)
    {
        var go = pooler.GetWeaponsFromPool(key, p, rotation);
        var weapon = go?.GetComponent<Weapon>();
        if (weapon is null)
            return null;
        weapon.Push(launchSpeed, a);
        weapon.DrawTrajectory(pooler.GetItemFromPool("Trajectory"), p, a);
        weapon.SetVariables(levelController);
        return weapon;
    }

    /// <summary>Readies the next throw: the bar panel shows and the weapon bar sweeps again.</summary>
    public void ResetVariables()
    {
        BarPanel?.SetActive(true);
        _weaponBar?.ResetValue();
        SetBossTrigger(true);
    }

    private void SetBossTrigger(bool on)
    {
        var trigger = GetComponentInChildren<PlayerCombatController>(true);
        if (trigger is not null)
            trigger.Enabled = on;
    }

    /// <summary>Back to idle; the throw animation calls it at its end.</summary>
    public void FalseThrowAnim()
    {
        if (player is not null)
            player.state = Player.State.Idle;
    }

    public bool isPowerbarEnabled() => popupController;

    /// <summary>A percentage rating, for binding to a control.</summary>
    public void TextController(int value)
    {
        switch (value)
        {
            case >= 80 and <= 100:
                text = "Perfect!";
                textColor = perfectColor;
                break;
            case >= 60 and <= 79:
                text = "Excellent!";
                textColor = excellentColor;
                break;
            case >= 40 and <= 59:
                text = "Good";
                textColor = goodColor;
                break;
            case >= 20 and <= 39:
                text = "Bad";
                textColor = badColor;
                break;
            case >= 0 and <= 19:
                text = "Terrible";
                textColor = terribleColor;
                break;
        }
    }
}
