using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// Draws the world into the window. The window host finds it as a world service
/// (<c>world.GetService&lt;IFrameRenderer&gt;()</c>) and calls it once per frame after the world's tick,
/// inside the frame's drawing pass, with the back buffer already cleared to the sky colour.
/// </summary>
public interface IFrameRenderer
{
    /// <summary>Draws one frame onto a surface of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void Render(GameWorld world, int width, int height);
}
