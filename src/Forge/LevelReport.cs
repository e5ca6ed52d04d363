using System.Globalization;
using System.Text;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// The checker's verdict on one level: the rules it breaks (none when it passes) and the figures measured on
/// the way, printed as one line. Plain public properties, so a worker process can hand it over as JSON.
/// </summary>
public sealed class LevelReport
{
    public string scene { get; set; } = "";

    /// <summary>Every rule the level breaks, in the order checked; empty when it passes.</summary>
    public List<string> problems { get; set; } = new();

    /// <summary>False while the figures were not measured (the level failed before its solution won).</summary>
    public bool measured { get; set; }

    public float wonAt { get; set; }
    public int stars { get; set; }
    public int taps { get; set; }
    public bool tutorial { get; set; }
    public int randomPlays { get; set; }
    public int randomWins { get; set; }
    public int timingTried { get; set; }
    public int timingWon { get; set; }

    /// <summary>Lost random plays out of moves, whose delay from the last tap to the shown loss makes the median.</summary>
    public int losses { get; set; }

    public float medianLossDelay { get; set; }

    /// <summary>The level's section is listed as reworked: the strict rules fail it, not only warn.</summary>
    public bool reworked { get; set; }

    /// <summary>The strict figures were measured (the solution won and the level has something to tap).</summary>
    public bool strictMeasured { get; set; }

    /// <summary>Every strict rule the level breaks: failures in a reworked section, warnings elsewhere.</summary>
    public List<string> strictProblems { get; set; } = new();

    public float time3 { get; set; }
    public int thoughtlessPlays { get; set; }
    public int thoughtlessWins { get; set; }
    public int burstWins { get; set; }

    /// <summary>How many of the mashes (everything tapped over and over) won.</summary>
    public int mashWins { get; set; }

    /// <summary>The names of the thoughtless plays that won (bursts and sweeps by name), so a designer sees which habit beats the level.</summary>
    public List<string> thoughtlessWon { get; set; } = new();

    /// <summary>Solution steps (from 1) without which the level still wins.</summary>
    public List<int> deadSteps { get; set; } = new();

    public int ordersTried { get; set; }
    public int ordersLost { get; set; }

    /// <summary>The first other order of the steps that loses ("2,1,3"), if any.</summary>
    public string? losingOrder { get; set; }

    /// <summary>Per step, the smallest shift each way that loses: "2 -0.5/free".</summary>
    public List<string> windows { get; set; } = new();

    public int windowedSteps { get; set; }
    public int robustTried { get; set; }
    public int robustWon { get; set; }
    public string? robustFirstLoss { get; set; }

    /// <summary>Stars of the solution with a pause before its last step (0: it lost).</summary>
    public int pauseStars { get; set; }

    public float difficulty { get; set; }

    /// <summary>The level whose layout is most like this one's, and how alike (1: the same).</summary>
    public string? closest { get; set; }
    public float closestSimilarity { get; set; }

    public bool Passed => problems.Count == 0 && !(reworked && strictProblems.Count > 0);

    public float ThoughtlessShare => thoughtlessPlays > 0 ? (float)thoughtlessWins / thoughtlessPlays : 0f;

    public float RandomWinShare => randomPlays > 0 ? (float)randomWins / randomPlays : 0f;

    /// <summary>
    /// "shower_2: ok (...)" or "shower_2: FAILED: why; why (...)", then an indented line of the strict figures,
    /// the thoughtless plays that won, and (outside reworked sections) the strict rules broken as warnings.
    /// </summary>
    public string Line()
    {
        var failures = reworked ? problems.Concat(strictProblems) : problems;
        var line = new StringBuilder(scene).Append(": ");
        line.Append(Passed ? "ok" : "FAILED: " + string.Join("; ", failures));
        if (measured) line.Append(" (").Append(Figures()).Append(')');
        if (strictMeasured || closest != null) line.Append("\n  strict").Append(reworked ? "" : " (not reworked yet)").Append(": ").Append(StrictFigures());
        if (thoughtlessWon.Count > 0)
            line.Append("\n  won by: ").Append(string.Join("; ", thoughtlessWon.Take(8)))
                .Append(thoughtlessWon.Count > 8 ? $"; and {thoughtlessWon.Count - 8} more" : "");
        if (!reworked && strictProblems.Count > 0) line.Append("\n  warnings: ").Append(string.Join("; ", strictProblems));
        return line.ToString();
    }

    string StrictFigures()
    {
        var f = CultureInfo.InvariantCulture;
        var parts = new List<string>();
        if (strictMeasured)
        {
            parts.Add($"thoughtless wins {FinePercent(ThoughtlessShare)} of {thoughtlessPlays.ToString(f)} (bursts {burstWins.ToString(f)}, mashes {mashWins.ToString(f)})" + (tutorial ? " (tutorial)" : ""));
            parts.Add("dead steps " + (deadSteps.Count > 0 ? string.Join(",", deadSteps) : "none"));
            if (taps >= 2)
            {
                parts.Add($"other orders lose {ordersLost.ToString(f)} of {ordersTried.ToString(f)}" + (losingOrder != null ? $" (first {losingOrder})" : ""));
                parts.Add("windows " + string.Join(", ", windows));
            }
            parts.Add($"robust {robustWon.ToString(f)}/{robustTried.ToString(f)}" + (robustFirstLoss != null ? $" (first loss: {robustFirstLoss})" : ""));
            if (taps >= 2) parts.Add($"pause before the last step: {pauseStars.ToString(f)} stars");
            parts.Add("difficulty " + difficulty.ToString("0.00", f));
        }
        if (closest != null) parts.Add($"closest {closest} {closestSimilarity.ToString("0.00", f)}");
        return string.Join("; ", parts);
    }

    string Figures()
    {
        var f = CultureInfo.InvariantCulture;
        string random = $"random wins {Percent(RandomWinShare)} of {randomPlays.ToString(f)}" + (tutorial ? " (tutorial)" : "");
        string loss = losses > 0
            ? $"loss shown {medianLossDelay.ToString("0.0", f)} s after the last tap (median of {losses.ToString(f)})"
            : "no lost random play";
        return $"won at {wonAt.ToString("0.00", f)} s, {stars.ToString(f)} stars, {taps.ToString(f)} taps; {random}; "
            + $"timing {timingWon.ToString(f)}/{timingTried.ToString(f)}; {loss}";
    }

    public static string Percent(float share) => (share * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>A share to a tenth of a point, so a share just over a limit never prints as the limit itself.</summary>
    public static string FinePercent(float share) => (share * 100f).ToString("0.#", CultureInfo.InvariantCulture) + "%";
}
