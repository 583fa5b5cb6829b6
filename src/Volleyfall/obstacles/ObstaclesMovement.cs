using System.Collections;
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.enemies;
using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Tweening;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;

namespace Volleyfall.obstacles;

/// <summary>
/// The level's obstacle arranger. A moment after each launch it freezes the fight, moves the obstacles onto the lead
/// weapon's predicted arc (every tenth point of it), and lets the fight go on in slow motion with the obstacles
/// patrolling in the volley's way. The camera's return parks them all out of sight until the next throw.
/// </summary>
public sealed class ObstaclesMovement : Component, ISortObstacles
{
    public const string LogTag = "ObstaclesMovement";

    /// <summary>Trajectory points between two obstacles on the arc.</summary>
    public const int PointStep = 10;

    /// <summary>Game seconds after the resume before the patrols start.</summary>
    public const float PatrolDelay = 0.1f;

    /// <summary>Seconds of the move onto the arc.</summary>
    public const float MoveDuration = 0.1f;

    public LevelController? levelController;
    public GameObject[] obstacles = [];
    public WeaponHolder? weaponHolder;
    public Vector3[] weaponWayPoints = [];
    public int pointIndex = PointStep;
    public Vector3 savedVelocity;
    public Weapon?[] weapons = [];
    public Boss[] bosses = [];
    public float savedBossSpeed;
    public Player? player;
    public bool _sortObstacles;
    public Vector3 startPoint = new(0f, -3f, 3f);
    public float distanceController = 10f;
    public bool canSort;

    private readonly List<ObstacleMovement> movers = new(8);
    private readonly WaitForSeconds patrolWait = new(PatrolDelay);
    private bool toldShortLine;

    /// <summary>Arrangements made (each moved the obstacles onto an arc).</summary>
    public int Arrangements { get; private set; }

    protected override void Start()
    {
        levelController ??= GetComponentInParent<LevelController>(true);
        if (levelController is null)
            throw new InvalidOperationException($"{LogTag} on '{Name}' has no level controller above it.");
        bosses = levelController.bosses;
        if (bosses.Length > 0 && bosses[0] is { } first && first && first.GetComponent<BossMovement>() is { } move)
            savedBossSpeed = move.speed;
        player = levelController.player;
    }

    /// <summary>Asks for an arrangement <paramref name="waitSec"/> seconds of real time from now.</summary>
    public void SortObstacles(float waitSec)
    {
        requests++;
        StartCoroutine(RequestAfter(waitSec));
    }

    public bool Arranging => requests > 0 || _sortObstacles;

    private int requests;

    private IEnumerator RequestAfter(float waitSec)
    {
        yield return new WaitForSecondsRealtime(waitSec);
        requests--;
        _sortObstacles = true;
    }

    protected override void Update()
    {
        if (weaponHolder is null || !weaponHolder)
            weaponHolder = levelController?.weaponHolder ?? FindObjectOfType<WeaponHolder>(true);
        if (!_sortObstacles || levelController is null)
            return;

        bosses = levelController.bosses;
        canSort = false;
        for (int i = 0; i < bosses.Length; i++)
        {
            var b = bosses[i];
            if (b is null || !b || player is null || !player)
                continue;
            if (Vector3.Distance(b.Transform.Position, player.Transform.Position) >= distanceController)
            {
                canSort = true;
                break;
            }
        }
        if (!canSort)
        {
            // Everyone is close: the obstacles stay parked for this throw.
            _sortObstacles = false;
            return;
        }

        obstacles = levelController.obstacles;
        var lead = weaponHolder?.singleWeapon;
        if (lead is null || !lead)
            return;
        var clone = lead.trajectoryClone;
        var points = clone is not null && clone ? clone.GetComponent<TrajectoryController>()?.lineArray : null;
        if (points is null || points.Length == 0)
            return;
        weaponWayPoints = points;

        StopGame();
        var stats = PlayStats.For(GameObject.World);
        for (int i = 0; i < obstacles.Length; i++)
        {
            var o = obstacles[i];
            if (o is null || !o)
                continue;
            // A line too short for every obstacle leaves the rest where they are parked.
            if (pointIndex >= weaponWayPoints.Length)
            {
                if (!toldShortLine)
                {
                    toldShortLine = true;
                    Log.Warning(LogTag, $"The arc has {weaponWayPoints.Length} points, too few for {obstacles.Length} obstacles: obstacle {i} on stays parked.");
                }
                break;
            }
            o.Transform.DOMove(weaponWayPoints[pointIndex], MoveDuration);
            pointIndex += PointStep;
            stats.Count(PlayStatKeys.Hazard, HazardKeys.ObstacleSorted);
        }
        Arrangements++;
        StartCoroutine(Resume());
        _sortObstacles = false;
    }

