using System.Runtime.InteropServices;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// The X server's raw mouse-button events, read on a connection of our own. raylib keeps only whether a button
/// is down at each poll, so a click whose press and release arrive between two polls (<c>xdotool click</c>, a
/// quick touchpad tap) never shows there; the raw events list every press. They come for the whole screen, so
/// the caller takes only those made while the window has the focus and the pointer is over it.
/// Absent (null from <see cref="TryOpen"/>) without X11 or its input extension 2.2: then raylib's state alone.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    const int XIAllMasterDevices = 1;

    IntPtr display;
    readonly int opcode;
    readonly byte[] eventBuffer = new byte[192]; // sizeof(XEvent)

    X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens the reader, or null where there is no X display with raw events.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major * 100 + minor < 202)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            bits[XI_RawButtonPress / 8] |= (byte)(1 << (XI_RawButtonPress % 8));
            bits[XI_RawButtonRelease / 8] |= (byte)(1 << (XI_RawButtonRelease % 8));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = (IntPtr)bits };
            XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Hands every button event that arrived since the last call to <paramref name="onButton"/> (button, pressed), in order.</summary>
    public void Drain(Action<int, bool> onButton)
    {
        if (display == IntPtr.Zero) return;
        fixed (byte* e = eventBuffer)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, (IntPtr)e);
                // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
                if (*(int*)e != GenericEvent || *(int*)(e + 32) != opcode) continue;
                if (XGetEventData(display, (IntPtr)e) == 0) continue;
                int type = *(int*)(e + 36);
                byte* data = *(byte**)(e + 48);
                // XIRawEvent: detail (the button) at 56.
                if (data != null && type is XI_RawButtonPress or XI_RawButtonRelease)
                    onButton(*(int*)(data + 56), type == XI_RawButtonPress);
                XFreeEventData(display, (IntPtr)e);
            }
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, IntPtr xevent);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask mask, int count);
}
