using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Engine.Rendering.Lines;

/// <summary>
/// Builds every line and trail of a frame into one reused vertex array of camera-facing quads (four corners per
/// segment, neighbouring segments sharing their edge so there are no corner or cap vertices), alpha-blended ribbons
/// first and additive ones after, so the renderer draws them in two batches. Lines that share a positions array and
/// draw alike are built once.
/// </summary>
public sealed class LineBatch
{
    private LineVertex[] vertices = new LineVertex[4096];
    private int vertexCount;
    private Vector3[] scratchPoints = new Vector3[256];
    private float[] scratchT = new float[256];
    private readonly Dictionary<Vector3[], LineRenderer> firstUser = new(ReferenceEqualityComparer.Instance);

    /// <summary>The vertices of the last build, four per quad.</summary>
    public ReadOnlySpan<LineVertex> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>Index of the first additive vertex (alpha ribbons come before it).</summary>
    public int AdditiveStart { get; private set; }

    /// <summary>Ribbons built last time.</summary>
    public int RibbonCount { get; private set; }

    /// <summary>Lines skipped last time because an identical line on the same positions array was already built.</summary>
    public int SharedSkipped { get; private set; }

    public int QuadCount => vertexCount / 4;

    /// <summary>Rebuilds the vertices for every enabled line and trail of <paramref name="world"/>.</summary>
    public void Build(ParticleWorld world, in ParticleCamera camera)
    {
        vertexCount = 0;
        RibbonCount = 0;
        SharedSkipped = 0;
        firstUser.Clear();
        BuildPass(world, camera, ParticleBlendMode.Alpha);
        AdditiveStart = vertexCount;
        firstUser.Clear();
        BuildPass(world, camera, ParticleBlendMode.Additive);
        firstUser.Clear();
    }

