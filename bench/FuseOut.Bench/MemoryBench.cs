using System.Diagnostics;
using System.Globalization;
using FuseOut.Game;

namespace FuseOut.Bench;

/// <summary>
/// Whether memory stays flat as a player goes from level to level: a fresh process loads the shipped levels
/// in turn, headless, and reports its resident set and managed heap after 1, 100, 500 and 1000 loads (after a
/// full collection each time). The window's textures and the sound device are not in it; the resident figure's
/// growth from 100 to 500 loads, and from 500 to 1000, is what a long session adds.
/// </summary>
public static class MemoryBench
{
    public const string ChildValue = "memory";
    static readonly int[] Marks = { 1, 100, 500, 1000 };

    public static void Run(BenchReport report)
    {
        var output = ChildProcess.Run(null, new[] { "bench" }, new Dictionary<string, string> { [LoadBench.ChildVariable] = ChildValue });
        if (output == null) return;
        var figures = new Dictionary<string, double>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Split(':', 2);
            if (parts.Length == 2 && double.TryParse(parts[1].Trim().Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
            {
                figures[parts[0]] = v;
                report(parts[0], v, parts[0].EndsWith(".mb", StringComparison.Ordinal) ? "MB" : "");
            }
        }
        void Growth(int from, int to)
        {
            if (figures.TryGetValue($"memory.rss_after_{from}_loads.mb", out var a) && figures.TryGetValue($"memory.rss_after_{to}_loads.mb", out var b))
                report($"memory.rss_growth_{from}_to_{to}_loads.percent", Math.Round((b - a) / a * 100, 2), "%");
        }
        Growth(100, 500);
        Growth(500, 1000);
    }

    /// <summary>The child's part: the loads and the figures.</summary>
    public static void Child(BenchReport report)
    {
        using var scratch = BenchLevel.Scratch();
        var levels = new List<string>();
        for (int s = 0; s < LevelManager.getSectionCount(); s++)
        {
            var section = LevelManager.getSection(s);
            for (int l = 0; l < section.levelCount; l++)
                levels.Add(section.name + "_" + section.sceneName[l].ToString(CultureInfo.InvariantCulture));
        }
        for (int load = 1; load <= Marks[^1]; load++)
        {
            using (var run = BenchLevel.Start(levels[(load - 1) % levels.Count])) run.Frames(30);
            if (!Marks.Contains(load)) continue;
            long compiled = SettleCompiler();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var self = Process.GetCurrentProcess();
            report($"memory.rss_after_{load}_loads.mb", Math.Round(self.WorkingSet64 / 1048576.0, 1), "MB");
            report($"memory.managed_after_{load}_loads.mb", Math.Round(GC.GetTotalMemory(false) / 1048576.0, 1), "MB");
            report($"memory.gc_committed_after_{load}_loads.mb", Math.Round(GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, 1), "MB");
            report($"memory.jitted_methods_after_{load}_loads", compiled, "");
        }
    }

    /// <summary>
    /// Waits until the runtime's background compiler has been idle for a second (at most ten), and returns the
    /// methods compiled by then. Loads back to back never leave it the pauses a player's levels do, so without
    /// the wait a mark would catch the hot methods' optimised code half made and count its remainder as growth.
    /// </summary>
    static long SettleCompiler()
    {
        var clock = Stopwatch.StartNew();
        long last = System.Runtime.JitInfo.GetCompiledMethodCount();
        int still = 0;
        while (still < 4 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(250);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            still = now == last ? still + 1 : 0;
            last = now;
        }
        return last;
    }
}
