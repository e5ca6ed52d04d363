using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace FuseOut.Engine.Physics;

/// <summary>
/// A joint that keeps its anchors at a <see cref="distance"/>: rigidly, as a rope or as a spring. With
/// <see cref="autoConfigureDistance"/> the distance is the anchors' distance when the joint is made. The connected
/// anchor defaults to the connected body's origin (a world point without one).
/// </summary>
public abstract class LengthJoint2D : AnchoredJoint2D
{
    float distanceValue = 1f;
    bool autoDistance = true;

    protected LengthJoint2D() : base(autoConfigureByDefault: false) { }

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

    /// <summary>The anchors in their bodies' frames (see <see cref="AnchoredJoint2D.BodyAnchors"/>), measuring the distance first when asked to.</summary>
    internal (AVec other, AVec own) MeasuredAnchors(BodyFrame ownFrame, BodyFrame otherFrame)
    {
        var (other, own, span) = BodyAnchors(ownFrame, otherFrame);
        if (autoDistance) distanceValue = Math.Max(ShapeMapping.MinExtent, span);
        return (other, own);
    }
}
