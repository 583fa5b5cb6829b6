using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.combat;

/// <summary>
/// The mesh drawn at this object's transform: on creation it puts a <see cref="MeshRenderer"/> beside itself.
/// Enabled means drawn; weapons hide themselves by disabling it, and the renderer follows.
/// </summary>
public sealed class MeshPart : Component, IHideableMesh
{
    private static readonly Material SharedWhite = Material.CreateLit(Color.White, "Part");

    public Mesh? mesh;

    /// <summary>The renderer that draws this part (made on creation).</summary>
    public MeshRenderer? Renderer { get; private set; }

    public void Hide() => Enabled = false;

    protected override void Awake()
    {
        var r = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial ??= SharedWhite;
        Renderer = r;
    }

    protected override void OnEnable()
    {
        if (Renderer is not null && Renderer)
            Renderer.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (Renderer is not null && Renderer)
            Renderer.Enabled = false;
    }
}
