using System.Runtime.InteropServices;
using System.Text;

namespace Volleyfall.Engine.Hosting;

/// <summary>
/// Turns vsync off on the current GL context. raylib only ever turns it on, and without a request the
/// driver's default applies, which on most Linux and Windows drivers is on; we pace frames ourselves.
/// </summary>
internal static class SwapInterval
{
    /// <summary>True when the driver took the request; false when it offers no swap control.</summary>
    public static bool TryDisableVsync()
    {
        try
        {
            if (OperatingSystem.IsLinux())
                return TryGlx();
            if (OperatingSystem.IsWindows())
                return TryWgl();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return false;
    }

    private static unsafe bool TryGlx()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return false;
        var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        var currentDisplay = (delegate* unmanaged<nint>)NativeLibrary.GetExport(gl, "glXGetCurrentDisplay");
        var currentDrawable = (delegate* unmanaged<nuint>)NativeLibrary.GetExport(gl, "glXGetCurrentDrawable");
        var queryExtensions = (delegate* unmanaged<nint, int, byte*>)NativeLibrary.GetExport(gl, "glXQueryExtensionsString");
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");

        nint display = currentDisplay();
        nuint drawable = currentDrawable();
        if (display == 0 || drawable == 0)
            return false;
        string extensions = Marshal.PtrToStringAnsi((nint)queryExtensions(display, defaultScreen(display))) ?? "";

        // glXGetProcAddress hands out stubs for anything, so the extension string decides what is real.
        if (HasExtension(extensions, "GLX_EXT_swap_control"))
        {
            fixed (byte* name = "glXSwapIntervalEXT"u8)
            {
                var swap = (delegate* unmanaged<nint, nuint, int, void>)getProc(name);
                if (swap is not null)
                {
                    swap(display, drawable, 0);
                    return true;
                }
            }
        }
        if (HasExtension(extensions, "GLX_MESA_swap_control"))
        {
            fixed (byte* name = "glXSwapIntervalMESA"u8)
            {
                var swap = (delegate* unmanaged<uint, int>)getProc(name);
                return swap is not null && swap(0) == 0;
            }
        }
        return false;
    }

    private static unsafe bool TryWgl()
    {
        if (!NativeLibrary.TryLoad("opengl32.dll", out var gl))
            return false;
        var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "wglGetProcAddress");
        fixed (byte* name = "wglSwapIntervalEXT"u8)
        {
            var swap = (delegate* unmanaged<int, int>)getProc(name);
            return swap is not null && swap(0) != 0;
        }
    }

    private static bool HasExtension(string extensions, string name)
    {
        foreach (var part in extensions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == name)
                return true;
        }
        return false;
    }
}
