using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.App;

/// <summary>Particles, lines and trails, drawn in each camera after its opaque geometry.</summary>
public sealed class EffectsPass : IRenderPass
{
    public void Draw(in RenderContext context) =>
        ParticleRenderer.Draw(context.World, context.View, context.Projection, context.CameraPosition);
}
