using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// Level shower_2: the man has dropped out of view, or every tap is used and both boxes have come to rest well
/// below the trigger, or a box has left the screen.
/// </summary>
public sealed class FailDetector_shower_2 : FailDetector
{
    const float RestSpeed = 0.1f;
    const float MinDrop = 2f;

    public GameObject? trigger;
    public Rigidbody2D? box1;
    public Rigidbody2D? box2;

    public override bool isFail()
    {
        if (man != null && !man.isInScreen()) return true;
        if (clickableCount > 0) return false;
        if (box1 == null || box2 == null) return false;
        if (!isInScreen(box1.transform.position) || !isInScreen(box2.transform.position)) return true;
        if (trigger == null) return false;
        if (MathF.Abs(box1.velocity.Y) > RestSpeed || MathF.Abs(box2.velocity.Y) > RestSpeed) return false;
        float y = trigger.transform.position.Y;
        return y - box1.transform.position.Y > MinDrop && y - box2.transform.position.Y > MinDrop;
    }
}
