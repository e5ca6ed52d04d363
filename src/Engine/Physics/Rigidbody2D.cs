using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace FuseOut.Engine.Physics;

/// <summary>
/// Puts its object under physics: the body drives the transform (position x, y and angle z), and moving the
/// transform by hand moves the body at the next step. Colliders on this object and on children without a
/// rigidbody of their own make up its shape. Every setting can change at run time; changes that reshape the
/// world (type, simulated, freeze rotation) made while callbacks run apply right after them.
/// Units: metres, kilograms, seconds; angles in degrees.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    RigidbodyType2D type = RigidbodyType2D.Dynamic;
    float massValue = 1f;
    bool autoMass;
    float gravityScaleValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    NVec velocityValue;
    float angularVelocityValue;
    bool freeze;
    bool simulatedValue = true;
    PhysicsMaterial2D? material;

    [Runtime] internal Body? body;
    [Runtime] internal readonly List<Collider2D> attached = new();
    [Runtime] internal bool dirty;
    [Runtime] internal int depth;
    [Runtime] PhysicsModule? module;
    [Runtime] bool mirrored;
    [Runtime] bool awakeLastStep = true;
    [Runtime] NVec pendingForce, pendingImpulse;
    [Runtime] float pendingTorque, pendingAngularImpulse;
    [Runtime] bool hasPendingForce;
    [Runtime] bool hasMove, hasMoveRotation;
    [Runtime] NVec moveTarget;
    [Runtime] float moveRotationTarget;
    [Runtime] bool restoreVelocity;
    [Runtime] NVec savedVelocity;
    [Runtime] float savedAngularVelocity;
    // The body's pose just before and just after the last step, for drawing in between (see PoseForDrawing).
    [Runtime] AVec stepFrom, stepTo;
    [Runtime] float stepFromAngle, stepToAngle;
    [Runtime] bool movedLastStep;

    PhysicsModule Module => module ??= PhysicsModule.Current;

    public RigidbodyType2D bodyType
    {
        get => type;
        set { if (type != value) { type = value; Changed(); } }
    }

    public bool isKinematic
    {
        get => type == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kg. With <see cref="useAutoMass"/> it comes from the colliders' density × area.</summary>
    public float mass
    {
        get => autoMass && body != null && type == RigidbodyType2D.Dynamic ? body.Mass : massValue;
        set { massValue = Math.Max(value, 1e-4f); ApplyMass(); }
    }

    public bool useAutoMass
    {
        get => autoMass;
        set { autoMass = value; ApplyMass(); }
    }

    /// <summary>Multiplies gravity for this body; negative values make it rise.</summary>
    public float gravityScale
    {
        get => gravityScaleValue;
        set { gravityScaleValue = value; if (body != null) body.IgnoreGravity = value != 1f; }
    }

    /// <summary>Linear damping: each step velocity is multiplied by clamp(1 − dt·drag, 0, 1).</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = Math.Max(0, value); if (body != null) body.LinearDamping = dragValue; }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = Math.Max(0, value); if (body != null) body.AngularDamping = angularDragValue; }
    }

    /// <summary>Linear velocity in m/s.</summary>
    public NVec velocity
    {
        get => body != null ? body.LinearVelocity.ToNumerics() : velocityValue;
        set
        {
            velocityValue = value;
            if (body != null) { body.LinearVelocity = value.ToAether(); if (value != NVec.Zero) body.Awake = true; }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => body != null ? body.AngularVelocity * PhysicsMath.Rad2Deg * (mirrored ? -1 : 1) : angularVelocityValue;
        set
        {
            angularVelocityValue = value;
            if (body != null) { body.AngularVelocity = value * PhysicsMath.Deg2Rad * (mirrored ? -1 : 1); if (value != 0) body.Awake = true; }
        }
    }

    public bool freezeRotation
    {
        get => freeze;
        set { if (freeze != value) { freeze = value; Changed(); } }
    }

    /// <summary>False takes the body out of the simulation (no contacts, no motion) without removing it.</summary>
    public bool simulated
    {
        get => simulatedValue;
        set { if (simulatedValue != value) { simulatedValue = value; Changed(); } }
    }

    /// <summary>Surface used by this body's colliders that have none of their own; null is the default (friction 0.4, no bounce).</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => material;
        set
        {
            material = value;
            foreach (var c in attached) c.ApplyMaterial();
        }
    }

    /// <summary>World position of the body (the transform's x, y before the first step).</summary>
    public NVec position
    {
        get => body != null ? body.Position.ToNumerics() : new NVec(transform.position.X, transform.position.Y);
        set
        {
            var p = transform.position;
            transform.position = new System.Numerics.Vector3(value, p.Z);
            if (body != null) body.SetTransform(value.ToAether(), body.Rotation);
        }
    }

    /// <summary>Angle of the body in degrees.</summary>
    public float rotation
    {
        get => body != null ? body.Rotation * PhysicsMath.Rad2Deg * (mirrored ? -1 : 1) : transform.eulerAngles.Z;
        set
        {
            var e = transform.eulerAngles;
            transform.eulerAngles = e with { Z = value };
            if (body != null) body.SetTransform(body.Position, value * PhysicsMath.Deg2Rad * (mirrored ? -1 : 1));
        }
    }

    /// <summary>World centre of mass.</summary>
    public NVec worldCenterOfMass => body != null ? body.WorldCenter.ToNumerics() : position;

    public void AddForce(NVec force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse)
        {
            if (body != null) body.ApplyLinearImpulse(force.ToAether());
            else { pendingImpulse += force; hasPendingForce = true; }
        }
        else
        {
            if (body != null) body.ApplyForce(force.ToAether());
            else { pendingForce += force; hasPendingForce = true; }
        }
        if (hasPendingForce) Module.Stir();
    }

    /// <summary>A force (or impulse) at a world point; off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(NVec force, NVec position, ForceMode2D mode = ForceMode2D.Force)
    {
        Module.Flush();
        if (body == null) { AddForce(force, mode); return; }
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(force.ToAether(), position.ToAether());
        else body.ApplyForce(force.ToAether(), position.ToAether());
    }

    /// <summary>Torque in N·m (or an angular impulse in N·m·s), counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mirrored) torque = -torque;
        if (mode == ForceMode2D.Impulse)
        {
            if (body != null) body.ApplyAngularImpulse(torque);
            else { pendingAngularImpulse += torque; hasPendingForce = true; }
        }
        else
        {
            if (body != null) body.ApplyTorque(torque);
            else { pendingTorque += torque; hasPendingForce = true; }
        }
        if (hasPendingForce) Module.Stir();
    }

    /// <summary>
    /// Moves the body to a point during the next step. A kinematic body sweeps there, pushing what is in the
    /// way, and keeps its own velocity afterwards; other bodies are placed there.
    /// </summary>
    public void MovePosition(NVec target)
    {
        hasMove = true;
        moveTarget = target;
        Module.Stir();
    }

    /// <summary>Turns the body to an angle (degrees) during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(float angle)
    {
        hasMoveRotation = true;
        moveRotationTarget = angle;
        Module.Stir();
    }

    public bool IsSleeping() => body != null && !body.Awake;

    public bool IsAwake() => body != null && body.Awake;

    public void WakeUp()
    {
        if (body != null) body.Awake = true;
    }

    public void Sleep()
    {
        if (body != null) body.Awake = false;
    }

    /// <summary>The colliders that currently make up this body.</summary>
    public IReadOnlyList<Collider2D> attachedColliders => attached;

    // ---- lifecycle ------------------------------------------------------------------------------

    public override void OnEnable() => Module.MarkDirty(this);

    public override void OnDisable() => Module.MarkDirty(this);

    public override void OnDestroy() => Module.MarkDirty(this);

    void Changed()
    {
        if (body != null && Module.CanModifyWorld) ApplySettings();
        else Module.MarkDirty(this);
    }

    internal void Sync(PhysicsModule m)
    {
        module = m;
        if (!isActiveAndEnabled)
        {
            if (body != null) m.DestroyBody(this);
            return;
        }
        if (body != null)
        {
            ApplySettings();
            return;
        }
        var frame = PhysicsMath.FrameOf(transform);
        mirrored = frame.mirrored;
        body = m.CreateBody(this, frame, ToAether(type));
        ApplySettings();
        body.LinearVelocity = velocityValue.ToAether();
        body.AngularVelocity = angularVelocityValue * PhysicsMath.Deg2Rad * (mirrored ? -1 : 1);
        transform.hasChanged = false;
        m.Watch(transform);
        awakeLastStep = true;
    }

    void ApplySettings()
    {
        var b = body!;
        Module.BodiesChanged();
        b.BodyType = ToAether(type);
        b.Enabled = simulatedValue;
        b.FixedRotation = freeze;
        b.LinearDamping = dragValue;
        b.AngularDamping = angularDragValue;
        b.IgnoreGravity = gravityScaleValue != 1f;
        ApplyMass();
    }

    /// <summary>Explicit mass keeps the shape's mass distribution: inertia scales with it.</summary>
    internal void ApplyMass()
    {
        var b = body;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        b.ResetMassData();
        if (autoMass) return;
        float m0 = b.Mass;
        if (m0 <= 0) return;
        float inertia = b.Inertia;
        float s = massValue / m0;
        b.Mass = massValue;
        if (!freeze && inertia > 0) b.Inertia = inertia * s;
    }

    /// <summary>Keeps the body's motion before it goes, so a rebuilt body (re-enabled, next scene) carries on.</summary>
    internal void RememberMotion()
    {
        if (body == null) return;
        velocityValue = body.LinearVelocity.ToNumerics();
        angularVelocityValue = body.AngularVelocity * PhysicsMath.Rad2Deg * (mirrored ? -1 : 1);
    }

    static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    // ---- the step -------------------------------------------------------------------------------

    internal void SyncFromTransform()
    {
        var t = transform;
        if (!t.hasChanged) return;
        t.hasChanged = false;
        var frame = PhysicsMath.FrameOf(t);
        mirrored = frame.mirrored;
        var b = body!;
        b.SetTransform(frame.position.ToAether(), frame.angle);
        if (b.BodyType == BodyType.Dynamic) b.Awake = true;
        awakeLastStep = true;
        Module.Stir();
        var scale = t.lossyScale;
        foreach (var c in attached)
            if (c.NeedsRebuildFor(scale)) Module.MarkDirty(c);
    }

    /// <summary>
    /// Forces and moves waiting for the step. False when the step has nothing to do with this body: it sleeps,
    /// slept through the last step too (so its pose is written and it was drawn still), and nothing waits for
    /// it. Such a body's last pose is both ends of its last step, which is where it starts if a neighbour
    /// wakes it during this one.
    /// </summary>
    internal bool BeforeStep(float dt)
    {
        var b = body!;
        if (!hasPendingForce && !hasMove && !hasMoveRotation
            && (b.BodyType == BodyType.Static || !b.Awake && !awakeLastStep && !movedLastStep)) return false;
        if (hasPendingForce)
        {
            hasPendingForce = false;
            if (pendingForce != NVec.Zero || pendingImpulse != NVec.Zero || pendingTorque != 0 || pendingAngularImpulse != 0)
                ApplyPending(b);
        }
        if (b.BodyType == BodyType.Dynamic && gravityScaleValue != 1f && b.Awake && b.Enabled)
            b.ApplyForce((Module.gravity * (gravityScaleValue * b.Mass)).ToAether());
        if (hasMove || hasMoveRotation) StartMove(b, dt);
        // After any teleport above, so a body placed by hand is drawn where it was put, not swept there.
        stepFrom = b.Position;
        stepFromAngle = b.Rotation;
        return true;
    }

    void ApplyPending(Body b)
    {
        b.ApplyForce(pendingForce.ToAether());
        b.ApplyLinearImpulse(pendingImpulse.ToAether());
        b.ApplyTorque(pendingTorque);
        b.ApplyAngularImpulse(pendingAngularImpulse);
        pendingForce = pendingImpulse = NVec.Zero;
        pendingTorque = pendingAngularImpulse = 0;
    }

    void StartMove(Body b, float dt)
    {
        var targetPos = hasMove ? moveTarget : b.Position.ToNumerics();
        float targetAngle = hasMoveRotation ? moveRotationTarget * PhysicsMath.Deg2Rad * (mirrored ? -1 : 1) : b.Rotation;
        hasMove = hasMoveRotation = false;
        if (b.BodyType == BodyType.Kinematic)
        {
            savedVelocity = b.LinearVelocity.ToNumerics();
            savedAngularVelocity = b.AngularVelocity;
            restoreVelocity = true;
            b.LinearVelocity = ((targetPos - b.Position.ToNumerics()) / dt).ToAether();
            b.AngularVelocity = (targetAngle - b.Rotation) / dt;
            b.Awake = true;
        }
        else
        {
            b.SetTransform(targetPos.ToAether(), targetAngle);
            b.Awake = true;
        }
    }

    /// <summary>Writes the stepped pose back; true when the body is awake or moved in this step.</summary>
    internal bool AfterStep()
    {
        var b = body!;
        if (restoreVelocity)
        {
            restoreVelocity = false;
            b.LinearVelocity = savedVelocity.ToAether();
            b.AngularVelocity = savedAngularVelocity;
        }
        bool awake = b.Awake;
        movedLastStep = false;
        if (b.BodyType == BodyType.Static || !awake && !awakeLastStep) return false;
        awakeLastStep = awake;
        WritePose(b);
        stepTo = b.Position;
        stepToAngle = b.Rotation;
        movedLastStep = stepTo != stepFrom || stepToAngle != stepFromAngle;
        return awake || movedLastStep;
    }

    /// <summary>
    /// Sets the transform's draw correction for a picture <paramref name="alpha"/> (0..1) of the way from the
    /// last step's start to its end: the pose blended between the two, never past the newest. False (and no
    /// correction) when the body did not move in the last step or code has moved the transform since.
    /// </summary>
    internal bool PoseForDrawing(float alpha)
    {
        var t = transform;
        if (!movedLastStep || body == null || t.hasChanged)
        {
            t.hasDrawCorrection = false;
            return false;
        }
        // A rigid move of the world: from the newest pose back to the blended one, turning about the body's origin.
        float back = 1f - alpha;
        var to = new Vector2(stepTo.X, stepTo.Y);
        var at = to + (new Vector2(stepFrom.X, stepFrom.Y) - to) * back;
        float turn = (stepFromAngle - stepToAngle) * back;
        t.drawCorrection = Matrix3x2.CreateTranslation(-to) * Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateTranslation(at);
        t.hasDrawCorrection = true;
        return true;
    }

    void WritePose(Body b)
    {
        var p = b.Position;
        float deg = b.Rotation * PhysicsMath.Rad2Deg;
        if (mirrored) deg = -deg;
        deg %= 360f;
        if (deg < 0) deg += 360f;
        Module.WritePose(transform, p.X, p.Y, deg);
    }
}
