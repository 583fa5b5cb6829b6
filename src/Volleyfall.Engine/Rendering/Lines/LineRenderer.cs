using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Engine.Rendering.Lines;

/// <summary>
/// A polyline drawn as a camera-facing ribbon, batched with every other line and trail of the frame.
/// <see cref="SetPositions(Vector3[], int)"/> keeps the array it is given: lines that share one array (and draw
/// alike) are drawn once, which is how a volley of identical trajectory arcs costs one arc.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] positions = [];
    private int positionCount;
    internal int worldIndex = -1;
    private ParticleWorld? registeredWith;

    /// <summary>Points are world positions (true) or in this object's local space (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Width along the line (0..1); overrides start and end widths when set.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Colour along the line, multiplied with the start/end tint; null for the tint alone.</summary>
    public ColorGradient? ColorGradient { get; set; }

    public ParticleBlendMode BlendMode { get; set; } = ParticleBlendMode.Alpha;

    /// <summary>The points in use (the first <see cref="PositionCount"/> of <see cref="Positions"/>).</summary>
    public ReadOnlySpan<Vector3> ActivePositions => positions.AsSpan(0, positionCount);

    /// <summary>The array the line reads; may be shared with other lines.</summary>
    public Vector3[] Positions => positions;

    /// <summary>Points in use; growing it past the array's length grows the array (a fresh one, no longer shared).</summary>
    public int PositionCount
    {
        get => positionCount;
        set
        {
            int v = Math.Max(0, value);
            if (v > positions.Length)
            {
                var grown = new Vector3[Math.Max(v, positions.Length * 2)];
                positions.AsSpan(0, positionCount).CopyTo(grown);
                positions = grown;
            }
            positionCount = v;
        }
    }

    /// <summary>Uses <paramref name="array"/> itself (not a copy) for the first <paramref name="count"/> points.</summary>
    public void SetPositions(Vector3[] array, int count)
    {
        ArgumentNullException.ThrowIfNull(array);
        positions = array;
        positionCount = Math.Clamp(count, 0, array.Length);
    }

    /// <summary>Uses <paramref name="array"/> itself for all its points.</summary>
    public void SetPositions(Vector3[] array) => SetPositions(array, array?.Length ?? 0);

    /// <summary>Writes point <paramref name="index"/> (into the shared array, if it is shared).</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positionCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)positionCount ? positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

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
}
