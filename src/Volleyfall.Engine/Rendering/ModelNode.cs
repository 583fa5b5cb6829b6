using System.Numerics;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// One part of a model: an optional mesh placed by a local position, rotation and scale under its parent.
/// Characters are trees of these (hips → torso → head, upper arm → lower arm → hand) so that animation can turn a
/// part about its joint: each part's mesh is modelled with the joint at its local origin.
/// </summary>
public sealed class ModelNode
{
    private readonly List<ModelNode> _children = [];

    public ModelNode(string name, Mesh? mesh = null)
    {
        Name = name;
        Mesh = mesh;
    }

    public string Name { get; }

    public Mesh? Mesh { get; set; }

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public ModelNode? Parent { get; private set; }

    public IReadOnlyList<ModelNode> Children => _children;

    /// <summary>Scale, then rotation, then translation, relative to the parent.</summary>
    public Matrix4x4 LocalMatrix => MeshBuilder.Trs(LocalPosition, LocalRotation, LocalScale);

    /// <summary>Adds <paramref name="child"/> under this node at the given local position and returns the child.</summary>
    public ModelNode Add(ModelNode child, Vector3 localPosition = default)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.Parent != null)
            throw new InvalidOperationException($"Model part '{child.Name}' already belongs to '{child.Parent.Name}'.");
        for (var p = this; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, child))
                throw new InvalidOperationException($"Model part '{child.Name}' cannot be placed under itself.");
        }
        child.Parent = this;
        child.LocalPosition = localPosition;
        _children.Add(child);
        return child;
    }

    /// <summary>The first node of this tree (this node included, depth first) with the given name, or null.</summary>
    public ModelNode? Find(string name)
    {
        if (Name == name)
            return this;
        foreach (var child in _children)
        {
            var found = child.Find(name);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>This node and all below it, depth first.</summary>
    public IEnumerable<ModelNode> DescendantsAndSelf()
    {
        yield return this;
        foreach (var child in _children)
        {
            foreach (var node in child.DescendantsAndSelf())
                yield return node;
        }
    }

    /// <summary>
    /// A deep copy of the tree with its own transforms (meshes are shared, they are immutable), so that one
    /// animated instance never moves the parts of another or of the cached original.
    /// </summary>
    public ModelNode Clone()
    {
        var copy = new ModelNode(Name, Mesh) { LocalRotation = LocalRotation, LocalScale = LocalScale };
        foreach (var child in _children)
            copy.Add(child.Clone(), child.LocalPosition);
        copy.LocalPosition = LocalPosition;
        return copy;
    }

    /// <summary>Sum of the vertex counts of every mesh in the tree.</summary>
    public int TotalVertexCount()
    {
        int count = Mesh?.VertexCount ?? 0;
        foreach (var child in _children)
            count += child.TotalVertexCount();
        return count;
    }

    /// <summary>Bounds of the whole tree in this node's parent space (this node's own transform applied).</summary>
    public MeshBounds ComputeBounds() => ComputeBounds(LocalMatrix);

    private MeshBounds ComputeBounds(Matrix4x4 toRoot)
    {
        var bounds = Mesh?.Bounds.Transformed(toRoot) ?? MeshBounds.Empty;
        foreach (var child in _children)
            bounds = bounds.Encapsulate(child.ComputeBounds(child.LocalMatrix * toRoot));
        return bounds;
    }

    /// <summary>Every mesh of the tree in its current pose merged into one mesh, in this node's parent space.</summary>
    public Mesh Bake(string? name = null)
    {
        var builder = new MeshBuilder(name ?? Name);
        Bake(builder, LocalMatrix);
        return builder.Build();
    }

    private void Bake(MeshBuilder builder, Matrix4x4 toRoot)
    {
        if (Mesh != null)
            builder.Add(Mesh, toRoot);
        foreach (var child in _children)
            child.Bake(builder, child.LocalMatrix * toRoot);
    }

    public override string ToString() => $"ModelNode '{Name}' ({_children.Count} children)";
}
