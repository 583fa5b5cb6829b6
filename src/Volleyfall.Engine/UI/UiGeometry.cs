using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Shape building for images: convex outlines (rects, rounded rects), clipped by fills, fanned into triangles
/// with a one-pixel feathered rim so edges stay smooth without multisampling.
/// </summary>
internal static class UiGeometry
{
    [ThreadStatic] private static List<Vector2>? scratchA;
    [ThreadStatic] private static List<Vector2>? scratchB;
    [ThreadStatic] private static List<Vector2>? outline;
    [ThreadStatic] private static List<Vector2>? faceOutline;
    [ThreadStatic] private static List<Vector2>? rest;
    [ThreadStatic] private static List<Vector2>? piece;
    [ThreadStatic] private static List<Vector2>? insideA;
    [ThreadStatic] private static List<Vector2>? insideB;

    public static List<Vector2> Outline => outline ??= new List<Vector2>(64);

    /// <summary>A second outline, for the face a layer under it is cut by.</summary>
    public static List<Vector2> FaceOutline => faceOutline ??= new List<Vector2>(64);

    /// <summary>Room for the inside pieces of two layers cut by a face.</summary>
    public static List<Vector2> InsideA => insideA ??= new List<Vector2>(64);

    public static List<Vector2> InsideB => insideB ??= new List<Vector2>(64);

    /// <summary>A counter-clockwise rounded rectangle (a plain one when the radius is zero).</summary>
    public static void RoundedRect(Rect r, float radius, List<Vector2> into)
    {
        into.Clear();
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        if (radius <= 0.01f)
        {
            into.Add(new Vector2(r.XMin, r.YMin));
            into.Add(new Vector2(r.XMax, r.YMin));
            into.Add(new Vector2(r.XMax, r.YMax));
            into.Add(new Vector2(r.XMin, r.YMax));
            return;
        }
        // Enough segments that a big corner stays round; small ones stay cheap.
        int seg = Math.Clamp((int)(radius * 0.35f), 4, 16);
        AddArc(into, new Vector2(r.XMax - radius, r.YMin + radius), radius, -MathF.PI / 2, 0f, seg);
        AddArc(into, new Vector2(r.XMax - radius, r.YMax - radius), radius, 0f, MathF.PI / 2, seg);
        AddArc(into, new Vector2(r.XMin + radius, r.YMax - radius), radius, MathF.PI / 2, MathF.PI, seg);
        AddArc(into, new Vector2(r.XMin + radius, r.YMin + radius), radius, MathF.PI, MathF.PI * 1.5f, seg);
    }

