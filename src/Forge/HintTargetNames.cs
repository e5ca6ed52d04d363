using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// Names the target of every step of the levels' hint files: each level is loaded headless, each step's number
/// is looked up in its scene, and the object found there is written into the step as its "target". Run after a
/// scene's objects were reordered on purpose and the numbers fixed by hand, or on files recorded without names.
/// </summary>
public static class HintTargetNames
{
    /// <summary>Rewrites the hint files under <paramref name="resourcesDir"/>; prints a line per level; 0 when all were written.</summary>
    public static int Write(IEnumerable<LevelEntry> levels, string resourcesDir, TextWriter output)
    {
        int failed = 0;
        foreach (var (line, written) in LevelChecker.EachLevel(levels, level => Name(level, resourcesDir)))
        {
            if (!written) failed++;
            output.WriteLine(line);
        }
        return failed > 0 ? 1 : 0;
    }

    static (string line, bool written) Name(LevelEntry level, string resourcesDir)
    {
        string file = HintBeanList.PathFor(level.sectionName, level.scene);
        try
        {
            var hints = HintBeanList.Read(level.sectionName, level.scene);
            if (hints == null) return ($"{level.scene}: FAILED: no hint file '{file}'", false);
            using var run = LevelRun.Start(level.scene, LevelChecker.Seed);
            var root = HintNumbering.FindRoot();
            var targets = run.HintTargetsOf(hints, file, checkNames: false);
            var renamed = new List<string>();
            for (int k = 0; k < hints.hints.Count; k++)
            {
                string path = HintTargets.PathOf(targets[k], root);
                if (hints.hints[k].target is { } old && old != path) renamed.Add($"step {k + 1} was '{old}'");
                hints.hints[k].target = path;
            }
            File.WriteAllText(Path.Combine(resourcesDir, file), hints.ToJson());
            return ($"{level.scene}: " + string.Join(", ", hints.hints.Select(step => $"'{step.target}'"))
                + (renamed.Count > 0 ? " (" + string.Join(", ", renamed) + ")" : ""), true);
        }
        catch (Exception e) when (e is SceneContentException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return ($"{level.scene}: FAILED: {e.Message}", false);
        }
    }
}
