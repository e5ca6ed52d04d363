using FuseOut.Engine;
using FuseOut.Forge;
using FuseOut.Game;

namespace FuseOut.Bench;

/// <summary>
/// Managed bytes a steady frame allocates: a level after its first tap, the fuse burning and the time label
/// counting, drawn through the render module (a window's drawing context, or the null one headless).
/// </summary>
public static class SteadyFrame
{
    const string Level = "shower_2";
    const int Frames = 120;

    /// <param name="attach">Installs a drawing context on the level's host (null: the null context).</param>
    /// <param name="present">Shows the frame (a window's present), after each host frame.</param>
    /// <param name="withoutText">Labels switched off first: what is left is what the rest of the frame allocates.</param>
    public static double BytesPerFrame(Action<EngineHost>? attach, Action? present, bool withoutText = false)
    {
        using var run = BenchLevel.Start(Level);
        RenderModule.For(run.Host);
        attach?.Invoke(run.Host);
        var taps = BenchLevel.Taps(Level);
        if (taps.Count == 0) return double.NaN;
        run.RunTo(taps[0].time);
        var target = run.Clickables[taps[0].index];
        if (LevelRun.TapPoint(target) is { } at) run.Tap(at);
        // Past the tap's own one-off work (its effect, its sound, the fuse lighting up).
        for (int i = 0; i < 60; i++) { run.Frames(1); present?.Invoke(); }
        if (withoutText)
            foreach (var label in EngineObject.FindObjectsOfType<Engine.UI.Text>()) label.enabled = false;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) { run.Frames(1); present?.Invoke(); }
        long after = GC.GetAllocatedBytesForCurrentThread();
        return Math.Round((after - before) / (double)Frames, 1);
    }
}
