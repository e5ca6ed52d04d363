using System.Numerics;

namespace FuseOut.Game;

/// <summary>Level seesaw_9: the base rule holds and the head has left the circle around <see cref="center"/>.</summary>
public sealed class FailDetector_seesaw_9 : FailDetector
{
    public Vector3 center;
    public float radio;

    public override bool isFail()
        => base.isFail() && HeadPosition is { } head && Vector3.Distance(head, center) > radio;
}
