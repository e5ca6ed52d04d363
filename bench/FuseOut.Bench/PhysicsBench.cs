using System.Diagnostics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace FuseOut.Bench;

/// <summary>
/// How our physics step grows with the number of bodies: a floor and a heap of boxes and balls. The shipped
/// levels against bare Aether are <see cref="LevelPhysicsBench"/>.
/// </summary>
public static class PhysicsBench
{
    const float Dt = 0.02f;

    public static void Run(BenchReport report)
    {
        // A throwaway pile first, stepped for a few seconds of wall time, so the measured piles run optimised code.
        Bodies(200, TimeSpan.FromSeconds(2));
        report("physics.bodies_200.step.us", Math.Round(Bodies(200), 1), "us");
        report("physics.bodies_1000.step.us", Math.Round(Bodies(1000), 1), "us");
    }

    static Rigidbody2D Box(Vector2 at, Vector2 size, string name)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        return go.AddComponent<Rigidbody2D>();
    }

    // ---- many bodies ----------------------------------------------------------------------------

    static double Bodies(int count, TimeSpan? warmUp = null)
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
        if (warmUp is { } wall)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < wall) host.Frame(Dt);
            return 0;
        }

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
