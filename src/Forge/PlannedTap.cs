using System.Globalization;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// One tap of a checker's play: the clickable's number (the hint numbering) at a game time since the load. A drag
/// names a draggable's number instead (<paramref name="movable"/>) and where along its rail it is left; with
/// <paramref name="removeMovable"/> the draggable is tapped instead, which removes it. A balloon tap names the
/// pick-up whose balloon it pops (<paramref name="balloonGen"/>).
/// </summary>
public readonly record struct PlannedTap(float time, int index, int movable = -1, float dragTo = 0f, int balloonGen = -1, bool removeMovable = false)
{
    public bool isDrag => movable >= 0 && !removeMovable;

    public bool IsMovableTap => movable >= 0 && removeMovable;

    public bool IsBalloon => movable < 0 && index == HintBean.UNDEFINEOBJ;

    public static PlannedTap Drag(float time, int movable, float dragTo) => new(time, -1, movable, dragTo);

    public static PlannedTap TapMovable(float time, int movable) => new(time, -1, movable, removeMovable: true);

    public static PlannedTap Balloon(float time, int balloonGen) => new(time, HintBean.UNDEFINEOBJ, balloonGen: balloonGen);

    /// <summary>The same move at another time.</summary>
    public PlannedTap At(float t) => this with { time = t };

    /// <summary>The move without its time: "2", "b0" (pick-up 0's balloon), "m1" (draggable 1 tapped away), "m1>0.50" (dragged to half its rail).</summary>
    public string Move
        => isDrag ? "m" + movable + ">" + dragTo.ToString("0.00", CultureInfo.InvariantCulture)
            : IsMovableTap ? "m" + movable
            : IsBalloon ? "b" + balloonGen : index.ToString(CultureInfo.InvariantCulture);

    /// <summary>"2@1.25"; see <see cref="Move"/> for the other kinds.</summary>
    public override string ToString() => Move + "@" + time.ToString("0.00", CultureInfo.InvariantCulture);
}
