using System.Runtime.InteropServices;

namespace FuseOut.Engine;

/// <summary>
/// What a bug report needs to know about this run: the app's version, the OS, the runtime, and once a window is
/// up, the graphics renderer and the screen. Process-wide: every host of the process runs on the same machine.
/// </summary>
public static class SessionFacts
{
    static volatile string gpu = "none (no window)";
    static volatile string screen = "unknown";

    public static string Os => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}";

    public static string Runtime => $"{RuntimeInformation.FrameworkDescription} {RuntimeInformation.ProcessArchitecture}";

    /// <summary>The renderer, its maker and the OpenGL version, as the window's driver names them.</summary>
    public static string Gpu { get => gpu; set => gpu = value; }

    /// <summary>The monitor the window opened on, in pixels.</summary>
    public static string Screen { get => screen; set => screen = value; }

    /// <summary>The log's first line.</summary>
    public static string Head => $"version {Application.version}; os {Os}; runtime {Runtime}";

    /// <summary>The window's line, once the renderer and the screen are known.</summary>
    public static string Display => $"gpu {Gpu}; screen {Screen}";
}
