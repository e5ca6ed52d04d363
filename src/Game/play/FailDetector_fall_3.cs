namespace FuseOut.Game;

/// <summary>Level fall_3: the bomb has dropped to -6.5 or below and the man lies still.</summary>
public sealed class FailDetector_fall_3 : FailDetector
{
    public override bool isFail() => BombAtOrBelow(-6.5f) && ManAtRest;
}
