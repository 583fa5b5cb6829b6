/*
 * Checks the built-in art as data, with no window: meshes, sizes, part names, colours and scenery
 * layout. AllModels walks weapons, players, bosses, props and arenas so that one test can apply
 * the same mesh rules to all of them, while the other tests check rules that belong to one kind of
 * model. ArtKit returns the same shared instance on repeated requests, so a test that changes a
 * model must clone it first or it would alter what other tests see.
 */
using System.Numerics;
using Volleyfall.Content.Art;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Tests.Content;

public class ArtKitTests
{
    /// <summary>
    /// Yields models lazily, each with a label that failure messages use to name the culprit.
    /// Weapons come in every variant, and scenery is represented by its whole arena node.
    /// </summary>
    private static IEnumerable<(string Name, ModelNode Model)> AllModels()
    {
        foreach (var key in ArtKit.WeaponKeys)
        {
            foreach (var variant in Enum.GetValues<WeaponVariant>())
                yield return ($"{key}/{variant}", ArtKit.Weapon(key, variant));
        }
        foreach (var skin in ArtKit.Skins)
            yield return (skin.Name, ArtKit.Player(skin.Index));
        foreach (var kind in Enum.GetValues<BossKind>())
            yield return (kind.ToString(), ArtKit.Boss(kind));
        foreach (var prop in ArtKit.PropNames)
            yield return (prop, ArtKit.Prop(prop));
        foreach (var theme in Enum.GetValues<ArenaTheme>())
            yield return (theme.ToString(), ArtKit.Scenery(theme).Arena);
    }

