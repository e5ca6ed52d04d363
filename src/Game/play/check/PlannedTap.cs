using System.Globalization;

namespace FuseOut.Game;

/// <summary>
/// One tap of a checker's play: the clickable's number (the hint numbering) at a game time since the load. A drag
/// names a draggable's number instead (<paramref name="movable"/>) and where along its rail it is left; a balloon
/// tap names the pick-up whose balloon it pops (<paramref name="balloonGen"/>).
/// </summary>
public readonly record struct PlannedTap(float time, int index, int movable = -1, float dragTo = 0f, int balloonGen = -1)
{
    public bool isDrag => movable >= 0;

    public bool IsBalloon => !isDrag && index == HintBean.UNDEFINEOBJ;

    public static PlannedTap Drag(float time, int movable, float dragTo) => new(time, -1, movable, dragTo);

    public static PlannedTap Balloon(float time, int balloonGen) => new(time, HintBean.UNDEFINEOBJ, balloonGen: balloonGen);

    /// <summary>"2@1.25"; "b0@1.25" for pick-up 0's balloon, "m1@1.25" for a drag of draggable 1.</summary>
    public override string ToString()
        => (isDrag ? "m" + movable : IsBalloon ? "b" + balloonGen : index.ToString(CultureInfo.InvariantCulture))
           + "@" + time.ToString("0.00", CultureInfo.InvariantCulture);
}
