namespace Volleyfall.Engine.Core;

/// <summary>What the running application offers components: quitting, pause state, frame-rate target, where data lives.</summary>
public static class Application
{
    private static GameWorld W => GameWorld.Current;

    /// <summary>Asks the host to stop after this frame; the normal quit path (OnApplicationQuit, saving) runs.</summary>
    public static void Quit() => W.RequestQuit();

    public static bool IsQuitting => W.QuitRequested;

    /// <summary>True while the window is unfocused or minimised.</summary>
    public static bool IsPaused => W.ApplicationPaused;

    /// <summary>Frames per second the window host aims for; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => W.TargetFrameRate;
        set => W.TargetFrameRate = value;
    }

    /// <summary>The per-user data folder of this run.</summary>
    public static string PersistentDataPath => W.PersistentDataPath;

    /// <summary>True in a development build (the --dev switch).</summary>
    public static bool IsDevelopmentBuild => W.IsDevelopmentBuild;

    /// <summary>True when no window, GPU or sound card is used.</summary>
    public static bool IsHeadless => W.IsHeadless;
}
