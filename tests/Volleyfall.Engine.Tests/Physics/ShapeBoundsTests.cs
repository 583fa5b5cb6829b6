/*
 * Compares the bounding box each collider's shape calculates for itself with the one Jitter's
 * ShapeHelper derives from the support map. A case puts a box, sphere or capsule on the body
 * itself or on an offset child, syncs the transforms so that the shape exists, then asks both for
 * the box at 50 poses. The poses are passed in directly, so the world is never stepped.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Tests.Physics;

public class ShapeBoundsTests
{
    /// <summary>
    /// The flag puts the collider on a child of the body instead of the body itself.
    /// </summary>
    public static TheoryData<string, bool> Shapes => new()
    {
        { "box", false },
        { "box", true },
        { "sphere", false },
        { "sphere", true },
        { "capsuleX", false },
        { "capsuleY", true },
        { "capsuleZ", false },
        { "capsuleZ", true },
    };

    /// <summary>
    /// The broad phase's box for a shape must be the tight box of the shape itself: too small and contacts
    /// are missed, too large and far bodies pair up. The support map's box is the reference.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_world_box_of_a_shape_matches_its_support_map_at_any_pose(string kind, bool onChild)
    {
        using var world = new GameWorld(3);
        var go = new GameObject("Body");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.AddComponent<Rigidbody>().UseGravity = false;
        var holder = go;
        if (onChild)
        {
            // Offset, turned and scaled inside the body, so the shape frame differs from the body's.
            holder = new GameObject("Part");
            holder.Transform.SetParent(go.Transform, false);
            holder.Transform.LocalPosition = new Vector3(0.3f, -0.2f, 0.5f);
            holder.Transform.LocalRotation = MathUtil.Euler(20, 35, -50);
            holder.Transform.LocalScale = new Vector3(1.5f, 0.7f, 2f);
        }
        // The last letter of a capsule's kind picks its axis, so "capsuleX" lies along X; a letter
        // other than X or Y means Z.
        Collider collider = kind switch
        {
            "box" => AddBox(holder),
            "sphere" => AddSphere(holder),
            _ => AddCapsule(holder, kind[^1] switch { 'X' => CapsuleDirection.X, 'Y' => CapsuleDirection.Y, _ => CapsuleDirection.Z }),
        };
        // The shape is read right after this call, without a step, so the collider's sizes and the
        // child's transform must be set before it.
        world.Physics().SyncTransforms();
        var shape = collider.shape!;

        // A fixed seed gives the same poses on every run, so a failure can be repeated.
        var rng = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(Next(rng), Next(rng), Next(rng), Next(rng)));
            // The first pose has no rotation, which checks the shape's own placement in the body
            // before turns are mixed in. Its random numbers are still drawn.
            JQuaternion o = i == 0 ? JQuaternion.Identity : q;
            // Each coordinate lies within about 10 of the origin, so the box must follow the
            // position as well as the turn.
            JVector p = new Vector3(Next(rng), Next(rng), Next(rng)) * 10f;
            shape.CalculateBoundingBox(in o, in p, out var got);
            ShapeHelper.CalculateBoundingBox(in shape, in o, in p, out var want);
            AssertNear(want.Min, got.Min);
            AssertNear(want.Max, got.Max);
        }
    }

    private static float Next(Random rng) => (float)(rng.NextDouble() * 2 - 1);

    /// <summary>
    /// The limit applies to the distance between the two corners, so errors on the three axes count
    /// together.
    /// </summary>
    private static void AssertNear(Vector3 want, Vector3 got) =>
        Assert.True(Vector3.Distance(want, got) < 1e-4f, $"expected {want}, got {got}");

    /// <summary>
    /// Three different sizes and an off-centre position make a swapped axis or a dropped centre
    /// show up as a wrong box.
    /// </summary>
    private static Collider AddBox(GameObject go)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 1.2f, 2.5f);
        box.Center = new Vector3(0.1f, 0.2f, -0.3f);
        return box;
    }

    /// <summary>
    /// A sphere's own turn changes nothing, but its centre is off the origin, so the rotation still
    /// moves the box.
    /// </summary>
    private static Collider AddSphere(GameObject go)
    {
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.35f;
        sphere.Center = new Vector3(-0.2f, 0.1f, 0.4f);
        return sphere;
    }

    private static Collider AddCapsule(GameObject go, CapsuleDirection direction)
    {
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Radius = 0.1f;
        cap.Height = 0.9f;
        cap.Direction = direction;
        cap.Center = new Vector3(0.05f, -0.1f, 0.2f);
        return cap;
    }
}
