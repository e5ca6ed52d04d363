using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;
using NVec3 = System.Numerics.Vector3;

namespace FuseOut.Engine.Physics;

/// <summary>
/// A joint held at two anchor points: <see cref="anchor"/> in this object's local space and
/// <see cref="connectedAnchor"/> in the connected body's local space (a world point when there is none).
/// With <see cref="autoConfigureConnectedAnchor"/> the connected anchor is placed where the anchor is
/// when the joint is made, so the joint holds the pose the scene was built in.
/// </summary>
public abstract class AnchoredJoint2D : Joint2D
{
    NVec anchorValue;
    NVec connectedAnchorValue;
    bool autoConfigure;

    protected AnchoredJoint2D(bool autoConfigureByDefault) => autoConfigure = autoConfigureByDefault;

    public NVec anchor
    {
        get => anchorValue;
        set { anchorValue = value; Rebuild(); }
    }

    public NVec connectedAnchor
    {
        get => connectedAnchorValue;
        set { connectedAnchorValue = value; Rebuild(); }
    }

    public bool autoConfigureConnectedAnchor
    {
        get => autoConfigure;
        set { autoConfigure = value; Rebuild(); }
    }

    /// <summary>The anchors in world space as of the joint's creation: ours, then the connected one.</summary>
    internal (NVec own, NVec other) WorldAnchors()
    {
        var own = Flat(transform.TransformPoint(new NVec3(anchorValue, 0)));
        var body = connectedBody;
        if (autoConfigure)
        {
            connectedAnchorValue = body != null ? Flat(body.transform.InverseTransformPoint(new NVec3(own, 0))) : own;
            return (own, own);
        }
        var other = body != null ? Flat(body.transform.TransformPoint(new NVec3(connectedAnchorValue, 0))) : connectedAnchorValue;
        return (own, other);
    }

    /// <summary>
    /// The anchors as Aether's joints take them, each in its own body's frame (the connected body's first), and
    /// how far apart they stand in the world.
    /// </summary>
    internal (AVec other, AVec own, float span) BodyAnchors(BodyFrame ownFrame, BodyFrame otherFrame)
    {
        var (wOwn, wOther) = WorldAnchors();
        return (otherFrame.ToLocal(wOther).ToAether(), ownFrame.ToLocal(wOwn).ToAether(), NVec.Distance(wOwn, wOther));
    }

    static NVec Flat(NVec3 v) => new(v.X, v.Y);
}
