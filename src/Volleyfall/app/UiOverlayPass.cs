/*
 * Forwards both the preparing and the drawing of the UI to UiRenderer with unchanged arguments,
 * keeping no state between the two calls.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.UI.Drawing;

namespace Volleyfall.App;

/// <summary>The screen-space UI, drawn over every camera.</summary>
public sealed class UiOverlayPass : IOverlayPass
{
    public bool Prepare(GameWorld world, int width, int height) => UiRenderer.Prepare(world, width, height);

    public void DrawOverlay(GameWorld world, int width, int height) => UiRenderer.Draw(world, width, height);
}
