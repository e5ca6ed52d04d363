namespace FuseOut.Game;

/// <summary>Level fall_6: the bomb has dropped to -8 or below and the man lies still.</summary>
public sealed class FailDetector_fall_6 : FailDetector
{
    public override bool isFail() => BombAtOrBelow(-8f) && ManAtRest;
}