    private static void AddArc(List<Vector2> into, Vector2 c, float radius, float a0, float a1, int seg)
    {
        for (int i = 0; i <= seg; i++)
        {
            float a = a0 + (a1 - a0) * i / seg;
            into.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    /// <summary>Keeps the part of a convex polygon where dot(n, p) &gt;= d (Sutherland–Hodgman against one plane).</summary>
    public static void ClipHalfPlane(List<Vector2> poly, Vector2 n, float d, List<Vector2> into)
    {
        into.Clear();
        int count = poly.Count;
        for (int i = 0; i < count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % count];
            float da = Vector2.Dot(n, a) - d, db = Vector2.Dot(n, b) - d;
            if (da >= 0f)
                into.Add(a);
            if ((da >= 0f) != (db >= 0f))
                into.Add(a + (b - a) * (da / (da - db)));
        }
    }

    /// <summary>
    /// Adds the convex polygon <paramref name="poly"/> to the mesh, cut by the fill of <paramref name="image"/>,
    /// coloured by <paramref name="colorAt"/>. <paramref name="feather"/> is the width of the soft rim in local units.
    /// </summary>
    public static void AddShape(UiMesh mesh, List<Vector2> poly, Rect rect, in FillSpec fill, in Shade shade, float feather)
    {
        if (poly.Count < 3)
            return;
        var a = scratchA ??= new List<Vector2>(64);
        var b = scratchB ??= new List<Vector2>(64);
        if (!fill.Active || fill.Amount >= 1f)
        {
            AddConvex(mesh, poly, rect, shade, feather);
            return;
        }
        float amount = MathUtil.Clamp01(fill.Amount);
        if (amount <= 0f)
            return;
        if (fill.Method != FillMethod.Radial360)
        {
            // The linear fill is one half-plane cut across the rect from the origin edge.
            Vector2 n;
            float d;
            switch (fill.Origin)
            {
                case FillOrigin.Right when fill.Method == FillMethod.Horizontal:
                    n = Vector2.UnitX; d = rect.XMax - rect.Width * amount; break;
                case FillOrigin.Top when fill.Method == FillMethod.Vertical:
                    n = Vector2.UnitY; d = rect.YMax - rect.Height * amount; break;
                default:
                    if (fill.Method == FillMethod.Horizontal)
                    {
                        n = -Vector2.UnitX; d = -(rect.XMin + rect.Width * amount);
                    }
                    else
                    {
                        n = -Vector2.UnitY; d = -(rect.YMin + rect.Height * amount);
                    }
                    break;
            }
            ClipHalfPlane(poly, n, d, a);
            AddConvex(mesh, a, rect, shade, feather);
            return;
        }

        // Radial: the sweep in pieces of at most 90 degrees; each piece is the polygon cut by two planes through the centre.
        var c = rect.Center;
        float start = fill.Origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2,
            FillOrigin.Left => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        float sweep = amount * MathF.Tau;
        int pieces = (int)MathF.Ceiling(sweep / (MathF.PI / 2) - 1e-4f);
        for (int i = 0; i < pieces; i++)
        {
            float s0 = sweep * i / pieces, s1 = sweep * (i + 1) / pieces;
            // Counter-clockwise angles from lo to hi; clockwise sweeps run downward from the start.
            float lo = fill.Clockwise ? start - s1 : start + s0;
            float hi = fill.Clockwise ? start - s0 : start + s1;
            var dLo = new Vector2(MathF.Cos(lo), MathF.Sin(lo));
            var dHi = new Vector2(MathF.Cos(hi), MathF.Sin(hi));
            // Left of the low ray and right of the high ray.
            var nLo = new Vector2(-dLo.Y, dLo.X);
            var nHi = new Vector2(dHi.Y, -dHi.X);
            ClipHalfPlane(poly, nLo, Vector2.Dot(nLo, c), a);
            ClipHalfPlane(a, nHi, Vector2.Dot(nHi, c), b);
            // No rim on radial pieces: rims along the cuts would draw seams between neighbouring pieces.
            AddConvex(mesh, b, rect, shade, 0f);
        }
    }

    /// <summary>
    /// A one-colour convex polygon with its rim, the polygon split along the edges of the convex <paramref name="face"/>
    /// (which is drawn over it later): the pieces outside the face go into the mesh at once, the piece inside is kept
    /// in <paramref name="inside"/> for <see cref="AddHidden"/>. Together they cover what the whole polygon covers.
    /// </summary>
    public static void AddCutByFace(UiMesh mesh, List<Vector2> poly, Rect rect, in Shade shade, float feather, List<Vector2> face, List<Vector2> inside)
    {
        inside.Clear();
        int n = poly.Count;
        if (n < 3)
            return;
        int first = mesh.Vertices.Count;
        for (int i = 0; i < n; i++)
            mesh.AddVertex(poly[i], shade.At(poly[i], rect), shade.Uv(poly[i], rect));
        AddRim(mesh, poly, rect, shade, feather, first);
        var r = rest ??= new List<Vector2>(64);
        var p = piece ??= new List<Vector2>(64);
        r.Clear();
        r.AddRange(poly);
        int m = face.Count;
        for (int e = 0; e < m && r.Count >= 3; e++)
        {
            var a = face[e];
            var b = face[(e + 1) % m];
            // Left of a counter-clockwise edge is inside.
            var inward = new Vector2(-(b.Y - a.Y), b.X - a.X);
            if (inward.LengthSquared() < 1e-12f)
                continue;
            float d = Vector2.Dot(inward, a);
            ClipHalfPlane(r, -inward, -d, p);
            if (p.Count >= 3)
                AddFan(mesh, p, rect, shade);
            ClipHalfPlane(r, inward, d, p);
            r.Clear();
            r.AddRange(p);
        }
        inside.AddRange(r);
    }

    /// <summary>The inside piece <see cref="AddCutByFace"/> kept, as a fan.</summary>
    public static void AddHidden(UiMesh mesh, List<Vector2> inside, Rect rect, in Shade shade)
    {
        if (inside.Count >= 3)
            AddFan(mesh, inside, rect, shade);
    }

    private static void AddFan(UiMesh mesh, List<Vector2> poly, Rect rect, in Shade shade)
    {
        int first = mesh.Vertices.Count;
        for (int i = 0; i < poly.Count; i++)
            mesh.AddVertex(poly[i], shade.At(poly[i], rect), shade.Uv(poly[i], rect));
        for (int i = 1; i + 1 < poly.Count; i++)
            mesh.AddTriangle(first, first + i, first + i + 1);
    }

    /// <summary>A fan over a convex polygon, plus a rim fading to transparent outward.</summary>
    public static void AddConvex(UiMesh mesh, List<Vector2> poly, Rect rect, in Shade shade, float feather)
    {
        int n = poly.Count;
        if (n < 3)
            return;
        int first = mesh.Vertices.Count;
        for (int i = 0; i < n; i++)
            mesh.AddVertex(poly[i], shade.At(poly[i], rect), shade.Uv(poly[i], rect));
        for (int i = 1; i + 1 < n; i++)
            mesh.AddTriangle(first, first + i, first + i + 1);
        AddRim(mesh, poly, rect, shade, feather, first);
    }

    // The soft rim outside the polygon whose vertices start at mesh vertex <paramref name="first"/>.
    private static void AddRim(UiMesh mesh, List<Vector2> poly, Rect rect, in Shade shade, float feather, int first)
    {
        if (feather <= 0f)
            return;
        int n = poly.Count;
        int outer = mesh.Vertices.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = poly[(i + n - 1) % n];
            var p = poly[i];
            var next = poly[(i + 1) % n];
            var e0 = p - prev;
            var e1 = next - p;
            // Outward normals of a counter-clockwise polygon point to the right of each edge.
            var n0 = e0.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(e0.Y, -e0.X)) : Vector2.Zero;
            var n1 = e1.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(e1.Y, -e1.X)) : Vector2.Zero;
            var nrm = n0 + n1;
            nrm = nrm.LengthSquared() > 1e-12f ? Vector2.Normalize(nrm) : n0;
            var q = p + nrm * feather;
            mesh.AddVertex(q, shade.At(p, rect).WithAlpha(0f), shade.Uv(p, rect));
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            mesh.AddTriangle(first + i, outer + i, outer + j);
            mesh.AddTriangle(first + i, outer + j, first + j);
        }
    }

    /// <summary>The fill settings of an image.</summary>
    public readonly record struct FillSpec(bool Active, FillMethod Method, FillOrigin Origin, float Amount, bool Clockwise);

    /// <summary>Colour (with an optional vertical gradient) and texture mapping of a shape.</summary>
    public readonly struct Shade
    {
        public readonly Color Bottom;
        public readonly Color Top;
        public readonly Sprite? Sprite;
        public readonly Rect UvRect;

        public Shade(Color bottom, Color top, Sprite? sprite, Rect uvRect)
        {
            Bottom = bottom;
            Top = top;
            Sprite = sprite;
            UvRect = uvRect;
        }

        public Color At(Vector2 p, Rect rect) =>
            Bottom == Top || rect.Height <= 0f ? Bottom : Color.Lerp(Bottom, Top, (p.Y - rect.YMin) / rect.Height);

        public Vector2 Uv(Vector2 p, Rect rect)
        {
            if (Sprite is null)
                return Vector2.Zero;
            var r = UvRect;
            float u = r.Width > 0f ? (p.X - r.X) / r.Width : 0f;
            float v = r.Height > 0f ? (p.Y - r.Y) / r.Height : 0f;
            return Sprite.Uv(MathUtil.Clamp01(u), MathUtil.Clamp01(v));
        }
    }
}
