using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.enemies;

/// <summary>
/// The mesh of one body part and its own material instance, kept on the part's object for the renderer to draw
/// (the skinned mesh of a boss is the set of its parts). <see cref="visible"/> hides it without deactivating it.
/// </summary>
public sealed class ModelPart : Component
{
    public Mesh? mesh;
    public PartMaterial material = new(Color.White);
    public bool visible = true;

    public void Hide() => visible = false;
}
