using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace FuseOut.Engine.Physics;

/// <summary>
/// A spring between the anchors that pulls them towards <see cref="LengthJoint2D.distance"/>. <see cref="frequency"/>
/// (Hz) sets its stiffness (0 = rigid), <see cref="dampingRatio"/> (0..1) how fast it settles.
/// </summary>
public sealed class SpringJoint2D : LengthJoint2D
{
    float frequencyValue = 1f;
    float damping;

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
        var (a, b) = MeasuredAnchors(ownFrame, otherFrame);
        return new DistanceJoint(other, own, a, b, false);
    }

    internal override void ApplySettings()
    {
        base.ApplySettings();
        if (joint is not DistanceJoint d) return;
        d.Length = distance;
        d.Frequency = frequencyValue;
        d.DampingRatio = damping;
    }
}
