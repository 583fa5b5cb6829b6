using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering.Lines;

namespace Volleyfall.combat;

/// <summary>
/// The predicted flight arc of a thrown weapon (constant gravity, no drag) and a marker where it first meets the
/// level. The weapon writes its launch state at launch and keeps <see cref="calculatePos"/> and
/// <see cref="velocity"/> up to date while it flies; the obstacle arranger reads <see cref="lineArray"/>.
/// </summary>
public sealed class TrajectoryController : Component
{
    public const float AlmostZero = 0.0001f;

    public LineRenderer? line;

    /// <summary>The arc has <c>resolution</c> + 1 points.</summary>
    public int resolution = 40;

    public Vector3 velocity;

    /// <summary>Floor height: an arc that hits nothing ends where it falls to it.</summary>
    public float yLimit = -5f;

    /// <summary>Gravity magnitude, taken from the physics on start.</summary>
    public float g;

    /// <summary>Segments tested when searching the hit point.</summary>
    public int linecastResolution = 20;

    public LayerMask canHit = LayerMask.DefaultRaycastLayers;
    public Vector3 calculatePos;
    public bool startCalculating;

    /// <summary>Template of the hit marker.</summary>
    public Prefab? hitGO;

    public GameObject? _hitGOClone;

    /// <summary>Not read by any logic.</summary>
    public Vector3 hitPos;

    /// <summary>The arc's points as last computed. Arcs of identical launches share one array: read it, never write it.</summary>
    public Vector3[] lineArray = [];

    public RaycastHit rayHit;

    /// <summary>
    /// Game seconds between two hit searches for the marker of a flying weapon; 0 searches every frame. A launch
    /// always places the marker at once.
    /// </summary>
    public float markerSearchPeriod;

    [ThreadStatic]
    private static int markerSequence;

    private Vector3[] points = [];
    private float markerPhase;
    private float nextMarkerSearch;
    private bool firstMarkerSearch;

    public GameObject? hitGOClone
    {
        get => _hitGOClone;
        set => _hitGOClone = value;
    }

    protected override void Start()
    {
        g = -Physics.Gravity.Y;
        // The arcs of one volley spread their searches over the period instead of all searching in one frame.
        markerPhase = (markerSequence++ % 8) / 8f;
        PrepareMarker();
    }

    /// <summary>
    /// Makes the hit marker and the arc's points if they are not there yet. The pool calls it when it builds its lines,
    /// so the frame a volley leaves the hand makes neither; the marker waits hidden until a launch shows it.
    /// </summary>
    public void PrepareMarker()
    {
        int res = Math.Max(1, resolution);
        if (points.Length != res + 1)
            points = new Vector3[res + 1];
        if (hitGO is null || (_hitGOClone is not null && _hitGOClone))
            return;
        _hitGOClone = hitGO.Instantiate(Vector3.Zero, Quaternion.Identity);
        _hitGOClone.Transform.SetParent(Transform.Parent, true);
        if (!startCalculating)
            _hitGOClone.SetActive(false);
    }

    protected override void Update()
    {
        if (startCalculating)
        {
            startCalculating = false;
            if (_hitGOClone is not null && _hitGOClone)
                _hitGOClone.SetActive(true);
            RenderArc();
            nextMarkerSearch = float.MinValue;
            firstMarkerSearch = true;
        }
    }

    // After every weapon has moved and fed its state: the marker follows this frame's arc, and the hit searches of a
    // whole volley run back to back against a physics world that no longer changes under them.
    protected override void LateUpdate()
    {
        if (_hitGOClone is null || !_hitGOClone || !_hitGOClone.ActiveSelf)
            return;
        if (markerSearchPeriod > 0f)
        {
            // A ballistic flight keeps its landing point; only what moves in the level shifts it, so the search
            // may wait a moment (game time: in slow motion the level hardly moves either).
            float now = Time.GameTime;
            if (now < nextMarkerSearch)
                return;
            nextMarkerSearch = now + markerSearchPeriod * (firstMarkerSearch ? 0.5f + markerPhase : 1f);
            firstMarkerSearch = false;
        }
        // The marker only shows where the arc lands: a run that draws nothing skips the search (the launch's arc, which
        // the obstacles are placed on, is computed in Update all the same).
        if (GameObject.World.SkipsInvisibleWork)
            SyncAsHitSearch();
        else
            _hitGOClone.Transform.Position = HitPosition();
    }

    /// <summary>
    /// What a skipped hit search leaves behind: its first cast brings the physics up to date with the transforms, which
    /// puts moving kinematic bodies on their targets until the step (waking them and dropping their contacts' warm
    /// start) and refits the broad phase, and the simulation follows all of that. So the sync still happens where the
    /// search would have cast first: not for a search this frame already answered, not for an arc without length.
    /// </summary>
    private void SyncAsHitSearch()
    {
        if (TrajectoryArcCache.For(GameObject.World).TryGetHit(Key(0), out _))
            return;
        int casts = Math.Max(1, linecastResolution);
        float step = MaxTimeY() / casts;
        for (int i = 0; i <= casts; i++)
        {
            if ((CalculateLinePoint((i + 1) * step) - CalculateLinePoint(i * step)).Length() >= Physics.MinimumCastLength)
            {
                Physics.SyncTransforms();
                return;
            }
        }
    }

