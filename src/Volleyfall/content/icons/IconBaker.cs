using Raylib_cs;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Icons;

/// <summary>
/// Renders the game's icons on the first frame the window's GPU is up, before anything draws, so menus find them
/// ready. Installed by the window launcher only.
/// </summary>
public sealed class IconBaker(GameWorld world) : IWorldSystem
{
    private bool done;

    public void EarlyUpdate()
    {
        if (done || !Raylib.IsWindowReady())
            return;
        done = true;
        var renderer = world.GetService<FrameRenderer>();
        if (renderer is null)
            return;
        try
        {
            GameIcons.Of(world).RenderAll(renderer.Icons);
        }
        catch (InvalidOperationException e)
        {
            // No GPU context after all: the menus show their placeholders.
            Log.Warning("icons", $"Icons not rendered: {e.Message}");
        }
    }
}
