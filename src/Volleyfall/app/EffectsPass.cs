using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;

namespace Volleyfall.App;

/// <summary>Particles, lines, trails and damage numbers, drawn in each camera after its opaque geometry.</summary>
public sealed class EffectsPass : IRenderPass
{
    /// <summary>Damage numbers use the display face from an atlas big enough for a number filling a good part of the screen.</summary>
    public ITextParticleFont Font { get; set; } = TtfTextParticleFont.For(UiFont.Default, 64f);

    public void Draw(in RenderContext context) =>
        ParticleRenderer.Draw(context.World, context.View, context.Projection, context.CameraPosition, Font);
}
