using FuseOut.Engine;
using FuseOut.Forge;

namespace FuseOut.Bench;

/// <summary>
/// The forge's throughput: a shipped level's whole map made on this thread alone, after a short warm-up map of
/// the same level, as plays searched per second on one core (the forge runs one level per core).
/// </summary>
public static class ForgeBench
{
    const string Level = "shower_3";

    public static void Run(BenchReport report)
    {
        var savedLog = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            var levels = LevelChecker.Levels([Level], out _);
            LevelForge.MapAll(levels, maxPlays: 60).ToList();
            var map = LevelForge.MapAll(levels).Single();
            report($"forge.{Level}.plays", map.plays, "plays");
            report($"forge.{Level}.plays_per_s_per_core", Math.Round(map.plays / Math.Max(map.seconds, 1e-3f), 1), "plays/s");
        }
        finally
        {
            Log.ConsoleLevel = savedLog;
        }
    }
}
