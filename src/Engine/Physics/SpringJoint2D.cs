using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace FuseOut.Engine.Physics;

/// <summary>
/// A spring between the anchors that pulls them towards <see cref="distance"/>. <see cref="frequency"/> (Hz)
/// sets its stiffness (0 = rigid), <see cref="dampingRatio"/> (0..1) how fast it settles. With
/// <see cref="autoConfigureDistance"/> the rest length is the anchors' distance when the joint is made.
/// The connected anchor defaults to the connected body's origin (a world point without one).
/// </summary>
public sealed class SpringJoint2D : AnchoredJoint2D
{
    float distanceValue = 1f;
    bool autoDistance = true;
    float frequencyValue = 1f;
    float damping;

    public SpringJoint2D() : base(autoConfigureByDefault: false) { }

    public float distance
    {
        get => distanceValue;
        set { distanceValue = Math.Max(ShapeMapping.MinExtent, value); Retune(); }
    }

    public bool autoConfigureDistance
    {
        get => autoDistance;
        set { autoDistance = value; Rebuild(); }
    }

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
        var (wOwn, wOther) = WorldAnchors();
        if (autoDistance) distanceValue = Math.Max(ShapeMapping.MinExtent, System.Numerics.Vector2.Distance(wOwn, wOther));
        return new DistanceJoint(other, own, otherFrame.ToLocal(wOther).ToAether(), ownFrame.ToLocal(wOwn).ToAether(), false);
    }

    internal override void ApplySettings()
    {
        base.ApplySettings();
        if (joint is not DistanceJoint d) return;
        d.Length = distanceValue;
        d.Frequency = frequencyValue;
        d.DampingRatio = damping;
    }
}
