namespace FuseOut.Engine;

/// <summary>
/// Finds the clicks a button's polled state missed, from a second source that lists every press and release
/// (the window system's raw events). The two are read at slightly different moments, so a click the event
/// source has seen may show in the polled state one poll later: a click counts as lost only when it is still
/// unaccounted for after a further poll.
/// </summary>
public sealed class LostClicks
{
    int owed;
    bool held;

    /// <summary>
    /// One poll: the clicks (press then release) the event source completed since the last poll, and whether
    /// the polled state showed a release since the last poll. Returns the clicks to make up now.
    /// </summary>
    public int Poll(int clicksSeen, bool stateReleased)
    {
        int before = owed;
        owed += clicksSeen;
        if (stateReleased) owed = Math.Max(0, owed - 1);
        int lost = Math.Min(before, owed);
        owed -= lost;
        return lost;
    }

    /// <summary>Drops what is owed (the clicks since were not the game's).</summary>
    public void Forget() => owed = 0;

    /// <summary>Feeds one raw event; returns 1 when it completes a click (a release after a press taken), else 0.</summary>
    public int Event(bool pressed, bool accept)
    {
        if (pressed)
        {
            held = accept;
            return 0;
        }
        if (!held) return 0;
        held = false;
        return 1;
    }
}
