using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace FuseOut.Engine.Physics;

/// <summary>
/// Lets two bodies turn about a shared point. Angles are this body's turn relative to the connected body
/// (or the world), in degrees, counter-clockwise positive, measured from the pose the joint was made in.
/// The motor drives that turn at <see cref="motorSpeed"/> using up to <see cref="maxMotorTorque"/> N·m.
/// </summary>
public sealed class HingeJoint2D : AnchoredJoint2D
{
    bool limitsOn;
    float lower;
    float upper;
    bool motorOn;
    float speed;
    float maxTorque = 10000f;

    public HingeJoint2D() : base(autoConfigureByDefault: true) { }

    public bool useLimits
    {
        get => limitsOn;
        set { limitsOn = value; Retune(); }
    }

    public float lowerAngle
    {
        get => lower;
        set { lower = value; Retune(); }
    }

    public float upperAngle
    {
        get => upper;
        set { upper = value; Retune(); }
    }

    public JointAngleLimits2D limits
    {
        get => new(lower, upper);
        set { lower = value.min; upper = value.max; Retune(); }
    }

    public bool useMotor
    {
        get => motorOn;
        set { motorOn = value; Retune(); }
    }

    /// <summary>Degrees per second.</summary>
    public float motorSpeed
    {
        get => speed;
        set { speed = value; Retune(); }
    }

    public float maxMotorTorque
    {
        get => maxTorque;
        set { maxTorque = Math.Max(0, value); Retune(); }
    }

    public JointMotor2D motor
    {
        get => new(speed, maxTorque);
        set { speed = value.motorSpeed; maxTorque = Math.Max(0, value.maxMotorTorque); Retune(); }
    }

    /// <summary>Current turn from the rest pose, in degrees.</summary>
    public float jointAngle => joint is RevoluteJoint r ? r.JointAngle * PhysicsMath.Rad2Deg : 0f;

    /// <summary>Current turning speed, in degrees per second.</summary>
    public float jointSpeed => joint is RevoluteJoint r ? r.JointSpeed * PhysicsMath.Rad2Deg : 0f;

    internal override Joint Create(Body other, Body own, BodyFrame ownFrame, BodyFrame otherFrame)
    {
        var (a, b, _) = BodyAnchors(ownFrame, otherFrame);
        var j = new RevoluteJoint(other, own, a, b, false);
        j.ReferenceAngle = ownFrame.angle - otherFrame.angle;
        return j;
    }

    internal override void ApplySettings()
    {
        base.ApplySettings();
        if (joint is not RevoluteJoint r) return;
        r.LimitEnabled = limitsOn;
        float lo = Math.Min(lower, upper) * PhysicsMath.Deg2Rad, hi = Math.Max(lower, upper) * PhysicsMath.Deg2Rad;
        r.SetLimits(lo, hi);
        r.MotorEnabled = motorOn;
        r.MotorSpeed = speed * PhysicsMath.Deg2Rad;
        r.MaxMotorTorque = maxTorque;
    }
}
