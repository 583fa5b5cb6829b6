using System.Runtime.InteropServices;

namespace Volleyfall.Engine.Hosting;

/// <summary>
/// Checks, before raylib is touched, that a window can be opened at all. On Linux raylib's GLFW only speaks
/// X11, and a failed GLFW start takes the whole process down inside InitWindow, so we open the X display
/// ourselves first and turn a missing one into a plain error line.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when the display looks usable.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        return FindProblem(
            Environment.GetEnvironmentVariable("DISPLAY"),
            Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            TryOpenXDisplay);
    }

    /// <summary>The Linux rules, with the X connection attempt passed in (returns an error or null).</summary>
    internal static string? FindProblem(string? display, string? waylandDisplay, Func<string?> tryOpenX)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(waylandDisplay)
                ? "No display: DISPLAY is not set. Run under a desktop session or xvfb-run, or pass --headless."
                : $"Wayland session '{waylandDisplay}' without X: the window needs XWayland (DISPLAY is not set). Pass --headless to run without a window.";
        }
        string? failure = tryOpenX();
        return failure is null ? null : $"Cannot open the X display '{display}': {failure}. Pass --headless to run without a window.";
    }

    private const int ConnectAttempts = 20;
    private const int ConnectRetryMilliseconds = 50;

    // The first successful connection stays open for the life of the process. An X server such as Xvfb
    // resets when its last client leaves; a window opened during that reset takes raylib down, which
    // bites whenever one process opens several windows in a row (the window tests do).
    private static nint heldConnection;

    private static unsafe string? TryOpenXDisplay()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "libX11.so.6 is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return "libX11.so.6 lacks XOpenDisplay";
        // Null asks Xlib to read DISPLAY from the process environment, exactly as GLFW will.
        nint connection = 0;
        for (int attempt = 0; attempt < ConnectAttempts && connection == 0; attempt++)
        {
            if (attempt > 0)
                Thread.Sleep(ConnectRetryMilliseconds);
            connection = ((delegate* unmanaged<nint, nint>)open)(0);
        }
        if (connection == 0)
            return "the X server refused the connection or is not running";
        if (heldConnection == 0)
            heldConnection = connection;
        else
            ((delegate* unmanaged<nint, int>)close)(connection);
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "libGL.so.1 (OpenGL) is not installed";
        NativeLibrary.Free(gl);
        return null;
    }
}
