using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>What one checker's play saw.</summary>
public sealed class PlayResult
{
    public PlayEnd end;

    /// <summary>Game seconds since the load when the play ended (for <see cref="PlayEnd.ManLeft"/>: when he left).</summary>
    public float endAt;

    /// <summary>Stars the win earned (0 unless won).</summary>
    public int stars;

    /// <summary>Taps that found their target still there.</summary>
    public int tapped;

    public float lastTapAt;

    /// <summary>After the last tap nothing was left to tap: from then on the player can only watch.</summary>
    public bool exhausted;

    /// <summary>Planned taps still to come when the play ended.</summary>
    public int unplayed;

    /// <summary>
    /// The player had nothing left to do when it ended: every tap was made and nothing is left to tap, or the
    /// loss came before the plan was through. Only such a loss says how long a hopeless position takes to show.
    /// </summary>
    public bool OutOfMoves => tapped > 0 && (exhausted || unplayed > 0);

    public bool WonWithThreeStars => end == PlayEnd.Won && stars == 3;

    internal PlayResult Ended(PlayEnd how, float at, int starCount)
    {
        end = how;
        endAt = at;
        stars = starCount;
        return this;
    }
}
