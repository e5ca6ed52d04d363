namespace FuseOut.Game;

/// <summary>
/// What the level checker asks of a good level, in one place, each value with the reason it has. Changing one
/// changes the bar every level is held to: run the whole check afterwards.
/// </summary>
public static class GateLimits
{
    /// <summary>
    /// Random plays per level, half of each policy. At the share limit below a share measured from 80 plays has a
    /// standard error of 4.5 points, so a level designed well under the limit (the shipped ones stay under 10 %)
    /// does not fail on the luck of the seeds, while a weak level (30 % and more) cannot pass by it. A play stops
    /// when its outcome shows, so the 80 cost about a second per level on one core.
    /// </summary>
    public const int RandomPlays = 80;

    /// <summary>A random tapper may win one play in five: a puzzle with two or three taps cannot be kept from
    /// every lucky guess, but one won by most guesses teaches nothing.</summary>
    public const float MaxRandomWinShare = 0.2f;

    /// <summary>Random taps start this long after the load: the player first sees the scene.</summary>
    public const float RandomTapsFrom = 0.3f;

    /// <summary>Random taps fall in the first four seconds (or until a second after the solution's last
    /// step, if later): the impatient first moments of a player who taps before thinking.</summary>
    public const float RandomWindow = 4f;

    /// <summary>Two taps of a random play are at least this far apart: a tap takes a press and a release.</summary>
    public const float RandomTapSpacing = 0.05f;

    /// <summary>Each solution step is tried this much earlier and later: a quarter second is as close as a
    /// player's timing gets; a solution that needs more precision is a physics accident.</summary>
    public static readonly float[] TimingShifts = [-0.25f, -0.125f, 0.125f, 0.25f];

    /// <summary>Plays with every step moved at random within the widest shift, all at once: steps that each
    /// survive a shift alone can still fail together.</summary>
    public const int TimingJitters = 6;

    /// <summary>A lost random play shows the loss (retry countdown, explosion or lose dialog) within four
    /// seconds of its last tap, in the median: time for things to fall and settle plus the detector's
    /// confirmation. Waiting out a ten-second fuse after a hopeless move is what this rule forbids.</summary>
    public const float MaxMedianLossDelay = 4f;

    /// <summary>The man may be out of view this long while the level goes on: a fling over the top edge, or the
    /// moment a fail detector takes to confirm that he has gone.</summary>
    public const float OutOfViewGrace = 1f;

    /// <summary>A play runs at most this long past the fuse's end; by then the man has exploded.</summary>
    public const float Margin = 3f;
}
