namespace FuseOut.Game;

/// <summary>What a rope does when its length is not a whole number of segments.</summary>
public enum LineOverflowMode
{
    Round = 0,
    Shrink = 1,
    Extend = 2,
}
