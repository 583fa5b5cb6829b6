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

    /// <summary>Window host: save a PNG of the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; set; }
}
