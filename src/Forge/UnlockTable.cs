using System.Globalization;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// The section unlock stars against two players, once every level has been checked. The good player wins every
/// level well but not perfectly: the stars of the solution played with the gate's pause before its last step, at
/// least two (one who hesitates that long where it loses plays it again a little quicker) and at most three. The
/// rusher wins every level with one star. Each section must open to the good player who has played every level
/// before it, and stay shut to the rusher, who has to go back for stars.
/// </summary>
public static class UnlockTable
{
    public const int GoodAtLeast = 2;
    public const int RusherStars = 1;

    /// <summary>The good player's stars for one level.</summary>
    public static int GoodStars(LevelReport report) => Math.Clamp(report.pauseStars, GoodAtLeast, 3);

    /// <summary>
    /// The table's lines (header first), or none when the run did not cover every level or the game has a single
    /// section (nothing to unlock); a section the good
    /// player cannot open, or the rusher can, becomes a problem of that section's first level.
    /// </summary>
    public static List<string> Apply(IReadOnlyList<LevelEntry> levels, IReadOnlyList<LevelReport> reports)
    {
        var lines = new List<string>();
        var byScene = reports.ToDictionary(r => r.scene);
        int sections = LevelManager.getSectionCount();
        var entries = LevelChecker.Levels([], out _);
        if (sections < 2 || entries.Count == 0 || entries.Any(e => !levels.Contains(e) || !byScene.ContainsKey(e.scene))) return lines;

        lines.Add("unlock stars (needed / good player / rusher before each section):");
        int good = 0, rusher = 0;
        for (int s = 0; s < sections; s++)
        {
            var section = LevelManager.getSection(s);
            int needed = section.unlockStarCount;
            string? verdict = s > 0 ? Verdict(needed, good, rusher) : null;
            var first = entries.Find(e => e.section == s);
            if (verdict != null && first != null) byScene[first.scene].problems.Add("section unlock: " + verdict);
            lines.Add($"  {section.name}: {I(needed)} / {I(good)} / {I(rusher)}" + (verdict != null ? " FAILED: " + verdict : ""));
            foreach (var e in entries.Where(e => e.section == s))
            {
                good += GoodStars(byScene[e.scene]);
                rusher += RusherStars;
            }
        }
        return lines;
    }

    /// <summary>Why a section's unlock stars are wrong for the two players, or null when they are right.</summary>
    public static string? Verdict(int needed, int good, int rusher)
    {
        if (needed > good) return $"a good player cannot open it ({I(needed)} needed, {I(good)} earned)";
        if (needed <= rusher) return $"a rusher opens it ({I(needed)} needed, {I(rusher)} earned with one star a level)";
        return null;
    }

    static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
}
