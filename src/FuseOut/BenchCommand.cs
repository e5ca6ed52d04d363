using System.Globalization;
using FuseOut.Bench;

namespace FuseOut;

/// <summary>Prints the performance figures as "name: value unit" lines.</summary>
public static class BenchCommand
{
    public static int Run(CommandLine cl)
    {
        static void Report(string name, double value, string unit)
            => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

        FrameBench.Run(Report);
        StoreBench.Run(Report);
        PhysicsBench.Run(Report);
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }) WindowBench.Run(Report);
        else Console.Error.WriteLine("bench: no display, skipping the drawing figures (run under xvfb-run)");
        return 0;
    }
}
