using System.Numerics;

namespace FuseOut.Game;

/// <summary>Level catapult_3: the head has dropped to <see cref="minY"/>, or lies still outside both landing circles (a circle's edge counts as inside).</summary>
public sealed class FailDetector_catapult_3 : FailDetector
{
    public Vector3 center1;
    public Vector3 center2;
    public float radio1;
    public float radio2;
    public float minY;

    public override bool isFail()
    {
        if (HeadPosition is not { } head) return false;
        if (head.Y <= minY) return true;
        return Vector3.Distance(head, center1) > radio1 && Vector3.Distance(head, center2) > radio2 && ManAtRest;
    }
}
