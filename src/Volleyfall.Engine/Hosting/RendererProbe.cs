using System.Runtime.InteropServices;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Engine.Hosting;

/// <summary>
/// What kind of OpenGL renderer the window gets. Multisampling has to be asked for before the window exists, so
/// <see cref="GuessSoftware"/> reads the signs a software renderer leaves beforehand; once the context is up,
/// <see cref="ReadRenderer"/> and <see cref="ReadSamples"/> say what the driver really gave.
/// </summary>
internal static class RendererProbe
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    /// <summary>
    /// True when the window's GL will be a software rasteriser: Mesa forced to software by its variables, or on Linux
    /// an X server that offers no direct rendering (no DRI2, DRI3 or NVIDIA GLX: Xvfb, a remote display).
    /// </summary>
    public static bool GuessSoftware()
    {
        if (ForcedSoftware(Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"), Environment.GetEnvironmentVariable("GALLIUM_DRIVER")))
            return true;
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            return XServerLacksDirectRendering() ?? false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>Mesa's switches: LIBGL_ALWAYS_SOFTWARE set to a true value, or a software Gallium driver named.</summary>
    internal static bool ForcedSoftware(string? alwaysSoftware, string? galliumDriver)
    {
        if (alwaysSoftware is { Length: > 0 } a && a != "0" && !a.Equals("false", StringComparison.OrdinalIgnoreCase))
            return true;
        return galliumDriver is not null && AntiAliasingModes.IsSoftwareRenderer(galliumDriver);
    }

    /// <summary>GL_RENDERER of the current context, or null when it cannot be read.</summary>
    public static unsafe string? ReadRenderer()
    {
        if (GetProc("glGetString") is not { } proc)
            return null;
        var text = ((delegate* unmanaged<uint, byte*>)proc)(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Samples per pixel of the current framebuffer (0 or 1: no multisampling), or null when unknown.</summary>
    public static unsafe int? ReadSamples()
    {
        if (GetProc("glGetIntegerv") is not { } proc)
            return null;
        int samples = -1;
        ((delegate* unmanaged<uint, int*, void>)proc)(GlSamples, &samples);
        return samples < 0 ? null : samples;
    }

    // Both are GL 1.1 entry points, exported by the system GL library itself.
    private static nint? GetProc(string name)
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl))
            return null;
        return NativeLibrary.TryGetExport(gl, name, out var proc) ? proc : null;
    }

    private static unsafe bool? XServerLacksDirectRendering()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return null;
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        // The connection stays open, like the display check's: closing the last client resets a server such as
        // Xvfb, and a window opened during that reset takes raylib down.
        probeConnection = probeConnection != 0 ? probeConnection : open(0);
        if (probeConnection == 0)
            return null;
        foreach (var name in DirectRenderingExtensions)
        {
            int opcode, firstEvent, firstError;
            fixed (byte* n = name)
            {
                if (query(probeConnection, n, &opcode, &firstEvent, &firstError) != 0)
                    return false;
            }
        }
        return true;
    }

    private static nint probeConnection;

    // Null-terminated for Xlib.
    private static readonly byte[][] DirectRenderingExtensions = ["DRI3\0"u8.ToArray(), "DRI2\0"u8.ToArray(), "NV-GLX\0"u8.ToArray()];
}
