using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace FuseOut.Engine.Physics;

/// <summary>
/// Keeps the anchors at <see cref="LengthJoint2D.distance"/> apart, rigidly, or at most that far (a rope) with
/// <see cref="maxDistanceOnly"/>.
/// </summary>
public sealed class DistanceJoint2D : LengthJoint2D
{
    bool ropeOnly;

    public bool maxDistanceOnly
    {
        get => ropeOnly;
        set { ropeOnly = value; Rebuild(); }
    }

    internal override Joint Create(Body other, Body own, BodyFrame ownFrame, BodyFrame otherFrame)
    {
        var (a, b) = MeasuredAnchors(ownFrame, otherFrame);
        return ropeOnly ? new RopeJoint(other, own, a, b, false) : new DistanceJoint(other, own, a, b, false);
    }

    internal override void ApplySettings()
    {
        base.ApplySettings();
        if (joint is RopeJoint r) r.MaxLength = distance;
        else if (joint is DistanceJoint d)
        {
            d.Length = distance;
            d.Frequency = 0;
        }
    }
}
