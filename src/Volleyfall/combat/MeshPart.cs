using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.combat;

/// <summary>
/// The mesh drawn at this object's transform. Enabled means drawn; weapons hide themselves by disabling it.
/// </summary>
public sealed class MeshPart : Component, IHideableMesh
{
    public Mesh? mesh;

    public void Hide() => Enabled = false;
}
