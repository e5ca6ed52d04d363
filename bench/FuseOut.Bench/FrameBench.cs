/*
 * Times single engine frames one by one over a crowd of idle objects, after an untimed run-in, and
 * reports the median.
 */
using System.Diagnostics;
using FuseOut.Engine;

namespace FuseOut.Bench;

/// <summary>What a frame costs the engine itself: 1,000 behaviours whose updates do nothing.</summary>
public static class FrameBench
{
    sealed class Idle : Behaviour
    {
        public override void Update() { }
        public override void LateUpdate() { }
    }

    public static void Run(BenchReport report)
    {
        var host = new EngineHost();
        for (int i = 0; i < 1000; i++) new GameObject($"idle{i}").AddComponent<Idle>();
        // Untimed, so first-frame work and cold code stay out of the samples.
        host.RunFrames(200);

        const int frames = 3000;
        var samples = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame(1f / 60f);
            samples[i] = sw.Elapsed.TotalMicroseconds;
        }
        // Sorted for the median: index 1500 of 3000, which a few slow frames barely move.
        Array.Sort(samples);
        report("frame.behaviours_1000.us", Math.Round(samples[frames / 2], 1), "us");
    }
}
