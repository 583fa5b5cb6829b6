using System.Numerics;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering.Lines;
using Volleyfall.framework;
using Volleyfall.game;
using EngineInput = Volleyfall.Engine.Input.Input;

namespace Volleyfall.obstacles;

/// <summary>
/// A path the player draws on the ground with a finger: a point is added where the touch meets the ground, when it
/// is more than 0.1 and at most 2.5 from the last one; touching near an earlier point (0.1 to 1 away) cuts the path
/// back to it and goes on drawing from there.
/// </summary>
public sealed class PathCreator : Component
{
    public const string LogTag = "PathCreator";
    public const float MinStep = 0.1f;
    public const float MaxStep = 2.5f;
    public const float CutDistance = 1f;
    public const float RayLength = 1000f;

    /// <summary>Points are drawn this far above the ground they were picked on.</summary>
    public const float Lift = 0.01f;

    public LineRenderer? lineRenderer;
    public List<Vector3> points = [];
    public Action<List<Vector3>> onNewPathCreated = static _ => { };
    public Action onPathCreationStarted = static () => { };
    public Action onPathReset = static () => { };
    public GameObject? container;
    public BaseEffect? trailEffect;
    public bool showTrail = true;
    public bool isInteractable;
    public bool isDrawing = true;

    private bool stroke;
    private Vector3[] drawn = new Vector3[16];

    public bool InStroke => stroke;

    protected override void Awake()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        trailEffect ??= GetComponentInChildren<BaseEffect>(true);
    }

    protected override void Start() => Utilities.ExecuteAfterTime(this, 0.1f, ShowTrail);

    private void ShowTrail()
    {
        if (trailEffect is null || !trailEffect)
            return;
        if (showTrail)
            trailEffect.play();
        else
            trailEffect.stop();
    }

    protected override void Update()
    {
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (!isInteractable || gm is null || !gm.GameIsRunning || gm.StopDrawing)
            return;
        if (EngineInput.GetMouseButton(0))
        {
            var camera = Volleyfall.Engine.Rendering.Camera.Main;
            if (camera is null)
                return;
            var ray = camera.ScreenPointToRay(EngineInput.MousePosition);
            if (Physics.Raycast(ray.Origin, ray.Direction, out var hit, RayLength, LayerMask.GetMask("Ground")))
                Touch(hit.Point);
            if (Physics.Raycast(ray.Origin, ray.Direction, RayLength, LayerMask.GetMask("Path")))
                Log.Info(LogTag, "---->patj");
            if (points.Count == 2)
                onPathCreationStarted();
        }
        else if (EngineInput.GetMouseButtonUp(0))
        {
            Release();
        }
    }

    /// <summary>The touch was lifted: a stroke in progress hands over its path.</summary>
    public void Release()
    {
        if (stroke)
            onNewPathCreated(points);
        stroke = false;
    }

    /// <summary>The touch met the ground at <paramref name="p"/> (the drawing rules above).</summary>
    public void Touch(Vector3 p)
    {
        if (points.Count > 0 && !stroke)
        {
            for (int i = 0; i < points.Count; i++)
            {
                float d = DistanceToPoint(p, points[i]);
                if (d > MinStep && d <= CutDistance)
                {
                    points.RemoveRange(i, points.Count - i);
                    AddPoint(p);
                    stroke = true;
                    return;
                }
            }
        }
        float last = DistanceToLastPoint(p);
        if (points.Count == 0 || (last > MinStep && last <= MaxStep))
        {
            AddPoint(p);
            stroke = true;
        }
    }

    public void AddPoint(Vector3 point)
    {
        points.Add(point + new Vector3(0f, Lift, 0f));
        if (lineRenderer is not null)
        {
            if (drawn.Length < points.Count)
                drawn = new Vector3[points.Count * 2];
            points.CopyTo(drawn);
            lineRenderer.SetPositions(drawn, points.Count);
        }
        if (trailEffect is not null && trailEffect && showTrail)
            trailEffect.Transform.Position = point;
    }

    public void Clear()
    {
        stroke = false;
        points.Clear();
        lineRenderer?.SetPositions(drawn, 0);
        onPathReset();
    }

    /// <summary>From the last point to <paramref name="point"/>; infinite for an empty path.</summary>
    public float DistanceToLastPoint(Vector3 point) => points.Count == 0 ? float.PositiveInfinity : Vector3.Distance(points[^1], point);

    public float DistanceToPoint(Vector3 point, Vector3 targetPoint) => Vector3.Distance(point, targetPoint);
}
