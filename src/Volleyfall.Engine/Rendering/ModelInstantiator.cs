using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// Builds a GameObject tree from a <see cref="ModelNode"/> tree: one object per node, named after it and placed by
/// the node's local position, rotation and scale, with a <see cref="MeshRenderer"/> on every node that has a mesh.
/// Animation then turns the part objects; the renderer draws whatever their transforms say.
/// </summary>
public static class ModelInstantiator
{
    /// <summary>
    /// Instantiates <paramref name="model"/> under <paramref name="parent"/> (or at the scene root). Every renderer
    /// shares <paramref name="material"/>; without one they share a new white lit material (vertex colours show as
    /// authored). With <paramref name="materialPerNode"/> each renderer gets its own copy instead, so parts can be
    /// tinted one by one (a boss's hit flash on one limb).
    /// </summary>
    public static GameObject Instantiate(ModelNode model, Transform? parent = null, Material? material = null, bool materialPerNode = false, int? layer = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        material ??= Material.CreateLit(Color.White, model.Name);
        return Build(model, parent, material, materialPerNode, layer);
    }

    private static GameObject Build(ModelNode node, Transform? parent, Material material, bool materialPerNode, int? layer)
    {
        var go = new GameObject(node.Name);
        if (layer is int l)
            go.Layer = l;
        if (parent is not null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = node.LocalPosition;
        go.Transform.LocalRotation = node.LocalRotation;
        go.Transform.LocalScale = node.LocalScale;
        if (node.Mesh is not null)
        {
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = node.Mesh;
            renderer.SharedMaterial = materialPerNode ? new Material(material) { Name = $"{material.Name} ({node.Name})" } : material;
        }
        foreach (var child in node.Children)
            Build(child, go.Transform, material, materialPerNode, layer);
        return go;
    }
}
