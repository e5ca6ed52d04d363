using System.Globalization;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// The gate's figures for a level in the editor, on the editor's worker thread, one figure at a time: the
/// solution, thoughtless play, dead steps, order and timing, the difficulty, and the shipped level nearest by layout.
/// Every play runs in a host of its own, as the gate's do; the editor's game is only read.
/// </summary>
public sealed class EditorLevelChecks : IEditorChecker
{
    public const int Stages = 6;

    public void Run(EditorChecks checks, string scene, LevelDocument doc)
    {
        checks.stages = Stages;
        // A host of this worker's own, so the plays' set-up never writes into the editor's game; it reads the
        // editor's resources, data folder (where the player's levels are), store and language.
        _ = new EngineHost(new EngineHostOptions
        {
            ResourceRoot = Resources.Root,
            DataFolder = Application.persistentDataPath,
            Store = KeyValueStore.Current,
            Language = Application.systemLanguage,
        })
        {
            RethrowExceptions = true,
        };
        // Hundreds of plays would fill the player's log with their scenes' lines; the figures are what counts.
        Log.CloseFile();
        var plan = doc.hint.hints.Select(LevelChecker.StepTap).ToList();
        float fuse = doc.time1 + doc.time2 + doc.time3;
        var report = new LevelReport { scene = scene, taps = plan.Count, time3 = doc.time3 };

        PlayResult solution;
        using (var run = LevelRun.Start(scene, LevelChecker.Seed))
        {
            // A solution recorded before pieces were added or removed may name other objects now: say so, play nothing.
            try
            {
                run.HintTargetsOf(doc.hint, UserLevels.Label(UserLevels.LevelOf(scene)));
            }
            catch (SceneContentException e)
            {
                checks.Post("editor_check_stale", e.Message);
                return;
            }
            solution = run.Play(plan, plan[^1].time + fuse + GateLimits.Margin, GateLimits.OutOfViewGrace);
        }
        checks.Post("editor_check_solution", solution.end == PlayEnd.Won
            ? $"{S(solution.endAt)} s, {solution.stars}/3"
            : solution.end.ToString());
        checks.StageDone();
        if (checks.Cancelled) return;

        LevelChecker.CheckRandomPlay(scene, plan, fuse, report);
        StrictRules.Thoughtless(scene, Tappables(scene), plan, fuse, report.randomPlays, report.randomWins, report);
        checks.Post("editor_check_thoughtless", $"{LevelReport.Percent(report.ThoughtlessShare)} ({report.thoughtlessWins}/{report.thoughtlessPlays})");
        checks.StageDone();
        if (checks.Cancelled) return;

        StrictRules.DeadSteps(scene, plan, fuse, report);
        checks.Post("editor_check_dead", report.deadSteps.Count == 0 ? "-" : string.Join(", ", report.deadSteps));
        checks.StageDone();
        if (checks.Cancelled) return;

        StrictRules.OrderOrTiming(scene, plan, fuse, report);
        checks.Post("editor_check_order", plan.Count < 2 ? "-" : $"{report.ordersLost}/{report.ordersTried}");
        checks.Post("editor_check_timing", report.windows.Count == 0 ? "-" : string.Join("; ", report.windows));
        checks.StageDone();
        if (checks.Cancelled) return;

        checks.Post("editor_check_difficulty", StrictRules.Difficulty(report).ToString("0.00", CultureInfo.InvariantCulture));
        checks.StageDone();

        var (nearest, similarity) = Nearest(scene, doc);
        checks.Post("editor_check_nearest", nearest == null ? "-" : $"{nearest} {similarity.ToString("0.00", CultureInfo.InvariantCulture)}");
        checks.StageDone();
    }

    static List<Tappable> Tappables(string scene)
    {
        using var run = LevelRun.Start(scene, LevelChecker.Seed);
        return run.Tappables();
    }

    /// <summary>The shipped level whose layout is most like this one's.</summary>
    static (string? scene, float similarity) Nearest(string scene, LevelDocument doc)
    {
        var mine = LevelLayout.FromText(scene, doc.ToScene(scene));
        if (mine == null) return (null, 0f);
        string? best = null;
        float bestScore = -1f;
        foreach (var level in LevelChecker.Levels([], out _))
        {
            if (LevelLayout.Read(level.scene) is not { } other) continue;
            float score = LevelLayout.Similarity(mine, other);
            if (score > bestScore) (best, bestScore) = (level.scene, score);
        }
        return (best, bestScore);
    }

    static string S(float s) => s.ToString("0.00", CultureInfo.InvariantCulture);
}
