/*
 * Holds a trap at a stored position until TriggerAction runs, then lets it travel its way-points.
 * TriggerAction starts Act, which opens the gate _canMove after a real-time wait; Update reads
 * that gate each frame and either pins the trap to lastPos or starts WayPointTour.Run. The tour
 * works on this object through ITourMover, so its flags and leg time are shared state.
 */
using System.Collections;
using System.Numerics;
using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.framework;

namespace Volleyfall.obstacles;

/// <summary>
/// A trap that starts travelling its way-points when its target is hit: it holds still for a leg's time, then tours
/// them on real time like a patrolling obstacle.
/// </summary>
public sealed class MovementObj : BaseTriggerAction, ITourMover
{
    public float _duration = 1f;
    public float _oneMoveDuration;
    public Transform[] _points = [];
    public bool _completeTour;
    public bool _firstMove;
    public bool _canMove;
    public Vector3 lastPos;
    public ObstacleMovement? obstacle;

    private Coroutine? tour;

    public float duration => _duration;

    public Transform[] points => _points;

    public float oneMoveDuration
    {
        get => _oneMoveDuration;
        set => _oneMoveDuration = value;
    }

    public bool completeTour
    {
        get => _completeTour;
        set => _completeTour = value;
    }

    public bool firstMove
    {
        get => _firstMove;
        set => _firstMove = value;
    }

    public bool canMove => _canMove;

    /// <summary>Its target has been hit at least once.</summary>
    public bool Triggered { get; private set; }

    protected override void Start()
    {
        obstacle ??= GetComponent<ObstacleMovement>();
        // Update writes lastPos back every frame before the first hit, so without this the trap
        // would jump to the world origin.
        lastPos = Transform.Position;
    }

    public override void TriggerAction()
    {
        base.TriggerAction();
        // Only the first hit is counted, but each later one still runs Act again.
        if (!Triggered)
            PlayStats.For(GameObject.World).Count(PlayStatKeys.Hazard, HazardKeys.Mover);
        Triggered = true;
        StartCoroutine(Act());
    }

    private IEnumerator Act()
    {
        // A hit in mid-tour makes the trap hold where it is now, not where it started.
        lastPos = Transform.Position;
        _canMove = false;
        yield return new WaitForSecondsRealtime(_oneMoveDuration);
        _canMove = true;
    }

    protected override void Update()
    {
        if (!_canMove)
        {
            if (tour is not null)
            {
                StopCoroutine(tour);
                tour = null;
                // The running tween must end too, or it would go on pulling against the pinned
                // position.
                DOTween.Kill(Transform);
                _completeTour = false;
            }
            _firstMove = false;
            Transform.Position = lastPos;
            return;
        }
        if (!_completeTour)
        {
            tour = StartCoroutine(WayPointTour.Run(this));
            // Keeps the next frame from starting a second tour; once the flag is cleared, Update
            // starts another.
            _completeTour = true;
        }
    }
}
