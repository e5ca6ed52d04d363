using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace FuseOut.Engine.Physics;

/// <summary>
/// Welds two bodies in the relative pose they had when the joint was made. A non-zero
/// <see cref="frequency"/> (Hz) makes the weld springy, <see cref="dampingRatio"/> settles it.
/// </summary>
public sealed class FixedJoint2D : AnchoredJoint2D
{
    float frequencyValue;
    float damping;

    public FixedJoint2D() : base(autoConfigureByDefault: true) { }

    public float frequency
    {
        get => frequencyValue;
        set { frequencyValue = Math.Max(0, value); Retune(); }
    }

    public float dampingRatio
    {
        get => damping;
        set { damping = Math.Clamp(value, 0, 1); Retune(); }
    }

    internal override Joint Create(Body other, Body own, BodyFrame ownFrame, BodyFrame otherFrame)
    {
        var (a, b, _) = BodyAnchors(ownFrame, otherFrame);
        var j = new WeldJoint(other, own, a, b, false);
        j.ReferenceAngle = ownFrame.angle - otherFrame.angle;
        return j;
    }

    internal override void ApplySettings()
    {
        base.ApplySettings();
        if (joint is not WeldJoint w) return;
        w.FrequencyHz = frequencyValue;
        w.DampingRatio = damping;
    }
}
