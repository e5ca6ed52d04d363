using System.Diagnostics;
using System.Globalization;
using FuseOut.Engine;
using FuseOut.Forge;
using FuseOut.Game;

namespace FuseOut.Bench;

/// <summary>
/// Level loading and headless speed, each figure from fresh processes (the median of several): the first
/// level load of a process (scene build and first frame, cold code), the same level loaded again (warm), how
/// many times faster than real time a fresh process plays the first 10 s of the first level with its
/// recorded taps once it is loaded, and the managed bytes a steady headless frame allocates (fuse burning).
/// </summary>
public static class LoadBench
{
    public const string ChildVariable = "FUSEOUT_BENCH_CHILD";
    public const string ChildValue = "load";
    const string Level = "shower_1";
    const int Runs = 5;
    const int GameFrames = 600;

    public static void Run(BenchReport report)
    {
        var figures = new Dictionary<string, List<double>>();
        for (int i = 0; i < Runs; i++)
        {
            var output = ChildProcess.Run(null, new[] { "bench" }, new Dictionary<string, string> { [ChildVariable] = ChildValue });
            if (output == null) continue;
            foreach (var line in output.Split('\n'))
            {
                var parts = line.Split(':', 2);
                if (parts.Length != 2) continue;
                var value = parts[1].Trim().Split(' ')[0];
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) continue;
                if (!figures.TryGetValue(parts[0], out var list)) figures[parts[0]] = list = new List<double>();
                list.Add(v);
            }
        }
        foreach (var (name, unit) in new[] { ("load.level_cold.ms", "ms"), ("load.level_warm.ms", "ms"), ("headless.realtime_x", "x"), ("alloc.steady_frame.headless.bytes", "B"), ("alloc.steady_frame.headless_without_text.bytes", "B") })
            if (figures.TryGetValue(name, out var list)) report(name, Math.Round(ChildProcess.Median(list), 2), unit);
    }

    /// <summary>
    /// The child's part: one fresh process's figures. On the way to a level the game has always read the
    /// catalogue and shown a screen that is not a level; the home screen stands in for that, in a host of its
    /// own with an empty in-memory store, so what is timed is what opening the first level costs.
    /// </summary>
    public static void Child(BenchReport report)
    {
        using var scratch = BenchLevel.Scratch();
        ShowHome();

        var clock = Stopwatch.StartNew();
        var run = BenchLevel.Start(Level);
        // Up to and with the level's first physics step (the first frame only builds the scene).
        int stepsBefore = Engine.Physics.PhysicsModule.For(run.Host).stepCount;
        while (Engine.Physics.PhysicsModule.For(run.Host).stepCount == stepsBefore) run.Frames(1);
        double cold = clock.Elapsed.TotalMilliseconds;
        // Then its first 10 s of game, taps and all (the load is the figure above).
        clock.Restart();
        var taps = BenchLevel.Taps(Level);
        int next = 0;
        while (run.Host.Time.frameCount < GameFrames) BenchLevel.Frame(run, taps, ref next);
        double played = clock.Elapsed.TotalSeconds;
        run.Dispose();
        report("load.level_cold.ms", Math.Round(cold, 2), "ms");
        report("headless.realtime_x", Math.Round(GameFrames * LevelRun.FrameTime / played, 1), "x");

        var warm = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            clock.Restart();
            using var again = BenchLevel.Start(Level);
            int steps = Engine.Physics.PhysicsModule.For(again.Host).stepCount;
            while (Engine.Physics.PhysicsModule.For(again.Host).stepCount == steps) again.Frames(1);
            warm.Add(clock.Elapsed.TotalMilliseconds);
        }
        report("load.level_warm.ms", Math.Round(ChildProcess.Median(warm), 2), "ms");
        report("alloc.steady_frame.headless.bytes", SteadyFrame.BytesPerFrame(null, null), "B");
        report("alloc.steady_frame.headless_without_text.bytes", SteadyFrame.BytesPerFrame(null, null, withoutText: true), "B");
    }

    static void ShowHome()
    {
        var maker = EngineHost.Current;
        try
        {
            var host = new EngineHost(new EngineHostOptions { ResourceRoot = Resources.Root, DataFolder = Application.persistentDataPath });
            host.Scenes.Source = new FileSceneSource();
            host.Scenes.ReadInBackground = false;
            SceneManager.LoadScene("Home");
            host.RunFrames(2);
        }
        finally
        {
            maker.MakeCurrent();
        }
    }
}
