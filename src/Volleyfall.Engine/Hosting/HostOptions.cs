using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.Hosting;

/// <summary>How a host runs the frame loop.</summary>
public sealed class HostOptions
{
    /// <summary>Stop after this many frames (then quit normally); null runs until quit.</summary>
    public int? MaxFrames { get; set; }

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public string Title { get; set; } = "Volleyfall";

    /// <summary>Frame time of the headless virtual clock.</summary>
    public double HeadlessFrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>Window host: save a PNG of the last frame here before quitting (relative paths from the working folder).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Window host: ask for 4× multisampling (the driver falls back to none when it has no such mode).</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>
    /// Window host: called once the window is up, before the first frame, with the window's pointer and
    /// keyboard source (valid until <see cref="WindowHost.Run"/> returns). This is where the input system gets it.
    /// </summary>
    public Action<GameWorld, IInputSource>? AttachInput { get; set; }
}
