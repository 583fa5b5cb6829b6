/*
 * Checks the transform hierarchy: how world and local placement follow from each other, how
 * parenting and sibling order behave, and how Euler angles convert to quaternions and back. Tests
 * that need objects build a small tree in a fresh GameWorld, change one link or value and compare
 * the results. Approx allows for float rounding, while Assert.Equal is used where values must
 * match exactly. World scale and Version are also tested for changes made higher up, since a
 * transform must notice those without being touched itself.
 */
using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_values_compose_through_the_hierarchy()
    {
        using var world = new GameWorld();
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C").Transform;
        // Passing false keeps the local values as they are, so the local position and rotation set
        // next are relative to the parent.
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        child.LocalRotation = MathUtil.Euler(0, 90, 0);

        // Yaw 90 turns forward (+Z) to right (+X); scale 2 doubles the offset.
        Approx.Equal(new Vector3(12, 0, 0), child.Position);
        // The two yaws add up, 90 + 90 = 180, which turns forward from +Z to -Z.
        Approx.Equal(MathUtil.Euler(0, 180, 0), child.Rotation);
        Approx.Equal(new Vector3(0, 0, -1), child.Forward);
        Approx.Equal(new Vector3(2, 2, 2), child.LossyScale);

        // Setting world values writes the matching local ones.
        child.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0). Undoing a yaw leaves Y alone, and
        // dividing by the scale 2 gives (0, 2, 0).
        Approx.Equal(new Vector3(0, 2, 0), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        // The local yaw must cancel the parent's 90 for the world rotation to be identity.
        Approx.Equal(MathUtil.Euler(0, -90, 0), child.LocalRotation);
    }

    // Setting both at once marks the transform changed once; it must land on exactly the values the two setters give.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetPositionAndRotation_gives_exactly_the_two_setters_values(bool parented)
    {
        using var world = new GameWorld();
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(3.1f, -0.7f, 12.9f);
        parent.Rotation = MathUtil.Euler(13f, 71f, -29f);
        parent.LocalScale = new Vector3(1.7f, 0.9f, 2.3f);
        var both = new GameObject("Both").Transform;
        var apart = new GameObject("Apart").Transform;
        if (parented)
        {
            both.SetParent(parent, false);
            apart.SetParent(parent, false);
        }
        var position = new Vector3(-4.33f, 1.21f, 7.77f);
        var rotation = new Quaternion(0.3f, -0.2f, 0.9f, 0.4f); // not normalised: the setters normalise

        // Read after parenting, so a later difference can only come from SetPositionAndRotation.
        int version = both.Version;
        both.SetPositionAndRotation(position, rotation);
        apart.Position = position;
        apart.Rotation = rotation;

        // Compared without tolerance: the combined setter must give the same floats as Position
        // followed by Rotation, not merely close ones.
        Assert.Equal(apart.LocalPosition, both.LocalPosition);
        Assert.Equal(apart.LocalRotation, both.LocalRotation);
        Assert.Equal(apart.Position, both.Position);
        Assert.Equal(apart.Rotation, both.Rotation);
        Assert.NotEqual(version, both.Version);
    }

    // The world scale is kept between changes; each change above a transform must still reach it and what is under it.
    [Theory]
    [InlineData("grandparent scaled", 3f)]
    [InlineData("parent scaled", 6f)]
    [InlineData("re-parented under the other root", 5f)]
    [InlineData("taken off its parent", 2f)]
    [InlineData("parent destroyed with it", 2f)]
    public void World_scale_follows_every_change_above_it(string change, float expectedLeafScale)
    {
        // The chain is Root > Parent > Leaf > Under. Under has a local scale of 1, so it must
        // report the same world scale as Leaf, which shows that a change travels past Leaf as
        // well. For example, scaling Root to 1.5 gives 1.5 × 1 × 2 = 3 for both.
        using var world = new GameWorld();
        var root = new GameObject("Root").Transform;
        var other = new GameObject("Other").Transform;
        other.LocalScale = new Vector3(5f);
        var parent = new GameObject("Parent").Transform;
        parent.SetParent(root, false);
        var leaf = new GameObject("Leaf").Transform;
        leaf.SetParent(parent, false);
        leaf.LocalScale = new Vector3(2f);
        var under = new GameObject("Under").Transform;
        under.SetParent(leaf, false);
        // Read first, so every level has a kept value the change has to replace.
        Approx.Equal(new Vector3(2f), leaf.LossyScale);
        Approx.Equal(new Vector3(2f), under.LossyScale);

        switch (change)
        {
            case "grandparent scaled":
                root.LocalScale = new Vector3(1.5f);
                break;
            case "parent scaled":
                parent.LocalScale = new Vector3(3f);
                break;
            case "re-parented under the other root":
                parent.SetParent(other, false);
                // With Leaf at 1 the result is Other's 5 × 1 × 1 = 5, which cannot be mistaken for
                // the earlier 2.
                leaf.LocalScale = new Vector3(1f);
                break;
            case "taken off its parent":
                root.LocalScale = new Vector3(7f);
                // This read makes Leaf keep 7 × 1 × 2 = 14, so the detach has to replace a value
                // that is really out of date. Leaf's local scale stays 2 because false is passed.
                _ = leaf.LossyScale;
                leaf.SetParent(null, false);
                break;
            case "parent destroyed with it":
                root.LocalScale = new Vector3(7f);
                // Reading Under makes the chain hold 14 before its upper part goes. After the
                // destroy, Leaf and Under must still be readable and no longer include Root's 7.
                _ = under.LossyScale;
                EngineObject.DestroyImmediate(parent.GameObject);
                break;
            default:
                // A misspelt case name fails here instead of running the asserts on an unchanged
                // tree.
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        Approx.Equal(new Vector3(expectedLeafScale), leaf.LossyScale);
        Approx.Equal(new Vector3(expectedLeafScale), under.LossyScale);
    }

    [Fact]
    public void Moving_a_parent_moves_children_and_bumps_their_version()
    {
        using var world = new GameWorld();
        var parent = new GameObject("P").Transform;
        var child = new GameObject("C").Transform;
        child.SetParent(parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        // Taken after the child's own changes, so only the parent's move can raise it.
        int v = child.Version;
        parent.Position = new Vector3(0, 5, 0);
        Assert.True(child.Version > v);
        Approx.Equal(new Vector3(1, 5, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_or_local_placement(bool worldPositionStays)
    {
        using var world = new GameWorld();
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(5, 1, 0);
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var obj = new GameObject("O").Transform;
        obj.Position = new Vector3(1, 2, 3);
        obj.Rotation = MathUtil.Euler(10, 20, 30);
        obj.LocalScale = new Vector3(4, 4, 4);

        obj.SetParent(parent, worldPositionStays);

        Assert.Same(parent, obj.Parent);
        if (worldPositionStays)
        {
            Approx.Equal(new Vector3(1, 2, 3), obj.Position);
            Approx.Equal(MathUtil.Euler(10, 20, 30), obj.Rotation);
            // The parent's scale of 2 must not multiply the kept world scale of 4, so the local
            // scale has to drop to 2.
            Approx.Equal(new Vector3(4, 4, 4), obj.LossyScale);
        }
        else
        {
            Approx.Equal(new Vector3(1, 2, 3), obj.LocalPosition);
            // Worked through: (1, 2, 3) scaled by 2 is (2, 4, 6), yaw 90 turns that to (6, 4, -2),
            // and adding the parent's position gives (11, 5, -2).
            Approx.Equal(parent.TransformPoint(new Vector3(1, 2, 3)), obj.Position);
            Approx.Equal(new Vector3(4, 4, 4), obj.LocalScale);
        }

        // And back out to the root keeps the world placement.
        var before = obj.Position;
        // The second argument is left out here, and the world position is expected to stay, as it
        // does with true.
        obj.SetParent(null);
        Approx.Equal(before, obj.Position);
        Assert.Contains(obj.GameObject, world.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_cycle_is_refused_and_the_hierarchy_stays()
    {
        using var world = new GameWorld();
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var c = new GameObject("C").Transform;
        b.SetParent(a);
        c.SetParent(b);

        // c is below a, so putting a under c would close a loop; a transform under itself is the
        // shortest such loop. ThrowsAny also accepts types derived from InvalidOperationException.
        Assert.ThrowsAny<InvalidOperationException>(() => a.SetParent(c));
        Assert.ThrowsAny<InvalidOperationException>(() => a.SetParent(a));
        // A refused call must leave nothing half done, so the links are checked from both sides: a
        // has no parent and is still a scene root, and c has gained no child.
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
        Assert.Same(b, c.Parent);
        Assert.Equal(0, c.ChildCount);
        Assert.Contains(a.GameObject, world.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// No target lies straight above or below the origin. There Up would be horizontal when Right
    /// is level, and the strict Up.Y &gt; 0 check could not hold.
    /// </summary>
    public static TheoryData<Vector3> LookTargets => new()
    {
        new Vector3(0, 0, 10),
        new Vector3(10, 0, 0),
        new Vector3(-3, 4, -5),
        new Vector3(1, -8, 2),
        new Vector3(0, 0, -1),
    };

    [Theory]
    [MemberData(nameof(LookTargets))]
    public void LookAt_points_forward_at_the_target_and_keeps_up(Vector3 target)
    {
        using var world = new GameWorld();
        var t = new GameObject("T").Transform;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(target);
        // The transform stands at the origin, so the direction to the target is the target vector
        // itself, normalised.
        Approx.Equal(Vector3.Normalize(target), t.Forward);
        Assert.True(t.Up.Y > 0f, $"up {t.Up}");
        // A level Right vector means that LookAt added no roll.
        Assert.True(MathF.Abs(t.Right.Y) < 1e-4f, $"right {t.Right}");
        // Pins the axis convention: up (0, 1, 0) cross forward (0, 0, 1) is right (1, 0, 0).
        Approx.Equal(Vector3.Cross(t.Up, t.Forward), t.Right);
    }

    /// <summary>
    /// The angles are already in the form ToEuler returns, since the test compares them number by
    /// number: X within 0 to 90 or 270 to 360, Y and Z from 0 up to 360. Other inputs belong in the
    /// normalising test below.
    /// </summary>
    public static TheoryData<Vector3> EulerCases => new()
    {
        new Vector3(0, 0, 0),
        new Vector3(30, 0, 0),
        new Vector3(0, 45, 0),
        new Vector3(0, 0, 60),
        new Vector3(30, 45, 60),
        new Vector3(350, 10, 200),
        new Vector3(80, 270, 15),
        new Vector3(275, 120, 330),
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_round_trip(Vector3 degrees)
    {
        var q = MathUtil.Euler(degrees);
        var back = MathUtil.ToEuler(q);
        Approx.Equal(degrees, back, 1e-2f);
        Approx.Equal(q, MathUtil.Euler(back));
    }

    /// <summary>
    /// Negative angles come back with 360 added, so -30 becomes 330. A pitch past 90 comes back as
    /// the equal turn with a smaller pitch: 100 becomes 80 with yaw and roll of 180. At pitch 90 or
    /// 270, yaw and roll turn about the same axis, so the split between them is not unique; these
    /// cases expect it all in yaw, with roll 0.
    /// </summary>
    [Theory]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(100, 0, 0, 80, 180, 180)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(270, 30, 0, 270, 30, 0)]
    public void Euler_angles_come_back_normalised(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.ToEuler(q);
        Approx.Equal(new Vector3(ex, ey, ez), back, 0.05f);
        Approx.Equal(q, MathUtil.Euler(back), 0.05f);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = MathUtil.Euler(90, 90, 0);
        // Pitch 90 points forward down; yaw 90 then turns that about world up: still down.
        Approx.Equal(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        // Roll first: +X tips to +Y, then pitch leaves it, then yaw leaves it.
        var r = MathUtil.Euler(0, 0, 90);
        Approx.Equal(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, r));
        // In a quaternion product the right factor acts first, so this reads from the right as
        // roll, pitch, yaw.
        var composed = MathUtil.Euler(0, 90, 0) * MathUtil.Euler(90, 0, 0) * MathUtil.Euler(0, 0, 90);
        Approx.Equal(composed, MathUtil.Euler(90, 90, 90));
    }

    [Fact]
    public void TransformPoint_and_its_inverse_agree()
    {
        using var world = new GameWorld();
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = MathUtil.Euler(20, 40, 60);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 1, 0);
        child.LocalScale = new Vector3(1, 3, 1);

        var local = new Vector3(0.5f, -2, 4);
        // The child's scale and offset turn (0.5, -2, 4) into (0.5, -5, 4) in the parent's space;
        // the parent then scales it by 2, rotates it and adds its position. The uneven Y scale of
        // 3 would expose an inverse that undoes these steps in the wrong order.
        var worldPoint = child.TransformPoint(local);
        Approx.Equal(local, child.InverseTransformPoint(worldPoint));
        Approx.Equal(child.Position, child.TransformPoint(Vector3.Zero));
        Approx.Equal(parent.TransformPoint(new Vector3(0, 1, 0)), child.Position);

        var dir = new Vector3(0, 0, 1);
        Approx.Equal(dir, child.InverseTransformDirection(child.TransformDirection(dir)));
        // Directions take rotation only: the world scale along Z is 2, yet the result must equal
        // Forward, which has length 1.
        Approx.Equal(child.Forward, child.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void Find_by_path_and_sibling_order()
    {
        using var world = new GameWorld();
        var root = new GameObject("Root").Transform;
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var c = new GameObject("C").Transform;
        var deep = new GameObject("Deep").Transform;
        a.SetParent(root);
        b.SetParent(root);
        c.SetParent(root);
        deep.SetParent(b);

        Assert.Same(deep, root.Find("B/Deep"));
        Assert.Same(a, root.Find("A"));
        // Each path part is matched among the direct children of the one before. Deep sits under
        // B, so neither "A/Deep" nor a bare "Deep" finds it.
        Assert.Null(root.Find("A/Deep"));
        Assert.Null(root.Find("Deep"));

        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.GetSiblingIndex(), b.GetSiblingIndex(), c.GetSiblingIndex() });
        c.SetAsFirstSibling();
        Assert.Equal(new[] { "C", "A", "B" }, root.Children.Select(t => t.Name));
        // The index counts places after the move: taking A out of C, A, B leaves C, B, and A then
        // goes in at 2.
        a.SetSiblingIndex(2);
        Assert.Equal(new[] { "C", "B", "A" }, root.Children.Select(t => t.Name));
        Assert.Same(b, root.GetChild(1));

        // Objects without a parent have a sibling order too, so moving Other to the front pushes
        // Root from 0 to 1.
        var other = new GameObject("Other");
        other.Transform.SetAsFirstSibling();
        Assert.Equal(0, other.Transform.GetSiblingIndex());
        Assert.Equal(1, root.GetSiblingIndex());
    }
}
