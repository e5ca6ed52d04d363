namespace FuseOut.Game;

/// <summary>Level fall_4: the man lies still, wherever he is.</summary>
public sealed class FailDetector_fall_4 : FailDetector
{
    public override bool isFail() => ManAtRest;
}
