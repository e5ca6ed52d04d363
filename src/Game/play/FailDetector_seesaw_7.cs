namespace FuseOut.Game;

/// <summary>Level seesaw_7: the bomb has dropped to -4 or below and the man lies still.</summary>
public sealed class FailDetector_seesaw_7 : FailDetector
{
    public override bool isFail() => BombAtOrBelow(-4f) && ManAtRest;
}
