using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Engine.Tests.Rendering;

public class ModelNodeTests
{
    private static Mesh UnitBox() => new MeshBuilder("box").Box(Vector3.One, Matrix4x4.Identity, Color.White).Build();

    [Fact]
    public void Bounds_and_bake_follow_the_part_transforms()
    {
        var root = new ModelNode("root", UnitBox());
        var arm = root.Add(new ModelNode("arm"), new Vector3(2, 0, 0));
        arm.LocalRotation = MathUtil.Euler(0, 0, 90);
        var hand = arm.Add(new ModelNode("hand", UnitBox()), new Vector3(0, 2, 0));
        hand.LocalScale = new Vector3(2f);

        // The hand sits 2 up the arm, which is turned 90° about Z: it lands at (0, 0, 0) + (2, 0, 0) + (−2, 0, 0).
        var bounds = root.ComputeBounds();
        Assert.InRange(bounds.Min.X, -1.001f, -0.999f);
        Assert.InRange(bounds.Max.X, 0.999f, 1.001f);
        Assert.Same(hand, root.Find("hand"));
        Assert.Null(root.Find("leg"));
        Assert.Equal(48, root.TotalVertexCount());

        var baked = root.Bake();
        Assert.Equal(48, baked.VertexCount);
        Assert.Equal(bounds.Min.X, baked.Bounds.Min.X, 3);
    }

    [Fact]
    public void A_part_has_one_parent_and_never_sits_under_itself()
    {
        var root = new ModelNode("root");
        var child = root.Add(new ModelNode("child"));
        Assert.Throws<InvalidOperationException>(() => new ModelNode("other").Add(child));
        Assert.Throws<InvalidOperationException>(() => child.Add(root));
    }

    [Fact]
    public void A_clone_moves_without_moving_the_original()
    {
        var root = new ModelNode("root", UnitBox());
        root.Add(new ModelNode("head", UnitBox()), new Vector3(0, 1.5f, 0));
        var copy = root.Clone();
        copy.Find("head")!.LocalRotation = MathUtil.Euler(30, 0, 0);
        copy.Find("head")!.LocalPosition = new Vector3(0, 9, 0);

        Assert.Equal(Quaternion.Identity, root.Find("head")!.LocalRotation);
        Assert.Equal(new Vector3(0, 1.5f, 0), root.Find("head")!.LocalPosition);
        Assert.Same(root.Mesh, copy.Mesh);
        Assert.Equal(2, copy.DescendantsAndSelf().Count());
    }
}
