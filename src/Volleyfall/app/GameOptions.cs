namespace Volleyfall.App;

/// <summary>What the command line asked for. New switches add a property here and an option in <see cref="GameCommandLine"/>.</summary>
public sealed record GameOptions
{
    /// <summary>Run without a window, GPU or sound, on the virtual clock.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop (and quit normally) after this many frames; null runs until quit.</summary>
    public int? Frames { get; init; }

    /// <summary>Data folder given on the command line; null falls back to the variable, then the platform folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of every random draw; null picks one from the clock (and logs it).</summary>
    public int? Seed { get; init; }

    /// <summary>JSON Lines trace file of this run.</summary>
    public string? TracePath { get; init; }

    /// <summary>A JSON object of remote tuning key → value, already checked to exist and be an object.</summary>
    public string? RemoteConfigPath { get; init; }

    /// <summary>Development build switches.</summary>
    public bool Dev { get; init; }

    /// <summary>Window anti-aliasing for this run ("auto", "none", "msaa4x"), over the stored setting; null keeps the setting.</summary>
    public string? AntiAliasing { get; init; }

    /// <summary>Development builds: the one-based level to start on.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Development builds: the coin balance to start with.</summary>
    public int? StartCoins { get; init; }

    /// <summary>Development builds: the UTC time the game's clock starts at (it runs on from there); null is the real time.</summary>
    public DateTime? Clock { get; init; }

    /// <summary>Window host: a PNG of the last frame is written here before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Show the model showroom instead of the game.</summary>
    public bool Showroom { get; init; }

    /// <summary>Benchmark to run instead of the game ("render", "volley"); null runs the game.</summary>
    public string? Bench { get; init; }

    /// <summary>A bot plays through the scripted input: taps on good weapons, drags to spread.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Quit normally after this many completed levels, once the next one is set up; null plays on.</summary>
    public int? Levels { get; init; }

    /// <summary>Folder for pictures of the key moments of the run (window only).</summary>
    public string? ShotsDir { get; init; }

    /// <summary>Headless, still do the work only a window shows (to check that skipping it changes nothing).</summary>
    public bool FullHeadless { get; init; }

    /// <summary>Log what the world holds half a second into each level (objects, listeners, tweens, memory).</summary>
    public bool Census { get; init; }

    /// <summary>When the run ends, the play report (JSON) is written to this file; null writes none.</summary>
    public string? ReportPath { get; init; }
}
