using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The hint player as the tap handlers see it: while a hint attempt runs, a tap takes effect only when the
/// player answers that it is the object the hand points at (and the hint then moves on).
/// </summary>
public interface IHintTapCheck
{
    bool isInHint { get; }

    bool check(GameObject clickedObj);
}
