using System.Globalization;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// The strict rules that compare levels with each other, applied once every report is in: no two layouts are
/// near-copies (the closest pair is printed), and the difficulty rises (each section's median printed; no
/// section after the first few easier than the first; each section's last level among its harder half).
/// A broken rule becomes a strict problem of the level concerned.
/// </summary>
public static class GateSummary
{
    /// <summary>Applies the rules to <paramref name="reports"/> (of <paramref name="levels"/>) and returns the lines to print after the levels.</summary>
    public static List<string> Apply(IReadOnlyList<LevelEntry> levels, IReadOnlyList<LevelReport> reports)
    {
        var lines = new List<string>();
        Layouts(reports, lines);
        Difficulty(levels, reports, lines);
        return lines;
    }

    static void Layouts(IReadOnlyList<LevelReport> reports, List<string> lines)
    {
        var layouts = LevelChecker.Levels([], out _).Select(l => LevelLayout.Read(l.scene)).OfType<LevelLayout>().ToList();
        (string a, string b, float s)? closestPair = null;
        foreach (var report in reports)
        {
            // A level that fails before it is measured has its one problem to fix first.
            var own = report.measured ? layouts.Find(l => l.scene == report.scene) : null;
            if (own == null) continue;
            foreach (var other in layouts)
            {
                if (other == own) continue;
                float s = LevelLayout.Similarity(own, other);
                if (report.closest != null && s <= report.closestSimilarity) continue;
                report.closest = other.scene;
                report.closestSimilarity = s;
            }
            if (report.closest == null) continue;
            if (closestPair == null || report.closestSimilarity > closestPair.Value.s)
                closestPair = (report.scene, report.closest, report.closestSimilarity);
            if (report.closestSimilarity >= GateLimits.MaxLayoutSimilarity)
                report.strictProblems.Add($"near-copy: its layout is {F(report.closestSimilarity)} like {report.closest}'s (near-copies from {F(GateLimits.MaxLayoutSimilarity)})");
        }
        if (closestPair is { } p) lines.Add($"closest layouts: {p.a} and {p.b}, similarity {F(p.s)}");
    }

    static void Difficulty(IReadOnlyList<LevelEntry> levels, IReadOnlyList<LevelReport> reports, List<string> lines)
    {
        var byScene = reports.ToDictionary(r => r.scene);
        var sections = new List<(string name, int index, List<LevelReport> levels, float median)>();
        for (int s = 0; s < LevelManager.getSectionCount(); s++)
        {
            var section = LevelManager.getSection(s);
            var entries = levels.Where(l => l.section == s).OrderBy(l => l.level).ToList();
            // A section's figures mean something only whole: a designer's run over a few levels skips them.
            if (entries.Count != section.levelCount || entries.Count == 0) continue;
            var its = entries.Select(e => byScene.GetValueOrDefault(e.scene)).OfType<LevelReport>().ToList();
            if (its.Count != entries.Count || its.Any(r => !r.strictMeasured)) continue;
            sections.Add((section.name, s, its, Median(its.Select(r => r.difficulty))));
        }
        if (sections.Count == 0) return;
        lines.Add("difficulty by section (median): " + string.Join(", ", sections.Select(x => $"{x.name} {F(x.median)}")));
        var first = sections.Find(x => x.index == 0);
        foreach (var (name, index, its, median) in sections)
        {
            var last = its[^1];
            if (first.levels != null && index >= GateLimits.RisingFromSection && median < first.median)
                last.strictProblems.Add($"section {name} is easier than the first: median difficulty {F(median)} below {first.name}'s {F(first.median)}");
            if (last.difficulty < median)
                last.strictProblems.Add($"the section's last level is not among its harder half: difficulty {F(last.difficulty)} below the median {F(median)}");
        }
    }

    static float Median(IEnumerable<float> values)
    {
        var v = values.Order().ToList();
        int mid = v.Count / 2;
        return v.Count % 2 == 1 ? v[mid] : (v[mid - 1] + v[mid]) / 2f;
    }

    static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
