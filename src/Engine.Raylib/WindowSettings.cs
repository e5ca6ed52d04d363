namespace FuseOut.Engine.Raylib;

/// <summary>How to open the window. No size means 85 % of the monitor's height at 9:16.</summary>
public sealed record WindowSettings
{
    public string title { get; init; } = "Fuse Out";
    public int? width { get; init; }
    public int? height { get; init; }
    public bool fullscreen { get; init; }

    /// <summary>Renders without showing the window (render tests and benchmarks).</summary>
    public bool hidden { get; init; }

    /// <summary>Frames per second to pace to; 0 runs unpaced (benchmarks).</summary>
    public int targetFrameRate { get; init; } = 60;
}
