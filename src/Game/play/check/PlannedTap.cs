namespace FuseOut.Game;

/// <summary>
/// One tap of a checker's play: the clickable's number (the hint numbering) at a game time since the load. A drag
/// names a draggable's number instead (<paramref name="movable"/>) and where along its rail it is left.
/// </summary>
public readonly record struct PlannedTap(float time, int index, int movable = -1, float dragTo = 0f)
{
    public bool isDrag => movable >= 0;

    public static PlannedTap Drag(float time, int movable, float dragTo) => new(time, -1, movable, dragTo);
}
