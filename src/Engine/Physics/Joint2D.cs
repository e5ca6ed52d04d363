using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using NVec = System.Numerics.Vector2;

namespace FuseOut.Engine.Physics;

/// <summary>
/// Base of the 2D joints. A joint ties the <see cref="Rigidbody2D"/> on its own object to
/// <see cref="connectedBody"/>, or to a fixed point in the world when that is null (or destroyed).
/// <para><b>Break force</b> is in newtons: after each velocity iteration of a step the joint's reaction force
/// (the force it exerts to hold the bodies together, |impulse| / dt) is compared with it; torque is not
/// considered. The check sees instantaneous values, so a one-step spike (a sudden yank or impact) breaks a
/// joint whose steady load is well below the limit. A hanging 2 kg body reads about 19.6 N.
/// Infinity (the default), or any force far above what the level can produce, never breaks.</para>
/// <para>On breaking, OnJointBreak2D(joint) is raised on the enabled behaviours of the joint's object after
/// the step, then the joint is removed from the world and its component destroyed.</para>
/// </summary>
public abstract class Joint2D : Behaviour
{
    Rigidbody2D? connected;
    bool collideConnected;
    float breakForceValue = float.PositiveInfinity;

    [Runtime] internal Joint? joint;
    [Runtime] internal bool dirty;
    [Runtime] internal bool brokenPending;
    [Runtime] internal bool broken;
    [Runtime] internal float lastBreakForce;
    [Runtime] bool rebuild;
    [Runtime] bool warnedNoBody;
    [Runtime] PhysicsModule? module;

    PhysicsModule Module => module ??= PhysicsModule.Current;

    /// <summary>The other body; null holds this one to the world.</summary>
    public Rigidbody2D? connectedBody
    {
        get => connected;
        set { connected = value; Rebuild(); }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool enableCollision
    {
        get => collideConnected;
        set { collideConnected = value; Rebuild(); }
    }

    /// <summary>Reaction force in newtons above which the joint breaks; see the class notes.</summary>
    public float breakForce
    {
        get => breakForceValue;
        set
        {
            breakForceValue = value;
            if (joint != null) joint.Breakpoint = Breakpoint;
        }
    }

    /// <summary>True once the joint has broken.</summary>
    public bool isBroken => broken;

    /// <summary>The reaction force that broke it, in newtons (0 until then).</summary>
    public float breakingForce => lastBreakForce;

    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>Force (N) the joint applied to this object's body in the last step.</summary>
    public NVec reactionForce => joint != null ? joint.GetReactionForce(1f / TimeState.FixedStep).ToNumerics() : NVec.Zero;

    /// <summary>Torque (N·m) the joint applied to this object's body in the last step.</summary>
    public float reactionTorque => joint != null ? joint.GetReactionTorque(1f / TimeState.FixedStep) : 0f;

    float Breakpoint => float.IsFinite(breakForceValue) ? Math.Max(0, breakForceValue) : float.MaxValue;

    public override void OnEnable() => Module.JointEnabled(this, true);

    public override void OnDisable() => Module.JointEnabled(this, false);

    public override void OnDestroy() => Module.JointEnabled(this, false);

    /// <summary>Subclasses call this when a setting that shapes the joint changes (anchors, bodies, distances).</summary>
    protected void Rebuild()
    {
        rebuild = true;
        Module.MarkDirty(this);
    }

    /// <summary>Subclasses call this when a setting the live joint can take changes (motor, limits, spring).</summary>
    protected void Retune()
    {
        if (joint != null && Module.CanModifyWorld) ApplySettings();
        else Module.MarkDirty(this);
    }

    internal void Sync(PhysicsModule m)
    {
        module = m;
        var own = attachedRigidbody;
        Body? ownBody = isActiveAndEnabled && !broken ? own?.body : null;
        Body? otherBody = connected != null ? connected.body : m.Ground;
        if (ownBody == null || otherBody == null)
        {
            m.RemoveJoint(this);
            if (isActiveAndEnabled && !broken && own == null && !warnedNoBody)
            {
                warnedNoBody = true;
                Log.Warning($"{GetType().Name} on '{gameObject.name}' needs a Rigidbody2D on the same object");
            }
            return;
        }
        if (joint != null && !rebuild && joint.BodyA == otherBody && joint.BodyB == ownBody)
        {
            ApplySettings();
            return;
        }
        rebuild = false;
        m.RemoveJoint(this);
        var ownFrame = PhysicsMath.FrameOf(own!.transform);
        var otherFrame = connected != null ? PhysicsMath.FrameOf(connected.transform) : new BodyFrame(NVec.Zero, 0, false);
        var aj = Create(otherBody, ownBody, ownFrame, otherFrame);
        aj.CollideConnected = collideConnected;
        aj.Breakpoint = Breakpoint;
        joint = aj;
        ApplySettings();
        m.AddJoint(this, aj);
    }

    /// <summary>Makes the Aether joint between the other body (A) and ours (B); frames are the bodies' current poses.</summary>
    internal abstract Joint Create(Body other, Body own, BodyFrame ownFrame, BodyFrame otherFrame);

    /// <summary>Pushes tunable settings to the live joint.</summary>
    internal virtual void ApplySettings()
    {
        if (joint == null) return;
        joint.Breakpoint = Breakpoint;
        joint.BodyA.Awake = true;
        joint.BodyB.Awake = true;
    }
}