    [Fact]
    public void Every_model_is_valid_drawable_data()
    {
        foreach (var (name, model) in AllModels())
        {
            foreach (var node in model.DescendantsAndSelf())
            {
                var m = node.Mesh;
                if (m == null)
                    continue;
                var where = $"{name}/{node.Name}";
                Assert.True(m.TriangleCount > 0, $"{where}: empty mesh");
                // Colours are stored as four bytes per vertex, so a mesh of 10 vertices needs 40.
                Assert.Equal(m.VertexCount * 4, m.Colors.Length);
                foreach (var i in m.Indices)
                    Assert.True(i < m.VertexCount, $"{where}: index {i} out of range");
                for (int v = 0; v < m.VertexCount; v++)
                {
                    // One sum covers all three coordinates, because a NaN or infinite part can
                    // never add up to a finite number.
                    Assert.True(float.IsFinite(m.Positions[v].X + m.Positions[v].Y + m.Positions[v].Z), $"{where}: bad position");
                    // Normals must have unit length; the small range allows for float rounding.
                    Assert.InRange(m.Normals[v].Length(), 0.999f, 1.001f);
                }
                for (int t = 0; t < m.Indices.Length; t += 3)
                {
                    var a = m.Positions[m.Indices[t]];
                    // The cross product is twice the triangle's area in length and points to its
                    // front side. For (0,0,0), (1,0,0), (0,1,0) it is (0,0,1), so a normal with
                    // positive Z agrees with the winding. Three points on a line give zero length
                    // and fail.
                    var face = Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a);
                    Assert.True(face.Length() > 1e-10f, $"{where}: degenerate triangle {t / 3}");
                    // A normal against its triangle's winding would light the face from behind.
                    Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0f, $"{where}: normal against winding");
                }
            }
        }
    }

    [Fact]
    public void Models_keep_to_their_vertex_budgets()
    {
        foreach (var key in ArtKit.WeaponKeys)
        {
            foreach (var variant in Enum.GetValues<WeaponVariant>())
            {
                // For weapons the limit of 40 holds for each node on its own, and a node without a
                // mesh counts as zero. Bosses and players are instead limited by their total.
                foreach (var node in ArtKit.Weapon(key, variant).DescendantsAndSelf())
                    Assert.True((node.Mesh?.VertexCount ?? 0) <= 40, $"{key}/{variant}/{node.Name}: {node.Mesh?.VertexCount} vertices");
            }
        }
        foreach (var kind in Enum.GetValues<BossKind>())
            Assert.InRange(ArtKit.Boss(kind).TotalVertexCount(), 1, 1500);
        foreach (var skin in ArtKit.Skins)
            Assert.InRange(ArtKit.Player(skin.Index).TotalVertexCount(), 1, 1500);
    }

    [Fact]
    public void Weapons_point_along_plus_z_from_the_grip_and_break_into_pieces_in_place()
    {
        // The order is compared too, so adding or moving a weapon key means updating this list.
        Assert.Equal(["spear", "sword", "poison", "dagger", "kunai", "trident", "spear_metal", "spear_frost"], ArtKit.WeaponKeys);
        foreach (var key in ArtKit.WeaponKeys)
        {
            var whole = ArtKit.Weapon(key).ComputeBounds();
            var size = whole.Size;
            Assert.True(size.Z > size.X && size.Z > size.Y, $"{key}: longest along {size}");
            // The origin is the grip, so the part ahead of it must be longer than a fifth of the
            // part behind. With 1 m behind, more than 0.2 m must lie in front, and 0.2 m is also
            // the least allowed for any weapon.
            Assert.True(whole.Max.Z > -whole.Min.Z * 0.2f && whole.Max.Z > 0.2f, $"{key}: does not reach forward");
            Assert.True(whole.Min.Z < 0f && MathF.Abs(whole.Center.X) < 0.05f && MathF.Abs(whole.Center.Y) < 0.05f, $"{key}: grip not at the origin");

            var held = ArtKit.Weapon(key, WeaponVariant.Held);
            Assert.Equal(key + "_held", held.Name);
            Assert.NotNull(held.Mesh);

            var broken = ArtKit.Weapon(key, WeaponVariant.Broken);
            Assert.InRange(broken.Children.Count, 2, 3);
            foreach (var piece in broken.Children)
            {
                Assert.NotNull(piece.Mesh);
                var c = piece.ComputeBounds().Center;
                // A piece's bounds include its offset in the broken model, so its centre must fall
                // within the whole weapon's length, give or take 1 cm. The mesh's own bounds,
                // checked next, leave that offset out.
                Assert.True(c.Z >= whole.Min.Z - 0.01f && c.Z <= whole.Max.Z + 0.01f, $"{key}/{piece.Name} lies away from the weapon");
                // Pieces pivot about their own centre.
                Assert.True(piece.Mesh!.Bounds.Center.Length() < 1e-3f);
            }
        }
        Assert.Throws<ArgumentException>(() => ArtKit.Weapon("banana"));
    }

    [Fact]
    public void Characters_stand_on_the_ground_at_their_heights_with_animatable_parts()
    {
        string[] parts = ["hips", "torso", "head", "arm_l", "forearm_l", "hand_l", "arm_r", "forearm_r", "hand_r", "thigh_l", "shin_l", "foot_l", "thigh_r", "shin_r", "foot_r", "weapon_socket"];
        foreach (var skin in ArtKit.Skins)
        {
            var player = ArtKit.Player(skin.Index);
            var b = player.ComputeBounds();
            Assert.InRange(b.Min.Y, -0.02f, 0.02f);
            Assert.InRange(b.Max.Y, 1.7f, 2.25f); // helmets and horns may rise above the head
            // Parts are found by name, so renaming one in a model breaks whatever looks it up.
            foreach (var part in parts)
                Assert.NotNull(player.Find(part));
            // Looking up by index and by name must lead to the same shared model.
            Assert.Same(player, ArtKit.Player(skin.Name));
        }
        // The two lookups fail differently: an unknown name returns null, while an index past the
        // last skin, 10 of 0 to 9, throws.
        Assert.Null(ArtKit.Player("nobody"));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtKit.Player(10));

        // Starts at the player's height and climbs with each boss, so the order of the array below
        // matters: each must be taller than the one before. After the loop it holds the cyclops's
        // height.
        float previous = ArtKit.PlayerHeight;
        foreach (var kind in new[] { BossKind.Goblin, BossKind.Ogre, BossKind.Troll, BossKind.Cyclops })
        {
            var b = ArtKit.Boss(kind).ComputeBounds();
            float height = b.Max.Y - b.Min.Y;
            // The allowed gap at the feet grows with the model: a boss 5 m tall may be off by 10
            // cm.
            Assert.InRange(b.Min.Y, -0.02f * height, 0.02f * height);
            Assert.True(height > previous, $"{kind} ({height:0.0} m) is not taller than the class below ({previous:0.0} m)");
            Assert.NotNull(ArtKit.Boss(kind).Find("head"));
            previous = height;
        }
        Assert.True(previous >= 3f * ArtKit.PlayerHeight, "the giant is not several times the player's height");

        foreach (var kind in new[] { BossKind.Skeleton, BossKind.SlimeLarge, BossKind.SlimeSmall })
            Assert.InRange(ArtKit.Boss(kind).ComputeBounds().Min.Y, -0.05f, 0.05f);
        Assert.True(ArtKit.Boss(BossKind.SlimeLarge).ComputeBounds().Size.Y > 1.5f * ArtKit.Boss(BossKind.SlimeSmall).ComputeBounds().Size.Y);
        Assert.NotNull(ArtKit.Boss(BossKind.SlimeLarge).Find("body"));
    }

    [Fact]
    public void Each_skin_has_its_own_colours()
    {
        var sets = new List<HashSet<uint>>();
        foreach (var skin in ArtKit.Skins)
        {
            // Baking joins the parts into one mesh, so a single pass over its vertices collects
            // the skin's colours.
            var mesh = ArtKit.Player(skin.Index).Bake();
            var set = new HashSet<uint>();
            // Packs a vertex's four colour bytes into one number, so the set can compare whole
            // colours.
            for (int v = 0; v < mesh.VertexCount; v++)
                set.Add(BitConverter.ToUInt32(mesh.Colors, v * 4));
            sets.Add(set);
        }
        for (int i = 0; i < sets.Count; i++)
        {
            for (int j = i + 1; j < sets.Count; j++)
            {
                // Most colours of one skin appear nowhere on another: they read apart at a glance.
                int shared = sets[i].Count(sets[j].Contains);
                // The limit is half the smaller set, rounded down. If the smaller skin has 9
                // colours the limit is 4, so at most 3 may be shared.
                Assert.True(shared < Math.Min(sets[i].Count, sets[j].Count) / 2, $"skins {i} and {j} share {shared} colours");
            }
        }
        Assert.Equal(10, ArtKit.Skins.Select(s => s.Name).Distinct().Count());
    }

    [Fact]
    public void Props_and_scenery_are_complete_and_keep_the_lane_clear()
    {
        foreach (var name in new[] { "shield", "shield_broken", "rock", "rock_broken", "crate", "crate_broken", "bomb", "barrel", "anvil", "thorns", "rope", "chest", "coin", "energy_barrier" })
            Assert.Contains(name, ArtKit.PropNames);
        foreach (var name in new[] { "shield_broken", "rock_broken", "crate_broken" })
            Assert.True(ArtKit.Prop(name).Children.Count >= 2);
        Assert.NotNull(ArtKit.Prop("chest").Find("lid")?.Mesh);
        Assert.InRange(ArtKit.Prop("crate").ComputeBounds().Min.Y, -0.01f, 0.01f);
        Assert.True(ArtKit.Prop("rope").ComputeBounds().Max.Y <= 0.1f, "the rope hangs from its origin");
        Assert.Throws<ArgumentException>(() => ArtKit.Prop("piano"));

        // Collects one sky colour per theme. Equal colours collapse in the set, so the final count
        // of 4 proves that the themes differ.
        var skies = new HashSet<uint>();
        foreach (var theme in Enum.GetValues<ArenaTheme>())
        {
            var kit = ArtKit.Scenery(theme);
            Assert.Equal("Ground", kit.Ground.Name);
            Assert.InRange(kit.Ground.ComputeBounds().Max.Y, -0.001f, 0.001f);
            Assert.True(kit.Pieces.Count >= 4);
            // Building a throwaway box turns the palette colour into mesh bytes, and the first
            // vertex's four bytes serve as its key.
            skies.Add(BitConverter.ToUInt32(new MeshBuilder().Box(Vector3.One, Matrix4x4.Identity, kit.Palette.SkyTop).Build().Colors, 0));
            foreach (var node in kit.Arena.Children)
            {
                // The ground spans the lane by design, so it is exempt from the check that
                // follows.
                if (node == kit.Ground)
                    continue;
                var b = node.ComputeBounds();
                // A piece must lie wholly on one side of the lane, which runs from -7.5 to 7.5 in
                // X. One reaching from 7 to 9 fails, although its centre is outside.
                Assert.True(b.Min.X > 7.5f || b.Max.X < -7.5f, $"{theme}/{node.Name} stands in the lane ({b.Min.X:0.0}..{b.Max.X:0.0})");
                Assert.InRange(b.Min.Y, -0.5f, 0.05f); // rocks sit a little buried, nothing floats
            }
        }
        Assert.Equal(4, skies.Count);
    }

    [Fact]
    public void Models_are_built_once_and_clones_are_independent()
    {
        Assert.Same(ArtKit.Boss(BossKind.Troll), ArtKit.Boss(BossKind.Troll));
        Assert.Same(ArtKit.Weapon("kunai", WeaponVariant.Broken), ArtKit.Weapon("kunai", WeaponVariant.Broken));
        var copy = ArtKit.Boss(BossKind.Troll).Clone();
        // Moves the head on the clone only. If nodes were shared, the cached troll's head would
        // move too and the two positions would be equal.
        copy.Find("head")!.LocalPosition += Vector3.UnitY;
        Assert.NotEqual(copy.Find("head")!.LocalPosition, ArtKit.Boss(BossKind.Troll).Find("head")!.LocalPosition);
    }
}
