using System.Diagnostics;
using System.Globalization;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut;

/// <summary>
/// The start-up bench runs the game as a child with FUSEOUT_BENCH_MARK set to "first-frame" or "level-ready"
/// and FUSEOUT_BENCH_FILE naming a file: at that moment the game writes the milliseconds since its process
/// started into the file and quits. Without the variables nothing changes.
/// </summary>
public static class BenchMark
{
    public const string FirstFrame = "first-frame";
    public const string LevelReady = "level-ready";

    static readonly string? mark = Environment.GetEnvironmentVariable("FUSEOUT_BENCH_MARK");
    static readonly string? file = Environment.GetEnvironmentVariable("FUSEOUT_BENCH_FILE");

    public static bool Active => mark != null && !string.IsNullOrEmpty(file);

    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Called after each presented frame; true when the run has reached its mark (and wrote it).</summary>
    public static bool Reached(bool firstFrame)
    {
        if (!Active) return false;
        bool reached = mark switch
        {
            FirstFrame => firstFrame,
            LevelReady => LevelTakesTaps(),
            _ => false,
        };
        if (reached) File.WriteAllText(file!, SinceProcessStart().ToString("0.0", CultureInfo.InvariantCulture));
        return reached;
    }

    /// <summary>A level is on screen with its tap handling running and no dialog in the way.</summary>
    static bool LevelTakesTaps()
    {
        if (EngineObject.FindObjectOfType<GameController>() == null) return false;
        var taps = EngineObject.FindObjectOfType<ClickDismiss>();
        if (taps == null || !taps.isActiveAndEnabled) return false;
        if (SceneAnimCoverManager.Instance is { isAnimating: true }) return false;
        return DialogController.instance is not { } dialogs || !dialogs.IsDialogShowing();
    }
}
