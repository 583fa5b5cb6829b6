using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under this object (characters, bosses). The ground is found by a downward ray when
/// the world has physics, else it is y = 0. All discs of a frame draw in one batch.
/// </summary>
public sealed class BlobShadow : Component
{
    internal int registrySlot = -1;

    /// <summary>Radius of the disc in world units at the object's scale of one.</summary>
    public float Radius { get; set; } = 0.6f;

    /// <summary>Darkness at the centre, 0 … 1.</summary>
    public float Opacity { get; set; } = 0.45f;

    protected internal override void OnEnable()
    {
        var list = RenderRegistry.Of(GameObject.World).Shadows;
        registrySlot = list.Count;
        list.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Of(GameObject.World).Shadows, this, ref registrySlot);
}
