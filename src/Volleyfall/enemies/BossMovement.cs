using System.Numerics;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.menus;

namespace Volleyfall.enemies;

/// <summary>
/// Runs the boss at the player while the fight is on, and switches it to its attack once the player is within
/// <see cref="attackRange"/>. A boss that is down (falling, getting up or dead) is left alone.
/// </summary>
public sealed class BossMovement : Component, IBossMovement
{
    /// <summary>Run speed: the base speed until start, then multiplied by the game's run speed.</summary>
    public float speed { get; set; } = 3f;

    public Boss? boss;
    public float attackRange = 5.5f;
    public Transform? player;
    public NavigationAgent? navMeshAgent;

    /// <summary>The base speed before the multiplier.</summary>
    public float defSpeed { get; set; }

    protected override void Awake()
    {
        boss ??= GetComponent<Boss>();
        navMeshAgent ??= GetComponent<NavigationAgent>();
    }

    protected override void Start()
    {
        defSpeed = speed;
        speed = Boss.RunSpeedMultiplier() * speed;
        player ??= boss?.player;
    }

    protected override void FixedUpdate()
    {
        if (player is null || !player)
            player = boss?.levelController?.Player?.Transform ?? boss?.player;

        var tutorial = TutorialManager.Exists() ? TutorialManager.Instance : null;
        // A test shortcut of the touch build: let the bosses loose without throwing. On a desktop keyboard a
        // stray press would cheat, so it works only in development builds.
        if (tutorial is not null && Application.IsDevelopmentBuild && Input.GetKeyUp(Key.R))
            tutorial.gameplayCompleted = true;

        if (tutorial is null || !tutorial.gameplayCompleted || boss is null || player is null || !player)
            return;
        var s = boss.state;
        if (s != BossState.Idle && s != BossState.Run && s != BossState.Attack)
            return;

        if (Vector3.Distance(Transform.Position, player.Position) < attackRange)
        {
            if (s != BossState.Attack)
                boss.SetState(BossState.Attack);
            if (navMeshAgent is not null)
                navMeshAgent.Speed = 0f;
        }
        else
        {
            if (navMeshAgent is not null)
            {
                navMeshAgent.SetDestination(player.Position);
                navMeshAgent.Speed = speed;
            }
            if (s != BossState.Run)
                boss.SetState(BossState.Run);
        }
    }
}
