/*
 * Runs small scenes through the engine host and checks the physics world's step count, trigger
 * forces, survival across a scene load, and repeatability. Each test creates its own host first,
 * then builds bodies with the fixtures and advances by frames or by fixed steps. The replay test
 * goes through RunLevel, which seeds the random numbers, calls BuildLevel, runs it and folds the
 * final state into a hash. Seeding has to come before anything draws a random number, or two runs
 * could not be compared.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Engine.Physics;

namespace FuseOut.Tests.Physics;

public class WorldTests
{
    [Fact]
    public void No_steps_while_time_is_frozen()
    {
        // The ten frames before the freeze let the box start falling, so an unchanged height
        // afterwards means stepping stopped, not that the box was at rest.
        var host = TestHost.Create();
        var rb = PhysicsFixtures.Box(new Vector2(0, 5), Vector2.One);
        host.RunFrames(10);
        int steps = PhysicsModule.For(host).stepCount;
        float y = rb.Pos().Y;
        Time.timeScale = 0;
        host.RunFrames(30);
        Assert.Equal(steps, PhysicsModule.For(host).stepCount);
        Assert.Equal(y, rb.Pos().Y);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]     // straight up, no variation
    [InlineData(180f, 0f, 10f)]   // to the left
    [InlineData(90f, 4f, 10f)]    // up with a random ± 4 N
    public void Force_area_pushes_bodies_inside_it(float angle, float variation, float magnitude)
    {
        var host = TestHost.Create();
        // A fixed seed makes the gusts of the 4 N case the same on each run.
        GameRandom.Seed(3);
        var fanGo = new GameObject("fan");
        var zone = fanGo.AddComponent<BoxCollider2D>();
        zone.size = new Vector2(4, 4);
        zone.isTrigger = true;
        var fan = fanGo.AddComponent<ForceArea2D>();
        fan.forceAngle = angle;
        fan.forceMagnitude = magnitude;
        fan.forceVariation = variation;

        var inside = PhysicsFixtures.Ball(Vector2.Zero, 0.2f, "inside");
        var outside = PhysicsFixtures.Ball(new Vector2(10, 0), 0.2f, "outside");
        // Without gravity the fan is the one thing that can move either ball, so the outside ball
        // must keep a velocity of exactly zero.
        inside.gravityScale = outside.gravityScale = 0;

        host.Steps(10);

        // 10 N on 1 kg for 10 steps of 0.02 s: 2 m/s along the fan (the first step finds the overlap).
        var dir = fan.direction;
        float along = Vector2.Dot(inside.velocity, dir);
        // Nine of the ten steps push: 10 * 0.02 * 9 = 1.8 m/s. A variation of 4 widens the limits
        // by 4 * 0.2 + 0.05 = 0.85, giving 0.95 to 2.65.
        float expected = magnitude * 0.02f * 9;
        Assert.InRange(along, expected - variation * 0.2f - 0.05f, expected + variation * 0.2f + 0.05f);
        // (-dir.Y, dir.X) is the fan's direction turned by 90 degrees, so this checks that nothing
        // pushes the ball sideways, whatever the angle.
        Assert.Equal(0f, Vector2.Dot(inside.velocity, new Vector2(-dir.Y, dir.X)), 0.001f);
        Assert.Equal(Vector2.Zero, outside.velocity);
    }

    [Fact]
    public void Scene_load_drops_the_world_and_kept_objects_carry_on()
    {
        var host = TestHost.Create();
        var physics = PhysicsModule.For(host);
        PhysicsFixtures.Ground(topY: -50f);
        var kept = PhysicsFixtures.Ball(new Vector2(0, 0), 0.2f, "kept");
        // Marked before the switch, so the ball outlives the scene while the ground does not.
        EngineObject.DontDestroyOnLoad(kept.gameObject);
        host.Steps(10);
        Assert.Equal(3, physics.bodyCount);
        float speed = kept.velocity.Y;

        host.Scenes.SwitchTo("next", () => PhysicsFixtures.Box(new Vector2(5, 0), Vector2.One, "fresh"));
        host.Steps(1);

        Assert.Equal(3, physics.bodyCount); // the anchor, the kept ball and the new box
        // The body count is 3 before and after the load, so it cannot show that the ground went.
        // This looks half a unit below the ground's old top, where it would still be found.
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(0, -50.5f)));
        Assert.True(kept.Pos().Y < -0.2f, "the kept ball goes on falling");
        // One step of gravity adds 9.81 * 0.02 = 0.196 m/s downwards. A ball put back at rest
        // would show only that, not its earlier speed plus that.
        Assert.Equal(speed - 9.81f * 0.02f, kept.velocity.Y, 0.01f); // at the speed it had
    }

    /// <summary>A small level: a hanging ragdoll, a stack of blocks, a fan with random gusts, and rain.</summary>
    static void BuildLevel()
    {
        PhysicsFixtures.Ground(topY: -4f);
        Rigidbody2D? previous = null;
        for (int i = 0; i < 6; i++)
        {
            var part = PhysicsFixtures.Box(new Vector2(0.5f * i, 3), new Vector2(0.45f, 0.2f), $"part{i}");
            var hinge = part.gameObject.AddComponent<HingeJoint2D>();
            // Null for the first part, which hangs the chain from the world; each later part is
            // joined to the one before it.
            hinge.connectedBody = previous;
            // Parts stand 0.5 apart, so -0.25 puts the hinge halfway to the previous centre: part
            // 2 at x = 1.0 turns about x = 0.75.
            hinge.anchor = new Vector2(-0.25f, 0);
            previous = part;
        }
        // Blocks 0.8 high start 1 apart, with every second one shifted by 0.1, so they drop onto
        // each other off centre and the contacts have real work to do.
        for (int i = 0; i < 8; i++) PhysicsFixtures.Box(new Vector2(-3 + (i % 2) * 0.1f, -3.5f + i), new Vector2(0.8f, 0.8f), $"block{i}");
        var fan = new GameObject("fan");
        fan.transform.position = new Vector3(-3, 0, 0);
        var zone = fan.AddComponent<BoxCollider2D>();
        // Centred on (-3, 0), the zone spans x from -4.5 to -1.5 and y from -4 to 4, which takes
        // in the whole stack at its start.
        zone.size = new Vector2(3, 8);
        zone.isTrigger = true;
        var area = fan.AddComponent<ForceArea2D>();
        area.forceMagnitude = 12f;
        area.forceVariation = 6f;
        var cloud = new GameObject("cloud") { tag = "rain" };
        cloud.transform.position = new Vector3(1, 6, 0);
        var rain = cloud.AddComponent<ParticleSystem>();
        rain.shape = ParticleShape.Edge;
        rain.shapeLength = 6;
        rain.emissionRate = 120;
        rain.direction = -90;
        rain.spreadAngle = 10;
        rain.gravityModifier = 1;
        rain.collides = true;
    }

    /// <summary>
    /// Plays the level from a fresh host and the same seed, and returns a hash of the end state
    /// with the number of live particles. The hash depends on order, so bodies and particles must
    /// also be found in the same sequence in both runs.
    /// </summary>
    static (long hash, int particles) RunLevel()
    {
        var host = TestHost.Create();
        GameRandom.Seed(42);
        BuildLevel();
        host.RunFrames(300);
        long hash = 17;
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody2D>())
        {
            // Hashing the raw bits rather than rounded values makes a difference in the last bit
            // of a float count as a different result.
            hash = hash * 31 + BitConverter.SingleToInt32Bits(rb.position.X);
            hash = hash * 31 + BitConverter.SingleToInt32Bits(rb.position.Y);
            hash = hash * 31 + BitConverter.SingleToInt32Bits(rb.rotation);
        }
        var rain = EngineObject.FindObjectOfType<ParticleSystem>()!;
        foreach (var p in rain.particles)
            hash = hash * 31 + BitConverter.SingleToInt32Bits(p.position.X) + BitConverter.SingleToInt32Bits(p.position.Y);
        return (hash, rain.particleCount);
    }

    [Fact]
    public void A_level_replayed_twice_ends_bit_identical()
    {
        var first = RunLevel();
        var second = RunLevel();
        // Guards the comparison below: two runs without rain would also match, but would say
        // nothing about the particles.
        Assert.True(first.particles > 50, "the rain is falling");
        Assert.Equal(first, second);
    }
}
