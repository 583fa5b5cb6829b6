using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// Combines low-poly primitives, each with its own transform and colour, into one <see cref="Mesh"/>.
/// </summary>
/// <remarks>
/// Every primitive is generated around its local origin (sizes are full sizes, not half sizes) and then placed by
/// the transform given with it. <see cref="Smooth"/> picks, for the primitives added after it is set, between
/// faceted shading (each triangle its own three vertices and face normal: the stylised look) and smooth shading
/// (shared vertices with the shape's own normals). Winding follows <see cref="Mesh"/>: counter-clockwise seen from
/// outside, normal = cross(b − a, c − a). Mirroring transforms (negative determinant) keep that winding.
/// Content code builds meshes once at load; nothing here is meant for a per-frame path.
/// </remarks>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<byte> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<uint> _indices = [];

    // The primitive being generated: a triangle soup in local space with the shape's smooth normal per corner.
    private readonly List<Vector3> _tri = [];
    private readonly List<Vector3> _triNormals = [];
    private readonly Dictionary<(Vector3, Vector3), uint> _weld = [];

    public MeshBuilder(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Smooth shading for the primitives added from now on; false (the default) gives faceted shading.</summary>
    public bool Smooth { get; set; }

    /// <summary>Whether the built mesh carries UVs (a box projection of each primitive's local coordinates).</summary>
    public bool GenerateUvs { get; set; }

    /// <summary>
    /// Applied after each primitive's own transform (and to added meshes): build a part in its own units, then
    /// place or scale all of it at once, like a matrix stack of depth one.
    /// </summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Translation × rotation × scale as one matrix (scale first, then rotation, then translation).</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>Like <see cref="Trs(Vector3, Quaternion, Vector3)"/> with Euler angles in degrees (Z, then X, then Y).</summary>
    public static Matrix4x4 Trs(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Trs(position, MathUtil.Euler(eulerDegrees), scale);

    public static Matrix4x4 At(Vector3 position) => Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>A box of the given full size centred on the origin.</summary>
    public MeshBuilder Box(Vector3 size, Matrix4x4 transform, Color color)
    {
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = n * Component(h, axis);
                var du = u * Component(h, (axis + 1) % 3);
                var dv = v * Component(h, (axis + 2) % 3);
                QuadOut(c - du - dv, c + du - dv, c + du + dv, c - du + dv, Vector3.Zero, n, n, n, n);
            }
        }
        return Emit(transform, color);
    }

    /// <summary>A box with its edges and corners cut off by <paramref name="bevel"/> (a chamfered block).</summary>
    public MeshBuilder RoundedBox(Vector3 size, Matrix4x4 transform, Color color, float bevel)
    {
        var half = size * 0.5f;
        bevel = MathF.Min(bevel, MathF.Min(half.X, MathF.Min(half.Y, half.Z)) * 0.999f);
        if (bevel <= 0f)
            return Box(size, transform, color);
        var inner = half - new Vector3(bevel);

        // The point of face `axis` nearest to the corner with the given signs.
        Vector3 P(int axis, Vector3 s)
        {
            var p = inner * s;
            return axis switch
            {
                0 => p with { X = half.X * s.X },
                1 => p with { Y = half.Y * s.Y },
                _ => p with { Z = half.Z * s.Z },
            };
        }
        Vector3 N(Vector3 p) => Vector3.Normalize(p - Vector3.Clamp(p, -inner, inner));

        for (int axis = 0; axis < 3; axis++)
        {
            int a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var corners = new Vector3[4];
                for (int k = 0; k < 4; k++)
                {
                    var s = Vector3.Zero;
                    s = Set(s, axis, sign);
                    s = Set(s, a1, k is 1 or 2 ? 1 : -1);
                    s = Set(s, a2, k >= 2 ? 1 : -1);
                    corners[k] = P(axis, s);
                }
                QuadOut(corners[0], corners[1], corners[2], corners[3], Vector3.Zero, N(corners[0]), N(corners[1]), N(corners[2]), N(corners[3]));
            }
            // Edge strips running along `axis`, between the faces of the two other axes.
            for (int s1 = -1; s1 <= 1; s1 += 2)
            {
                for (int s2 = -1; s2 <= 1; s2 += 2)
                {
                    var lo = Set(Set(Set(Vector3.Zero, axis, -1), a1, s1), a2, s2);
                    var hi = Set(lo, axis, 1);
                    Vector3 q0 = P(a1, lo), q1 = P(a1, hi), q2 = P(a2, hi), q3 = P(a2, lo);
                    QuadOut(q0, q1, q2, q3, Vector3.Zero, N(q0), N(q1), N(q2), N(q3));
                }
            }
        }
        for (int corner = 0; corner < 8; corner++)
        {
            var s = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            Vector3 a = P(0, s), b = P(1, s), c = P(2, s);
            TriOut(a, b, c, Vector3.Zero, N(a), N(b), N(c));
        }
        return Emit(transform, color);
    }

    /// <summary>A UV sphere of the given diameter: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder Sphere(float diameter, Matrix4x4 transform, Color color, int segments = 8, int rings = 6)
    {
        segments = Math.Max(segments, 3);
        rings = Math.Max(rings, 2);
        float r = diameter * 0.5f;
        for (int ring = 0; ring < rings; ring++)
        {
            for (int seg = 0; seg < segments; seg++)
            {
                var a = SpherePoint(ring, seg, rings, segments);
                var b = SpherePoint(ring, seg + 1, rings, segments);
                var c = SpherePoint(ring + 1, seg + 1, rings, segments);
                var d = SpherePoint(ring + 1, seg, rings, segments);
                if (ring == 0)
                    TriOut(a * r, c * r, d * r, Vector3.Zero, a, c, d);
                else if (ring == rings - 1)
                    TriOut(a * r, b * r, c * r, Vector3.Zero, a, b, c);
                else
                    QuadOut(a * r, b * r, c * r, d * r, Vector3.Zero, a, b, c, d);
            }
        }
        return Emit(transform, color);
    }

    /// <summary>A capsule along Y of the given diameter and full height (caps included), centred on the origin.</summary>
    public MeshBuilder Capsule(float diameter, float height, Matrix4x4 transform, Color color, int segments = 8, int capRings = 2)
    {
        segments = Math.Max(segments, 3);
        capRings = Math.Max(capRings, 1);
        float r = diameter * 0.5f;
        float body = MathF.Max(height * 0.5f - r, 0f);
        int rings = capRings * 2;
        for (int ring = 0; ring <= rings; ring++)
        {
            // Ring `capRings` is the straight middle band: it repeats the equator on the other cap's side.
            for (int seg = 0; seg < segments; seg++)
            {
                var (a, na) = CapsuleRow(ring, seg, capRings, segments, r, body);
                var (b, nb) = CapsuleRow(ring, seg + 1, capRings, segments, r, body);
                var (c, nc) = CapsuleRow(ring + 1, seg + 1, capRings, segments, r, body);
                var (d, nd) = CapsuleRow(ring + 1, seg, capRings, segments, r, body);
                if (ring == 0)
                    TriOut(a, c, d, Vector3.Zero, na, nc, nd);
                else if (ring == rings)
                    TriOut(a, b, c, Vector3.Zero, na, nb, nc);
                else if (ring != capRings || body > 0f)
                    QuadOut(a, b, c, d, Vector3.Zero, na, nb, nc, nd);
            }
        }
        return Emit(transform, color);
    }

    /// <summary>A cylinder (or truncated cone) along Y of the given full height, centred on the origin, with caps.</summary>
    public MeshBuilder Cylinder(float bottomDiameter, float topDiameter, float height, Matrix4x4 transform, Color color, int sides = 8, bool capped = true)
    {
        sides = Math.Max(sides, 3);
        float rb = bottomDiameter * 0.5f, rt = topDiameter * 0.5f, h = height * 0.5f;
        float slope = height > 0f ? (rb - rt) / height : 0f;
        var centre = Vector3.Zero;
        for (int i = 0; i < sides; i++)
        {
            var d0 = Ring(i, sides);
            var d1 = Ring(i + 1, sides);
            var n0 = Vector3.Normalize(d0 + new Vector3(0f, slope, 0f));
            var n1 = Vector3.Normalize(d1 + new Vector3(0f, slope, 0f));
            Vector3 b0 = d0 * rb - Vector3.UnitY * h, b1 = d1 * rb - Vector3.UnitY * h;
            Vector3 t0 = d0 * rt + Vector3.UnitY * h, t1 = d1 * rt + Vector3.UnitY * h;
            if (rt > 0f && rb > 0f)
                QuadOut(b0, b1, t1, t0, centre, n0, n1, n1, n0);
            else if (rt > 0f)
                TriOut(b0, t1, t0, centre, n0, n1, n0);
            else if (rb > 0f)
                TriOut(b0, b1, t0, centre, n0, n1, Vector3.Normalize(n0 + n1));
            if (rb > 0f && capped)
                TriOut(-Vector3.UnitY * h, b0, b1, centre, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
            if (rt > 0f && capped)
                TriOut(Vector3.UnitY * h, t0, t1, centre, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
        }
        return Emit(transform, color);
    }

    /// <summary>A cone along Y: base of the given diameter at −height/2, apex at +height/2.</summary>
    public MeshBuilder Cone(float diameter, float height, Matrix4x4 transform, Color color, int sides = 8, bool capped = true) =>
        Cylinder(diameter, 0f, height, transform, color, sides, capped);

    /// <summary>A ring around Y in the XZ plane: <paramref name="ringDiameter"/> through the tube's centre line.</summary>
    public MeshBuilder Torus(float ringDiameter, float tubeDiameter, Matrix4x4 transform, Color color, int segments = 12, int tubeSides = 6)
    {
        segments = Math.Max(segments, 3);
        tubeSides = Math.Max(tubeSides, 3);
        float big = ringDiameter * 0.5f, small = tubeDiameter * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < tubeSides; j++)
            {
                var (a, na) = TorusPoint(i, j, segments, tubeSides, big, small);
                var (b, nb) = TorusPoint(i + 1, j, segments, tubeSides, big, small);
                var (c, nc) = TorusPoint(i + 1, j + 1, segments, tubeSides, big, small);
                var (d, nd) = TorusPoint(i, j + 1, segments, tubeSides, big, small);
                // Not convex, so orient each quad by its own tube centre instead of the origin.
                var tubeCentre = Ring(i, segments) * big * 0.5f + Ring(i + 1, segments) * big * 0.5f;
                QuadOut(a, b, c, d, tubeCentre, na, nb, nc, nd);
            }
        }
        return Emit(transform, color);
    }

    /// <summary>
    /// A ramp of the given full size: flat bottom, a full-height back face at −Z, and a slope falling to the bottom
    /// front edge at +Z.
    /// </summary>
    public MeshBuilder Wedge(Vector3 size, Matrix4x4 transform, Color color)
    {
        var h = size * 0.5f;
        Vector3 bl = new(-h.X, -h.Y, h.Z), br = new(h.X, -h.Y, h.Z);
        Vector3 bbl = new(-h.X, -h.Y, -h.Z), bbr = new(h.X, -h.Y, -h.Z);
        Vector3 tbl = new(-h.X, h.Y, -h.Z), tbr = new(h.X, h.Y, -h.Z);
        var centre = new Vector3(0f, -h.Y / 3f, -h.Z / 3f);
        var slope = Vector3.Normalize(new Vector3(0f, size.Z, size.Y));
        QuadOut(bl, br, bbr, bbl, centre, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        QuadOut(bbl, bbr, tbr, tbl, centre, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ);
        QuadOut(bl, br, tbr, tbl, centre, slope, slope, slope, slope);
        TriOut(bl, bbl, tbl, centre, -Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitX);
        TriOut(br, bbr, tbr, centre, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX);
        return Emit(transform, color);
    }

    /// <summary>An octahedron with its six tips at ±size/2 on each axis: blades, gems, crystals, spear heads.</summary>
    public MeshBuilder Diamond(Vector3 size, Matrix4x4 transform, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> tips = [new(h.X, 0, 0), new(-h.X, 0, 0), new(0, h.Y, 0), new(0, -h.Y, 0), new(0, 0, h.Z), new(0, 0, -h.Z)];
        for (int x = 0; x < 2; x++)
        {
            for (int y = 2; y < 4; y++)
            {
                for (int z = 4; z < 6; z++)
                {
                    TriOut(tips[x], tips[y], tips[z], Vector3.Zero, TipNormal(x), TipNormal(y), TipNormal(z));
                }
            }
        }
        return Emit(transform, color);
    }

    /// <summary>
    /// A convex outline in the XY plane (any winding) extruded along Z by <paramref name="depth"/>, centred on
    /// z = 0: shards, planks, stars, shield pieces.
    /// </summary>
    public MeshBuilder Prism(ReadOnlySpan<Vector2> outline, float depth, Matrix4x4 transform, Color color)
    {
        if (outline.Length < 3)
            throw new ArgumentException("A prism needs an outline of at least three points.", nameof(outline));
        float hz = depth * 0.5f;
        var centre = Vector2.Zero;
        foreach (var p in outline)
            centre += p;
        centre /= outline.Length;
        var inside = new Vector3(centre, 0f);
        var front = new Vector3(centre, hz);
        var back = new Vector3(centre, -hz);
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var side = new Vector2(b.Y - a.Y, a.X - b.X);
            if (Vector2.Dot(side, (a + b) * 0.5f - centre) < 0f)
                side = -side;
            var n = new Vector3(Vector2.Normalize(side), 0f);
            Vector3 a0 = new(a, -hz), a1 = new(a, hz), b0 = new(b, -hz), b1 = new(b, hz);
            QuadOut(a0, b0, b1, a1, inside, n, n, n, n);
            TriOut(front, a1, b1, inside, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ);
            TriOut(back, a0, b0, inside, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ);
        }
        return Emit(transform, color);
    }

    /// <summary>A single-sided rectangle in the XZ plane facing +Y.</summary>
    public MeshBuilder Quad(Vector2 size, Matrix4x4 transform, Color color)
    {
        float x = size.X * 0.5f, z = size.Y * 0.5f;
        var up = Vector3.UnitY;
        Tri(new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), up, up, up);
        Tri(new(-x, 0, -z), new(x, 0, z), new(x, 0, -z), up, up, up);
        return Emit(transform, color);
    }

    /// <summary>A single-sided polygonal disc in the XZ plane facing +Y.</summary>
    public MeshBuilder Disc(float diameter, Matrix4x4 transform, Color color, int sides = 12)
    {
        sides = Math.Max(sides, 3);
        float r = diameter * 0.5f;
        var up = Vector3.UnitY;
        for (int i = 0; i < sides; i++)
            Tri(Vector3.Zero, Ring(i + 1, sides) * r, Ring(i, sides) * r, up, up, up);
        return Emit(transform, color);
    }

    /// <summary>A cylinder from <paramref name="from"/> to <paramref name="to"/> (limbs, shafts, posts).</summary>
    public MeshBuilder CylinderBetween(Vector3 from, Vector3 to, float fromDiameter, float toDiameter, Color color, int sides = 8, bool capped = true) =>
        Cylinder(fromDiameter, toDiameter, Vector3.Distance(from, to), Between(from, to), color, sides, capped);

    /// <summary>A capsule whose cap centres sit on <paramref name="from"/> and <paramref name="to"/>.</summary>
    public MeshBuilder CapsuleBetween(Vector3 from, Vector3 to, float diameter, Color color, int segments = 8, int capRings = 2) =>
        Capsule(diameter, Vector3.Distance(from, to) + diameter, Between(from, to), color, segments, capRings);

    /// <summary>Appends a finished mesh under a transform; <see cref="Smooth"/> does not change its normals.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        transform *= Transform;
        var normalMatrix = NormalMatrix(transform);
        bool mirrored = Determinant3(transform) < 0f;
        uint start = (uint)_positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = Vector3.Transform(mesh.Positions[i], transform);
            _positions.Add(p);
            _normals.Add(SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix), Vector3.UnitY));
            for (int k = 0; k < 4; k++)
                _colors.Add(mesh.Colors[i * 4 + k]);
            _uvs.Add(mesh.Uvs != null ? mesh.Uvs[i] : Vector2.Zero);
        }
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            _indices.Add(start + idx[i]);
            _indices.Add(start + (mirrored ? idx[i + 2] : idx[i + 1]));
            _indices.Add(start + (mirrored ? idx[i + 1] : idx[i + 2]));
        }
        return this;
    }

    /// <summary>
    /// The mesh built so far. Throws when it has more than <paramref name="vertexBudget"/> vertices, so that an
    /// over-detailed model fails at load with its name rather than slowing every frame it is drawn in.
    /// </summary>
    public Mesh Build(int vertexBudget = int.MaxValue)
    {
        if (_positions.Count > vertexBudget)
            throw new InvalidOperationException($"Mesh '{Name}' has {_positions.Count} vertices, over its budget of {vertexBudget}.");
        return new Mesh(Name, [.. _positions], [.. _normals], [.. _colors], GenerateUvs ? [.. _uvs] : null, [.. _indices]);
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
    }

    /// <summary>Places a primitive built along +Y around the origin so that it spans from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Matrix4x4 Between(Vector3 from, Vector3 to)
    {
        var dir = to - from;
        var rotation = dir.LengthSquared() < 1e-12f ? Quaternion.Identity : MathUtil.FromToRotation(Vector3.UnitY, dir);
        return Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
    }

    private MeshBuilder Emit(Matrix4x4 transform, Color color)
    {
        transform *= Transform;
        var normalMatrix = NormalMatrix(transform);
        bool mirrored = Determinant3(transform) < 0f;
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        _weld.Clear();
        for (int t = 0; t < _tri.Count; t += 3)
        {
            int i0 = t, i1 = mirrored ? t + 2 : t + 1, i2 = mirrored ? t + 1 : t + 2;
            var p0 = Vector3.Transform(_tri[i0], transform);
            var p1 = Vector3.Transform(_tri[i1], transform);
            var p2 = Vector3.Transform(_tri[i2], transform);
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            float area2 = face.Length();
            // A flattening scale can squash triangles to nothing; they would only confuse shading and picking.
            if (!(area2 > 1e-10f))
                continue;
            face /= area2;
            if (Smooth)
            {
                _indices.Add(Vertex(i0, p0, face, normalMatrix, r, g, b, a));
                _indices.Add(Vertex(i1, p1, face, normalMatrix, r, g, b, a));
                _indices.Add(Vertex(i2, p2, face, normalMatrix, r, g, b, a));
            }
            else
            {
                _indices.Add(FlatVertex(i0, p0, face, r, g, b, a));
                _indices.Add(FlatVertex(i1, p1, face, r, g, b, a));
                _indices.Add(FlatVertex(i2, p2, face, r, g, b, a));
            }
        }
        _tri.Clear();
        _triNormals.Clear();
        return this;
    }

    // Faceted corners are shared only by triangles of the same plane (the two halves of a box face, a cap's fan).
    private uint FlatVertex(int local, Vector3 position, Vector3 face, byte r, byte g, byte b, byte a)
    {
        var key = (NoNegativeZero(position), Quantise(face));
        if (_weld.TryGetValue(key, out uint index))
            return index;
        index = Append(position, face, Uv(_tri[local], _triNormals[local]), r, g, b, a);
        _weld[key] = index;
        return index;
    }

    private static Vector3 Quantise(Vector3 n) => NoNegativeZero(new(MathF.Round(n.X * 1000f), MathF.Round(n.Y * 1000f), MathF.Round(n.Z * 1000f)));

    // −0 and +0 compare equal but hash apart; welding keys must not tell them apart.
    private static Vector3 NoNegativeZero(Vector3 v) => new(v.X + 0f, v.Y + 0f, v.Z + 0f);

    private uint Vertex(int local, Vector3 position, Vector3 face, Matrix4x4 normalMatrix, byte r, byte g, byte b, byte a)
    {
        var normal = SafeNormalize(Vector3.TransformNormal(_triNormals[local], normalMatrix), face);
        var key = (NoNegativeZero(position), NoNegativeZero(normal));
        if (_weld.TryGetValue(key, out uint index))
            return index;
        index = Append(position, normal, Uv(_tri[local], _triNormals[local]), r, g, b, a);
        _weld[key] = index;
        return index;
    }

    private uint Append(Vector3 position, Vector3 normal, Vector2 uv, byte r, byte g, byte b, byte a)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(r);
        _colors.Add(g);
        _colors.Add(b);
        _colors.Add(a);
        _uvs.Add(uv);
        return (uint)(_positions.Count - 1);
    }

    // Box projection on the local shape: the two axes across the dominant normal axis.
    private static Vector2 Uv(Vector3 p, Vector3 n)
    {
        var an = Vector3.Abs(n);
        if (an.Y >= an.X && an.Y >= an.Z)
            return new Vector2(p.X, p.Z);
        return an.X >= an.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
    }

    private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        _tri.Add(a);
        _tri.Add(b);
        _tri.Add(c);
        _triNormals.Add(na);
        _triNormals.Add(nb);
        _triNormals.Add(nc);
    }

    // Adds a triangle facing away from `inside` (every primitive but the flat ones is convex around such a point).
    private void TriOut(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Vector3 na, Vector3 nb, Vector3 nc)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f)
            Tri(a, c, b, na, nc, nb);
        else
            Tri(a, b, c, na, nb, nc);
    }

    private void QuadOut(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
    {
        TriOut(a, b, c, inside, na, nb, nc);
        TriOut(a, c, d, inside, na, nc, nd);
    }

    private static Vector3 SpherePoint(int ring, int seg, int rings, int segments)
    {
        // Exact poles: sin(π) is not quite zero, and every fan triangle must share one pole vertex.
        if (ring <= 0)
            return Vector3.UnitY;
        if (ring >= rings)
            return -Vector3.UnitY;
        float theta = MathF.PI * ring / rings;
        float phi = 2f * MathF.PI * (seg % segments) / segments;
        return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
    }

    private static (Vector3 Position, Vector3 Normal) CapsuleRow(int ring, int seg, int capRings, int segments, float r, float body)
    {
        // Rows 0..capRings are the top cap (pole to equator), capRings+1..2·capRings+1 the bottom cap.
        bool top = ring <= capRings;
        int capRing = top ? ring : ring - 1;
        var n = SpherePoint(capRing, seg, capRings * 2, segments);
        return (n * r + Vector3.UnitY * (top ? body : -body), n);
    }

    private static (Vector3 Position, Vector3 Normal) TorusPoint(int i, int j, int segments, int sides, float big, float small)
    {
        var around = Ring(i, segments);
        float phi = 2f * MathF.PI * (j % sides) / sides;
        var n = around * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
        return (around * big + n * small, n);
    }

    private static Vector3 Ring(int i, int sides)
    {
        float a = 2f * MathF.PI * (i % sides) / sides;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private static Vector3 TipNormal(int tip) => tip switch
    {
        0 => Vector3.UnitX,
        1 => -Vector3.UnitX,
        2 => Vector3.UnitY,
        3 => -Vector3.UnitY,
        4 => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    private static Vector3 Axis(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Set(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        var linear = m with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out var inverse) ? Matrix4x4.Transpose(inverse) : linear;
    }

    private static float Determinant3(Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-12f && float.IsFinite(len) ? v / len : fallback;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);
}
