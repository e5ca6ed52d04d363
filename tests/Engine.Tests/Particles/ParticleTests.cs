/*
 * Checks the particle system through frames of an engine host, often with a burst of drops falling
 * from Cloud onto the collider built by Head. The CallbackRecorder on that collider counts the
 * particle events, and particleCount tells whether drops were removed, came to rest or fell past.
 * Other tests drive an emitter with Emit or Simulate to check lifetime, frozen time, stepping on
 * request and drawing. Frames are 1/60 s long, so frame counts stand for times, 120 being two
 * seconds.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Engine.Physics;
using FuseOut.Tests.Physics;

namespace FuseOut.Tests.Particles;

public class ParticleTests
{
    readonly EngineHost host = TestHost.Create();

    /// <summary>
    /// xUnit builds a new instance for each test case, and the field initializer runs before this
    /// body, so the seed goes to that test's own host and the random draws repeat from run to run.
    /// </summary>
    public ParticleTests() => GameRandom.Seed(7);

    /// <summary>A rain cloud 4 m wide at y = 5 letting go of <paramref name="drops"/> drops at once.</summary>
    static ParticleSystem Cloud(int drops, bool collides = true)
    {
        var go = new GameObject("cloud") { tag = "rain" };
        go.transform.position = new Vector3(0, 5, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.shape = ParticleShape.Edge;
        ps.shapeLength = 4f;
        ps.emissionRate = 0;
        ps.bursts.Add(new ParticleBurst(0, drops));
        ps.loop = false;
        ps.duration = 1f;
        // Longer than the two seconds the rain tests run, so a drop that vanishes has hit
        // something and not aged out.
        ps.startLifetime = 10f;
        ps.startSpeed = 2f;
        ps.direction = -90f;
        // At a constant 2 m/s the 5 m fall would take 2.5 s, more than 120 frames; gravity brings
        // the drops down in time.
        ps.gravityModifier = 1f;
        ps.collides = collides;
        return ps;
    }

    static (BoxCollider2D head, CallbackRecorder rec) Head(bool trigger = false)
    {
        var head = PhysicsFixtures.Ground(topY: 0f, width: 6f, name: "head");
        head.isTrigger = trigger;
        return (head, head.gameObject.AddComponent<CallbackRecorder>());
    }

    [Fact]
    public void Rain_falling_on_a_collider_raises_particle_collision_with_the_emitter_once()
    {
        var (_, rec) = Head();
        var cloud = Cloud(drops: 20);

        host.RunFrames(120);

        var hits = rec.events.Where(e => e.what == "Particle").ToList();
        Assert.Equal(20, hits.Count);
        Assert.All(hits, h => Assert.Same(cloud.gameObject, h.arg));
        Assert.Equal("rain", ((GameObject)hits[0].arg).tag);
        // With the collision mode left at its default, a drop that hits is removed.
        Assert.Equal(0, cloud.particleCount);
    }

    /// <summary>
    /// The receiver calls Simulate on the emitter from inside that emitter's own collision
    /// callback, so drops can move, land and be removed while an outer step is still under way.
    /// Exactly 20 events show that none is lost or reported twice.
    /// </summary>
    [Fact]
    public void A_receiver_that_steps_the_emitter_again_still_hears_every_drop_once()
    {
        var (_, rec) = Head();
        var cloud = Cloud(drops: 20);
        cloud.startSpeed = 20f;
        cloud.startSpeedVariation = 15f; // drops land over several frames
        // A puddle that hurries the rain along whenever a drop lands in it.
        rec.onEvent = (what, _) => { if (what == "Particle") cloud.Simulate(0.05f); };

        host.RunFrames(120);

        Assert.Equal(20, rec.Count("Particle"));
        Assert.Equal(0, cloud.particleCount);
    }

    [Fact]
    public void A_steady_stream_is_spread_along_its_fall_not_bunched_by_frame()
    {
        // 600 drops a second at 60 frames a second: ten are born in every frame. Born at one instant they would
        // sit in rows, one height per frame; born across the frame they reach every height.
        var cloud = Cloud(drops: 0, collides: false);
        cloud.bursts.Clear();
        cloud.emissionRate = 600;
        cloud.loop = true;
        cloud.gravityModifier = 0;
        cloud.startSpeed = 6;
        cloud.Play();
        host.RunFrames(30);

        var heights = new HashSet<double>();
        // Rounding to a millimetre lets drops of one row count as one height. Rows would add about
        // one height per frame, 30 in all, while ten births a frame put the half mark near 150.
        foreach (var p in cloud.particles) heights.Add(Math.Round(p.position.Y, 3));
        Assert.True(heights.Count > cloud.particleCount / 2, $"{heights.Count} heights for {cloud.particleCount} drops");
    }

    [Fact]
    public void Stopping_particles_rest_on_the_surface_and_report_once()
    {
        var (_, rec) = Head();
        var cloud = Cloud(drops: 10);
        cloud.collisionMode = ParticleCollisionMode.Stop;

        host.RunFrames(120);

        Assert.Equal(10, rec.Count("Particle"));
        // Stopped drops stay in the system until their lifetime ends. They rest on the collider
        // for many frames, and the 10 events above show that they do not report again in each.
        Assert.Equal(10, cloud.particleCount);
        foreach (var p in cloud.particles)
        {
            Assert.True(p.stopped);
            Assert.Equal(0f, p.position.Y, 0.02f);
        }
    }

    [Theory]
    [InlineData(true, false)]   // a trigger is not in the rain's way
    [InlineData(false, true)]
    public void Only_solid_colliders_stop_particles(bool trigger, bool expectHits)
    {
        var (_, rec) = Head(trigger);
        var cloud = Cloud(drops: 5);
        host.RunFrames(120);
        Assert.Equal(expectHits, rec.Count("Particle") > 0);
        // Drops that pass the trigger keep falling and are still alive after two seconds, while
        // those that hit a solid head are gone.
        Assert.Equal(expectHits ? 0 : 5, cloud.particleCount);
    }

    [Fact]
    public void Particles_pass_through_when_collision_is_off()
    {
        var (_, rec) = Head();
        Cloud(drops: 5, collides: false);
        host.RunFrames(120);
        Assert.Equal(0, rec.Count("Particle"));
    }

    /// <summary>
    /// In the looping burst row, cycles start at 0, 1 and 2 s, so by 2.25 s the bursts give 3 + 4 +
    /// 3 + 4 + 3 = 17. The last row would emit 100 × 2 = 200 but stops at 50.
    /// </summary>
    [Theory]
    // rate, bursts (time:count), loop, duration, seconds run, expected particles alive (lifetime 100 s)
    [InlineData(10f, "", true, 5f, 1f, 10)]
    [InlineData(10f, "", false, 0.5f, 2f, 5)]
    [InlineData(0f, "0:3,0.5:4", false, 1f, 0.25f, 3)]
    [InlineData(0f, "0:3,0.5:4", false, 1f, 2f, 7)]
    [InlineData(0f, "0:3,0.5:4", true, 1f, 2.25f, 17)]
    [InlineData(100f, "", true, 5f, 2f, 50)] // capped by maxParticles
    public void EmissionFollowsRateBurstsAndCycle(float rate, string bursts, bool loop, float duration, float seconds, int expected)
    {
        var ps = new GameObject("emitter").AddComponent<ParticleSystem>();
        ps.emissionRate = rate;
        foreach (var b in bursts.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = b.Split(':');
            ps.bursts.Add(new ParticleBurst(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)));
        }
        ps.loop = loop;
        ps.duration = duration;
        // Nothing dies during the run, so the count alive equals the count emitted.
        ps.startLifetime = 100f;
        ps.startSpeed = 0f;
        ps.maxParticles = 50;

        host.RunFrames((int)Math.Round(seconds * 60));

        Assert.Equal(expected, ps.particleCount);
        // Emitting depends on time and looping, not on room: the last row still reports true
        // although it is full.
        Assert.Equal(loop || seconds < duration, ps.isEmitting);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        var ps = new GameObject("emitter").AddComponent<ParticleSystem>();
        ps.emissionRate = 0;
        ps.startLifetime = 0.5f;
        ps.Emit(8);
        // A lifetime of 0.5 s is 30 frames. Checking after 29 and 31 leaves a frame on either side
        // for rounding in the summed time.
        host.RunFrames(29);
        Assert.Equal(8, ps.particleCount);
        host.RunFrames(2);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Real_time_particles_keep_moving_while_the_game_is_frozen()
    {
        ParticleSystem Make(bool realTime)
        {
            var ps = new GameObject(realTime ? "real" : "scaled").AddComponent<ParticleSystem>();
            ps.useRealTime = realTime;
            ps.emissionRate = 0;
            ps.startSpeed = 1f;
            ps.direction = 0f;
            ps.startLifetime = 100f;
            ps.Emit(1);
            return ps;
        }
        var scaled = Make(false);
        var real = Make(true);
        Time.timeScale = 0;

        host.RunFrames(60);

        Assert.Equal(0f, scaled.particles[0].position.X);
        // Direction 0 points along +X, and 1 m/s for 60 frames makes 1 m.
        Assert.Equal(1f, real.particles[0].position.X, 0.001f);
    }

    [Fact]
    public void Simulate_steps_on_request_and_stop_and_clear_end_emission()
    {
        var ps = new GameObject("emitter").AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.enabled = false; // never stepped by the frame loop
        ps.emissionRate = 10;
        ps.startLifetime = 100;
        ps.startSpeed = 1;
        ps.direction = 0;
        Assert.False(ps.isPlaying);

        ps.Play();
        ps.Simulate(1f);
        Assert.Equal(10, ps.particleCount);
        // At 1 m/s a particle's X equals its age. The accepted range, 0.89 to 1.01, lets the first
        // birth fall up to 0.11 s into the step; at 10 per second births are 0.1 s apart.
        Assert.Equal(1f - 0.05f, ps.particles.ToArray().Max(p => p.position.X), 0.06f);

        ps.Stop();
        // Stop ends emission but leaves live particles alone: another second adds none, and it
        // takes Clear to remove the ten.
        ps.Simulate(1f);
        Assert.False(ps.isPlaying);
        Assert.Equal(10, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Size_and_colour_change_over_lifetime()
    {
        var ps = new GameObject("emitter").AddComponent<ParticleSystem>();
        ps.startSize = 0.2f;
        ps.sizeStartMultiplier = 1f;
        ps.sizeEndMultiplier = 3f;
        ps.startColor = new Color(1, 0, 0, 1);
        ps.colorOverLifetime = true;
        ps.endColor = new Color(0, 0, 1, 0);
        // Halfway through its life the size multiplier is 2, midway between 1 and 3, so the size
        // is 0.2 × 2 = 0.4. The colour channels, alpha included, are halfway too.
        var half = new Particle { age = 1, lifetime = 2 };
        Assert.Equal(0.4f, ps.SizeOf(half), 0.0001f);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), ps.ColorOf(half));
    }

    [Theory]
    [InlineData(false, 6, 0)]
    [InlineData(true, 0, 6)]
    public void Renderer_draws_every_particle_as_circle_or_sprite(bool withSprite, int circles, int sprites)
    {
        var go = new GameObject("emitter");
        var ps = go.AddComponent<ParticleSystem>();
        ps.emissionRate = 0;
        ps.Emit(6);
        var r = go.AddComponent<ParticleSystemRenderer>();
        if (withSprite) r.sprite = new Sprite("drop", "", 8, 8);
        var ctx = new NullDrawContext();
        r.Draw(ctx);
        Assert.Equal(circles, ctx.Circles);
        Assert.Equal(sprites, ctx.Sprites);
    }

    [Fact]
    public void A_cosmetic_system_leaves_the_draws_of_the_others_as_they_were()
    {
        float NextDraw(bool withPuff)
        {
            GameRandom.Seed(11);
            if (withPuff)
            {
                var puff = Cloud(drops: 30, collides: false);
                // Set before the frames run, because the burst comes out in them. If the puff drew
                // from the shared sequence it would move it on, and the value returned would no
                // longer be the first one after seeding.
                puff.cosmetic = true;
                host.RunFrames(3);
            }
            return GameRandom.value;
        }
        Assert.Equal(NextDraw(false), NextDraw(true));
    }
}
