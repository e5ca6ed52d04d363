using System.Globalization;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// The strict rules of a good level, measured by replaying plans through the level runner: thoughtless play
/// loses, every step of the solution counts, order or timing matters, the solution is robust under every seed,
/// and stars separate the quick player from the hesitating one. Fills the report's figures and its
/// <see cref="LevelReport.strictProblems"/>; whether those fail the level is the section's standing (reworked or
/// not). The limits are <see cref="GateLimits"/>.
/// </summary>
public static class StrictRules
{
    /// <summary>
    /// Measures one level whose solution already won. <paramref name="randomWins"/> are the plain random plays
    /// already played (reused as the thoughtless random plays when the level has no draggables: the plans are the same).
    /// </summary>
    public static void Measure(string scene, List<PlannedTap> solution, float fuse, int randomPlays, int randomWins, LevelReport report)
    {
        List<Tappable> tappables;
        using (var run = LevelRun.Start(scene, LevelChecker.Seed)) tappables = run.Tappables();
        report.strictMeasured = true;
        Thoughtless(scene, tappables, solution, fuse, randomPlays, randomWins, report);
        DeadSteps(scene, solution, fuse, report);
        OrderOrTiming(scene, solution, fuse, report);
        Robust(scene, solution, fuse, report);
        Stars(scene, solution, fuse, report);
        report.difficulty = Difficulty(report);
    }

    internal static void Thoughtless(string scene, List<Tappable> tappables, List<PlannedTap> solution, float fuse, int randomPlays, int randomWins, LevelReport report)
    {
        var rng = new Random(RandomPlans.SeedFor(scene, LevelChecker.Seed) ^ 0x7A9);
        var plays = ThoughtlessPlans.Bursts(tappables, rng).Concat(ThoughtlessPlans.Sweeps(tappables)).Concat(ThoughtlessPlans.Mashes(tappables)).ToList();
        if (tappables.Any(t => t.move.movable >= 0))
        {
            // The plain random plays never touch a draggable: these do, tapping them away or dragging them anywhere.
            float to = MathF.Max(GateLimits.RandomWindow, solution[^1].time + 1f);
            for (int k = 0; k < GateLimits.RandomPlays; k++)
                plays.Add(new ThoughtlessPlay($"random play {k + 1}", ThoughtlessPlans.Random(rng, k, tappables, GateLimits.RandomTapsFrom, to), false));
        }
        else
        {
            report.thoughtlessPlays = randomPlays;
            report.thoughtlessWins = randomWins;
        }
        for (int p = 0; p < plays.Count; p++)
        {
            var play = Play(scene, plays[p].plan, fuse, LevelChecker.Seed + 3000 + p);
            report.thoughtlessPlays++;
            if (play.end != PlayEnd.Won) continue;
            report.thoughtlessWins++;
            if (plays[p].burst) report.burstWins++;
            if (plays[p].mash) report.mashWins++;
            report.thoughtlessWon.Add(plays[p].name);
        }
        if (report.tutorial) return;
        if (report.ThoughtlessShare > GateLimits.MaxThoughtlessWinShare)
            report.strictProblems.Add($"thoughtless play wins {LevelReport.FinePercent(report.ThoughtlessShare)}: {report.thoughtlessWins} of {report.thoughtlessPlays} (at most {LevelReport.Percent(GateLimits.MaxThoughtlessWinShare)})");
        if (report.burstWins > 0) report.strictProblems.Add($"a burst wins ({report.burstWins} of them)");
    }

    internal static void DeadSteps(string scene, List<PlannedTap> solution, float fuse, LevelReport report)
    {
        for (int k = 0; k < solution.Count; k++)
        {
            var plan = solution.Where((_, i) => i != k).ToList();
            if (Play(scene, plan, fuse, LevelChecker.Seed + 4000 + k).end == PlayEnd.Won) report.deadSteps.Add(k + 1);
        }
        if (report.deadSteps.Count > 0)
            report.strictProblems.Add("dead step: the level wins without step " + string.Join(", ", report.deadSteps));
    }

    /// <summary>The other orders of the steps at the solution's own times, and each step moved far either way.</summary>
    internal static void OrderOrTiming(string scene, List<PlannedTap> solution, float fuse, LevelReport report)
    {
        if (solution.Count < 2) return;
        var orders = ThoughtlessPlans.Permutations(solution.Count).Skip(1).Take(GateLimits.MaxOrders).ToList();
        for (int o = 0; o < orders.Count; o++)
        {
            var plan = orders[o].Select((step, slot) => solution[step].At(solution[slot].time)).ToList();
            report.ordersTried++;
            if (Play(scene, plan, fuse, LevelChecker.Seed + 5000 + o).end == PlayEnd.Won) continue;
            report.ordersLost++;
            report.losingOrder ??= string.Join(",", orders[o].Select(step => step + 1));
        }
        for (int k = 0; k < solution.Count; k++)
        {
            float? early = FirstLoss(scene, solution, k, -1f, fuse), late = FirstLoss(scene, solution, k, 1f, fuse);
            if (early != null || late != null) report.windowedSteps++;
            report.windows.Add($"{k + 1} {Side(early, "-")}/{Side(late, "+")}");
        }
        if (report.ordersLost == 0 && report.windowedSteps == 0)
            report.strictProblems.Add($"neither order nor timing matters: every order of the steps wins, and each step wins moved up to {S(GateLimits.WindowShifts[^1])} s either way");
    }

