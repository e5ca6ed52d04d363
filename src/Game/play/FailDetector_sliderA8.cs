using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Level sliderA_8: the ball has dropped to -10 or below and the man lies still.</summary>
public sealed class FailDetector_sliderA8 : FailDetector
{
    public GameObject? ball;

    public override bool isFail() => ball != null && ball.transform.position.Y <= -10f && ManAtRest;
}
