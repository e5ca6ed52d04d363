using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The hint player as the rail handler sees it. While a hint attempt runs, only the object the waiting drag step
/// names can be picked up; a drag that leaves it where the step wants lets the game run on.
/// </summary>
public interface IHintDragCheck
{
    bool isInHint { get; }

    /// <summary>Whether the object may be picked up now.</summary>
    bool canDrag(GameObject obj);

    /// <summary>The object was let go after a drag: true when that answers the waiting step (the hint moves on).</summary>
    bool checkDrag(GameObject obj);

    /// <summary>The object is being dragged: the hand follows it.</summary>
    void onDragging(GameObject obj);
}
