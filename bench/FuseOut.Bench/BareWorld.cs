using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace FuseOut.Bench;

/// <summary>
/// An exact copy of a level's Aether world, stepped straight on Aether: the same bodies in the same order
/// (type, pose, velocity, damping, flags, mass, centre and inertia), the same fixtures (shape, friction,
/// bounce, sensor, filters), the same joints (anchors, limits, motors, springs, lengths, break forces). The
/// only work added per step is what the engine's gravity scale needs, a force on the bodies that have one.
/// </summary>
public sealed class BareWorld
{
    public World World { get; }

    /// <summary>The copy of each body of the source world, in the source's order.</summary>
    public IReadOnlyList<Body> Bodies => bodies;

    readonly List<Body> bodies = new();
    readonly List<(Body body, AVec force)> scaledGravity = new();

    /// <param name="gravityScaleOf">The engine's gravity scale of a source body (1 when it has none).</param>
    public BareWorld(World source, Func<Body, float> gravityScaleOf)
    {
        World = new World(source.Gravity);
        var copies = new Dictionary<Body, Body>(ReferenceEqualityComparer.Instance);
        foreach (var s in source.BodyList)
        {
            var b = World.CreateBody(s.Position, s.Rotation, s.BodyType);
            foreach (var f in s.FixtureList)
            {
                var c = b.CreateFixture(f.Shape.Clone());
                c.Friction = f.Friction;
                c.Restitution = f.Restitution;
                c.IsSensor = f.IsSensor;
                c.CollisionCategories = f.CollisionCategories;
                c.CollidesWith = f.CollidesWith;
                c.CollisionGroup = f.CollisionGroup;
            }
            b.FixedRotation = s.FixedRotation;
            if (s.BodyType == BodyType.Dynamic)
            {
                b.LocalCenter = s.LocalCenter;
                b.Mass = s.Mass;
                b.Inertia = s.Inertia;
            }
            b.LinearDamping = s.LinearDamping;
            b.AngularDamping = s.AngularDamping;
            b.IgnoreGravity = s.IgnoreGravity;
            b.IsBullet = s.IsBullet;
            b.IgnoreCCD = s.IgnoreCCD;
            b.SleepingAllowed = s.SleepingAllowed;
            b.LinearVelocity = s.LinearVelocity;
            b.AngularVelocity = s.AngularVelocity;
            b.Enabled = s.Enabled;
            b.Awake = s.Awake;
            copies[s] = b;
            bodies.Add(b);
            float scale = gravityScaleOf(s);
            if (s.BodyType == BodyType.Dynamic && scale != 1f) scaledGravity.Add((b, source.Gravity * (scale * s.Mass)));
        }
        foreach (var j in source.JointList)
        {
            var copy = Copy(j, copies[j.BodyA], copies[j.BodyB]);
            if (copy == null) throw new NotSupportedException($"the bench cannot copy a {j.GetType().Name}");
            copy.CollideConnected = j.CollideConnected;
            copy.Breakpoint = j.Breakpoint;
            copy.Enabled = j.Enabled;
            World.Add(copy);
        }
    }

    static Joint? Copy(Joint j, Body a, Body b) => j switch
    {
        RevoluteJoint r => CopyRevolute(r, a, b),
        DistanceJoint d => new DistanceJoint(a, b, d.LocalAnchorA, d.LocalAnchorB, false)
        {
            Length = d.Length,
            Frequency = d.Frequency,
            DampingRatio = d.DampingRatio,
        },
        RopeJoint r => new RopeJoint(a, b, r.LocalAnchorA, r.LocalAnchorB, false) { MaxLength = r.MaxLength },
        WeldJoint w => new WeldJoint(a, b, w.LocalAnchorA, w.LocalAnchorB, false)
        {
            ReferenceAngle = w.ReferenceAngle,
            FrequencyHz = w.FrequencyHz,
            DampingRatio = w.DampingRatio,
        },
        _ => null,
    };

    static RevoluteJoint CopyRevolute(RevoluteJoint r, Body a, Body b)
    {
        var c = new RevoluteJoint(a, b, r.LocalAnchorA, r.LocalAnchorB, false)
        {
            ReferenceAngle = r.ReferenceAngle,
            LimitEnabled = r.LimitEnabled,
            MotorEnabled = r.MotorEnabled,
            MotorSpeed = r.MotorSpeed,
            MaxMotorTorque = r.MaxMotorTorque,
        };
        c.SetLimits(r.LowerLimit, r.UpperLimit);
        return c;
    }

    public void Step(float dt)
    {
        foreach (var (body, force) in scaledGravity)
            if (body.Awake && body.Enabled) body.ApplyForce(force);
        World.Step(dt);
    }

    /// <summary>Wakes every dynamic body (the "awake" measurement keeps a level from settling).</summary>
    public static void WakeAll(World world)
    {
        foreach (var b in world.BodyList)
            if (b.BodyType == BodyType.Dynamic && b.Enabled) b.Awake = true;
    }
}
