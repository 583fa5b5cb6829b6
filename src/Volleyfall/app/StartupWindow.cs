using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;

namespace Volleyfall.App;

/// <summary>
/// Opens the game's window on the calling thread while the game sets itself up on a worker. Opening the window (the X
/// connection, the GL driver, the context) takes about a sixth of a second and needs nothing of the game but its size
/// and anti-aliasing; checking the levels, registering the scenes and starting the preparation workers needs no
/// window. Side by side the first frame comes that much sooner. The window's GL context stays with the calling
/// thread, which then runs the frames.
/// </summary>
internal static class StartupWindow
{
    private const string LogTag = "Volleyfall";

    /// <summary>
    /// Parses the command line, and when it asks for a window (read from the raw words: no headless run, no help or
    /// version), starts the window's display check and loads its GL libraries on this thread while a worker parses.
    /// Loading Mesa's software driver is a good part of a window's opening; here it costs the window nothing. A command
    /// line the parse refuses has only loaded libraries.
    /// </summary>
    public static T ParseBesideLibraries<T>(IReadOnlyList<string> args, Func<T> parse)
    {
        foreach (string arg in args)
        {
            if (arg is "--headless" or "--help" or "-h" or "-?" or "--version")
                return parse();
        }
        WindowHost.PrepareAhead();
        var parsing = Task.Run(parse);
        WindowHost.LoadLibrariesAhead();
        return parsing.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Runs <paramref name="setUp"/> on a worker (with <paramref name="world"/> current there too) and opens
    /// <paramref name="window"/> meanwhile. Null when both are ready; otherwise the exit code, with the window closed
    /// again: the set-up's own (its reason already written), or <see cref="GameLauncher.Failed"/> when no window opened.
    /// </summary>
    public static int? OpenBeside(GameWorld world, WindowHost window, HostOptions hostOptions, Func<int?> setUp)
    {
        // A thread of its own: the world stays current on it until it ends, and no pool thread keeps it.
        var beside = Task.Factory.StartNew(() =>
        {
            world.MakeCurrent();
            return setUp();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        bool opened = false;
        try
        {
            opened = window.Open(hostOptions);
        }
        catch (Exception e)
        {
            // A host that cannot start (no display, no GPU) is a clear line, not a stack trace.
            Log.Error(LogTag, $"Window host failed: {e.GetBaseException().Message}");
        }

        int? problem;
        try
        {
            // A set-up that threw throws here, on the launcher's thread, as it would have without the window beside it.
            problem = beside.GetAwaiter().GetResult();
        }
        catch
        {
            window.Close();
            throw;
        }
        if (problem is null && opened)
            return null;
        window.Close();
        return problem ?? GameLauncher.Failed;
    }
}
