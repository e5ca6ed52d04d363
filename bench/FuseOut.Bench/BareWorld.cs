using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace FuseOut.Bench;

/// <summary>
/// An exact copy of a level's Aether world, stepped straight on Aether: the same bodies in the same order
/// (type, pose, velocity, damping, flags, mass, centre and inertia), the same fixtures (shape, friction,
/// bounce, sensor, filters), the same joints (anchors, limits, motors, springs, lengths, break forces) and the
/// same broad-phase tree (see <see cref="BroadPhaseCopy"/>). The game's own pushes (gravity scales, fans,
/// movers) are replayed onto it from a recording (<see cref="GameChanges"/>), so the two worlds do the same
/// work step for step; <see cref="Differences"/> tells whether they really did.
/// </summary>
public sealed class BareWorld
{
    public World World { get; }

    /// <summary>The copy of each body of the source world, in the source's order.</summary>
    public IReadOnlyList<Body> Bodies => bodies;

    readonly List<Body> bodies = new();

    public BareWorld(World source)
    {
        World = new World(source.Gravity);
        var copies = new Dictionary<Body, Body>(ReferenceEqualityComparer.Instance);
        var fixtures = new Dictionary<Fixture, Fixture>(ReferenceEqualityComparer.Instance);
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
                fixtures[f] = c;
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
        BroadPhaseCopy.Copy(source, World, fixtures);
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

    /// <summary>The first way in which <paramref name="ours"/> and this copy differ (bodies, poses, velocities
    /// bit for bit, contacts), or null when they are the same.</summary>
    public string? Differences(World ours)
    {
        if (ours.BodyList.Count != bodies.Count) return $"the level has {ours.BodyList.Count} bodies, the copy {bodies.Count}";
        for (int i = 0; i < bodies.Count; i++)
        {
            Body o = ours.BodyList[i], b = bodies[i];
            if (o.Position != b.Position || o.Rotation != b.Rotation || o.LinearVelocity != b.LinearVelocity
                || o.AngularVelocity != b.AngularVelocity || o.Awake != b.Awake)
            {
                string name = o.Tag is FuseOut.Engine.Component c ? c.gameObject.name : "?";
                return $"'{name}' is {(o.Position - b.Position).Length():0.######} m from its copy";
            }
        }
        if (ours.ContactManager.ContactCount != World.ContactManager.ContactCount)
            return $"{ours.ContactManager.ContactCount} contacts against {World.ContactManager.ContactCount} in the copy";
        return null;
    }

    /// <summary>Switches sleeping off (the awake measurement) or back to what each body had.</summary>
    public static void AllowSleep(World world, bool[]? allowed)
    {
        // A body the level added since keeps its own setting.
        for (int i = 0; i < world.BodyList.Count && (allowed == null || i < allowed.Length); i++)
            world.BodyList[i].SleepingAllowed = allowed?[i] ?? false;
    }

    public static bool[] SleepAllowed(World world) => world.BodyList.Select(b => b.SleepingAllowed).ToArray();

    /// <summary>Whether any body that can move is awake.</summary>
    public static bool AnyAwake(World world)
    {
        foreach (var b in world.BodyList)
            if (b.BodyType != BodyType.Static && b.Enabled && b.Awake) return true;
        return false;
    }
}
