using System.Collections;
using Volleyfall.combat;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.menus;
using Volleyfall.services;

namespace Volleyfall.game;

/// <summary>
/// Owns the level's cast (player, bosses, obstacles), counts the kills needed to win, runs the victory sequence and
/// announces "LEVEL_COMPLETED".
/// </summary>
public sealed class LevelController : Component, ICombatLevel, IBossLevel
{
    public const string LogTag = "LevelController";
    public const string PowerupBoughtKey = "powerup_bought";
    public const string MoveCountEvent = "level_move_count";

    /// <summary>Game seconds of the glide to the win pose, then of the dance before the completion.</summary>
    public const float WinMoveDuration = 0.5f;
    public const float DanceDuration = 1f;

    public WeaponPooler? weaponPooler;
    public WeaponHolder? _weaponHolder;
    public int totalKillNum;
    public Player? _player;
    public Boss[] _bosses = [];
    public GameObject[] _obstacles = [];
    public Component? _obstaclesMovement;
    public IWeaponBar? weaponBar;

    /// <summary>The level camera (the scene sets it; found in the level otherwise).</summary>
    public CameraController? cameraController;

    /// <summary>The level's weapon carousel; hidden for the victory.</summary>
    public GameObject? carousel;

    private readonly Action<EventParam> onPowerupSet;
    private static readonly WaitForSeconds WinMoveWait = new(WinMoveDuration);
    private static readonly WaitForSeconds DanceWait = new(DanceDuration);

    public LevelController()
    {
        onPowerupSet = this.onPowerupSetHandler;
    }

    public WeaponHolder? weaponHolder => _weaponHolder;

    public int TotalKillNum
    {
        get => totalKillNum;
        set => totalKillNum = value;
    }

    public Player? player
    {
        get => _player;
        set => _player = value;
    }

    public Boss[] bosses
    {
        get => _bosses;
        set => _bosses = value ?? [];
    }

    public GameObject[] obstacles
    {
        get => _obstacles;
        set => _obstacles = value ?? [];
    }

    public Component? obstaclesMovement => _obstaclesMovement;

    /// <summary>The victory sequence has started (it starts once per level).</summary>
    public bool VictoryStarted { get; private set; }

    IPlayerTarget? IBossLevel.Player => _player is not null && _player ? _player : null;

    public int BossCount => _bosses.Length;

    public GameObject? GetBoss(int index)
    {
        if ((uint)index >= (uint)_bosses.Length)
            return null;
        var b = _bosses[index];
        return b is not null && b ? b.GameObject : null;
    }

    public GameObject? FirstObstacle => _obstacles.Length > 0 && _obstacles[0] is { } o && o ? o : null;

    public Transform LevelTransform => Transform;

