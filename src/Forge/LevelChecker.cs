using System.Globalization;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// The level gate: proves every level of the section configuration (or the named ones) a good puzzle. The
/// scene loads; doing nothing does not win; the recorded solution tapped through the input layer wins with
/// three stars, also with each step a little earlier or later; random tapping rarely wins, and when it loses
/// the loss shows quickly; the man never leaves the view while the level goes on. Then the strict rules
/// (<see cref="StrictRules"/>, and <see cref="GateSummary"/> across levels), which fail the sections listed in
/// <see cref="ReworkedSections"/> and warn elsewhere. The limits are <see cref="GateLimits"/>. Prints each level
/// with its figures and a last line "levels: N checked, M failed".
/// </summary>
public static class LevelChecker
{
    /// <summary>The random seed of every run, so a level behaves the same on every machine and every run.</summary>
    public const int Seed = 20261223;

    /// <summary>A designer's aid: with FUSEOUT_CHECK_TRACE=1 every random play is written to the error output.</summary>
    static readonly bool Trace = Environment.GetEnvironmentVariable("FUSEOUT_CHECK_TRACE") == "1";

    /// <summary>By then the man must stand still: a level starts calm.</summary>
    const float SettleTime = 1f;

    /// <summary>The win dialog follows a win after two seconds; this is the most it may take.</summary>
    const float WinDialogWait = 3f;

    /// <summary>Checks the named levels (every level when none are named), one after the other; 0 when all pass.</summary>
    public static int Run(TextWriter output, IReadOnlyList<string>? names = null)
    {
        var levels = Levels(names ?? [], out string? unknown);
        if (unknown != null)
        {
            output.WriteLine($"error: no level '{unknown}' in the section configuration");
            return 2;
        }
        return Print(output, levels, CheckAll(levels), null);
    }

    /// <summary>The catalogue's levels in order, or only the named ones (in the order named).</summary>
    public static List<LevelEntry> Levels(IReadOnlyList<string> names, out string? unknown)
    {
        unknown = null;
        var all = new List<LevelEntry>();
        for (int s = 0; s < LevelManager.getSectionCount(); s++)
        {
            var section = LevelManager.getSection(s);
            for (int l = 0; l < section.levelCount; l++)
                all.Add(new LevelEntry(s, l, section.name, section.name + "_" + section.sceneName[l].ToString(CultureInfo.InvariantCulture)));
        }
        if (names.Count == 0) return all;
        var chosen = new List<LevelEntry>();
        foreach (var name in names)
        {
            var level = all.Find(e => e.scene == name);
            if (level == null)
            {
                unknown = name;
                return new();
            }
            if (!chosen.Contains(level)) chosen.Add(level);
        }
        return chosen;
    }

    /// <summary>Checks the levels one after the other, yielding each report as it is done.</summary>
    public static IEnumerable<LevelReport> CheckAll(IEnumerable<LevelEntry> levels) => EachLevel(levels, Check);