    private void BuildPass(ParticleWorld world, in ParticleCamera camera, ParticleBlendMode mode)
    {
        var lines = world.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.BlendMode != mode || line.PositionCount < 2)
                continue;
            if (IsDuplicate(line))
            {
                SharedSkipped++;
                continue;
            }
            var src = line.ActivePositions;
            ReadOnlySpan<Vector3> pts = src;
            if (!line.UseWorldSpace)
            {
                var m = line.Transform.LocalToWorldMatrix;
                var dst = Scratch(src.Length + 1);
                for (int k = 0; k < src.Length; k++)
                    dst[k] = Vector3.Transform(src[k], m);
                pts = dst[..src.Length];
            }
            AppendRibbon(pts, default, line.Style, line.Loop, camera);
        }
        var trails = world.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (trail.BlendMode != mode)
                continue;
            var src = trail.Points;
            var births = trail.Births;
            bool head = trail.Emitting && (src.Length == 0 || Vector3.DistanceSquared(src[^1], trail.Transform.Position) > 1e-10f);
            int n = src.Length + (head ? 1 : 0);
            if (n < 2)
                continue;
            var dst = Scratch(n);
            var ts = scratchT.AsSpan(0, n);
            float life = MathF.Max(1e-4f, trail.Time);
            for (int k = 0; k < src.Length; k++)
            {
                dst[k] = src[k];
                ts[k] = MathUtil.Clamp01((trail.Clock - births[k]) / life);
            }
            if (head)
            {
                dst[n - 1] = trail.Transform.Position;
                ts[n - 1] = 0f;
            }
            AppendRibbon(dst[..n], ts, trail.Style, false, camera);
        }
    }

    private bool IsDuplicate(LineRenderer line)
    {
        if (!firstUser.TryGetValue(line.Positions, out var first))
        {
            firstUser[line.Positions] = line;
            return false;
        }
        if (first.PositionCount != line.PositionCount || first.Loop != line.Loop || first.UseWorldSpace != line.UseWorldSpace)
            return false;
        if (!line.UseWorldSpace && first.Transform.LocalToWorldMatrix != line.Transform.LocalToWorldMatrix)
            return false;
        var a = first.Style;
        var b = line.Style;
        return a.SameAs(b);
    }

    private Span<Vector3> Scratch(int n)
    {
        if (scratchPoints.Length < n)
        {
            scratchPoints = new Vector3[Math.Max(n, scratchPoints.Length * 2)];
            scratchT = new float[scratchPoints.Length];
        }
        return scratchPoints.AsSpan(0, n);
    }

    /// <summary>
    /// One ribbon through <paramref name="pts"/>. With <paramref name="ts"/> empty, t runs by length along the line.
    /// Each point gets a side vector across the view (perpendicular to the path and to the eye ray), so the ribbon
    /// shows its full width from any angle.
    /// </summary>
    private void AppendRibbon(ReadOnlySpan<Vector3> pts, ReadOnlySpan<float> ts, in LineStyle style, bool loop, in ParticleCamera camera)
    {
        int n = pts.Length;
        int segments = loop ? n : n - 1;
        EnsureCapacity(vertexCount + segments * 4);
        float total = 0f;
        if (ts.IsEmpty)
        {
            for (int k = 1; k < n; k++)
                total += Vector3.Distance(pts[k - 1], pts[k]);
            if (loop)
                total += Vector3.Distance(pts[n - 1], pts[0]);
        }
        float along = 0f;
        Vector3 prevSide = camera.Up;
        CornerAt(pts, 0, loop, camera, ref prevSide, out var left0, out var right0, style, T(ts, 0, along, total), out var c0);
        var firstLeft = left0;
        var firstRight = right0;
        var firstColor = c0;
        float u0 = 0f;
        for (int s = 0; s < segments; s++)
        {
            int k = s + 1 == n ? 0 : s + 1;
            along += Vector3.Distance(pts[s], pts[k]);
            Vector3 left1, right1;
            Color c1;
            if (k == 0)
            {
                left1 = firstLeft;
                right1 = firstRight;
                c1 = firstColor;
            }
            else
                CornerAt(pts, k, loop, camera, ref prevSide, out left1, out right1, style, T(ts, k, along, total), out c1);
            float u1 = total > 0f ? along / total : (s + 1f) / segments;
            Put(left0, new Vector2(u0, 0f), c0);
            Put(right0, new Vector2(u0, 1f), c0);
            Put(right1, new Vector2(u1, 1f), c1);
            Put(left1, new Vector2(u1, 0f), c1);
            left0 = left1;
            right0 = right1;
            c0 = c1;
            u0 = u1;
        }
        RibbonCount++;
    }

    private static float T(ReadOnlySpan<float> ts, int k, float along, float total) =>
        !ts.IsEmpty ? ts[k] : total > 0f ? along / total : 0f;

    private static void CornerAt(ReadOnlySpan<Vector3> pts, int k, bool loop, in ParticleCamera camera, ref Vector3 prevSide,
        out Vector3 left, out Vector3 right, in LineStyle style, float t, out Color color)
    {
        int n = pts.Length;
        var p = pts[k];
        var before = k > 0 ? pts[k - 1] : loop ? pts[n - 1] : p;
        var after = k < n - 1 ? pts[k + 1] : loop ? pts[0] : p;
        var tangent = after - before;
        var side = Vector3.Cross(tangent, camera.Position - p);
        float len = side.Length();
        // Looking straight down the line: keep the previous corner's side rather than a random one.
        side = len > 1e-8f ? side / len : prevSide;
        prevSide = side;
        float half = 0.5f * style.Width(t);
        left = p - side * half;
        right = p + side * half;
        color = style.Color(t);
    }

    private void Put(Vector3 p, Vector2 uv, Color c)
    {
        ref var v = ref vertices[vertexCount++];
        v.Position = p;
        v.Uv = uv;
        v.R = ToByte(c.R);
        v.G = ToByte(c.G);
        v.B = ToByte(c.B);
        v.A = ToByte(c.A);
    }

    internal static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    private void EnsureCapacity(int n)
    {
        if (n > vertices.Length)
            Array.Resize(ref vertices, Math.Max(n, vertices.Length * 2));
    }
}
