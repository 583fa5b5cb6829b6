using System.Runtime.CompilerServices;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Art;

/// <summary>
/// The meshes a character is drawn with. No clip ever turns a hand or a foot on its own, so each rides with the bone
/// above it: the hand's mesh is baked into the forearm's, the foot's into the shin's, in the pose the art kit built
/// them in. A humanoid draws in 11 calls instead of 15, and looks the same. The part objects stay (sockets, attack
/// triggers and colliders hang from them); only their meshes move up. Merged meshes are made once per skin and boss.
/// </summary>
public static class RiggedMeshes
{
    /// <summary>Parts that never move against their parent: drawn as part of the parent's mesh.</summary>
    public static readonly IReadOnlySet<string> RidesWithParent = new HashSet<string>(StringComparer.Ordinal) { "hand_l", "hand_r", "foot_l", "foot_r" };

    // Keyed by the parent's own mesh: clones of one cached model share it, so they share the merged mesh too.
    private static readonly ConditionalWeakTable<Mesh, Mesh> Merged = new();

    /// <summary>
    /// The mesh to draw at <paramref name="node"/>: null for a part that rides with its parent (its parent draws it),
    /// the part's mesh with its riders baked in for a parent of one, else the part's own mesh.
    /// </summary>
    public static Mesh? DrawMesh(ModelNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (Rides(node))
            return null;
        if (node.Mesh is not { } own || !HasRiders(node))
            return node.Mesh;
        return Merged.GetValue(own, _ => Merge(node, own));
    }

    /// <summary>Whether <paramref name="node"/>'s mesh is drawn by its parent.</summary>
    public static bool Rides(ModelNode node) =>
        node.Mesh is not null && node.Parent?.Mesh is not null && RidesWithParent.Contains(node.Name) && node.Children.All(c => c.Mesh is null);

    /// <summary>
    /// Builds <paramref name="model"/> as part objects like <see cref="ModelInstantiator"/>, with every renderer given
    /// its <see cref="DrawMesh"/>: how the benches and the showroom draw a character the way the game does.
    /// </summary>
    public static Engine.Core.GameObject Instantiate(ModelNode model, Material? material = null)
    {
        var go = ModelInstantiator.Instantiate(model, material: material);
        Apply(model, go.Transform);
        return go;
    }

    private static void Apply(ModelNode node, Engine.Core.Transform t)
    {
        if (t.GameObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            var mesh = DrawMesh(node);
            if (mesh is null)
                renderer.Enabled = false;
            else
                renderer.Mesh = mesh;
        }
        for (int i = 0; i < node.Children.Count; i++)
            Apply(node.Children[i], t.Children[i]);
    }

    private static bool HasRiders(ModelNode node)
    {
        foreach (var child in node.Children)
        {
            if (Rides(child))
                return true;
        }
        return false;
    }

    private static Mesh Merge(ModelNode node, Mesh own)
    {
        var builder = new MeshBuilder(own.Name) { GenerateUvs = own.Uvs is not null };
        builder.Add(own, System.Numerics.Matrix4x4.Identity);
        foreach (var child in node.Children)
        {
            if (Rides(child))
                builder.Add(child.Mesh!, child.LocalMatrix);
        }
        return builder.Build();
    }
}
