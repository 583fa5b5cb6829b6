using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Hosting;

/// <summary>The rules both hosts share, so a run stops and pauses the same way with or without a window.</summary>
internal static class HostLoop
{
    /// <summary>Whether another frame runs after <paramref name="framesRun"/> frames.</summary>
    public static bool ShouldRunFrame(GameWorld world, HostOptions options, int framesRun) =>
        !world.QuitRequested && (options.MaxFrames is not int max || framesRun < max);

    /// <summary>An unfocused or minimised window pauses the application; focus and restore resume it.</summary>
    public static void ApplyWindowState(GameWorld world, bool focused, bool minimised)
    {
        bool paused = !focused || minimised;
        // Checked here because SetApplicationPaused allocates its call-back closure on every call, and this runs every frame.
        if (paused != world.ApplicationPaused)
            world.SetApplicationPaused(paused);
    }
}
