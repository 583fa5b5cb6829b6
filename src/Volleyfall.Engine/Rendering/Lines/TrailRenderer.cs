using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Engine.Rendering.Lines;

/// <summary>
/// A ribbon left behind a moving object: a point is dropped each time the object has moved
/// <see cref="MinVertexDistance"/> from the last one, and each point fades away <see cref="Time"/> seconds after it
/// was dropped. Width and colour run from the head (t = 0, the object) to the tail (t = 1, a point about to expire).
/// </summary>
public sealed class TrailRenderer : Component
{
    private Vector3[] points = new Vector3[64];
    private float[] births = new float[64];
    private int start;
    private int count;
    private float clock;
    internal int worldIndex = -1;
    private ParticleWorld? registeredWith;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Most points kept; when full, the oldest goes early.</summary>
    public int MaxPoints { get; set; } = 256;

    /// <summary>Dropping new points (existing ones still expire when false).</summary>
    public bool Emitting { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    /// <summary>Width from head to tail (0..1); overrides start and end widths when set.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Colour from head to tail, multiplied with the start/end tint; null for the tint alone.</summary>
    public ColorGradient? ColorGradient { get; set; }

    public ParticleBlendMode BlendMode { get; set; } = ParticleBlendMode.Alpha;

    /// <summary>Points dropped and not yet expired.</summary>
    public int PositionCount => count;

    /// <summary>Point <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)count ? points[start + index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Seconds since point <paramref name="index"/> (oldest first) was dropped.</summary>
    public float GetAge(int index) =>
        (uint)index < (uint)count ? clock - births[start + index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Forgets every point (after a teleport, say).</summary>
    public void Clear()
    {
        start = 0;
        count = 0;
    }

    internal ReadOnlySpan<Vector3> Points => points.AsSpan(start, count);

    internal ReadOnlySpan<float> Births => births.AsSpan(start, count);

    internal float Clock => clock;

    internal LineStyle Style => new(StartWidth, EndWidth, WidthCurve, WidthMultiplier, ColorGradient, StartColor, EndColor);

    protected internal override void OnEnable()
    {
        registeredWith ??= ParticleWorld.Of(GameObject.World);
        registeredWith.Add(this);
    }

    protected internal override void OnDisable()
    {
        registeredWith?.Remove(this);
        registeredWith = null;
    }

    protected internal override void OnDestroy() => OnDisable();

    internal void Step(float scaledDt, float unscaledDt)
    {
        float dt = UseUnscaledTime ? unscaledDt : scaledDt;
        if (dt > 0f)
            clock += dt;
        float life = MathF.Max(0f, Time);
        while (count > 0 && clock - births[start] >= life)
        {
            start++;
            count--;
        }
        if (count == 0)
            start = 0;
        if (!Emitting)
            return;
        var here = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(points[start + count - 1], here) < MinVertexDistance * MinVertexDistance)
            return;
        Append(here);
    }

    private void Append(Vector3 p)
    {
        int cap = Math.Max(2, MaxPoints);
        while (count >= cap)
        {
            start++;
            count--;
        }
        if (start + count >= points.Length)
        {
            if (count < points.Length / 2)
            {
                // Slide the live points to the front rather than grow.
                Array.Copy(points, start, points, 0, count);
                Array.Copy(births, start, births, 0, count);
            }
            else
            {
                var np = new Vector3[points.Length * 2];
                var nb = new float[births.Length * 2];
                Array.Copy(points, start, np, 0, count);
                Array.Copy(births, start, nb, 0, count);
                points = np;
                births = nb;
            }
            start = 0;
        }
        points[start + count] = p;
        births[start + count] = clock;
        count++;
    }
}
