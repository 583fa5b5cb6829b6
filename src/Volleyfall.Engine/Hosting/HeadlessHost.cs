using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Hosting;

/// <summary>Runs the frame loop with no window, GPU or sound: a virtual clock, as fast as the machine goes.</summary>
public sealed class HeadlessHost
{
    /// <summary>Ticks the world until it quits or <see cref="HostOptions.MaxFrames"/> frames have run, then shuts it down. Returns the exit code.</summary>
    public int Run(GameWorld world, HostOptions options)
    {
        world.MakeCurrent();
        world.IsHeadless = true;
        world.ScreenWidth = options.Width;
        world.ScreenHeight = options.Height;
        world.Scenes.Deterministic = true;
        int frames = 0;
        var timer = world.GetService<IFrameTimer>();
        while (HostLoop.ShouldRunFrame(world, options, frames))
        {
            timer?.FrameBegin();
            world.Tick(options.HeadlessFrameSeconds);
            timer?.FrameEnd();
            frames++;
        }
        world.Shutdown();
        return 0;
    }
}
