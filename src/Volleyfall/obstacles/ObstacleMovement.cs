using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.obstacles;

/// <summary>
/// An obstacle's patrol: while it may move it cycles through its way-points on real time; otherwise it and its
/// way-points stand where they stood at the start, relative to the obstacle that the arranger moves about.
/// </summary>
public sealed class ObstacleMovement : Component, ITourMover
{
    public float _duration = 1f;
    public float _oneMoveDuration;
    public Transform[] _points = [];
    public Vector3 startPoint;
    public bool _canMove;
    public bool _completeTour;
    public bool _firstMove;
    public Vector3[] startPositions = [];

    private Coroutine? tour;

    public float duration
    {
        get => _duration;
        set => _duration = value;
    }

    public float oneMoveDuration
    {
        get => _oneMoveDuration;
        set => _oneMoveDuration = value;
    }

    public Transform[] points
    {
        get => _points;
        set => _points = value ?? [];
    }

    public bool canMove
    {
        get => _canMove;
        set => _canMove = value;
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

    protected override void Start()
    {
        startPoint = Transform.LocalPosition;
        startPositions = new Vector3[_points.Length];
        for (int i = 0; i < _points.Length; i++)
            startPositions[i] = _points[i].LocalPosition;
    }

    protected override void Update()
    {
        if (_canMove)
        {
            if (!_completeTour)
            {
                tour = StartCoroutine(WayPointTour.Run(this));
                _completeTour = true;
            }
            return;
        }
        Transform.LocalPosition = startPoint;
        for (int i = 0; i < _points.Length && i < startPositions.Length; i++)
            _points[i].LocalPosition = startPositions[i];
    }

    /// <summary>Stops the patrol; the next frame puts the obstacle back on its start.</summary>
    public void RestartPosition()
    {
        StopCoroutine(tour);
        tour = null;
        DOTween.Kill(Transform);
        _canMove = false;
        _completeTour = false;
        _firstMove = false;
    }
}
