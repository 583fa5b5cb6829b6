using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// Screen-space drawing after every camera has drawn (the UI). Add it to <see cref="FrameRenderer.Overlays"/>; it
/// runs with raylib's 2D screen matrices (pixels from the top-left), no depth test.
/// </summary>
public interface IOverlayPass
{
    /// <summary>
    /// Called before the cameras draw, every frame. True when what this pass will draw covers every pixel of the
    /// screen opaquely (a full-screen card): then the cameras and the passes before this one are not drawn.
    /// </summary>
    bool Prepare(GameWorld world, int width, int height) => false;

    void DrawOverlay(GameWorld world, int width, int height);
}