    /// <summary>Forgets the last arc and recomputes it on the next frame.</summary>
    public void StartCalculating()
    {
        lineArray = [];
        startCalculating = true;
    }

    public void SetVelocity(Vector3 value) => velocity = value;

    /// <summary>Gives the line the arc's points.</summary>
    public void RenderArc()
    {
        var points = CalculateLineArray();
        line?.SetPositions(points, points.Length);
    }

    /// <summary>The arc from the start point to the hit point, timed by the horizontal axis on which the hit comes first.</summary>
    public Vector3[] CalculateLineArray()
    {
        int res = Math.Max(1, resolution);
        // Both near-zero components are fixed up first so the arc and its key see the same velocity.
        if (IsValueAlmostZero(velocity.X))
            velocity.X = AlmostZero;
        if (IsValueAlmostZero(velocity.Z))
            velocity.Z = AlmostZero;

        var cache = TrajectoryArcCache.For(GameObject.World);
        var key = Key(res);
        if (cache.TryGetArc(key, out var shared))
        {
            lineArray = shared;
            return shared;
        }

        var hit = HitPosition();
        float tx = (hit.X - calculatePos.X) / velocity.X;
        float tz = (hit.Z - calculatePos.Z) / velocity.Z;
        float dt = MathF.Min(tx / res, tz / res);
        // The arc is computed once per launch: each line keeps its own points and fills them again. Lines of the
        // same launch share the first one's (see the cache), and a volley's lines are all rebound by the next launch.
        if (points.Length != res + 1)
            points = new Vector3[res + 1];
        for (int i = 0; i <= res; i++)
            points[i] = CalculateLinePoint(i * dt);
        lineArray = points;
        cache.AddArc(key, points);
        return points;
    }

    /// <summary>The arc's point <paramref name="t"/> seconds after the start.</summary>
    public Vector3 CalculateLinePoint(float t) =>
        new(calculatePos.X + velocity.X * t, calculatePos.Y + velocity.Y * t - 0.5f * g * t * t, calculatePos.Z + velocity.Z * t);

    /// <summary>Where the arc first meets a collider of <see cref="canHit"/>, else where it comes down to <see cref="yLimit"/>.</summary>
    public Vector3 HitPosition()
    {
        var cache = TrajectoryArcCache.For(GameObject.World);
        var key = Key(0);
        if (cache.TryGetHit(key, out var known))
        {
            if (known.Hit)
                rayHit = known.RayHit;
            return known.Point;
        }

        float fall = MaxTimeY();
        int casts = Math.Max(1, linecastResolution);
        float step = fall / casts;
        var result = new TrajectoryArcCache.HitResult(CalculateLinePoint(fall), false, default);
        for (int i = 0; i <= casts; i++)
        {
            // Triggers are volumes, not surfaces: a weapon flies through them, so the arc does too.
            if (Physics.Linecast(CalculateLinePoint(i * step), CalculateLinePoint((i + 1) * step), out rayHit, canHit, QueryTriggerInteraction.Ignore))
            {
                result = new TrajectoryArcCache.HitResult(rayHit.Point, true, rayHit);
                break;
            }
        }
        cache.AddHit(key, result);
        return result.Point;
    }

    /// <summary>Time until the arc comes down to <see cref="yLimit"/>; 0 for an arc that never gets there.</summary>
    public float MaxTimeY()
    {
        if (g <= 0f)
            return 0f;
        // A start below the floor with too little lift never reaches it; the arc then stays at its start.
        float disc = MathF.Max(0f, velocity.Y * velocity.Y + 2f * g * (calculatePos.Y - yLimit));
        return MathF.Max(0f, (velocity.Y + MathF.Sqrt(disc)) / g);
    }

    /// <summary>Time until the hit point along x.</summary>
    public float MaxTimeX()
    {
        if (IsValueAlmostZero(velocity.X))
            SetValueToAlmostZero(ref velocity.X);
        return (HitPosition().X - calculatePos.X) / velocity.X;
    }

    /// <summary>Time until the hit point along z.</summary>
    public float MaxTimeZ()
    {
        if (IsValueAlmostZero(velocity.Z))
            SetValueToAlmostZero(ref velocity.Z);
        return (HitPosition().Z - calculatePos.Z) / velocity.Z;
    }

    public static bool IsValueAlmostZero(float value) => value < AlmostZero && value > -AlmostZero;

    public static void SetValueToAlmostZero(ref float value) => value = AlmostZero;

    private TrajectoryArcCache.ArcKey Key(int res) => new(calculatePos, velocity, g, yLimit, linecastResolution, canHit.Value, res);
}
