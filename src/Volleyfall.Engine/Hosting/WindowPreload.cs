using System.Runtime.InteropServices;

namespace Volleyfall.Engine.Hosting;

/// <summary>
/// What opening a window can have done before it is asked for: the display check and the renderer guess on workers,
/// and the loading of the GL libraries. Loading Mesa's driver (with the LLVM it compiles shaders with) is a good part
/// of the window's opening on a software renderer; loaded ahead, the window's own load of it finds it there. A
/// launcher starts this as soon as it can tell a window is coming (<see cref="Start"/>); the window takes the answers
/// (<see cref="Take"/>), or starts the checks then.
/// </summary>
internal static class WindowPreload
{
    private static readonly Lock Gate = new();
    private static Probes? pending;

    /// <summary>The display check's answer (null: usable) and the renderer guess, as tasks.</summary>
    internal sealed record Probes(Task<string?> Display, Task<bool> Software);

    /// <summary>Starts the checks, unless started already and not yet taken.</summary>
    public static void Start()
    {
        lock (Gate)
            pending ??= Begin();
    }

    /// <summary>The started work for one window (started now if it was not); the next window starts its own.</summary>
    public static Probes Take()
    {
        lock (Gate)
        {
            var probes = pending ?? Begin();
            pending = null;
            return probes;
        }
    }

    private static Probes Begin()
    {
        var display = Task.Run(DisplayProbe.FindProblem);
        // The guess needs a display; where there is none the check above says so and no window opens.
        var software = display.ContinueWith(static d => d.Result is null && RendererProbe.GuessSoftware(), TaskScheduler.Default);
        return new Probes(display, software);
    }

    /// <summary>
    /// Loads the GL libraries on the calling thread, Mesa's software driver too when the started renderer guess says
    /// software (waiting for it). Loaded for good: the window loads the same files and finds them loaded. A load holds
    /// the process's library lock, which the first call of any thread into native code waits for: on a worker it held
    /// up the main thread about as long as it saved the window, so it belongs on the thread that opens the window,
    /// while the others work.
    /// </summary>
    public static void LoadLibraries()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // A missing one is the window's to report.
        NativeLibrary.TryLoad("libGL.so.1", out _);
        NativeLibrary.TryLoad("libGLX_mesa.so.0", out _);
        Probes? probes;
        lock (Gate)
            probes = pending;
        if (probes is not null)
            LoadSoftwareDriver(probes.Software.GetAwaiter().GetResult());
    }

    /// <summary>Mesa's software driver, from where Mesa looks for it, when the renderer guess says software.</summary>
    private static void LoadSoftwareDriver(bool software)
    {
        if (!software)
            return;
        foreach (string folder in DriverFolders(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH")))
        {
            string path = Path.Combine(folder, SoftwareDriver);
            if (File.Exists(path))
            {
                NativeLibrary.TryLoad(path, out _);
                return;
            }
        }
    }

    private const string SoftwareDriver = "swrast_dri.so";

    /// <summary>The folders named by LIBGL_DRIVERS_PATH (colon-separated) first, then the usual system ones.</summary>
    internal static IEnumerable<string> DriverFolders(string? driversPath)
    {
        if (!string.IsNullOrEmpty(driversPath))
        {
            foreach (string folder in driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries))
                yield return folder;
        }
        yield return "/usr/lib/x86_64-linux-gnu/dri";
        yield return "/usr/lib/aarch64-linux-gnu/dri";
        yield return "/usr/lib64/dri";
        yield return "/usr/lib/dri";
    }
}
