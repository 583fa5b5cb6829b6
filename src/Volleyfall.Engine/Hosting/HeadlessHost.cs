using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Hosting;

/// <summary>Runs the frame loop with no window, GPU or sound: a virtual clock, as fast as the machine goes.</summary>
public sealed class HeadlessHost
{
    public int Run(GameWorld world, HostOptions options)
    {
        world.MakeCurrent();
        world.IsHeadless = true;
        world.ScreenWidth = options.Width;
        world.ScreenHeight = options.Height;
        world.Scenes.Deterministic = true;
        int frames = 0;
        while (!world.QuitRequested && (options.MaxFrames is null || frames < options.MaxFrames))
        {
            world.Tick(options.HeadlessFrameSeconds);
            frames++;
        }
        world.Shutdown();
        return 0;
    }
}
