/*
 * Checks that joints hold, limit, drive or release bodies as configured, and that an overloaded
 * hinge breaks. A test places bodies, sets up the joint before the first step, runs enough steps
 * for the motion to settle, and compares positions, angles or forces with values worked out from
 * the layout. The break tests share one load hanging from the world, which starts in balance so
 * that its weight is the only steady pull on the hinge.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Tests.Physics;

public class JointTests
{
    readonly EngineHost host = TestHost.Create();

    /// <summary>
    /// Leaves connectedBody unset, so the hinge holds the load to the world. The anchor is straight
    /// above the load's centre, so nothing makes it swing.
    /// </summary>
    static (Rigidbody2D load, HingeJoint2D hinge, CallbackRecorder rec) HangingLoad(float mass, float breakForce)
    {
        var load = PhysicsFixtures.Box(new Vector2(0, 0), new Vector2(0.5f, 0.5f), "load", mass);
        var hinge = load.gameObject.AddComponent<HingeJoint2D>();
        hinge.anchor = new Vector2(0, 1);      // one metre above the load, held by the world
        hinge.breakForce = breakForce;
        var rec = load.gameObject.AddComponent<CallbackRecorder>();
        return (load, hinge, rec);
    }

    [Fact]
    public void Hinge_with_small_break_force_breaks_once_under_heavy_load_and_is_removed()
    {
        var (load, hinge, rec) = HangingLoad(mass: 50f, breakForce: 100f); // 50 kg weighs 490 N

        host.Steps(100);

        // The predicate leaves other events aside and fails on a second break.
        var ev = Assert.Single(rec.events, e => e.what == "JointBreak");
        Assert.Same(hinge, ev.arg);
        // The variable still refers to the object compared in the line above, so this is true only
        // because == treats a destroyed component as null. Assert.Null looks at the bare reference
        // and would fail.
        Assert.True(hinge == null, "the broken joint's component is destroyed");
        // Two seconds of free fall cover about 19.6 m, so -10 leaves ample room for the time
        // before the break.
        Assert.True(load.Pos().Y < -10f, "the load falls once free");
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e9f)]
    [InlineData(600f)] // above the 490 N steady load
    public void Hinge_with_large_break_force_holds(float breakForce)
    {
        var (load, hinge, rec) = HangingLoad(mass: 50f, breakForce: breakForce);
        host.Steps(300);
        Assert.Equal(0, rec.Count("JointBreak"));
        Assert.True(hinge != null);
        Assert.Equal(0f, load.Pos().Y, 0.02f);
        // The reaction equals the weight, 50 * 9.81 = 490.5 N, which leaves the 600 N row a margin
        // of about 110 N.
        Assert.Equal(490.5f, hinge.reactionForce.Length(), 5f);
    }

    [Fact]
    public void Hinge_between_bodies_swings_about_its_anchor_within_limits()
    {
        var arm = PhysicsFixtures.Box(new Vector2(0, 0), new Vector2(0.2f, 0.2f), "arm");
        arm.bodyType = RigidbodyType2D.Static;
        var forearm = PhysicsFixtures.Box(new Vector2(1, 0), new Vector2(1, 0.2f), "forearm");
        var hinge = forearm.gameObject.AddComponent<HingeJoint2D>();
        hinge.connectedBody = arm;
        // The forearm is 1 m long and centred at x = 1, so its left end, the pivot, is at x = 0.5
        // in the world. Gravity swings it clockwise, from the upper limit of 0 to the lower one of
        // -45.
        hinge.anchor = new Vector2(-0.5f, 0);
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(-45, 0);

        host.Steps(200);

        // Resting on its lower limit: the end of the forearm stays one half-length from the anchor.
        Assert.Equal(-45f, hinge.jointAngle, 2.5f); // the solver lets a limit give by its 2° slop
        var anchorWorld = forearm.transform.TransformPoint(new Vector3(-0.5f, 0, 0));
        Assert.Equal(0.5f, anchorWorld.X, 0.02f);
        Assert.Equal(0f, anchorWorld.Y, 0.02f);
    }

    [Fact]
    public void Hinge_motor_turns_at_its_speed()
    {
        var wheel = PhysicsFixtures.Ball(Vector2.Zero, 0.5f, "wheel");
        wheel.gravityScale = 0;
        var hinge = wheel.gameObject.AddComponent<HingeJoint2D>();
        hinge.motor = new JointMotor2D(90f, 1000f);
        // The motor settings and the switch are separate. With gravity off, the motor alone brings
        // the wheel from rest to 90 degrees per second.
        hinge.useMotor = true;
        host.Steps(50);
        Assert.Equal(90f, wheel.angularVelocity, 0.5f);
    }

    [Fact]
    public void Spring_pulls_towards_its_distance()
    {
        var anchor = PhysicsFixtures.Box(Vector2.Zero, new Vector2(0.2f, 0.2f), "anchor");
        anchor.bodyType = RigidbodyType2D.Static;
        var weight = PhysicsFixtures.Ball(new Vector2(3, 0), 0.2f, "weight");
        weight.gravityScale = 0;
        var spring = weight.gameObject.AddComponent<SpringJoint2D>();
        spring.connectedBody = anchor;
        // Switched off so that the length of 1 set next is the one used, not the 3 m at which the
        // bodies start.
        spring.autoConfigureDistance = false;
        spring.distance = 1f;
        spring.frequency = 2f;
        spring.dampingRatio = 1f;

        // Four seconds are eight periods at 2 Hz, ample for a spring with a damping ratio of 1 to
        // settle.
        host.Steps(200);

        Assert.Equal(1f, weight.Pos().X, 0.02f);
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 2f)]
    public void Distance_joint_holds_or_limits_the_distance(bool ropeOnly, float length)
    {
        var top = PhysicsFixtures.Box(new Vector2(0, 0), new Vector2(0.2f, 0.2f), "top");
        top.bodyType = RigidbodyType2D.Static;
        // The bob starts 1 m below the top, short of the 2 m length. The rigid joint has to push
        // it out, while the rope lets it fall until taut; both end at -2.
        var bob = PhysicsFixtures.Ball(new Vector2(0, -1), 0.1f, "bob");
        var joint = bob.gameObject.AddComponent<DistanceJoint2D>();
        joint.connectedBody = top;
        joint.autoConfigureDistance = false;
        joint.distance = length;
        joint.maxDistanceOnly = ropeOnly;

        host.Steps(200);

        Assert.Equal(-length, bob.Pos().Y, 0.03f);
    }

    [Fact]
    public void Fixed_joint_carries_the_other_body()
    {
        var a = PhysicsFixtures.Box(new Vector2(0, 5), Vector2.One, "a");
        var b = PhysicsFixtures.Box(new Vector2(1, 5), Vector2.One, "b");
        b.gameObject.AddComponent<FixedJoint2D>().connectedBody = a;
        // Only one body is pushed, along the line between the centres, so the pair doesn't start
        // to spin. The comparison is relative because both are falling.
        a.velocity = new Vector2(2, 0);
        host.Steps(25);
        Assert.Equal(a.Pos().X + 1, b.Pos().X, 0.02f);
        Assert.Equal(a.Pos().Y, b.Pos().Y, 0.02f);
    }

    [Fact]
    public void Disabled_joint_lets_go_and_reenabled_holds_again()
    {
        var (load, hinge, _) = HangingLoad(mass: 1f, breakForce: float.PositiveInfinity);
        host.Steps(10);
        hinge.enabled = false;
        host.Steps(10);
        float fallen = load.Pos().Y;
        Assert.True(fallen < -0.1f);
        // Making the load kinematic and zeroing its velocity removes the speed of the fall before
        // the hinge takes hold again.
        load.bodyType = RigidbodyType2D.Kinematic;
        load.velocity = Vector2.Zero;
        hinge.enabled = true;
        load.bodyType = RigidbodyType2D.Dynamic;
        host.Steps(10);
        // The hinge holds the load where it was enabled again and doesn't pull it back to 0.
        // Without a hold, ten steps would drop it by about 0.2 m.
        Assert.Equal(fallen, load.Pos().Y, 0.05f);
    }
}
