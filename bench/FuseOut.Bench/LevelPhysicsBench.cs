using System.Diagnostics;
using System.Globalization;
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Engine.Physics;
using FuseOut.Forge;
using FuseOut.Game;
using nkast.Aether.Physics2D.Dynamics;

namespace FuseOut.Bench;

/// <summary>
/// What our physics step costs on every shipped level against an exact copy of the level's own Aether world
/// stepped bare. The level is loaded as the game loads it and left to settle for a second; then both worlds
/// step alternately in one process (which of the two goes first alternates too), first with every body kept
/// awake, then left to fall asleep. The rain is measured the same way: our step plus the level's rain against
/// the bare step plus the same drops done by hand. The first level warms the code up by wall time, long
/// enough for tiered compilation to have optimised both sides.
/// </summary>
public static class LevelPhysicsBench
{
    const float Dt = TimeState.FixedStep;
    const int Samples = 1000;
    static readonly TimeSpan FirstWarmUp = TimeSpan.FromSeconds(3);
    static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(0.3);

    public static void Run(BenchReport report)
    {
        var savedLog = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        string savedData = Application.persistentDataPath;
        string scratch = Path.Combine(Path.GetTempPath(), "fuseout-bench-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        Application.persistentDataPath = scratch;
        var awake = new List<(string level, double ratio)>();
        var asleep = new List<(string level, double ratio)>();
        var rain = new List<(string level, double ratio)>();
        try
        {
            bool first = true;
            foreach (var (section, level, scene) in Levels())
            {
                LevelManager.sectionIndex = section;
                LevelManager.levelIndex = level;
                var r = Measure(scene, first ? FirstWarmUp : WarmUp);
                first = false;
                awake.Add((scene, r.awake));
                asleep.Add((scene, r.asleep));
                if (r.rain is { } rr)
                {
                    rain.Add((scene, rr));
                    report($"physics.level.{scene}.rain.ratio_vs_bare", Math.Round(rr, 3), "x");
                }
                report($"physics.level.{scene}.awake.ratio_vs_bare", Math.Round(r.awake, 3), "x");
                report($"physics.level.{scene}.asleep.ratio_vs_bare", Math.Round(r.asleep, 3), "x");
                report($"physics.level.{scene}.awake.step.us", Math.Round(r.awakeUs, 1), "us");
            }
        }
        finally
        {
            Application.persistentDataPath = savedData;
            Log.ConsoleLevel = savedLog;
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
        Summary(report, "physics.levels.ratio_vs_bare", awake);
        Summary(report, "physics.levels_asleep.ratio_vs_bare", asleep);
        if (rain.Count > 0) Summary(report, "physics.rain.ratio_vs_bare", rain);
    }

    static void Summary(BenchReport report, string name, List<(string level, double ratio)> figures)
    {
        var sorted = figures.OrderBy(f => f.ratio).ToList();
        report(name + ".median", Math.Round(sorted[sorted.Count / 2].ratio, 3), "x");
        var worst = sorted[^1];
        report(name + ".worst", Math.Round(worst.ratio, 3), "x");
        Console.Error.WriteLine($"bench: {name}: worst is {worst.level}");
    }

    /// <summary>Every shipped level, or those FUSEOUT_BENCH_LEVELS names (comma-separated scene names).</summary>
    static IEnumerable<(int section, int level, string scene)> Levels()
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
                yield return (s, l, scene);
            }
        }
        if (only != null && only.Except(found).ToList() is { Count: > 0 } missing)
            throw new ArgumentException($"FUSEOUT_BENCH_LEVELS names levels the catalogue does not have: {string.Join(", ", missing)}");
    }

    readonly record struct LevelFigures(double awake, double asleep, double? rain, double awakeUs);

    static LevelFigures Measure(string scene, TimeSpan warmUp)
    {
        using var run = LevelRun.Start(scene, LevelChecker.Seed);
        var rains = EngineObject.FindObjectsOfType<ParticleSystem>().Where(p => p.collides).ToArray();
        // The rain is measured on its own below; the level's step is the bodies alone.
        foreach (var p in rains) p.enabled = false;

        // Copied before the first step, so both worlds start alike down to the solver's remembered impulses.
        var physics = PhysicsModule.For(run.Host);
        if (physics.stepCount != 0) throw new InvalidOperationException($"{scene}: the level stepped before it could be copied");
        physics.Flush();
        var bare = new BareWorld(physics.aetherWorld, b => b.Tag is Rigidbody2D rb ? rb.gravityScale : 1f);

        void Ours() => physics.FixedStep(Dt);
        void Bare() => bare.Step(Dt);
        void WakeBoth()
        {
            BareWorld.WakeAll(physics.aetherWorld);
            BareWorld.WakeAll(bare.World);
        }

        // A second to settle, as the level does when it opens.
        for (int i = 0; i < 50; i++) { Ours(); Bare(); }
        Alternate(Ours, Bare, WakeBoth, warmUp, 0);
        var (awakeOurs, awakeBare) = Alternate(Ours, Bare, WakeBoth, TimeSpan.Zero, Samples);

        // Let both settle, then measure them sleeping.
        for (int i = 0; i < 200; i++) { Ours(); Bare(); }
        // A sleeping step is too short to time alone: each sample is ten steps.
        void OursTen() { for (int k = 0; k < 10; k++) Ours(); }
        void BareTen() { for (int k = 0; k < 10; k++) Bare(); }
        var (asleepOurs, asleepBare) = Alternate(OursTen, BareTen, null, TimeSpan.Zero, Samples);
        asleepOurs /= 10;
        asleepBare /= 10;
        ReportDrift(scene, physics.aetherWorld, bare);

        double? rainRatio = null;
        if (rains.Length > 0)
        {
            // Switched off before its first frame, so it has not started yet; then a second of rain, so both
            // start from a full shower.
            foreach (var p in rains)
            {
                p.enabled = true;
                p.Play();
                p.Simulate(1f);
            }
            var bareRains = rains.Select(p => new BareRain(p, bare.World)).ToArray();
            void OursRain()
            {
                physics.FixedStep(Dt);
                foreach (var p in rains) p.Simulate(Dt);
            }
            void BareRainStep()
            {
                bare.Step(Dt);
                foreach (var r in bareRains) r.Step(Dt);
            }
            Alternate(OursRain, BareRainStep, null, warmUp, 0);
            var (o, b) = Alternate(OursRain, BareRainStep, null, TimeSpan.Zero, Samples);
            rainRatio = o / b;
            int oursDrops = rains.Sum(p => p.particleCount), bareDrops = bareRains.Sum(r => r.Count);
            if (Math.Abs(oursDrops - bareDrops) > Math.Max(oursDrops, bareDrops) / 5)
                Console.Error.WriteLine($"bench: {scene}: the rains differ: {oursDrops} drops against {bareDrops} bare");
        }
        Console.Error.WriteLine($"bench: {scene}: asleep {asleepOurs:0.00} us, bare {asleepBare:0.00} us; awake bare {awakeBare:0.0} us");
        return new LevelFigures(awakeOurs / awakeBare, asleepOurs / asleepBare, rainRatio, awakeOurs);
    }

    /// <summary>
    /// Steps both sides alternately for a wall time (warm-up) or a number of timed samples; returns the
    /// median microseconds of each.
    /// </summary>
    static (double ours, double bare) Alternate(Action ours, Action bare, Action? beforeEach, TimeSpan wall, int samples)
    {
        var o = new double[Math.Max(samples, 1)];
        var b = new double[Math.Max(samples, 1)];
        var clock = Stopwatch.StartNew();
        for (int i = 0; samples > 0 ? i < samples : clock.Elapsed < wall; i++)
        {
            beforeEach?.Invoke();
            double to, tb;
            if (i % 2 == 0) { to = Time(ours); tb = Time(bare); }
            else { tb = Time(bare); to = Time(ours); }
            if (samples > 0) { o[i] = to; b[i] = tb; }
        }
        return (ChildProcess.Median(o), ChildProcess.Median(b));
    }

    static double Time(Action a)
    {
        long t0 = Stopwatch.GetTimestamp();
        a();
        return (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
    }

    /// <summary>The two worlds should tell the same story; a large drift means the copy is not exact.</summary>
    static void ReportDrift(string scene, World ours, BareWorld bare)
    {
        float drift = 0;
        string worst = "";
        for (int i = 0; i < bare.Bodies.Count && i < ours.BodyList.Count; i++)
        {
            float d = (ours.BodyList[i].Position - bare.Bodies[i].Position).Length();
            if (d <= drift) continue;
            drift = d;
            worst = ours.BodyList[i].Tag is Component c ? c.gameObject.name : "?";
        }
        if (drift > 0.01f) Console.Error.WriteLine($"bench: {scene}: the bare copy drifted {drift:0.000} m from the level ('{worst}')");
    }
}
