namespace FuseOut.Game;

/// <summary>
/// Where a rewarded video was asked for, by number, for reports that count origins. The ad service itself
/// takes origins as free text (the button's tag), so nothing there needs this.
/// </summary>
public enum VideoFrom
{
    Mission = 0,
    Hint = 1,
    WinPromote = 2,
    IntervalDouble = 3,
    Shop = 4,
    ModeFreeTrail = 5,
    FREE_COIN = 6,
}
