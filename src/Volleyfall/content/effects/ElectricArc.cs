using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Lines;

namespace Volleyfall.Content.Effects;

/// <summary>
/// A flickering electric bolt between this object and <see cref="Target"/> (or <see cref="EndPoint"/>): every
/// <see cref="FlickerInterval"/> seconds the line is re-drawn as a new jagged path, its midpoints pushed sideways at
/// random, and its width jumps, so it reads as crackling electricity.
/// </summary>
public sealed class ElectricArc : Component
{
    private Vector3[] points = [];
    private float untilFlicker;
    private LineRenderer? line;

    public Transform? Target { get; set; }

    /// <summary>World end point when there is no target.</summary>
    public Vector3 EndPoint { get; set; }

    public int Segments { get; set; } = 12;

    /// <summary>Largest sideways jump of a midpoint, as a fraction of the bolt's length.</summary>
    public float Jaggedness { get; set; } = 0.12f;

    public float FlickerInterval { get; set; } = 0.05f;

    public float BaseWidth { get; set; } = 0.08f;

    protected override void Awake()
    {
        line = GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        EffectPresets.ElectricArcLine(line);
        points = new Vector3[Math.Max(2, Segments + 1)];
        line.SetPositions(points);
    }

    protected override void LateUpdate()
    {
        untilFlicker -= Time.DeltaTime;
        if (untilFlicker > 0f || line is null)
            return;
        untilFlicker = FlickerInterval;
        var from = Transform.Position;
        var to = Target is not null ? Target.Position : EndPoint;
        var axis = to - from;
        float length = axis.Length();
        var dir = length > 1e-5f ? axis / length : Vector3.UnitY;
        var side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var side2 = Vector3.Cross(dir, side);
        var rnd = GameObject.World.Random;
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            float t = i / (n - 1f);
            // Fixed ends, wildest in the middle.
            float reach = Jaggedness * length * MathF.Sin(t * MathF.PI);
            points[i] = from + axis * t + side * (rnd.Range(-1f, 1f) * reach) + side2 * (rnd.Range(-1f, 1f) * reach * 0.5f);
        }
        line.WidthMultiplier = rnd.Range(0.6f, 1.4f) * BaseWidth / 0.08f;
    }
}
