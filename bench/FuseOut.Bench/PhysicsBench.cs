using System.Diagnostics;
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace FuseOut.Bench;

/// <summary>
/// What a physics step costs through our components, and how that compares with Aether used bare.
/// The typical level is a 10-part ragdoll held by 9 hinges, 20 blocks and 300 raindrops that are always
/// falling and ray-testing the world. A "step" of ours is one host frame of exactly one fixed step
/// (physics plus the particles' frame update); the bare world is built from the same layout and stepped
/// in the same loop, alternating, so both see the same machine state.
/// </summary>
public static class PhysicsBench
{
    const float Dt = 0.02f;
    const int Drops = 300;

    // The ragdoll: centre, size, the part it hangs from (−1: none) and the hinge point in world space.
    static readonly (Vector2 at, Vector2 size, int parent, Vector2 hinge)[] Ragdoll =
    {
        (new(0, 1.0f), new(0.5f, 1.0f), -1, default),            // torso
        (new(0, 1.8f), new(0.4f, 0.4f), 0, new(0, 1.55f)),       // head
        (new(-0.45f, 1.3f), new(0.4f, 0.15f), 0, new(-0.25f, 1.3f)),
        (new(-0.85f, 1.3f), new(0.4f, 0.15f), 2, new(-0.65f, 1.3f)),
        (new(0.45f, 1.3f), new(0.4f, 0.15f), 0, new(0.25f, 1.3f)),
        (new(0.85f, 1.3f), new(0.4f, 0.15f), 4, new(0.65f, 1.3f)),
        (new(-0.15f, 0.25f), new(0.15f, 0.5f), 0, new(-0.15f, 0.5f)),
        (new(-0.15f, -0.25f), new(0.15f, 0.5f), 6, new(-0.15f, 0.0f)),
        (new(0.15f, 0.25f), new(0.15f, 0.5f), 0, new(0.15f, 0.5f)),
        (new(0.15f, -0.25f), new(0.15f, 0.5f), 8, new(0.15f, 0.0f)),
    };

    static Vector2 BlockAt(int i) => new(-4f + (i % 5) * 0.9f + (i / 5) * 0.05f, -4.5f + (i / 5) * 0.85f);

    public static void Run(BenchReport report)
    {
        var (ours, bare) = TypicalLevel();
        report("physics.typical_level.step.us", Math.Round(ours, 1), "us");
        report("physics.typical_level.ratio_vs_bare", Math.Round(ours / bare, 3), "x");
        report("physics.bodies_200.step.us", Math.Round(Bodies(200), 1), "us");
        report("physics.bodies_1000.step.us", Math.Round(Bodies(1000), 1), "us");
    }

    // ---- the typical level, ours and bare -------------------------------------------------------

