using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The level's time budget in seconds, placed once in every level scene. The three spans follow each other:
/// the 3-star span from the first tap, then the 2-star span, then the 1-star span; their sum is the fuse.
/// </summary>
public sealed class TimeLimit : Behaviour
{
    /// <summary>Length of the 1-star span, the last part of the budget.</summary>
    public float Time1;

    /// <summary>Length of the 2-star span, the middle part.</summary>
    public float Time2;

    /// <summary>Length of the 3-star span, counted from the start of the clock.</summary>
    public float Time3;

    /// <summary>The whole budget: the length of the fuse.</summary>
    public float total => Time1 + Time2 + Time3;
}
