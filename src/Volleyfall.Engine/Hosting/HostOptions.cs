using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Rendering;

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

    /// <summary>
    /// Window host: the edge smoothing to open the window with. <see cref="Rendering.AntiAliasing.Auto"/> decides by
    /// the renderer: 4× multisampling on a graphics card, none on a software rasteriser.
    /// </summary>
    public AntiAliasing AntiAliasing { get; set; } = AntiAliasing.Auto;

    /// <summary>
    /// Window host: called once the window is up, before the first frame, with the window's pointer and
    /// keyboard source (valid until <see cref="WindowHost.Run"/> returns). This is where the input system gets it.
    /// </summary>
    public Action<GameWorld, IInputSource>? AttachInput { get; set; }
}
