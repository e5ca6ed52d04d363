namespace FuseOut.Game;

/// <summary>Level fall_10: the bomb has dropped to -4 or below and the man lies still.</summary>
public sealed class FailDetector_fall_10 : FailDetector
{
    public override bool isFail() => BombAtOrBelow(-4f) && ManAtRest;
}
