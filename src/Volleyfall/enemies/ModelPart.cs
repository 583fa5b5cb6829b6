using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.enemies;

/// <summary>
/// The mesh of one body part and its own material instance, kept on the part's object (the skinned mesh of a boss
/// is the set of its parts). On creation it puts a <see cref="MeshRenderer"/> beside itself that draws the part;
/// <see cref="material"/> forwards its colours to that renderer's own material. <see cref="Hide"/> hides the part
/// without deactivating its object.
/// </summary>
public sealed class ModelPart : Component
{
    // One white lit material shared by every part until a part is tinted: vertex colours show as authored.
    private static readonly Material SharedWhite = Material.CreateLit(Color.White, "BossPart");

    public Mesh? mesh;
    public PartMaterial material = new(Color.White);
    public bool visible = true;

    /// <summary>The renderer that draws this part (made on creation).</summary>
    public MeshRenderer? Renderer { get; private set; }

    protected override void Awake()
    {
        var r = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = SharedWhite;
        r.CastBlobShadow = false;
        r.Enabled = visible;
        Renderer = r;
        material.Bind(r);
    }

    public void Hide()
    {
        visible = false;
        if (Renderer is not null && Renderer)
            Renderer.Enabled = false;
    }
}
