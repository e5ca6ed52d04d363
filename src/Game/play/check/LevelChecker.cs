using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Proves every level of the section configuration playable: the scene loads, doing nothing until the fuse
/// would be through does not win, and its recorded solution tapped through the input layer at the recorded
/// times wins with three stars. Prints one line per level and a last line "levels: N checked, M failed".
/// </summary>
public static class LevelChecker
{
    /// <summary>The random seed of every run, so a level behaves the same on every machine and every run.</summary>
    public const int Seed = 20261223;

    /// <summary>Extra game time after the last step (or the idle fuse) before a run is judged.</summary>
    const float Margin = 3f;

    /// <summary>By then the man must stand still: a level starts calm.</summary>
    const float SettleTime = 1f;

    /// <summary>The win dialog follows a win after two seconds; this is the most it may take.</summary>
    const float WinDialogWait = 3f;

    /// <summary>Checks every level; 0 when all pass.</summary>
    public static int Run(TextWriter output)
    {
        int checkedCount = 0, failed = 0;
        int savedSection = LevelManager.sectionIndex, savedLevel = LevelManager.levelIndex;
        // Levels report to analytics and may write caches: a check keeps all that out of the player's folder.
        string savedData = Application.persistentDataPath;
        string scratch = Path.Combine(Path.GetTempPath(), "fuseout-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        Application.persistentDataPath = scratch;
        try
        {
            for (int s = 0; s < LevelManager.getSectionCount(); s++)
            {
                var section = LevelManager.getSection(s);
                for (int l = 0; l < section.levelCount; l++)
                {
                    LevelManager.sectionIndex = s;
                    LevelManager.levelIndex = l;
                    string scene = section.name + "_" + section.sceneName[l].ToString(CultureInfo.InvariantCulture);
                    string? problem;
                    string detail = "";
                    try
                    {
                        problem = CheckLevel(section.name, scene, out detail);
                    }
                    catch (Exception e)
                    {
                        problem = "threw " + Describe(e);
                    }
                    checkedCount++;
                    if (problem == null)
                    {
                        output.WriteLine($"{scene}: ok ({detail})");
                    }
                    else
                    {
                        failed++;
                        output.WriteLine($"{scene}: FAILED: {problem}");
                    }
                }
            }
        }
        finally
        {
            LevelManager.sectionIndex = savedSection;
            LevelManager.levelIndex = savedLevel;
            Application.persistentDataPath = savedData;
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        output.WriteLine($"levels: {checkedCount} checked, {failed} failed");
        return failed > 0 ? 1 : 0;
    }

    /// <summary>One level: null when it passes (with what was seen in <paramref name="detail"/>), else the problem.</summary>
    public static string? CheckLevel(string sectionName, string scene, out string detail)
    {
        detail = "";
        var hints = HintBeanList.Load(sectionName, scene);
        if (hints == null) return $"no readable hint file '{HintBeanList.PathFor(sectionName, scene)}'";
        if (hints.hints.Count is < 1 or > 5) return $"the solution has {hints.hints.Count} taps (1 to 5 expected)";

        string? idle = CheckIdle(scene);
        if (idle != null) return idle;
        return CheckSolution(scene, hints, out detail);
    }

    static string? CheckIdle(string scene)
    {
        using var run = LevelRun.Start(scene, Seed);
        var limit = EngineObject.FindObjectOfType<TimeLimit>(includeInactive: true);
        if (limit == null) return "the scene has no TimeLimit";
        if (LevelRun.Controller == null) return "the scene has no GameController";
        var man = EngineObject.FindObjectOfType<Man>(includeInactive: true);
        if (man == null) return "the scene has no Man";
        var root = HintNumbering.FindRoot();
        if (root == null) return $"the scene has no root object '{HintNumbering.RootName}'";
        if (man.gameObject.name != "Man" || !man.transform.IsChildOf(root.transform))
            return $"the man must be the object 'Man' under '{HintNumbering.RootName}'";
        run.RunTo(SettleTime);
        if (!man.isInScreen()) return "the man does not start on screen";
        if (man.isMoving()) return $"the man is still moving {SettleTime.ToString(CultureInfo.InvariantCulture)} s after the start";
        if (run.RunUntil(LevelRun.IsWon, limit.total + Margin))
            return $"won without a tap at {run.TimeSinceLoad.ToString("0.00", CultureInfo.InvariantCulture)} s";
        return null;
    }

    static string? CheckSolution(string scene, HintBeanList hints, out string detail)
    {
        detail = "";
        using var run = LevelRun.Start(scene, Seed);
        var limit = EngineObject.FindObjectOfType<TimeLimit>(includeInactive: true)!;

        // Every target must exist before the first step is played.
        for (int k = 0; k < hints.hints.Count; k++)
        {
            var step = hints.hints[k];
            if (step.isDrag)
            {
                if (step.indexMovable >= run.Movables.Count)
                    return $"step {k + 1}: draggable {step.indexMovable} does not exist ({run.Movables.Count} draggable objects)";
                continue;
            }
            if (step.index == HintBean.UNDEFINEOBJ) return $"step {k + 1}: balloon steps cannot be replayed yet";
            if (step.index < 0 || step.index >= run.Clickables.Count)
                return $"step {k + 1}: target {step.index} does not exist ({run.Clickables.Count} clickable objects)";
        }

        for (int k = 0; k < hints.hints.Count; k++)
        {
            var step = hints.hints[k];
            run.RunTo(step.time);
            if (LevelRun.IsWon()) return $"won before step {k + 1}";
            if (step.isDrag)
            {
                string? dragged = ReplayDrag(run, step, k);
                if (dragged != null) return dragged;
                continue;
            }
            var target = run.Clickables[step.index];
            if (target == null || !target.activeInHierarchy) return $"step {k + 1}: target {step.index} '{target?.name}' is gone";
            var point = LevelRun.TapPoint(target);
            if (point == null) return "the scene has no main camera";
            run.Tap(point.Value);
            if (target.activeSelf) return $"step {k + 1}: the tap at {Format(point.Value)} did not remove '{target.name}'";
        }

        var controller = LevelRun.Controller;
        if (!run.RunUntil(LevelRun.IsWon, limit.total + Margin)) return "the solution does not win";
        int stars = GameController.starCount;
        float used = controller != null ? controller.timeUsed : 0f;
        detail = $"won at {used.ToString("0.00", CultureInfo.InvariantCulture)} s of the fuse, {stars} stars, {hints.hints.Count} taps";
        if (stars != 3) return $"the solution wins with {stars} stars ({detail})";
        if (DialogController.instance != null
            && !run.RunUntil(() => DialogController.instance.IsDialogShowing(DialogType.win), WinDialogWait))
            return $"no win dialog after the win ({detail})";
        return null;
    }

    /// <summary>A drag step: pick the object up at its middle and drag it to where the step leaves it.</summary>
    static string? ReplayDrag(LevelRun run, HintBean step, int k)
    {
        var obj = run.Movables[step.indexMovable];
        if (!obj.activeInHierarchy) return $"step {k + 1}: draggable {step.indexMovable} '{obj.name}' is gone";
        if (HintHelpter.DragTarget(obj, step) is not { } to) return $"step {k + 1}: '{obj.name}' has no rail";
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

    static string Format(System.Numerics.Vector2 p)
        => $"({p.X.ToString("0", CultureInfo.InvariantCulture)}, {p.Y.ToString("0", CultureInfo.InvariantCulture)})";

    static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null && inner is InvalidOperationException) inner = inner.InnerException;
        return $"{inner.GetType().Name}: {inner.Message}";
    }
}
