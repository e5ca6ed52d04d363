using FuseOut.Game;

namespace FuseOut.Forge;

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

    // The strict rules below hold every section listed as reworked; the others print their figures as warnings.

    /// <summary>Thoughtless plays (random with draggables, bursts, sweeps) may win one in ten: a lucky few are
    /// fine, but a level most fixed habits beat is not a puzzle. Tutorials are exempt.</summary>
    public const float MaxThoughtlessWinShare = 0.1f;

    /// <summary>A burst taps everything within this span: as fast as a player drums on the screen.</summary>
    public const float BurstSpan = 0.2f;

    /// <summary>Bursts start here: at once, and after a look at the scene.</summary>
    public static readonly float[] BurstStarts = [0.3f, 1.5f];

    /// <summary>Up to this many tappables a burst tries every order (4! = 24); beyond, a random few.</summary>
    public const int BurstAllOrdersUpTo = 4;

    /// <summary>Random orders of a burst over many tappables, beside the four screen orders.</summary>
    public const int BurstRandomOrders = 4;

    /// <summary>Sweep paces: a fast drummer, a steady tapper, a slow one who waits to see each tap.</summary>
    public static readonly float[] SweepPaces = [0.25f, 0.4f, 1f];

    /// <summary>Mash paces: tapping as fast as the eye follows, and a steadier drum.</summary>
    public static readonly float[] MashPaces = [0.25f, 0.5f];

    /// <summary>How long a masher keeps at it: past any solution's last step and the time it takes to play out.</summary>
    public const float MashFor = 8f;

    /// <summary>Sweeps start here: at once, and after a second's look.</summary>
    public static readonly float[] SweepStarts = [0.3f, 1.2f];

    /// <summary>Robust: each step alone is moved by every shift of this grid (three frames apart, up to the
    /// 0.3 s a player's timing wanders), each shifted play under a seed of its own.</summary>
    public static readonly float[] RobustShifts = [-0.3f, -0.25f, -0.2f, -0.15f, -0.1f, -0.05f, 0.05f, 0.1f, 0.15f, 0.2f, 0.25f, 0.3f];

    /// <summary>Seeds the unshifted solution is played under, beside the shifted plays' own: the rain's drops
    /// and every random draw differ per seed, so a win that one pattern of drops decides shows here.</summary>
    public const int RobustSeeds = 4;

    /// <summary>A step has a timing window when moving it by one of these (either way) loses: far enough past
    /// the 0.3 s of a player's wobble that the window is a choice, not an accident.</summary>
    public static readonly float[] WindowShifts = [0.5f, 1f, 2f];

    /// <summary>Orders tried beside the solution's own, at most: 4! - 1 is every order of a four-step solution.</summary>
    public const int MaxOrders = 23;

    /// <summary>The hesitating player: this long a pause before the solution's last step must cost a star.</summary>
    public const float StarPause = 3f;

    /// <summary>Two layouts this similar are near-copies: the same templates in nearly the same places and
    /// sizes, one nudge apart (see <see cref="LevelLayout.Similarity"/>).</summary>
    public const float MaxLayoutSimilarity = 0.9f;

    /// <summary>Two pieces of one template this far apart (units) count half as in the same place: half a unit
    /// is a nudge, not a new layout; a piece moved across the view counts as another.</summary>
    public const float LayoutPlace = 0.5f;

    /// <summary>The sections before this one teach; from it on, no section's median difficulty may be below the first's.</summary>
    public const int RisingFromSection = 3;
}
