/*
 * Checks that characters built from prefabs draw fewer meshes than their models hold while showing
 * the same geometry. Each theory instantiates one player skin or boss kind, gathers its visible
 * renderers and passes them with the source model to AssertSameLook. That method first compares
 * mesh counts, then takes the vertices of both sides to world space, sorts them and compares them
 * pair by pair. The boss theory also checks the colliders of the merged parts.
 */
using System.Numerics;
using Volleyfall.Content.Art;
using Volleyfall.Content.Bosses;
using Volleyfall.Content.Player;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Tests.Levels;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Look;

/// <summary>Characters draw hands and feet with the bone above them: fewer draw calls, every vertex where it was.</summary>
public sealed class CharacterDrawCallTests(ITestOutputHelper output)
{
    /// <summary>
    /// Cases come from the skin list itself, so a skin added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> SkinIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < ArtKit.Skins.Count; i++)
            data.Add(i);
        return data;
    }

    public static TheoryData<BossKind> Kinds()
    {
        var data = new TheoryData<BossKind>();
        foreach (var kind in Enum.GetValues<BossKind>())
            data.Add(kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(SkinIndices))]
    public void A_player_skin_draws_fewer_meshes_with_every_vertex_in_place(int skin)
    {
        using var world = new GameWorld(1);
        var player = PlayerPrefab.Create(skin).Instantiate();
        var model = ArtKit.Player(skin);
        // The held weapons hang under the socket and draw on their own; only the body is compared.
        var socket = Find(player.Transform, PlayerPrefab.SocketName)!;

        AssertSameLook(model, Renderers(player.Transform, socket), $"skin {ArtKit.Skins[skin].Name}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_boss_draws_fewer_meshes_with_every_vertex_in_place_and_keeps_its_hand_colliders(BossKind kind)
    {
        using var stage = new ShippedLevel("level_01");
        // The boss stays where its prefab puts it: the vertex check compares world positions with
        // the model's own and allows for no offset.
        var boss = BossPrefabs.Of(kind).Instantiate();
        var model = ArtKit.Boss(kind);

        AssertSameLook(model, Renderers(boss.Transform, skip: null), $"boss {kind}");
        // The parts that lost their mesh keep the collider round their own shape: hits land where they did.
        foreach (var node in model.DescendantsAndSelf())
        {
            if (RiggedMeshes.Rides(node))
                Assert.NotNull(Find(boss.Transform, node.Name)!.GetComponent<Engine.Physics.Collider>());
        }
    }

    /// <summary>
    /// A rider is a node whose mesh is drawn with another's, so each one must save exactly one
    /// renderer: 16 meshes with 4 riders have to leave 12.
    /// </summary>
    private void AssertSameLook(ModelNode model, List<MeshRenderer> drawn, string what)
    {
        int before = model.DescendantsAndSelf().Count(n => n.Mesh is not null);
        int riders = model.DescendantsAndSelf().Count(RiggedMeshes.Rides);
        output.WriteLine($"{what}: {before} meshes before, {drawn.Count} drawn now");
        Assert.Equal(before - riders, drawn.Count);
        // Only a model with meshes on both the right hand and forearm has to show a saving; others
        // may have nothing to merge.
        if (model.Find("hand_r") is { Mesh: not null } && model.Find("forearm_r") is { Mesh: not null })
            Assert.True(drawn.Count < before, $"{what}: nothing was merged");

        var expected = new List<Vector3>();
        Collect(model, model.LocalMatrix, expected);
        var actual = new List<Vector3>();
        foreach (var r in drawn)
        {
            var toWorld = r.Transform.LocalToWorldMatrix;
            foreach (var p in r.Mesh!.Positions)
                actual.Add(Vector3.Transform(p, toWorld));
        }
        // Equal counts come first, since the loop below reads both lists by the same index.
        Assert.Equal(expected.Count, actual.Count);
        // Merging changes the order in which vertices are listed, so both sides are sorted before
        // they are paired.
        expected.Sort(ByCoordinates);
        actual.Sort(ByCoordinates);
        for (int i = 0; i < expected.Count; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-3f, $"{what}: vertex {i} at {actual[i]}, was {expected[i]}");
    }

    /// <summary>
    /// Orders by X, then Y, then Z, each rounded to three decimals so that float noise does not
    /// decide: X values of 1.00004 and 0.99998 both count as 1, and Y settles the order.
    /// </summary>
    private static int ByCoordinates(Vector3 a, Vector3 b)
    {
        int c = MathF.Round(a.X, 3).CompareTo(MathF.Round(b.X, 3));
        if (c == 0)
            c = MathF.Round(a.Y, 3).CompareTo(MathF.Round(b.Y, 3));
        return c != 0 ? c : MathF.Round(a.Z, 3).CompareTo(MathF.Round(b.Z, 3));
    }

    private static void Collect(ModelNode node, Matrix4x4 toWorld, List<Vector3> into)
    {
        if (node.Mesh is { } mesh)
        {
            foreach (var p in mesh.Positions)
                into.Add(Vector3.Transform(p, toWorld));
        }
        // Vectors are multiplied from the left, so the child's matrix stands first: a child moved
        // by 1 in a parent moved by 2 ends at 3.
        foreach (var child in node.Children)
            Collect(child, child.LocalMatrix * toWorld, into);
    }

    /// <summary>
    /// Reaching skip drops its whole subtree, not just that node; with null nothing is left out.
    /// </summary>
    private static List<MeshRenderer> Renderers(Transform root, Transform? skip)
    {
        var list = new List<MeshRenderer>();
        void Walk(Transform t)
        {
            if (t == skip)
                return;
            // A renderer that is disabled or has no mesh draws nothing, so it must not enter the
            // count.
            if (t.GameObject.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: not null } r)
                list.Add(r);
            foreach (var c in t.Children)
                Walk(c);
        }
        Walk(root);
        return list;
    }

    /// <summary>
    /// Searches depth first, starting with the given transform itself; the first match wins and
    /// null means no node has the name.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.Name == name)
            return t;
        foreach (var c in t.Children)
        {
            if (Find(c, name) is { } found)
                return found;
        }
        return null;
    }
}