    /// <summary>The smallest window shift of step <paramref name="k"/> that loses on one side (null: none does).</summary>
    static float? FirstLoss(string scene, List<PlannedTap> solution, int k, float sign, float fuse)
    {
        foreach (float shift in GateLimits.WindowShifts)
        {
            float t = solution[k].time + sign * shift;
            if (t < GateLimits.RandomTapsFrom) return null;
            if (Play(scene, Shifted(solution, k, t), fuse, LevelChecker.Seed + 6000 + k).end != PlayEnd.Won) return shift;
        }
        return null;
    }

    static void Robust(string scene, List<PlannedTap> solution, float fuse, LevelReport report)
    {
        var tries = new List<(List<PlannedTap> plan, string what)>();
        for (int s = 0; s < GateLimits.RobustSeeds; s++) tries.Add((solution, "the solution"));
        for (int k = 0; k < solution.Count; k++)
            foreach (float shift in GateLimits.RobustShifts)
                tries.Add((Shifted(solution, k, MathF.Max(LevelRun.FrameTime, solution[k].time + shift)), $"step {k + 1} {(shift < 0 ? "" : "+")}{S(shift)} s"));
        for (int t = 0; t < tries.Count; t++)
        {
            int seed = LevelChecker.Seed + 7000 + t;
            var play = Play(scene, tries[t].plan, fuse, seed);
            report.robustTried++;
            if (play.WonWithThreeStars) report.robustWon++;
            else report.robustFirstLoss ??= $"{tries[t].what} under seed {seed}: {Outcome(play)}";
        }
        if (report.robustWon < report.robustTried)
            report.strictProblems.Add($"not robust: {report.robustTried - report.robustWon} of {report.robustTried} shifted or reseeded plays fail (first: {report.robustFirstLoss})");
    }

    /// <summary>
    /// The hesitating player. The clock starts at the first tap, so a pause before the only step of a one-step
    /// solution costs nothing and proves nothing: such a level is not held to it.
    /// </summary>
    static void Stars(string scene, List<PlannedTap> solution, float fuse, LevelReport report)
    {
        if (solution.Count < 2) return;
        var plan = Shifted(solution, solution.Count - 1, solution[^1].time + GateLimits.StarPause);
        var play = Play(scene, plan, fuse, LevelChecker.Seed + 8000);
        report.pauseStars = play.end == PlayEnd.Won ? play.stars : 0;
        if (report.pauseStars == 3)
            report.strictProblems.Add($"stars mean nothing: a {S(GateLimits.StarPause)} s pause before the last step still earns 3 stars (Time3 is {S(report.time3)} s)");
    }

    /// <summary>
    /// How hard the level is: the steps it needs, plus up to one each for how many other orders lose, how many
    /// steps have a timing window, and how rarely thoughtless play wins.
    /// </summary>
    public static float Difficulty(LevelReport r)
    {
        float needed = r.taps - r.deadSteps.Count;
        float orders = r.ordersTried > 0 ? (float)r.ordersLost / r.ordersTried : 0f;
        float windows = r.taps > 0 ? (float)r.windowedSteps / r.taps : 0f;
        return needed + orders + windows + (1f - r.ThoughtlessShare);
    }

    static List<PlannedTap> Shifted(List<PlannedTap> solution, int k, float time)
    {
        var plan = solution.ToList();
        plan[k] = plan[k].At(time);
        plan.Sort((a, b) => a.time.CompareTo(b.time));
        return plan;
    }

    static PlayResult Play(string scene, List<PlannedTap> plan, float fuse, int seed)
    {
        using var run = LevelRun.Start(scene, seed);
        float until = (plan.Count > 0 ? plan[^1].time : 0f) + fuse + GateLimits.Margin;
        return run.Play(plan, until, GateLimits.OutOfViewGrace);
    }

    static string Side(float? shift, string sign) => shift is { } s ? sign + S(s) : "free";

    static string Outcome(PlayResult play) => play.end switch
    {
        PlayEnd.Won => $"won with {play.stars} stars",
        PlayEnd.LossShown => $"lost at {S(play.endAt)} s",
        PlayEnd.ManLeft => $"the man left the screen at {S(play.endAt)} s",
        _ => "nothing decided",
    };

    static string S(float s) => s.ToString("0.0#", CultureInfo.InvariantCulture);
}
