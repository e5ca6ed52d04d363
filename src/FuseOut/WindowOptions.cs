using FuseOut.Engine;

namespace FuseOut;

/// <summary>How <see cref="WindowRunner"/> opens and runs the window.</summary>
public sealed class WindowOptions
{
    /// <summary>Window size in pixels; both null means 85 % of the monitor's height at 9:16.</summary>
    public int? width;
    public int? height;
    public bool fullscreen;

    /// <summary>Render without showing the window (tests, benchmarks).</summary>
    public bool hidden;

    /// <summary>Write a PNG of the window (bars included) once <see cref="screenshotAtSeconds"/> of real time have passed since it opened, then exit.</summary>
    public string? screenshotPath;
    public float? screenshotAtSeconds;

    /// <summary>Called before every frame with the real seconds since the window opened (scripted input).</summary>
    public Action<EngineHost, float>? beforeFrame;

    /// <summary>Polled after every frame besides <see cref="Application.isQuitRequested"/>; true closes the window.</summary>
    public Func<bool>? shouldQuit;

    /// <summary>Where the window's size, place and fullscreen state are remembered between runs; null remembers nothing.</summary>
    public string? placementFile;

    /// <summary>The window's icon (a PNG); null keeps the system's.</summary>
    public string? iconPath;

    /// <summary>Whether losing the focus pauses the game and rests the window (FUSEOUT_BACKGROUND=run turns it off).</summary>
    public bool pauseInBackground = true;

    /// <summary>Where the game's fonts are; null means Resources/Fonts next to the executable.</summary>
    public string? fontDirectory;
}
