using System.Diagnostics;
using FuseOut.Engine;
using FuseOut.Forge;
using FuseOut.Game;

namespace FuseOut.Bench;

/// <summary>
/// How long "What went wrong?" takes to answer: a lost attempt at a shipped level is recorded headless (a planted
/// wrong move), then reviewed as the card does, on the reviewer's own workers; the median of three, in milliseconds
/// (the card gives the search <see cref="AttemptReview.Budget"/> seconds).
/// </summary>
public static class ReviewBench
{
    static readonly (string level, PlannedTap[] plan)[] Attempts =
    [
        ("fall_3", [new PlannedTap(1.0f, 0), new PlannedTap(1.8f, 3), new PlannedTap(2.6f, 1)]),
        ("fan_6", [new PlannedTap(1.0f, 1), new PlannedTap(1.2f, 3)]),
    ];

    public static void Run(BenchReport report)
    {
        var savedLog = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            foreach (var (level, plan) in Attempts)
            {
                var record = Record(level, plan);
                var times = new List<double>();
                AttemptVerdict? verdict = null;
                for (int i = 0; i < 3; i++)
                {
                    var clock = Stopwatch.StartNew();
                    verdict = new AttemptReviewer().Review(record, _ => { }, CancellationToken.None);
                    times.Add(clock.Elapsed.TotalMilliseconds);
                }
                times.Sort();
                report($"review.{level}.ms", Math.Round(times[1]), $"ms ({verdict!.kind})");
            }
        }
        finally
        {
            Log.ConsoleLevel = savedLog;
        }
    }

    static AttemptRecord Record(string level, PlannedTap[] plan)
    {
        var entry = LevelChecker.Levels([level], out _).Single();
        int section = LevelManager.sectionIndex, index = LevelManager.levelIndex;
        LevelManager.sectionIndex = entry.section;
        LevelManager.levelIndex = entry.level;
        try
        {
            using var run = LevelRun.Start(level, LevelChecker.Seed, () => AttemptRecorder.Install(new AttemptRecorder.Settings(false, null)));
            run.Play(plan, plan[^1].time + 20f, GateLimits.OutOfViewGrace);
            run.Frames(2);
            return AttemptRecorder.Last ?? throw new InvalidOperationException($"{level}: no attempt was recorded");
        }
        finally
        {
            LevelManager.sectionIndex = section;
            LevelManager.levelIndex = index;
        }
    }
}