    protected override void OnEnable() => EventManager.StartListening(GameConstants.GameEvents.POWERUP_SET, onPowerupSet);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.GameEvents.POWERUP_SET, onPowerupSet);

    // The level goes; the pooled weapons and lines stay for the whole scene and must not keep it alive.
    protected override void OnDestroy() => LevelTearDown.ReleasePools(weaponPooler ?? WeaponPooler.Instance, Transform);

    protected override void Start()
    {
        weaponPooler ??= WeaponPooler.Instance;
        _weaponHolder ??= GetComponentInChildren<WeaponHolder>(true);
        weaponBar ??= GetComponentInChildren<IWeaponBar>(true);
        cameraController ??= GetComponentInChildren<CameraController>(true);
        _player ??= GetComponentInChildren<Player>(true);
        totalKillNum = _bosses.Length;
        var combat = _player?.GetComponent<PlayerCombat>();
        if (combat is not null)
            combat.weaponBar = weaponBar;
    }

    protected override void Update()
    {
        // totalKillNum 0 after the victory started: a kill counted later starts nothing.
        if (_player is null || !_player || totalKillNum == 0 || _player.killCount != totalKillNum)
            return;
        if (cameraController is not null && cameraController)
            cameraController.levelComplete = true;
        StartCoroutine(LevelSuccess());
        totalKillNum = 0;
    }

    /// <summary>The victory: hide the throw, glide to the win pose and dance, then complete the level.</summary>
    public IEnumerator LevelSuccess()
    {
        VictoryStarted = true;
        if (carousel is not null && carousel)
            carousel.SetActive(false);
        var combat = _player is not null && _player ? _player.GetComponent<PlayerCombat>() : null;
        if (combat is not null)
        {
            var bar = combat.powerBar;
            var panel = bar is not null && bar ? bar.Transform.Parent?.GameObject ?? bar.GameObject : null;
            panel?.SetActive(false);
            if (combat.holdingSpear is not null && combat.holdingSpear)
                combat.holdingSpear.SetActive(false);
            combat.Enabled = false;
        }
        if (cameraController is not null && cameraController)
            cameraController.WinPosition(WinMoveDuration);
        if (_player is not null && _player)
            _player.state = Player.State.Dance;
        yield return WinMoveWait;
        if (cameraController is not null && cameraController && _player is not null && _player)
        {
            cameraController.setOffset = false;
            cameraController.target = _player.GameObject;
        }
        yield return DanceWait;
        TriggerLevelComplete();
    }

    public void TriggerLevelComplete()
    {
        (weaponPooler ?? WeaponPooler.Instance)?.ReAttach();
        int moves = _player?.GetComponent<PlayerCombat>()?.moveCount ?? 0;
        if (AnalyticsManager.Exists())
            AnalyticsManager.Instance!.sendEvent(MoveCountEvent, moves);
        SettingsStore.For(GameObject.World).SetInt(PowerupBoughtKey, 0);
        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, new EventParam());
    }

    private void onPowerupSetHandler(EventParam p)
    {
        var combat = _player is not null && _player ? _player.GetComponent<PlayerCombat>() : null;
        var effect = combat?.powerupEffect;
        if (effect is not null && effect)
            effect.SetActive(true);
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm is not null)
        {
            if (combat is not null)
                combat.weaponCount = gm.weaponCount;
            if (_weaponHolder is not null)
                _weaponHolder.radius = gm.weaponRadius;
        }
        SettingsStore.For(GameObject.World).SetInt(PowerupBoughtKey, 1);
    }

    /// <summary>Sets the fight gate and sends every boss running.</summary>
    public void StartRunEnemies()
    {
        if (TutorialManager.Exists())
            TutorialManager.Instance!.gameplayCompleted = true;
        foreach (var b in _bosses)
        {
            if (b is not null && b)
                b.state = BossState.Run;
        }
    }

    /// <summary>Clears the fight gate; every boss that is not falling stands still.</summary>
    public void StopRunEnemies()
    {
        if (TutorialManager.Exists())
            TutorialManager.Instance!.gameplayCompleted = false;
        foreach (var b in _bosses)
        {
            if (b is not null && b && b.state != BossState.Fall)
                b.state = BossState.Idle;
        }
    }

    public void AddBossArray(Boss boss)
    {
        var grown = new Boss[_bosses.Length + 1];
        Array.Copy(_bosses, grown, _bosses.Length);
        grown[^1] = boss;
        _bosses = grown;
    }

    public void RemoveElementFromBossArray(Boss boss) => _bosses = RemoveFirst(_bosses, boss);

    public void RemoveElementFromObstacleArray(GameObject obstacle) => _obstacles = RemoveFirst(_obstacles, obstacle);

    public void SortObstacles(float delay)
    {
        // The obstacle arranger belongs to the obstacles; a level without one has nothing to lift.
        if (_obstaclesMovement is ISortObstacles sorter)
            sorter.SortObstacles(delay);
    }

    /// <summary>The camera's return: the obstacles stop patrolling and are parked until the next throw.</summary>
    public void RestartObstacles()
    {
        if (_obstaclesMovement is ISortObstacles sorter)
            sorter.RestartAll();
    }

    private static T[] RemoveFirst<T>(T[] array, T item) where T : class
    {
        int i = Array.IndexOf(array, item);
        if (i < 0)
            return array;
        var shorter = new T[array.Length - 1];
        Array.Copy(array, 0, shorter, 0, i);
        Array.Copy(array, i + 1, shorter, i, array.Length - i - 1);
        return shorter;
    }
}