    static (double ours, double bare) TypicalLevel()
    {
        var host = new EngineHost();
        GameRandom.Seed(1);
        BuildOurs();
        var bareLevel = new BareLevel();

        for (int i = 0; i < 300; i++)
        {
            host.Frame(Dt);
            bareLevel.Step();
        }

        const int steps = 3000;
        var oursSamples = new double[steps];
        var bareSamples = new double[steps];
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            // A level that has settled costs less; shake it now and then so both keep working.
            if (i % 250 == 0) { Shake(host); bareLevel.Shake(); }
            sw.Restart();
            host.Frame(Dt);
            oursSamples[i] = sw.Elapsed.TotalMicroseconds;
            sw.Restart();
            bareLevel.Step();
            bareSamples[i] = sw.Elapsed.TotalMicroseconds;
        }
        return (Median(oursSamples), Median(bareSamples));
    }

    static void BuildOurs()
    {
        Ground();
        var parts = new Rigidbody2D[Ragdoll.Length];
        for (int i = 0; i < Ragdoll.Length; i++)
        {
            var (at, size, parent, hinge) = Ragdoll[i];
            parts[i] = Box(at + new Vector2(0, 2), size, $"part{i}");
            if (parent < 0) continue;
            var h = parts[i].gameObject.AddComponent<HingeJoint2D>();
            h.connectedBody = parts[parent];
            var local = hinge + new Vector2(0, 2) - (at + new Vector2(0, 2));
            h.anchor = local;
            h.useLimits = true;
            h.limits = new JointAngleLimits2D(-60, 60);
        }
        for (int i = 0; i < 20; i++) Box(BlockAt(i), new Vector2(0.8f, 0.8f), $"block{i}");

        var cloud = new GameObject("cloud") { tag = "rain" };
        cloud.transform.position = new Vector3(0, 6, 0);
        var rain = cloud.AddComponent<ParticleSystem>();
        rain.shape = ParticleShape.Edge;
        rain.shapeLength = 9f;
        rain.emissionRate = 100000f; // refill to the cap every frame
        rain.maxParticles = Drops;
        rain.startLifetime = 100f;
        rain.startSpeed = 4f;
        rain.direction = -90f;
        rain.spreadAngle = 10f;
        rain.gravityModifier = 1f;
        rain.collides = true;
    }

    static void Ground()
    {
        var go = new GameObject("ground");
        go.transform.position = new Vector3(0, -5.5f, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(12, 1);
    }

    static Rigidbody2D Box(Vector2 at, Vector2 size, string name)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        return go.AddComponent<Rigidbody2D>();
    }

    static void Shake(EngineHost host)
    {
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody2D>())
            rb.velocity += new Vector2(0, 3);
    }

    /// <summary>The same level straight on Aether: bodies, joints and drops with a cached ray delegate.</summary>
    sealed class BareLevel
    {
        readonly World world = new(new AVec(0, -9.81f));
        readonly List<Body> bodies = new();
        readonly AVec[] pos = new AVec[Drops];
        readonly AVec[] vel = new AVec[Drops];
        readonly Random random = new(1);
        readonly RayCastReportFixtureDelegate onRay;
        bool hit;

        public BareLevel()
        {
            onRay = OnRay;
            var ground = world.CreateBody(new AVec(0, -5.5f), 0, BodyType.Static);
            ground.CreateRectangle(12, 1, 1, AVec.Zero);
            var parts = new Body[Ragdoll.Length];
            for (int i = 0; i < Ragdoll.Length; i++)
            {
                var (at, size, parent, hinge) = Ragdoll[i];
                parts[i] = BareBox(at + new Vector2(0, 2), size);
                if (parent < 0) continue;
                var a = parts[parent];
                var b = parts[i];
                var w = new AVec(hinge.X, hinge.Y + 2);
                var j = new RevoluteJoint(a, b, a.GetLocalPoint(w), b.GetLocalPoint(w), false)
                {
                    LimitEnabled = true,
                };
                j.SetLimits(-60 * MathF.PI / 180, 60 * MathF.PI / 180);
                world.Add(j);
            }
            for (int i = 0; i < 20; i++) BareBox(BlockAt(i), new Vector2(0.8f, 0.8f));
            for (int i = 0; i < Drops; i++) Respawn(i);
        }

        Body BareBox(Vector2 at, Vector2 size)
        {
            var b = world.CreateBody(new AVec(at.X, at.Y), 0, BodyType.Dynamic);
            b.CreateRectangle(size.X, size.Y, 1, AVec.Zero);
            // One kilogram with the shape's inertia scaled to match, as our Rigidbody2D does.
            float inertia = b.Inertia, scale = 1f / b.Mass;
            b.Mass = 1;
            b.Inertia = inertia * scale;
            bodies.Add(b);
            return b;
        }

        void Respawn(int i)
        {
            pos[i] = new AVec((float)(random.NextDouble() - 0.5) * 9f, 6f);
            float a = (-90f + (float)(random.NextDouble() - 0.5) * 10f) * MathF.PI / 180f;
            vel[i] = new AVec(MathF.Cos(a) * 4f, MathF.Sin(a) * 4f);
        }

        public void Step()
        {
            world.Step(Dt);
            var g = new AVec(0, -9.81f * Dt);
            for (int i = 0; i < Drops; i++)
            {
                vel[i] += g;
                var next = pos[i] + vel[i] * Dt;
                hit = false;
                world.RayCast(onRay, pos[i], next);
                if (hit) Respawn(i);
                else pos[i] = next;
            }
        }

        float OnRay(Fixture f, AVec point, AVec normal, float fraction)
        {
            if (f.IsSensor) return -1;
            hit = true;
            return fraction;
        }

        public void Shake()
        {
            foreach (var b in bodies) b.LinearVelocity += new AVec(0, 3);
        }
    }

    // ---- many bodies ----------------------------------------------------------------------------

    static double Bodies(int count)
    {
        var host = new EngineHost();
        var go = new GameObject("floor");
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(200, 1);
        int columns = Math.Max(10, count / 20);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(-columns * 0.6f + (i % columns) * 1.2f + (i / columns % 2) * 0.3f, 0.5f + (i / columns) * 1.05f);
            if (i % 2 == 0) Box(at, new Vector2(0.9f, 0.9f), $"b{i}");
            else
            {
                var ball = new GameObject($"c{i}");
                ball.transform.position = new Vector3(at, 0);
                ball.AddComponent<CircleCollider2D>().radius = 0.45f;
                ball.AddComponent<Rigidbody2D>();
            }
        }
        for (int i = 0; i < 100; i++) host.Frame(Dt);

        int steps = count >= 1000 ? 300 : 1000;
        var samples = new double[steps];
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            sw.Restart();
            host.Frame(Dt);
            samples[i] = sw.Elapsed.TotalMicroseconds;
        }
        return Median(samples);
    }

    static double Median(double[] samples)
    {
        var copy = (double[])samples.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
