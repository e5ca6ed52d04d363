/*
 * Checks how a rigid body moves, rests, sleeps and shares its pose with its transform, by
 * comparing stepped simulation with mechanics worked by hand. A test builds a small scene from
 * fixtures and components, advances it with host.Steps, then reads the body, collider or
 * transform. A step is 0.02 s, so 50 steps make one second, and the expected numbers rest on that
 * length. Changes made between steps are given at least one more step before their effect is
 * asserted.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a theory row gets its own
    /// host. The field initializer runs before the test body, which creates objects without passing
    /// a host to them.
    /// </summary>
    readonly EngineHost host = TestHost.Create();

    /// <summary>
    /// The string has to match a case in the switch below, or the object gets no collider. For the
    /// triangle the height is that of the transform's origin, 0.5 above its base, not of its
    /// centroid, which lies at y = (-0.5 - 0.5 + 0.5) / 3 = -0.17.
    /// </summary>
    public static TheoryData<string, float> RestingShapes => new()
    {
        // shape, expected resting height of the centre above the ground (half its height)
        { "box 1x1", 0.5f },
        { "box 2x0.4", 0.2f },
        { "circle r0.3", 0.3f },
        { "triangle", 0.5f },
    };

    [Theory]
    [MemberData(nameof(RestingShapes))]
    public void Dropped_shape_comes_to_rest_on_the_ground(string shape, float expectedHeight)
    {
        // The top is away from zero so that the expected height has to include it: the flat box
        // ends at -2 + 0.2 = -1.8.
        PhysicsFixtures.Ground(topY: -2f);
        var go = new GameObject(shape);
        go.transform.position = new Vector3(1, 3, 0);
        switch (shape)
        {
            // No size is set here, so the expected 0.5 also relies on a new box collider being 1
            // by 1.
            case "box 1x1": go.AddComponent<BoxCollider2D>(); break;
            case "box 2x0.4": go.AddComponent<BoxCollider2D>().size = new Vector2(2, 0.4f); break;
            case "circle r0.3": go.AddComponent<CircleCollider2D>().radius = 0.3f; break;
            case "triangle":
                go.AddComponent<PolygonCollider2D>().points = new() { new(-1, -0.5f), new(1, -0.5f), new(0, 0.5f) };
                break;
        }
        var rb = go.AddComponent<Rigidbody2D>();

        // The fall of under 5 m takes about one second; the rest of the 8 s lets the shape settle
        // and fall asleep.
        host.Steps(400);

        Assert.Equal(-2f + expectedHeight, go.transform.position.Y, 0.03f);
        Assert.Equal(1f, go.transform.position.X, 0.01f);
        Assert.True(rb.velocity.Length() < 0.01f, $"still moving at {rb.velocity}");
        Assert.True(rb.IsSleeping());
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Static)]
    public void Body_made_dynamic_starts_to_fall(RigidbodyType2D startType)
    {
        var rb = PhysicsFixtures.Box(new Vector2(0, 5), Vector2.One);
        // The type changes before the first step, so the body must still be at its starting height
        // after 50 steps, to within 0.0001.
        rb.bodyType = startType;
        host.Steps(50);
        Assert.Equal(5f, rb.Pos().Y, 0.0001f);

        rb.bodyType = RigidbodyType2D.Dynamic;
        // Updating velocity before position would give a fall of 5.0 m in 50 steps instead of the
        // formula's 4.9 m, and the 0.15 tolerance leaves room for that.
        host.Steps(50);

        // One second of free fall from rest: 4.9 m.
        Assert.Equal(5f - 0.5f * 9.81f, rb.Pos().Y, 0.15f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Gravity_scale_multiplies_gravity(float scale)
    {
        // The mass of 3 must not show in the result, since gravity gives the same acceleration to
        // any mass.
        var rb = PhysicsFixtures.Ball(Vector2.Zero, 0.2f, mass: 3f);
        rb.gravityScale = scale;
        rb.angularDrag = 0;
        host.Steps(50);

        // After one second the speed is 9.81 times the scale: scale 0.5 gives -4.905 and scale -1
        // gives +9.81, which has carried the ball up by about 4.9 m.
        Assert.Equal(-9.81f * scale, rb.velocity.Y, 0.01f);
        if (scale < 0) Assert.True(rb.Pos().Y > 4f, "a negative gravity scale rises");
    }

    [Theory]
    [InlineData(ForceMode2D.Impulse, 2f, 4f, 2f)]
    [InlineData(ForceMode2D.Impulse, 0.5f, 4f, 8f)]
    [InlineData(ForceMode2D.Force, 2f, 100f, 1f)] // 100 N for one 0.02 s step on 2 kg
    public void Forces_and_impulses_follow_mass(ForceMode2D mode, float mass, float push, float expectedSpeed)
    {
        // An impulse changes speed by push / mass, so 4 / 0.5 = 8. A force also counts the step
        // time, so 100 * 0.02 / 2 = 1.
        var rb = PhysicsFixtures.Ball(Vector2.Zero, 0.5f, mass: mass);
        rb.gravityScale = 0;
        host.Steps(1);
        rb.AddForce(new Vector2(push, 0), mode);
        host.Steps(1);
        Assert.Equal(expectedSpeed, rb.velocity.X, 0.001f);
    }

    [Theory]
    [InlineData(ForceMode2D.Force)]
    [InlineData(ForceMode2D.Impulse)]
    public void Pushing_a_sleeping_body_wakes_it(ForceMode2D mode)
    {
        PhysicsFixtures.Ground(topY: 0f);
        var rb = PhysicsFixtures.Box(new Vector2(0, 0.5f), Vector2.One);
        host.Steps(100);
        Assert.True(rb.IsSleeping());
        // Both modes deliver the same push: 1000 N over one 0.02 s step is 20 N·s, equal to the
        // impulse.
        rb.AddForce(new Vector2(0, mode == ForceMode2D.Force ? 1000f : 20f), mode);
        host.Steps(5);
        Assert.True(rb.Pos().Y > 1f);
    }

    [Fact]
    public void Force_off_the_centre_turns_the_body()
    {
        var rb = PhysicsFixtures.Box(Vector2.Zero, Vector2.One);
        rb.gravityScale = 0;
        // The point is the middle of the right edge, so the lever arm is 0.5. The final assertion
        // implies a mass of 1, and a unit square of that mass gains 0.5 / (1/6) = 3 rad/s, about
        // 172 degrees per second, far above the 10 asked for.
        rb.AddForceAtPosition(new Vector2(0, 1), new Vector2(0.5f, 0), ForceMode2D.Impulse);
        host.Steps(1);
        Assert.True(rb.angularVelocity > 10f, "counter-clockwise from a push up on the right");
        Assert.Equal(1f, rb.velocity.Y, 0.001f);
    }

    [Fact]
    public void Auto_mass_comes_from_density_and_area()
    {
        var rb = PhysicsFixtures.Box(Vector2.Zero, new Vector2(2, 3));
        // The area is 2 * 3 = 6, so density 2 gives a mass of 12, which is read after a step has
        // run.
        rb.GetComponent<BoxCollider2D>()!.density = 2f;
        rb.useAutoMass = true;
        host.Steps(1);
        Assert.Equal(12f, rb.mass, 0.01f);
    }

    [Fact]
    public void Moving_the_transform_by_hand_moves_the_body()
    {
        PhysicsFixtures.Ground(topY: 0f);
        var rb = PhysicsFixtures.Box(new Vector2(0, 0.5f), Vector2.One);
        host.Steps(100);
        Assert.True(rb.IsSleeping());

        // The body is asleep when it is moved, so this also checks that the move wakes it: one
        // step of gravity lowers it by about 0.004 m, inside the 5.9 to 6 window.
        rb.transform.position = new Vector3(4, 6, 0);
        host.Steps(1);
        Assert.Equal(4f, rb.Pos().X, 0.001f);
        Assert.True(rb.Pos().Y < 6f && rb.Pos().Y > 5.9f, "it falls from where it was put");

        // A static collider moved by hand moves too: the query finds it at its new place.
        var wall = PhysicsFixtures.Ground(topY: 0f, width: 1f, name: "wall");
        // This step places the wall at its first position. The later move is then invisible to
        // queries until another step has run, which the two assertions on either side of that step
        // pin down.
        host.Steps(1);
        wall.transform.position = new Vector3(-5, 3, 0);
        Assert.DoesNotContain(wall, Physics2D.OverlapPointAll(new Vector2(-5, 3)));
        host.Steps(1);
        Assert.Contains(wall, Physics2D.OverlapPointAll(new Vector2(-5, 3)));
    }

    [Fact]
    public void Body_writes_pose_into_transform_including_rotation()
    {
        var rb = PhysicsFixtures.Box(Vector2.Zero, Vector2.One);
        rb.gravityScale = 0;
        rb.angularDrag = 0;
        // Angular velocity is in degrees per second, so 50 steps turn the box by 90 degrees.
        rb.angularVelocity = 90f;
        host.Steps(50);
        Assert.Equal(90f, rb.transform.eulerAngles.Z, 0.5f);
        Assert.Equal(90f, rb.rotation, 0.5f);
        // The flag reads false although the body has been turning the transform for 50 steps.
        Assert.False(rb.transform.hasChanged);
    }

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(180f, 30f)] // mirrored: the picture turns the other way as z grows
    public void Spinning_body_keeps_shape_and_picture_together(float mirrorY, float startZ)
    {
        var go = new GameObject("flag");
        go.transform.eulerAngles = new Vector3(0, mirrorY, startZ);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.4f, 0.4f);
        // With the shape one metre off the origin, any disagreement between the body's angle and
        // the transform's moves the two compared points apart. The bounds' centre can stand for
        // the box's centre because a box is symmetric at any angle.
        box.offset = new Vector2(1, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        rb.angularDrag = 0;
        rb.angularVelocity = 90f;

        for (int i = 0; i < 5; i++)
        {
            // Seven steps turn the body by 12.6 degrees, so the five checks cover angles up to 63
            // degrees.
            host.Steps(7);
            var drawn = go.transform.TransformPoint(new Vector3(1, 0, 0));
            Assert.Equal(drawn.X, box.bounds.center.X, 0.02f);
            Assert.Equal(drawn.Y, box.bounds.center.Y, 0.02f);
        }
        // The speed keeps its positive sign in the mirrored row too, even though the picture there
        // turns the other way in z.
        Assert.Equal(90f, rb.angularVelocity, 0.01f);
    }

    [Fact]
    public void Child_collider_joins_the_parent_body()
    {
        PhysicsFixtures.Ground(topY: 0f);
        var root = new GameObject("cart");
        root.transform.position = new Vector3(0, 3, 0);
        root.AddComponent<Rigidbody2D>();
        var wheel = new GameObject("wheel");
        wheel.transform.SetParent(root.transform, false);
        // The root has no collider, so the wheel alone carries it: the wheel's centre rests at its
        // radius, 0.25, and the root one metre higher at 1.25.
        wheel.transform.localPosition = new Vector3(0, -1, 0);
        var circle = wheel.AddComponent<CircleCollider2D>();
        circle.radius = 0.25f;

        host.Steps(300);

        Assert.Same(root.GetComponent<Rigidbody2D>(), circle.attachedRigidbody);
        Assert.Equal(1.25f, root.transform.position.Y, 0.03f);
        Assert.Equal(0.25f, wheel.transform.position.Y, 0.03f);
    }

    [Fact]
    public void Scale_multiplies_collider_size()
    {
        PhysicsFixtures.Ground(topY: 0f);
        var rb = PhysicsFixtures.Box(new Vector2(0, 3), Vector2.One);
        // A unit box scaled by 3 in height is 3 tall, so its centre rests at 1.5.
        rb.transform.localScale = new Vector3(2, 3, 1);
        host.Steps(300);
        Assert.Equal(1.5f, rb.Pos().Y, 0.03f);
    }

    [Fact]
    public void Box_resized_at_run_time_rests_higher_without_a_new_collision()
    {
        PhysicsFixtures.Ground(topY: 0f);
        var rb = PhysicsFixtures.Box(new Vector2(0, 0.6f), Vector2.One);
        var rec = rb.gameObject.AddComponent<CallbackRecorder>();
        host.Steps(100);
        Assert.Equal(1, rec.Count("CollisionEnter"));

        rb.GetComponent<BoxCollider2D>()!.size = new Vector2(1, 3);
        // Size and position change with no step between them. At the old height of 0.5 the 3 m
        // tall box would reach 1 m into the ground; at 1.52 it starts 0.02 above its resting
        // height, and that small gap must not count as an exit.
        rb.transform.position = new Vector3(0, 1.52f, 0);
        host.Steps(100);

        Assert.Equal(1.5f, rb.Pos().Y, 0.03f);
        Assert.Equal(1, rec.Count("CollisionEnter"));
        Assert.Equal(0, rec.Count("CollisionExit"));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Bounciness_comes_from_the_material_and_clears_to_the_default(float bounciness, bool bounces)
    {
        PhysicsFixtures.Ground(topY: 0f);
        var ball = PhysicsFixtures.Ball(new Vector2(0, 2), 0.25f);
        ball.sharedMaterial = new PhysicsMaterial2D(0.4f, 1f);
        // The bouncy material is set first and then cleared, so the second row proves that null
        // undoes it.
        if (bounciness == 0) ball.sharedMaterial = null;
        float lowest = float.MaxValue, highestAfter = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            host.Steps(1);
            float y = ball.Pos().Y;
            // Falling heights go to lowest; a height counts as a rebound only once the ball, whose
            // centre rests at 0.25, has been below 0.3. Without that guard the start of the drop
            // could pass for a bounce. With no rebound, highestAfter stays under 1.5, even at its
            // initial float.MinValue.
            if (y < lowest) lowest = y;
            else if (lowest < 0.3f) highestAfter = Math.Max(highestAfter, y);
        }
        Assert.Equal(bounces, highestAfter > 1.5f);
    }

    [Fact]
    public void Kinematic_move_position_sweeps_and_keeps_its_velocity()
    {
        var pusher = PhysicsFixtures.Box(Vector2.Zero, Vector2.One, "pusher");
        pusher.bodyType = RigidbodyType2D.Kinematic;
        host.Steps(1);
        // Covering 0.5 m in one step amounts to 25 m/s, yet velocity must read zero afterwards.
        pusher.MovePosition(new Vector2(0.5f, 0));
        host.Steps(1);
        Assert.Equal(0.5f, pusher.Pos().X, 0.001f);
        Assert.Equal(Vector2.Zero, pusher.velocity);
    }

    [Fact]
    public void Disabled_rigidbody_leaves_its_colliders_fixed_in_place()
    {
        var rb = PhysicsFixtures.Box(new Vector2(0, 5), Vector2.One);
        host.Steps(10);
        // By now the body is falling at about 2 m/s, so the exact comparison of heights shows that
        // it stops at once. The collider stays in the world without a body and can still be found
        // by queries.
        rb.enabled = false;
        float y = rb.Pos().Y;
        host.Steps(20);
        Assert.Equal(y, rb.Pos().Y);
        Assert.Null(rb.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        Assert.NotEmpty(Physics2D.OverlapPointAll(rb.Pos()));
    }
}
