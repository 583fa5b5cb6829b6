using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.UI.Drawing;

namespace Volleyfall.App;

/// <summary>What the window draws each frame: the world's cameras, then the screen-space UI on top.</summary>
public sealed class GameFrameRenderer : IFrameRenderer
{
    public void Render(GameWorld world, int width, int height) => UiRenderer.Draw(world, width, height);
}
