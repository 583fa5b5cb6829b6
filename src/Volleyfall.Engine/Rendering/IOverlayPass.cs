using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// Screen-space drawing after every camera has drawn (the UI). Add it to <see cref="FrameRenderer.Overlays"/>; it
/// runs with raylib's 2D screen matrices (pixels from the top-left), no depth test.
/// </summary>
public interface IOverlayPass
{
    void DrawOverlay(GameWorld world, int width, int height);
}
