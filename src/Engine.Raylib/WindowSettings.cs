namespace FuseOut.Engine.Raylib;

/// <summary>How to open the window. No size means 85 % of the monitor's height at 9:16.</summary>
public sealed record WindowSettings
{
    public string title { get; init; } = "Fuse Out";
    public int? width { get; init; }
    public int? height { get; init; }
    public bool fullscreen { get; init; }

    /// <summary>Where to put the window's top-left corner on the desktop; null centres a default window.</summary>
    public int? x { get; init; }
    public int? y { get; init; }

    /// <summary>A picture file for the window's icon, or null for the system's.</summary>
    public string? iconPath { get; init; }

    /// <summary>
    /// Draws into a fixed 1080×1920 texture that can be read back (thumbnails) instead of straight into the
    /// window at its own pixel size.
    /// </summary>
    public bool fixedPicture { get; init; }

    /// <summary>Renders without showing the window (render tests and benchmarks).</summary>
    public bool hidden { get; init; }

    /// <summary>Frames per second to pace to; 0 runs unpaced (benchmarks).</summary>
    public int targetFrameRate { get; init; } = 60;
}
