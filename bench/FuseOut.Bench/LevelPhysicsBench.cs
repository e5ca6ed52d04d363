using System.Diagnostics;
using System.Globalization;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Bench;

/// <summary>
/// What our physics step costs on every shipped level against a bare copy of the level's own Aether world
/// doing the same work (<see cref="LevelPair"/>). Each level runs one fixed script twice: first recording,
/// with the bare copy stepped inside the game's step, then timed, a fresh load and a fresh copy stepped
/// alternately (which of the two goes first alternates too). The script: a second to settle; the awake
/// figure with sleeping switched off on both sides; then, sleeping allowed again, steps until every body
/// sleeps (or 20 s) and the asleep figure; then the rain against the same drops done by hand. A level whose
/// copy ends the script otherwise than the game's world, bit for bit, is named with the reason and left out
/// of the summaries; so is a level that never falls asleep from the asleep figures. The first level warms
/// the code up by wall time, long enough for tiered compilation to have optimised both sides.
/// </summary>
public static class LevelPhysicsBench
{
    const int Samples = 1000;
    const int SettleSteps = 50;
    const int MaxSleepSteps = 1000;
    static readonly TimeSpan FirstWarmUp = TimeSpan.FromSeconds(3);

    public static void Run(BenchReport report)
    {
        using var scratch = BenchLevel.Scratch();
        var awake = new List<(string level, double ratio)>();
        var asleep = new List<(string level, double ratio)>();
        var rain = new List<(string level, double ratio)>();
        var leftOut = new List<string>();
        var sleepless = new List<string>();
        int levels = 0;
        bool first = true;
        foreach (var scene in Levels())
        {
            levels++;
            if (first)
            {
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed < FirstWarmUp) Measure(scene);
                first = false;
            }
            var r = Measure(scene);
            if (r.differs is { } why)
            {
                leftOut.Add($"{scene} ({why})");
                Console.Error.WriteLine($"bench: {scene}: left out: the bare copy is not the same work: {why}");
                continue;
            }
            awake.Add((scene, r.awake));
            report($"physics.level.{scene}.awake.ratio_vs_bare", Math.Round(r.awake, 3), "x");
            report($"physics.level.{scene}.awake.step.us", Math.Round(r.awakeUs, 1), "us");
            if (r.asleep is { } a)
            {
                asleep.Add((scene, a));
                report($"physics.level.{scene}.asleep.ratio_vs_bare", Math.Round(a, 3), "x");
            }
            else sleepless.Add(scene);
            if (r.rain is { } rr)
            {
                rain.Add((scene, rr));
                report($"physics.level.{scene}.rain.ratio_vs_bare", Math.Round(rr, 3), "x");
            }
        }
        report("physics.levels.identical", awake.Count, $"of {levels}");
        if (leftOut.Count > 0) Console.Error.WriteLine($"bench: left out of the physics summaries: {string.Join("; ", leftOut)}");
        if (sleepless.Count > 0) Console.Error.WriteLine($"bench: never asleep within {MaxSleepSteps * LevelPair.Dt:0} s, left out of the asleep summary: {string.Join(", ", sleepless)}");
        Summary(report, "physics.levels.ratio_vs_bare", awake);
        Summary(report, "physics.levels_asleep.ratio_vs_bare", asleep);
        Summary(report, "physics.rain.ratio_vs_bare", rain);
    }

    static void Summary(BenchReport report, string name, List<(string level, double ratio)> figures)
    {
        if (figures.Count == 0) return;
        var sorted = figures.OrderBy(f => f.ratio).ToList();
        report(name + ".median", Math.Round(sorted[sorted.Count / 2].ratio, 3), "x");
        var worst = sorted[^1];
        report(name + ".worst", Math.Round(worst.ratio, 3), "x");
        report(name + ".levels", sorted.Count, "levels");
        Console.Error.WriteLine($"bench: {name}: worst is {worst.level}");
    }

    /// <summary>Every shipped level, or those FUSEOUT_BENCH_LEVELS names (comma-separated scene names).</summary>
    static IEnumerable<string> Levels()
    {
        var only = Environment.GetEnvironmentVariable("FUSEOUT_BENCH_LEVELS") is { Length: > 0 } list
            ? new HashSet<string>(list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            : null;
        var found = new HashSet<string>();
        for (int s = 0; s < LevelManager.getSectionCount(); s++)
        {
            var section = LevelManager.getSection(s);
            for (int l = 0; l < section.levelCount; l++)
            {
                string scene = section.name + "_" + section.sceneName[l].ToString(CultureInfo.InvariantCulture);
                if (only != null && !only.Contains(scene)) continue;
                found.Add(scene);
                yield return scene;
            }
        }
        if (only != null && only.Except(found).ToList() is { Count: > 0 } missing)
            throw new ArgumentException($"FUSEOUT_BENCH_LEVELS names levels the catalogue does not have: {string.Join(", ", missing)}");
    }

    readonly record struct LevelFigures(double awake, double? asleep, double? rain, double awakeUs, string? differs);

    static LevelFigures Measure(string scene)
    {
        var changes = new GameChanges();
        int sleepSteps;
        bool settles;
        // The recording run: the same script, untimed, the bare copy stepped by the game's step.
        LevelPair rec;
        try
        {
            rec = new LevelPair(scene, changes, record: true);
        }
        catch (InvalidOperationException e)
        {
            return new LevelFigures(0, null, null, 0, "copying: " + e.Message);
        }
        using (rec)
        {
            for (int i = 0; i < SettleSteps; i++) rec.Ours();
            rec.KeepAwake(true);
            for (int i = 0; i < Samples; i++) rec.Ours();
            rec.KeepAwake(false);
            for (sleepSteps = 0; sleepSteps < MaxSleepSteps && rec.AnyAwake; sleepSteps++) rec.Ours();
            settles = !rec.AnyAwake;
            for (int i = 0; i < Samples * 10; i++) rec.Ours();
            if (rec.HasRain)
            {
                rec.StartRain();
                for (int i = 0; i < Samples; i++) rec.Ours();
            }
            if (rec.Differences() is { } why) return new LevelFigures(0, null, null, 0, "recording: " + why);
        }

        using var p = new LevelPair(scene, changes, record: false);
        for (int i = 0; i < SettleSteps; i++) { p.Ours(); p.Bare(); }
        p.KeepAwake(true);
        var (awakeOurs, awakeBare) = Alternate(p.Ours, p.Bare, Samples);
        p.KeepAwake(false);
        for (int i = 0; i < sleepSteps; i++) { p.Ours(); p.Bare(); }
        // A sleeping step is too short to time alone: each sample is ten steps.
        void OursTen() { for (int k = 0; k < 10; k++) p.Ours(); }
        void BareTen() { for (int k = 0; k < 10; k++) p.Bare(); }
        var (asleepOurs, asleepBare) = Alternate(OursTen, BareTen, Samples);

        double? rainRatio = null;
        if (p.HasRain)
        {
            p.StartRain();
            var (o, b) = Alternate(p.Ours, p.Bare, Samples);
            rainRatio = o / b;
            if (Math.Abs(p.Drops - p.BareDrops) > Math.Max(p.Drops, p.BareDrops) / 5)
                Console.Error.WriteLine($"bench: {scene}: the rains differ: {p.Drops} drops against {p.BareDrops} bare");
        }
        string? differs = p.Differences();
        Console.Error.WriteLine($"bench: {scene}: asleep {asleepOurs / 10:0.00} us, bare {asleepBare / 10:0.00} us; awake bare {awakeBare:0.0} us; {changes.Pushes} pushes replayed");
        return new LevelFigures(awakeOurs / awakeBare, settles ? asleepOurs / asleepBare : null, rainRatio, awakeOurs, differs);
    }

    /// <summary>Steps both sides alternately for a number of timed samples; the median microseconds of each.</summary>
    static (double ours, double bare) Alternate(Action ours, Action bare, int samples)
    {
        var o = new double[samples];
        var b = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            if (i % 2 == 0) { o[i] = Time(ours); b[i] = Time(bare); }
            else { b[i] = Time(bare); o[i] = Time(ours); }
        }
        return (ChildProcess.Median(o), ChildProcess.Median(b));
    }

    static double Time(Action a)
    {
        long t0 = Stopwatch.GetTimestamp();
        a();
        return (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
    }
}
