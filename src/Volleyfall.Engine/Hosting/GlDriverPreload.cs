using System.Runtime.InteropServices;

namespace Volleyfall.Engine.Hosting;

/// <summary>
/// Loads the system's GL libraries on a worker before the window asks for them. On a software renderer (Mesa's, on
/// an X server without direct rendering) creating the first GL context loads and links Mesa's driver and the LLVM
/// it compiles shaders with: a large part of opening the window, and nothing the window itself has to wait for.
/// Loaded here, the window finds them in memory. Nothing is called in them; a library that is not there is skipped.
/// </summary>
public static class GlDriverPreload
{
    private static int started;

    /// <summary>The libraries loaded, or the empty list while it runs, when not started or where nothing applies.</summary>
    public static IReadOnlyList<string> Loaded { get; private set; } = [];

    /// <summary>Starts the worker once per process; only Linux with a software renderer ahead loads anything.</summary>
    public static void Begin()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref started, 1) != 0)
            return;
        var thread = new Thread(static () =>
        {
            if (RendererProbe.GuessSoftware())
                Loaded = LoadAll(SoftwareDriverLibraries(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH"), RuntimeInformation.ProcessArchitecture));
        })
        {
            IsBackground = true,
            Name = "gl-preload",
        };
        thread.Start();
    }

    /// <summary>
    /// What the GL stack loads for Mesa's software rasteriser, in loading order: the dispatching libGL, Mesa's GLX,
    /// then its swrast driver from the first driver folder that has it (the folders of LIBGL_DRIVERS_PATH first, then
    /// the usual system ones).
    /// </summary>
    internal static IReadOnlyList<string> SoftwareDriverLibraries(string? driversPath, Architecture architecture)
    {
        var list = new List<string> { "libGL.so.1", "libGLX_mesa.so.0" };
        var folders = new List<string>();
        if (!string.IsNullOrWhiteSpace(driversPath))
            folders.AddRange(driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        string? multiarch = architecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        if (multiarch is not null)
            folders.Add($"/usr/lib/{multiarch}/dri");
        folders.Add("/usr/lib64/dri");
        folders.Add("/usr/lib/dri");
        foreach (var folder in folders)
        {
            string driver = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(driver))
            {
                list.Add(driver);
                break;
            }
        }
        return list;
    }

    private static List<string> LoadAll(IReadOnlyList<string> libraries)
    {
        var loaded = new List<string>();
        foreach (var library in libraries)
        {
            // Kept loaded on purpose: the GL stack opens the same files again and finds them ready.
            if (NativeLibrary.TryLoad(library, out _))
                loaded.Add(library);
        }
        return loaded;
    }
}
