/*
 * Takes a report callback and returns without calling it.
 */
namespace FuseOut;

/// <summary>Placeholder.</summary>
public static class LoadBench
{
    public static void Run(Action<string, double, string> report) { }
}
