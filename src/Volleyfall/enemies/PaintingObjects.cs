using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>A boss's body renderers; the first one carries the mesh-wrapping side effects.</summary>
public sealed class PaintingObjects : Component
{
    public List<ModelPart> renderers = [];
}
