using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Color = Volleyfall.Engine.Core.Color;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// World-space line strips drawn as one batch of GL lines by every camera whose mask has <see cref="Layer"/>
/// (aim guides, flight arcs). Strips are kept until <see cref="Clear"/>; the points live in one shared array, so
/// adding and drawing allocate nothing once the array has grown. Add it to <see cref="FrameRenderer.Passes"/>.
/// </summary>
public sealed class PolylineBatch : IRenderPass
{
    private Vector3[] points = new Vector3[1024];
    private Strip[] strips = new Strip[64];
    private int pointCount;
    private int stripCount;

    public int Layer { get; set; } = Layers.Default;

    public int StripCount => stripCount;

    public int PointCount => pointCount;

    public void Clear()
    {
        pointCount = 0;
        stripCount = 0;
    }

    /// <summary>Adds a strip through <paramref name="strip"/> (two points or more) in one colour.</summary>
    public void AddStrip(ReadOnlySpan<Vector3> strip, Color color)
    {
        if (strip.Length < 2)
            return;
        if (pointCount + strip.Length > points.Length)
            Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + strip.Length));
        if (stripCount == strips.Length)
            Array.Resize(ref strips, strips.Length * 2);
        strip.CopyTo(points.AsSpan(pointCount));
        strips[stripCount++] = new Strip(pointCount, strip.Length, color);
        pointCount += strip.Length;
    }

    public void Draw(in RenderContext context)
    {
        if (stripCount == 0 || !context.CullingMask.Contains(Layer))
            return;
        Rlgl.Begin(DrawMode.Lines);
        for (int s = 0; s < stripCount; s++)
        {
            var strip = strips[s];
            Rlgl.Color4f(strip.Color.R, strip.Color.G, strip.Color.B, strip.Color.A);
            for (int i = strip.Start; i < strip.Start + strip.Count - 1; i++)
            {
                Rlgl.Vertex3f(points[i].X, points[i].Y, points[i].Z);
                Rlgl.Vertex3f(points[i + 1].X, points[i + 1].Y, points[i + 1].Z);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private readonly record struct Strip(int Start, int Count, Color Color);
}
