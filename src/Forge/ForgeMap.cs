namespace FuseOut.Forge;

/// <summary>
/// The map of one level's play space as the forge found it: what it searched, what wins, and how the recorded
/// solution's steps, orders and timings fare. Plain public properties, written as JSON for tools.
/// </summary>
public sealed class ForgeMap
{
    public string scene { get; set; } = "";

    /// <summary>Why the level could not be searched (a broken scene or hint file), else null.</summary>
    public string? problem { get; set; }

    /// <summary>The moves searched: "2" a tap, "b0" a pick-up's balloon, "m1" a slider tapped away, "m1>0.50" dragged.</summary>
    public List<string> moves { get; set; } = new();

    /// <summary>Plays run (each a replay of one sequence).</summary>
    public int plays { get; set; }

    /// <summary>Distinct sequences judged: every move found its target before the outcome.</summary>
    public int sequences { get; set; }

    public int wins { get; set; }

    /// <summary>The deepest sequence length searched in full.</summary>
    public int completeDepth { get; set; }

    /// <summary>The search stopped at <see cref="ForgeLimits.MaxPlays"/> before it was through.</summary>
    public bool overBudget { get; set; }

    /// <summary>Length of the shortest winning sequence (0: none found).</summary>
    public int shortest { get; set; }

    /// <summary>Up to a few of the shortest winning sequences ("0@0.50 2@1.00").</summary>
    public List<string> shortestWins { get; set; } = new();

    /// <summary>The distinct first moves from which some searched sequence wins.</summary>
    public List<string> winningFirstMoves { get; set; } = new();

    /// <summary>Per solution step: the level loses without it.</summary>
    public List<bool> stepNeeded { get; set; } = new();

    /// <summary>The orders of the solution's steps (at its times) that win, "1,2,3" first.</summary>
    public List<string> winningOrders { get; set; } = new();

    public int ordersTried { get; set; }

    /// <summary>Per step, the shifts (seconds) around its time within which it still wins: "-0.50..+1.25".</summary>
    public List<string> windows { get; set; } = new();

    public float difficulty { get; set; }

    public float seconds { get; set; }

    public float WinShare => sequences > 0 ? (float)wins / sequences : 0f;
}
