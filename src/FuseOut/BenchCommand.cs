/*
 * Runs the chosen performance benches and prints each figure as one line. The environment is read
 * before the arguments: when LoadBench.ChildVariable holds one of the two child values, this
 * process is a child that takes a single kind of measurement and ignores the groups. Otherwise the
 * group names are checked first, and the benches then run in the order of the code, whatever order
 * was typed.
 */
using System.Globalization;
using FuseOut.Bench;

namespace FuseOut;

/// <summary>
/// Prints the performance figures as "name: value unit" lines; <c>bench GROUP...</c> runs only those groups
/// (frame, store, physics, load, memory, forge, review, window).
/// </summary>
public static class BenchCommand
{
    static readonly string[] Groups = { "frame", "store", "physics", "load", "memory", "forge", "review", "window" };

    public static int Run(CommandLine cl)
    {
        // The invariant culture keeps the decimal point a point on every machine; 1.5 prints as
        // "1.5" and 2 as "2", with three decimals at most.
        static void Report(string name, double value, string unit)
            => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

        if (Environment.GetEnvironmentVariable(LoadBench.ChildVariable) == LoadBench.ChildValue)
        {
            LoadBench.Child(Report);
            return 0;
        }
        // Both kinds of child share one variable, and its value alone tells them apart.
        if (Environment.GetEnvironmentVariable(LoadBench.ChildVariable) == MemoryBench.ChildValue)
        {
            MemoryBench.Child(Report);
            return 0;
        }
        var wanted = cl.Arguments.Count > 0 ? cl.Arguments : (IReadOnlyList<string>)Groups;
        // Checked as a whole before anything runs, so a mistyped last name costs no bench time.
        foreach (var g in wanted)
            if (!Groups.Contains(g))
            {
                Console.Error.WriteLine($"error: unknown bench group '{g}' (one of {string.Join(", ", Groups)})");
                return 2;
            }

        if (wanted.Contains("frame")) FrameBench.Run(Report);
        if (wanted.Contains("store")) StoreBench.Run(Report);
        if (wanted.Contains("physics"))
        {
            PhysicsBench.Run(Report);
            try
            {
                LevelPhysicsBench.Run(Report);
            }
            catch (ArgumentException e) when (e is not ArgumentOutOfRangeException)
            {
                Console.Error.WriteLine($"error: {e.Message}");
                return 2;
            }
        }
        if (wanted.Contains("load")) LoadBench.Run(Report);
        if (wanted.Contains("memory")) MemoryBench.Run(Report);
        if (wanted.Contains("forge")) ForgeBench.Run(Report);
        if (wanted.Contains("review")) ReviewBench.Run(Report);
        if (wanted.Contains("window"))
        {
            // Skipping for want of a display is no failure: the exit code stays 0.
            if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }) WindowBench.Run(Report);
            else Console.Error.WriteLine("bench: no display, skipping the drawing figures (run under xvfb-run)");
        }
        return 0;
    }
}
