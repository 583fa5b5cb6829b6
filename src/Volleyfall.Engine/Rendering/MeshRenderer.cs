using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with a <see cref="Rendering.Material"/> at its object's transform. The mesh sits on the
/// renderer itself (there is no separate mesh-filter component): content sets both when it builds an object.
/// </summary>
/// <remarks>
/// <see cref="SharedMaterial"/> is the material as assigned, possibly drawn by many renderers. Reading
/// <see cref="Material"/> gives this renderer its own copy the first time (later reads return the same copy), so a
/// colour change through it touches this renderer only. Renderers are drawn by every camera whose culling mask has
/// their object's layer, and skipped when their bounds are outside the camera's view.
/// </remarks>
public sealed class MeshRenderer : Component
{
    internal int registrySlot = -1;
    private Material? shared;
    private bool ownsMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as assigned, shared with whoever else uses it. Setting it drops a private copy.</summary>
    public Material? SharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one, made on first access.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                shared = shared is null ? Material.CreateLit(Core.Color.White) : new Material(shared) { Name = shared.Name + " (Instance)" };
                ownsMaterial = true;
            }
            return shared!;
        }
        set
        {
            shared = value;
            ownsMaterial = value is not null;
        }
    }

    /// <summary>Whether a soft disc is drawn on the ground under this mesh (sized from its bounds).</summary>
    public bool CastBlobShadow { get; set; }

    /// <summary>The mesh's box in world space; empty without a mesh.</summary>
    public MeshBounds Bounds
    {
        get
        {
            if (Mesh is null)
                return MeshBounds.Empty;
            var m = Transform.LocalToWorldMatrix;
            var b = Mesh.Bounds;
            RenderMath.TransformBox(b, m, out var min, out var max);
            return new MeshBounds(min, max);
        }
    }

    internal Matrix4x4 WorldMatrix => Transform.LocalToWorldMatrix;

    protected internal override void OnEnable()
    {
        var list = RenderRegistry.Of(GameObject.World).Renderers;
        registrySlot = list.Count;
        list.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Of(GameObject.World).Renderers, this, ref registrySlot);
}
