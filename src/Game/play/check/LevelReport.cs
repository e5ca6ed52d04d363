using System.Globalization;
using System.Text;

namespace FuseOut.Game;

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

    public bool Passed => problems.Count == 0;

    public float RandomWinShare => randomPlays > 0 ? (float)randomWins / randomPlays : 0f;

    /// <summary>"shower_2: ok (...)" or "shower_2: FAILED: why; why (...)".</summary>
    public string Line()
    {
        var line = new StringBuilder(scene).Append(": ");
        line.Append(Passed ? "ok" : "FAILED: " + string.Join("; ", problems));
        if (measured) line.Append(" (").Append(Figures()).Append(')');
        return line.ToString();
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
}
