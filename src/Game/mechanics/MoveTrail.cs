using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>The rail of a draggable object: its two ends, read when the pointer picks the object up.</summary>
public sealed class MoveTrail : Behaviour
{
    public Transform? start;
    public Transform? end;
}
