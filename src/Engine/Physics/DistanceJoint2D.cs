/*
 * Ties two bodies by a rope or a fixed-length joint. Create picks the kind and may measure the
 * length; ApplySettings then writes that length into the joint, so mode changes go through Rebuild
 * while a new length only needs Retune.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace FuseOut.Engine.Physics;

/// <summary>
/// Keeps the anchors at <see cref="distance"/> apart, rigidly, or at most that far (a rope) with
/// <see cref="maxDistanceOnly"/>. The connected anchor defaults to the connected body's origin.
/// </summary>
public sealed class DistanceJoint2D : AnchoredJoint2D
{
    float distanceValue = 1f;
    bool autoDistance = true;
    bool ropeOnly;

    public DistanceJoint2D() : base(autoConfigureByDefault: false) { }

    public float distance
    {
        get => distanceValue;
        // Zero or negative lengths become MinExtent. With autoDistance still on, the next Create
        // overwrites this value.
        set { distanceValue = Math.Max(ShapeMapping.MinExtent, value); Retune(); }
    }

    public bool autoConfigureDistance
    {
        get => autoDistance;
        set { autoDistance = value; Rebuild(); }
    }

    public bool maxDistanceOnly
    {
        get => ropeOnly;
        set { ropeOnly = value; Rebuild(); }
    }

    internal override Joint Create(Body other, Body own, BodyFrame ownFrame, BodyFrame otherFrame)
    {
        var (wOwn, wOther) = WorldAnchors();
        // Anchors at (0,0) and (3,4) store 5, replacing any distance set before.
        if (autoDistance) distanceValue = Math.Max(ShapeMapping.MinExtent, System.Numerics.Vector2.Distance(wOwn, wOther));
        var a = otherFrame.ToLocal(wOther).ToAether();
        var b = ownFrame.ToLocal(wOwn).ToAether();
        // The false marks both anchors as body-local, hence the ToLocal conversions above.
        return ropeOnly ? new RopeJoint(other, own, a, b, false) : new DistanceJoint(other, own, a, b, false);
    }

    internal override void ApplySettings()
    {
        base.ApplySettings();
        if (joint is RopeJoint r) r.MaxLength = distanceValue;
        else if (joint is DistanceJoint d)
        {
            d.Length = distanceValue;
            // Zero frequency turns the spring off, keeping the length rigid.
            d.Frequency = 0;
        }
    }
}
