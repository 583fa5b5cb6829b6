using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Tests.Physics;

/// <summary>
/// Mass properties are kept per shape size and turned into place, not integrated for every binding; they must be
/// what integrating the placed shape itself gives, however it sits in its body.
/// </summary>
public sealed class ShapeMassTests
{
    public static TheoryData<string, bool> Shapes => new()
    {
        { "box", false },
        { "box", true },
        { "sphere", true },
        { "capsuleX", true },
        { "capsuleZ", false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_mass_inertia_and_centre_of_a_placed_shape_match_its_own_integration(string kind, bool onChild)
    {
        using var world = new GameWorld(3);
        var go = new GameObject("Body");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.Rotation = MathUtil.Euler(10, -70, 25);
        go.AddComponent<Rigidbody>().UseGravity = false;
        var holder = go;
        if (onChild)
        {
            holder = new GameObject("Part");
            holder.Transform.SetParent(go.Transform, false);
            holder.Transform.LocalPosition = new Vector3(0.3f, -0.2f, 0.5f);
            holder.Transform.LocalRotation = MathUtil.Euler(20, 35, -50);
            holder.Transform.LocalScale = new Vector3(1.5f, 0.7f, 2f);
        }
        Collider collider = kind switch
        {
            "box" => holder.AddComponent<BoxCollider>(),
            "sphere" => holder.AddComponent<SphereCollider>(),
            _ => holder.AddComponent<CapsuleCollider>(),
        };
        switch (collider)
        {
            case BoxCollider box:
                box.Size = new Vector3(0.4f, 1.2f, 2.5f);
                box.Center = new Vector3(0.1f, 0.2f, -0.3f);
                break;
            case SphereCollider sphere:
                sphere.Radius = 0.35f;
                sphere.Center = new Vector3(-0.2f, 0.1f, 0.4f);
                break;
            case CapsuleCollider cap:
                cap.Radius = 0.1f;
                cap.Height = 0.9f;
                cap.Direction = kind[^1] == 'X' ? CapsuleDirection.X : CapsuleDirection.Z;
                cap.Center = new Vector3(0.05f, -0.1f, 0.2f);
                break;
        }
        world.Physics().SyncTransforms();
        var shape = collider.shape!;

        // Twice: the second answer comes from the table. The reference integrates a surface approximation laid in the
        // placed shape's own frame, which for round shapes shifts by a fraction of a percent with the turn.
        for (int pass = 0; pass < 2; pass++)
        {
            shape.CalculateMassInertia(out var inertia, out var com, out float mass);
            ShapeHelper.CalculateMassInertia(in shape, out var wantInertia, out var wantCom, out float wantMass, 4);
            Assert.Equal(wantMass, mass, wantMass * 1e-2f);
            Assert.True(Vector3.Distance(wantCom, com) < 1e-3f, $"centre {(Vector3)wantCom} vs {(Vector3)com}");
            float scale = MathF.Max(Math.Abs(wantInertia.M11), MathF.Max(Math.Abs(wantInertia.M22), Math.Abs(wantInertia.M33)));
            foreach (var (want, got) in Pairs(wantInertia, inertia))
                Assert.True(MathF.Abs(want - got) <= scale * 1e-2f, $"inertia {want} vs {got}");
        }
    }

    private static (float, float)[] Pairs(in JSymmetricMatrix a, in JSymmetricMatrix b) =>
        [(a.M11, b.M11), (a.M12, b.M12), (a.M13, b.M13), (a.M22, b.M22), (a.M23, b.M23), (a.M33, b.M33)];
}
