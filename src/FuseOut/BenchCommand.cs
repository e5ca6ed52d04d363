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
        return 0;
    }
}
