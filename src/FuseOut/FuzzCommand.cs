using FuseOut.Fuzz;

namespace FuseOut;

/// <summary>
/// Damages every kind of content file and reads each damaged copy as the game does; prints one line of
/// figures per kind and exits 1 when a read threw or never finished.
/// </summary>
public static class FuzzCommand
{
    public const int DefaultCount = 100;

    public static int Run(CommandLine cl)
    {
        var kinds = FuzzKind.All.Where(k => cl.FuzzKinds.Count == 0 || cl.FuzzKinds.Contains(k.Name.Replace(' ', '-'))).ToArray();
        var unknown = cl.FuzzKinds.Except(FuzzKind.All.Select(k => k.Name.Replace(' ', '-'))).ToArray();
        if (unknown.Length > 0)
        {
            Console.Error.WriteLine($"error: unknown fuzz kind '{unknown[0]}' (kinds: {string.Join(", ", FuzzKind.All.Select(k => k.Name.Replace(' ', '-')))})");
            return 2;
        }
        var tallies = new Fuzzer(Console.Out, cl.Seed ?? 1, TimeSpan.FromSeconds(10)).Run(kinds, cl.FuzzCount ?? DefaultCount);
        int faults = tallies.Values.Sum(t => t.Counts[Outcome.Exception] + t.Counts[Outcome.Hang]);
        Console.WriteLine($"fuzz: {tallies.Values.Sum(t => t.Mutations)} mutations, {faults} exceptions or hangs");
        return faults == 0 ? 0 : 1;
    }
}
