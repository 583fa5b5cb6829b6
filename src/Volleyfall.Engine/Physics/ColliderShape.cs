using System.Collections.Concurrent;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Volleyfall.Engine.Physics;

/// <summary>
/// The Jitter2 shape of one collider, in the space of the body it belongs to. Offset, rotation and
/// scale are baked into its support function, so a compound body is just several of these on one body.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public enum ShapeKind
    {
        Box,
        Sphere,
        Capsule,
        Hull,
    }

    public readonly Collider Collider;
    public ShapeKind Kind;

    // Pose of the shape's own frame in body space.
    public Vector3 Center;
    public Quaternion Rotation = Quaternion.Identity;
    public bool Rotated;

    public Vector3 HalfExtents;
    public float Radius;
    public float HalfLength;
    public Vector3[] Points = [];

    // Copied from the collider when the shape is built, so filters need not chase references.
    public bool IsTrigger;
    public int Layer;

    /// <summary>
    /// Room added around the world box while the shape is put back in the broad phase's tree (see
    /// <c>PhysicsWorld.MoveShapeInPlace</c>); zero at every other time.
    /// </summary>
    public float Slack;

    // Touching or overlapping pairs this shape is in, kept with the world's pair table so a shape can tell without a walk over it.
    public int PairCount;

    public ColliderShape(Collider collider) => Collider = collider;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        if (Rotated)
            d = Vector3.Transform(d, Quaternion.Conjugate(Rotation));
        Vector3 s;
        switch (Kind)
        {
            case ShapeKind.Box:
                s = new Vector3(
                    d.X >= 0f ? HalfExtents.X : -HalfExtents.X,
                    d.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
                    d.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
                break;
            case ShapeKind.Sphere:
                s = Normalised(d) * Radius;
                break;
            case ShapeKind.Capsule:
                s = Normalised(d) * Radius;
                s.Y += d.Y >= 0f ? HalfLength : -HalfLength;
                break;
            default:
                var pts = Points;
                s = pts[0];
                float best = Vector3.Dot(s, d);
                for (int i = 1; i < pts.Length; i++)
                {
                    float dot = Vector3.Dot(pts[i], d);
                    if (dot > best)
                    {
                        best = dot;
                        s = pts[i];
                    }
                }
                break;
        }
        if (Rotated)
            s = Vector3.Transform(s, Rotation);
        s += Center;
        result = s;
    }

    public override void GetCenter(out JVector point) => point = Center;

    /// <summary>
    /// The world box in closed form. Jitter's default asks the support map six times, and the broad
    /// phase refits every moving body's box each step, so this is the hottest call a flying volley makes.
    /// </summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (Kind == ShapeKind.Hull)
        {
            base.CalculateBoundingBox(in orientation, in position, out box);
            if (Slack > 0f)
                box = new JBoundingBox((Vector3)box.Min - new Vector3(Slack), (Vector3)box.Max + new Vector3(Slack));
            return;
        }
        Quaternion body = orientation;
        Vector3 centre = (Vector3)position + Vector3.Transform(Center, body);
        // Same rule as the support map: a shape frame this close to the body's is not rotated.
        var q = Rotated ? body * Rotation : body;
        Vector3 extent;
        switch (Kind)
        {
            case ShapeKind.Box:
                extent = Vector3.Abs(Vector3.Transform(new Vector3(HalfExtents.X, 0f, 0f), q)) +
                         Vector3.Abs(Vector3.Transform(new Vector3(0f, HalfExtents.Y, 0f), q)) +
                         Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, HalfExtents.Z), q));
                break;
            case ShapeKind.Sphere:
                extent = new Vector3(Radius);
                break;
            default:
                extent = Vector3.Abs(Vector3.Transform(new Vector3(0f, HalfLength, 0f), q)) + new Vector3(Radius);
                break;
        }
        extent += new Vector3(Slack);
        box = new JBoundingBox(centre - extent, centre + extent);
    }

    // Mass properties of a shape in its own frame, by size. Jitter integrates them from a tessellated surface, close
    // to a millisecond a shape, and a volley's weapons bind their colliders together when it spreads: all of one kind
    // share one entry, which is then only turned and moved into the body's frame. Entries never change once made,
    // so every body gets the same figures in every run; the table stops growing at a size no level reaches.
    private static readonly ConcurrentDictionary<MassKey, (JSymmetricMatrix Inertia, JVector Com, float Mass)> MassBySize = new();
    private const int MassTableLimit = 4096;

    private readonly record struct MassKey(ShapeKind Kind, Vector3 HalfExtents, float Radius, float HalfLength, Vector3[] Points);

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        var key = new MassKey(Kind, HalfExtents, Radius, HalfLength, Points);
        if (!MassBySize.TryGetValue(key, out var local))
        {
            local = LocalMassInertia();
            if (MassBySize.Count < MassTableLimit)
                local = MassBySize.GetOrAdd(key, local);
        }
        Place(local, out inertia, out com);
        mass = local.Mass;
    }

    private (JSymmetricMatrix Inertia, JVector Com, float Mass) LocalMassInertia()
    {
        var (center, rotation, rotated) = (Center, Rotation, Rotated);
        Center = Vector3.Zero;
        Rotation = Quaternion.Identity;
        Rotated = false;
        try
        {
            base.CalculateMassInertia(out var i, out var c, out var m);
            return (i, c, m);
        }
        finally
        {
            (Center, Rotation, Rotated) = (center, rotation, rotated);
        }
    }

    // The shape's frame sits at Center, turned by Rotation; inertia is about the frame's origin, as Jitter keeps it.
    private void Place((JSymmetricMatrix Inertia, JVector Com, float Mass) local, out JSymmetricMatrix inertia, out JVector com)
    {
        float m = local.Mass;
        Vector3 c0 = local.Com;
        var i0 = ToMatrix(local.Inertia);
        // About the centre of mass, in the shape's frame.
        var ic = i0 - Steiner(m, c0);
        var r = Rotated ? Matrix4x4.CreateFromQuaternion(Rotation) : Matrix4x4.Identity;
        // Turned: R I Rt (row-vector convention of System.Numerics: Rt I R).
        var turned = Matrix4x4.Transpose(r) * ic * r;
        Vector3 c1 = (Rotated ? Vector3.Transform(c0, Rotation) : c0) + Center;
        var placed = turned + Steiner(m, c1);
        inertia = new JSymmetricMatrix(placed.M11, placed.M12, placed.M13, placed.M22, placed.M23, placed.M33);
        com = c1;
    }

    // Parallel axes: what a point mass m at c adds to the inertia about the origin.
    private static Matrix4x4 Steiner(float m, Vector3 c)
    {
        float d = c.LengthSquared();
        return new Matrix4x4(
            m * (d - c.X * c.X), -m * c.X * c.Y, -m * c.X * c.Z, 0f,
            -m * c.Y * c.X, m * (d - c.Y * c.Y), -m * c.Y * c.Z, 0f,
            -m * c.Z * c.X, -m * c.Z * c.Y, m * (d - c.Z * c.Z), 0f,
            0f, 0f, 0f, 0f);
    }

    private static Matrix4x4 ToMatrix(in JSymmetricMatrix s) => new(
        s.M11, s.M12, s.M13, 0f,
        s.M12, s.M22, s.M23, 0f,
        s.M13, s.M23, s.M33, 0f,
        0f, 0f, 0f, 0f);

    private static Vector3 Normalised(Vector3 d)
    {
        float l2 = d.LengthSquared();
        return l2 > 1e-24f ? d / MathF.Sqrt(l2) : Vector3.UnitY;
    }

    /// <summary>Same geometry and placement (within float noise)?</summary>
    public bool SameAs(ColliderShape other) =>
        Kind == other.Kind && Near(Center, other.Center) && MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 0.99999f &&
        Near(HalfExtents, other.HalfExtents) && MathF.Abs(Radius - other.Radius) < 1e-5f && MathF.Abs(HalfLength - other.HalfLength) < 1e-5f &&
        ReferenceEquals(Points, other.Points);

    /// <summary>Same kind, size, filter and points; only the placement in the body may differ.</summary>
    public bool SameGeometryAs(ColliderShape other) =>
        Kind == other.Kind && Near(HalfExtents, other.HalfExtents) && MathF.Abs(Radius - other.Radius) < 1e-5f &&
        MathF.Abs(HalfLength - other.HalfLength) < 1e-5f && ReferenceEquals(Points, other.Points) &&
        IsTrigger == other.IsTrigger && Layer == other.Layer;

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}