    /// <summary>
    /// <paramref name="visit"/> on each level in turn, the catalogue at the level's place; whatever the levels
    /// write goes to a scratch folder, and the catalogue position is restored after.
    /// </summary>
    public static IEnumerable<T> EachLevel<T>(IEnumerable<LevelEntry> levels, Func<LevelEntry, T> visit)
    {
        int savedSection = LevelManager.sectionIndex, savedLevel = LevelManager.levelIndex;
        // Levels report to analytics and may write caches: a check keeps all that out of the player's folder.
        string savedData = Application.persistentDataPath;
        string scratch = Path.Combine(Path.GetTempPath(), "fuseout-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        Application.persistentDataPath = scratch;
        try
        {
            foreach (var level in levels)
            {
                LevelManager.sectionIndex = level.section;
                LevelManager.levelIndex = level.level;
                yield return visit(level);
            }
        }
        finally
        {
            LevelManager.sectionIndex = savedSection;
            LevelManager.levelIndex = savedLevel;
            Application.persistentDataPath = savedData;
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Applies the rules across levels (<see cref="GateSummary"/>), prints each report, the summary lines and the
    /// count line; 0 when every level passed, else 1.
    /// </summary>
    public static int Print(TextWriter output, IReadOnlyList<LevelEntry> levels, IEnumerable<LevelReport> reports, string? footer)
    {
        var all = reports.ToList();
        var summary = GateSummary.Apply(levels, all);
        summary.AddRange(UnlockTable.Apply(levels, all));
        ReworkedSections.Read(out string? badList);
        int failed = 0;
        foreach (var report in all)
        {
            if (!report.Passed) failed++;
            output.WriteLine(report.Line());
        }
        foreach (var line in summary) output.WriteLine(line);
        if (badList != null) output.WriteLine("FAILED: " + badList);
        output.WriteLine($"levels: {all.Count} checked, {failed} failed" + (footer != null ? $" ({footer})" : ""));
        return failed > 0 || badList != null ? 1 : 0;
    }

    /// <summary>One level, at its catalogue position; whatever it throws is its problem.</summary>
    public static LevelReport Check(LevelEntry level)
    {
        var report = new LevelReport { scene = level.scene, reworked = ReworkedSections.Read(out _).Contains(level.sectionName) };
        LevelManager.sectionIndex = level.section;
        LevelManager.levelIndex = level.level;
        try
        {
            string? problem = CheckLevel(level.sectionName, level.scene, report);
            if (problem != null) report.problems.Add(problem);
        }
        catch (Exception e)
        {
            report.problems.Clear();
            report.problems.Add("threw " + Describe(e));
        }
        return report;
    }

    /// <summary>
    /// The checks of one level. A broken level (no solution, won idle, a solution that loses) returns its one
    /// problem; a playable one is measured in full and every rule it breaks is added to the report.
    /// </summary>
    static string? CheckLevel(string sectionName, string scene, LevelReport report)
    {
        HintBeanList? hints;
        try
        {
            hints = HintBeanList.Read(sectionName, scene);
        }
        catch (SceneContentException e)
        {
            return e.Message;
        }
        if (hints == null) return $"no readable hint file '{HintBeanList.PathFor(sectionName, scene)}'";
        if (hints.hints.Count is < 1 or > 5) return $"the solution has {hints.hints.Count} taps (1 to 5 expected)";

        var idle = CheckIdle(scene, out float fuse, out float time3, out bool tutorial);
        if (idle != null) return idle;
        // Nothing of the level under the interface: a strict rule, held to reworked sections like the others.
        report.strictProblems.AddRange(HudOverlap.Check(scene, Seed));
        report.tutorial = tutorial;
        report.time3 = time3;
        var solution = CheckSolution(HintBeanList.PathFor(sectionName, scene), scene, hints, report);
        if (solution != null) return solution;

        report.measured = true;
        var plan = hints.hints.Select(StepTap).ToList();
        CheckTiming(scene, plan, fuse, report);
        CheckRandomPlay(scene, plan, fuse, report);
        StrictRules.Measure(scene, plan, fuse, report.randomPlays, report.randomWins, report);
        return null;
    }

    public static PlannedTap StepTap(HintBean step)
        => step.isDrag ? PlannedTap.Drag(step.time, step.indexMovable, step.dragTo)
            : step.index == HintBean.UNDEFINEOBJ ? PlannedTap.Balloon(step.time, step.indexBalloonGen)
            : new PlannedTap(step.time, step.index);

    static string? CheckIdle(string scene, out float fuse, out float time3, out bool tutorial)
    {
        fuse = 0f;
        time3 = 0f;
        tutorial = false;
        using var run = LevelRun.Start(scene, Seed);
        var limit = EngineObject.FindObjectOfType<TimeLimit>(includeInactive: true);
        if (limit == null) return "the scene has no TimeLimit";
        fuse = limit.total;
        time3 = limit.Time3;
        tutorial = EngineObject.FindObjectOfType<Tutorial>(includeInactive: true) != null;
        if (run.Controller == null) return "the scene has no GameController";
        var man = run.Man;
        if (man == null) return "the scene has no Man";
        var root = HintNumbering.FindRoot();
        if (root == null) return $"the scene has no root object '{HintNumbering.RootName}'";
        if (man.gameObject.name != "Man" || !man.transform.IsChildOf(root.transform))
            return $"the man must be the object 'Man' under '{HintNumbering.RootName}'";
        var tappables = run.Tappables();
        if (tappables.Count == 0) return "no tappables: the level has nothing a player can tap";
        var railless = tappables.Where(t => t.move.IsMovableTap && !t.hasRail).ToList();
        if (railless.Count > 0)
            return "a draggable without a rail: " + string.Join(", ", railless.Select(t => $"'{HintTargets.PathOf(run.TargetOf(t.move)!, root)}'"));
        run.RunTo(SettleTime);
        if (!man.isInScreen()) return "the man does not start on screen";
        if (man.isMoving()) return $"the man is still moving {SettleTime.ToString(CultureInfo.InvariantCulture)} s after the start";
        if (run.RunUntil(() => run.Won, limit.total + GateLimits.Margin))
            return $"won without a tap at {Seconds(run.TimeSinceLoad)} s";
        return null;
    }

    /// <summary>
    /// The recorded solution, step by step: every target is found in the loaded scene before the first step, and
    /// each step must do what it shows; then it must win with three stars. A loss names the steps played and
    /// what each of them hit, so a reordered scene shows up as a step on the wrong object.
    /// </summary>
    static string? CheckSolution(string file, string scene, HintBeanList hints, LevelReport report)
    {
        using var run = LevelRun.Start(scene, Seed);
        var limit = EngineObject.FindObjectOfType<TimeLimit>(includeInactive: true)!;
        var root = HintNumbering.FindRoot();
        List<GameObject> targets;
        try
        {
            targets = run.HintTargetsOf(hints, file);
        }
        catch (SceneContentException e)
        {
            return e.Message;
        }
        var paths = targets.Select(t => HintTargets.PathOf(t, root)).ToList();
        string played = "played: " + string.Join(", ", hints.hints.Select((step, k) => $"step {k + 1} on '{paths[k]}' at {Seconds(step.time)} s"));

        for (int k = 0; k < hints.hints.Count; k++)
        {
            var step = hints.hints[k];
            run.RunTo(step.time);
            if (run.Won) return $"won before step {k + 1}";
            if (step.isDrag)
            {
                string? dragged = ReplayDrag(run, step, k, paths[k]);
                if (dragged != null) return dragged;
                continue;
            }
            var tap = StepTap(step);
            var target = run.TargetOf(tap);
            // The hint player freezes the game on the pick-up until its balloon exists: frozen, it never will.
            if (target == null && tap.IsBalloon) return $"step {k + 1}: pick-up {tap.balloonGen} has made no balloon yet";
            if (target == null || !target.activeInHierarchy) return $"step {k + 1}: clickable {step.index} '{paths[k]}' is gone";
            var point = LevelRun.TapPoint(target);
            if (point == null) return "the scene has no main camera";
            run.Tap(point.Value);
            if (target.activeSelf) return $"step {k + 1}: the tap at {Format(point.Value)} did not remove '{target.name}'";
        }

        var play = run.Play([], run.TimeSinceLoad + limit.total + GateLimits.Margin, GateLimits.OutOfViewGrace);
        if (play.end == PlayEnd.ManLeft) return $"the solution drops the man out of view at {Seconds(play.endAt)} s ({played})";
        if (play.end != PlayEnd.Won) return $"the solution does not win ({Outcome(play)}; {played})";
        report.stars = play.stars;
        report.wonAt = run.Controller?.timeUsed ?? 0f;
        report.taps = hints.hints.Count;
        string detail = $"won at {Seconds(report.wonAt)} s of the fuse, {report.stars} stars, {report.taps} taps";
        if (report.stars != 3) return $"the solution wins with {report.stars} stars ({detail})";
        if (DialogController.instance != null
            && !run.RunUntil(() => DialogController.instance.IsDialogShowing(DialogType.win), WinDialogWait))
            return $"no win dialog after the win ({detail})";
        return null;
    }

    /// <summary>A drag step: pick the object up at its middle and drag it to where the step leaves it.</summary>
    static string? ReplayDrag(LevelRun run, HintBean step, int k, string path)
    {
        var obj = run.Movables[step.indexMovable];
        if (!obj.activeInHierarchy) return $"step {k + 1}: draggable {step.indexMovable} '{path}' is gone";
        if (HintHelpter.DragTarget(obj, step) is not { } to) return $"step {k + 1}: '{path}' has no rail";
        // The rail puts the object where the pointer projects onto it, so the pointer ends on the target itself.
        var from = LevelRun.TapPoint(obj);
        var end = LevelRun.ScreenPoint(to);
        if (from == null || end == null) return "the scene has no main camera";
        run.Drag(from.Value, end.Value);
        if (System.Numerics.Vector3.Distance(obj.transform.position, to) > HintHelpter.DragTolerance)
            return $"step {k + 1}: the drag left '{obj.name}' at {Format(obj.transform.position)}, not at {Format(to)}";
        return null;
    }

    static string Format(System.Numerics.Vector3 p)
        => $"({p.X.ToString("0.0", CultureInfo.InvariantCulture)}, {p.Y.ToString("0.0", CultureInfo.InvariantCulture)})";

    /// <summary>Robust solution: each step alone moved by every shift, then every step jittered at once.</summary>
    static void CheckTiming(string scene, List<PlannedTap> solution, float fuse, LevelReport report)
    {
        var tries = new List<(List<PlannedTap> plan, string what)>();
        for (int k = 0; k < solution.Count; k++)
            foreach (float shift in GateLimits.TimingShifts)
            {
                var plan = solution.ToList();
                plan[k] = plan[k] with { time = MathF.Max(LevelRun.FrameTime, plan[k].time + shift) };
                tries.Add((plan, $"step {k + 1} {Shift(shift)}"));
            }
        var rng = new Random(RandomPlans.SeedFor(scene, Seed) ^ 0x5EED);
        float widest = GateLimits.TimingShifts.Max(MathF.Abs);
        for (int j = 0; j < GateLimits.TimingJitters; j++)
        {
            var plan = solution.Select(t => t with { time = MathF.Max(LevelRun.FrameTime, t.time + ((float)rng.NextDouble() * 2f - 1f) * widest) }).ToList();
            tries.Add((plan, "steps at " + string.Join(", ", plan.Select(t => Seconds(t.time) + " s"))));
        }

        string? firstLoss = null;
        for (int t = 0; t < tries.Count; t++)
        {
            var (plan, what) = tries[t];
            plan.Sort((a, b) => a.time.CompareTo(b.time));
            var play = PlayOnce(scene, plan, fuse, Seed + 1 + t);
            report.timingTried++;
            if (play.WonWithThreeStars) report.timingWon++;
            else firstLoss ??= $"{what}: {Outcome(play)}";
            if (play.end == PlayEnd.ManLeft) AddManLeft(report, play, "a shifted solution");
        }
        if (firstLoss != null)
            report.problems.Add($"not robust: {report.timingTried - report.timingWon} of {report.timingTried} timings fail (first: {firstLoss})");
    }

    /// <summary>Not won by chance, quick loss and man in view, measured on the seeded random plays.</summary>
    internal static void CheckRandomPlay(string scene, List<PlannedTap> solution, float fuse, LevelReport report)
    {
        int clickables, pickups;
        using (var run = LevelRun.Start(scene, Seed)) (clickables, pickups) = (run.Clickables.Count, run.BalloonGenerators.Count);
        var rng = new Random(RandomPlans.SeedFor(scene, Seed));
        float to = MathF.Max(GateLimits.RandomWindow, solution[^1].time + 1f);
        var delays = new List<float>();
        for (int k = 0; k < GateLimits.RandomPlays; k++)
        {
            var plan = RandomPlans.Plan(rng, k, clickables, GateLimits.RandomTapsFrom, to, pickups);
            var play = PlayOnce(scene, plan, fuse, Seed + 1000 + k);
            report.randomPlays++;
            if (Trace) Console.Error.WriteLine($"{scene} random play {k + 1}: {Taps(plan)}: {Outcome(play)}");
            if (play.end == PlayEnd.Won) report.randomWins++;
            else if (play.end == PlayEnd.ManLeft) AddManLeft(report, play, $"random play {k + 1}");
            else if (play.OutOfMoves) delays.Add(play.endAt - play.lastTapAt);
        }

        if (!report.tutorial && report.RandomWinShare > GateLimits.MaxRandomWinShare)
            report.problems.Add($"won by chance: random play wins {LevelReport.Percent(report.RandomWinShare)} (at most {LevelReport.Percent(GateLimits.MaxRandomWinShare)})");
        report.losses = delays.Count;
        if (delays.Count > 0)
        {
            delays.Sort();
            int mid = delays.Count / 2;
            report.medianLossDelay = delays.Count % 2 == 1 ? delays[mid] : (delays[mid - 1] + delays[mid]) / 2f;
            if (report.medianLossDelay > GateLimits.MaxMedianLossDelay)
                report.problems.Add($"slow loss: a lost play shows it {Seconds(report.medianLossDelay)} s after the last tap in the median (at most {Seconds(GateLimits.MaxMedianLossDelay)} s)");
        }
    }

    /// <summary>
    /// One play of the plan in a fresh run, until its outcome shows or the fuse is surely through. Each play has a
    /// random seed of its own: the rain's drops fall differently every time in a window too, and a solution that
    /// wins only with one pattern of drops is luck.
    /// </summary>
    static PlayResult PlayOnce(string scene, List<PlannedTap> plan, float fuse, int seed)
    {
        using var run = LevelRun.Start(scene, seed);
        float until = (plan.Count > 0 ? plan[^1].time : 0f) + fuse + GateLimits.Margin;
        return run.Play(plan, until, GateLimits.OutOfViewGrace);
    }

    static void AddManLeft(LevelReport report, PlayResult play, string which)
    {
        if (report.problems.Exists(p => p.StartsWith("man out of view", StringComparison.Ordinal))) return;
        report.problems.Add($"man out of view: in {which} he leaves the screen at {Seconds(play.endAt)} s and the level goes on");
    }

    static string Outcome(PlayResult play) => play.end switch
    {
        PlayEnd.Won => $"won with {play.stars} stars",
        PlayEnd.LossShown => $"lost at {Seconds(play.endAt)} s",
        PlayEnd.ManLeft => $"the man left the screen at {Seconds(play.endAt)} s",
        _ => "nothing decided",
    };

    /// <summary>"2@1.25 b0@3.10": clickable number (b: a pick-up's balloon) at seconds since the load.</summary>
    static string Taps(List<PlannedTap> plan) => string.Join(" ", plan.Select(t => t.ToString()));

    static string Shift(float s)
        => (MathF.Abs(s).ToString("0.###", CultureInfo.InvariantCulture)) + (s < 0 ? " s earlier" : " s later");

    static string Seconds(float s) => s.ToString("0.00", CultureInfo.InvariantCulture);

    static string Format(System.Numerics.Vector2 p)
        => $"({p.X.ToString("0", CultureInfo.InvariantCulture)}, {p.Y.ToString("0", CultureInfo.InvariantCulture)})";

    static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null && inner is InvalidOperationException) inner = inner.InnerException;
        return $"{inner.GetType().Name}: {inner.Message}";
    }
}