    /// <summary>Stops the volley, the bosses and the player where they are.</summary>
    public void StopGame()
    {
        TimeManager.Instance?.CancelSlowMotion();
        var lead = weaponHolder?.singleWeapon;
        if (lead is not null && lead && lead.rb is not null)
        {
            savedVelocity = lead.rb.Velocity;
            lead.rb.IsKinematic = true;
        }
        weapons = weaponHolder?.weapons ?? [];
        foreach (var w in weapons)
        {
            if (w is not null && w && w.rb is not null)
                w.rb.IsKinematic = true;
        }
        var tutorial = TutorialManager.Exists() ? TutorialManager.Instance : null;
        foreach (var b in bosses)
        {
            if (b is null || !b)
                continue;
            if (tutorial is not null)
                tutorial.gameplayCompleted = false;
            SetBossSpeed(b, 0f, 0f);
        }
        SetPlayerAnimation(0f);
        if (InputManager.Exists())
            InputManager.Instance!.Enabled = false;
    }

    private IEnumerator Resume()
    {
        var lead = weaponHolder?.singleWeapon;
        Release(lead);
        foreach (var w in weapons)
            Release(w);
        var tutorial = TutorialManager.Exists() ? TutorialManager.Instance : null;
        foreach (var b in bosses)
        {
            if (b is null || !b)
                continue;
            SetBossSpeed(b, savedBossSpeed, 1f);
            if (tutorial is not null)
                tutorial.gameplayCompleted = true;
        }
        SetPlayerAnimation(1f);
        if (InputManager.Exists())
        {
            var input = InputManager.Instance!;
            input.Enabled = true;
            input.ResetVariables();
        }
        TimeManager.Instance?.DoSlowMotion();
        pointIndex = PointStep;

        yield return patrolWait;
        GameObject.GetComponentsInChildren(movers, true);
        foreach (var m in movers)
            m.canMove = true;
        movers.Clear();
    }

    // Every weapon goes on with the lead's velocity: the clones fly stacked on it until spread.
    private void Release(Weapon? w)
    {
        if (w is null || !w || w.rb is null || w._isCollideWithSomething)
            return;
        w.rb.IsKinematic = false;
        w.rb.AddForce(savedVelocity, ForceMode.VelocityChange);
    }

    private static void SetBossSpeed(Boss b, float speed, float animation)
    {
        if (b.GetComponent<BossMovement>() is { } move)
        {
            move.speed = speed;
            if (move.navMeshAgent is not null)
                move.navMeshAgent.Speed = speed;
        }
        if (b.anim is not null)
            b.anim.Speed = animation;
    }

    private void SetPlayerAnimation(float speed)
    {
        if (player is not null && player && player.anim is not null)
            player.anim.Speed = speed;
    }

    /// <summary>Parks every obstacle at <see cref="startPoint"/>, hiding the weapons stuck in it.</summary>
    public void RestartObstaclePositions()
    {
        if (levelController is null)
            return;
        foreach (var o in levelController.obstacles)
        {
            if (o is null || !o)
                continue;
            StuckWeapons.Hide(o);
            o.Transform.DOMove(startPoint, 0f);
        }
    }

    /// <summary>The camera's return: every patrol stops, then the obstacles are parked.</summary>
    public void RestartAll()
    {
        GameObject.GetComponentsInChildren(movers, true);
        foreach (var m in movers)
            m.RestartPosition();
        movers.Clear();
        RestartObstaclePositions();
    }
}
