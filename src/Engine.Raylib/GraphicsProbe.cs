using System.Runtime.InteropServices;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// Whether an OpenGL 3.3 core context can be made, asked before raylib tries: raylib 5.5 crashes (a null window
/// read in GetCurrentMonitor) instead of failing when its context cannot be created. On X11 this makes the same
/// kind of context GLFW will ask for, on a display connection of its own, and throws it away. Elsewhere there is
/// nothing to ask beforehand (macOS always has 3.3; a Windows driver without it is not caught here).
/// Also reads the renderer's name once a context is current.
/// </summary>
internal static unsafe class GraphicsProbe
{
    const string X11 = "libX11.so.6";
    const string Gl = "libGL.so.1";

    /// <summary>Why no OpenGL 3.3 window can open here, with what to do; null when it can (or cannot be told).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return X11Problem();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no OpenGL library ({ex.Message}); install the graphics driver's OpenGL (e.g. libgl1 and libglx-mesa0)";
        }
    }

    static volatile bool xError;

    [UnmanagedCallersOnly]
    static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        xError = true;
        return 0;
    }

    static string? X11Problem()
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
            return $"cannot connect to the display '{Environment.GetEnvironmentVariable("DISPLAY")}'; run under a desktop or xvfb-run, or use --headless";
        // Xlib's own error handler ends the process on the first failed request: ours only notes it.
        IntPtr previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
        try
        {
            xError = false;
            int screen = XDefaultScreen(display);
            int[] fbAttributes =
            [
                0x8012, 1, // GLX_X_RENDERABLE
                0x8010, 1, // GLX_DRAWABLE_TYPE: window
                0x8011, 1, // GLX_RENDER_TYPE: RGBA
                5, 1,      // GLX_DOUBLEBUFFER
                8, 8, 9, 8, 10, 8, // red, green, blue
                0,
            ];
            IntPtr configs = glXChooseFBConfig(display, screen, fbAttributes, out int count);
            if (configs == IntPtr.Zero || count == 0)
                return "the display offers no OpenGL picture format (no GLX); install or update the graphics driver";
            IntPtr config = *(IntPtr*)configs;
            XFree(configs);
            string extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, screen)) ?? "";
            IntPtr create = glXGetProcAddressARB(System.Text.Encoding.ASCII.GetBytes("glXCreateContextAttribsARB\0"));
            if (!extensions.Contains("GLX_ARB_create_context", StringComparison.Ordinal) || create == IntPtr.Zero)
                return NoCoreContext;
            int[] contextAttributes =
            [
                0x2091, 3, // GLX_CONTEXT_MAJOR_VERSION_ARB
                0x2092, 3, // GLX_CONTEXT_MINOR_VERSION_ARB
                0x9126, 1, // GLX_CONTEXT_PROFILE_MASK_ARB: core
                0,
            ];
            IntPtr context;
            fixed (int* attributes = contextAttributes)
                context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(display, config, IntPtr.Zero, 1, attributes);
            XSync(display, 0);
            if (context == IntPtr.Zero || xError) return NoCoreContext;
            glXDestroyContext(display, context);
            return null;
        }
        finally
        {
            // The connection stays open for the process: closing a display the driver has made a context on
            // tears down the driver's state for it while its worker threads may still hold it, which crashed
            // the window's own opening now and then.
            XSetErrorHandler(previous);
        }
    }

    const string NoCoreContext = "the graphics driver gives no OpenGL 3.3 context, which the game needs; update the graphics driver";

    /// <summary>"renderer (vendor), OpenGL version" of the current context.</summary>
    public static string Describe()
    {
        string? library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : Gl;
        if (!NativeLibrary.TryLoad(library, out IntPtr handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr getString))
            return "unknown (OpenGL library not found)";
        var get = (delegate* unmanaged<uint, IntPtr>)getString;
        string Read(uint name) => Marshal.PtrToStringAnsi(get(name)) ?? "?";
        return $"{Read(0x1F01)} ({Read(0x1F00)}), OpenGL {Read(0x1F02)}";
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(X11)] static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(Gl)] static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
    [DllImport(Gl)] static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(Gl)] static extern IntPtr glXGetProcAddressARB(byte[] name);
    [DllImport(Gl)] static extern void glXDestroyContext(IntPtr display, IntPtr context);
}
