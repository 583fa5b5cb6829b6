using System.Runtime.InteropServices;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Hosting;

/// <summary>
/// Counts presses of the left mouse button as the X server sees them, on a connection and thread of its own.
/// raylib only keeps the latest button state, and a window's events are read once or a few times a frame, so a
/// click whose press and release both arrive while a frame is drawn (a touchpad tap, a 12 ms click) leaves no
/// trace there; the server's raw button events still show it happened. Linux (X11) only; elsewhere, or when
/// the server lacks the input extension, <see cref="TryStart"/> gives null and the window's own polling is all.
/// </summary>
public sealed class X11ButtonWatch : IDisposable
{
    private const string LogTag = "input";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int LeftButton = 1;
    private const short PollIn = 1;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly Thread thread;
    private volatile bool stopping;
    private int presses;
    private int releases;

    private X11ButtonWatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        thread = new Thread(Run) { IsBackground = true, Name = "x11-buttons" };
        thread.Start();
    }

    /// <summary>Left-button presses seen so far.</summary>
    public int Presses => Volatile.Read(ref presses);

    /// <summary>Left-button releases seen so far.</summary>
    public int Releases => Volatile.Read(ref releases);

    /// <summary>Starts watching the display of <c>DISPLAY</c>; null when that is not possible here.</summary>
    public static X11ButtonWatch? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        IntPtr dpy;
        try
        {
            dpy = Native.XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info(LogTag, $"No X11 library for watching short clicks ({e.Message}); clicks shorter than a frame may be missed.");
            return null;
        }
        if (dpy == IntPtr.Zero)
            return null;
        try
        {
            if (!Native.XQueryExtension(dpy, "XInputExtension", out int op, out _, out _))
            {
                Log.Info(LogTag, "The X server has no input extension; clicks shorter than a frame may be missed.");
                Native.XCloseDisplay(dpy);
                return null;
            }
            int major = 2, minor = 2;
            if (Native.XIQueryVersion(dpy, ref major, ref minor) != 0)
            {
                Log.Info(LogTag, "The X server's input extension is older than 2.2; clicks shorter than a frame may be missed.");
                Native.XCloseDisplay(dpy);
                return null;
            }
            SelectRawButtons(dpy);
            return new X11ButtonWatch(dpy, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info(LogTag, $"No X input library for watching short clicks ({e.Message}); clicks shorter than a frame may be missed.");
            Native.XCloseDisplay(dpy);
            return null;
        }
    }

    public void Dispose()
    {
        stopping = true;
        thread.Join(500);
        if (!thread.IsAlive)
            Native.XCloseDisplay(display);
    }

    private static unsafe void SelectRawButtons(IntPtr dpy)
    {
        // One bit per event type, enough bytes for the two raw button events.
        byte* bits = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
            bits[i] = 0;
        bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
        bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
        var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
        Native.XISelectEvents(dpy, Native.XDefaultRootWindow(dpy), ref mask, 1);
        Native.XFlush(dpy);
    }

    private unsafe void Run()
    {
        // An XEvent is a union of 24 longs.
        long* ev = stackalloc long[24];
        var fd = new PollFd { fd = Native.XConnectionNumber(display), events = PollIn };
        while (!stopping)
        {
            while (Native.XPending(display) > 0)
            {
                Native.XNextEvent(display, ev);
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->type != GenericEvent || cookie->extension != opcode || !Native.XGetEventData(display, cookie))
                    continue;
                var raw = (XIRawEvent*)cookie->data;
                if (raw->detail == LeftButton)
                {
                    if (cookie->evtype == XI_RawButtonPress)
                        Interlocked.Increment(ref presses);
                    else if (cookie->evtype == XI_RawButtonRelease)
                        Interlocked.Increment(ref releases);
                }
                Native.XFreeEventData(display, cookie);
            }
            // Wake for the next event, or now and then to see whether we should stop.
            fd.revents = 0;
            Native.poll(&fd, 1, 100);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int fd;
        public short events;
        public short revents;
    }

    private static unsafe class Native
    {
        private const string X11 = "libX11.so.6";
        private const string Xi = "libXi.so.6";

        [DllImport(X11)]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport(X11)]
        public static extern int XCloseDisplay(IntPtr display);

        [DllImport(X11)]
        public static extern bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

        [DllImport(X11)]
        public static extern IntPtr XDefaultRootWindow(IntPtr display);

        [DllImport(X11)]
        public static extern int XFlush(IntPtr display);

        [DllImport(X11)]
        public static extern int XPending(IntPtr display);

        [DllImport(X11)]
        public static extern int XNextEvent(IntPtr display, long* ev);

        [DllImport(X11)]
        public static extern int XConnectionNumber(IntPtr display);

        [DllImport(X11)]
        public static extern bool XGetEventData(IntPtr display, XGenericEventCookie* cookie);

        [DllImport(X11)]
        public static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

        [DllImport(Xi)]
        public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

        [DllImport(Xi)]
        public static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask mask, int count);

        [DllImport("libc")]
        public static extern int poll(PollFd* fds, nuint count, int timeout);
    }
}
