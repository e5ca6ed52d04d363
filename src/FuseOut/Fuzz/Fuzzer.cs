using System.Diagnostics;
using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Fuzz;

/// <summary>
/// Damages each kind of content file many times over, reads every damaged copy the way the game does and sorts
/// what happened (<see cref="Outcome"/>). A read that throws something other than a clean content error, or
/// that does not finish, is a fault of the game, never of the file.
/// </summary>
public sealed class Fuzzer(TextWriter report, int seed, TimeSpan timeLimit)
{
    public sealed class Tally
    {
        public int Mutations;
        public readonly Dictionary<Outcome, int> Counts = Enum.GetValues<Outcome>().ToDictionary(o => o, _ => 0);
        public readonly List<string> Examples = new();
    }

    /// <summary>Runs <paramref name="perKind"/> mutations of each kind; returns the tallies by kind name.</summary>
    public Dictionary<string, Tally> Run(IEnumerable<FuzzKind> kinds, int perKind)
    {
        var result = new Dictionary<string, Tally>();
        var consoleLevel = Log.ConsoleLevel;
        // The damaged files' own errors are the material here, not news: only the figures are printed.
        Log.ConsoleLevel = (LogLevel)int.MaxValue;
        try
        {
            using var world = new FuzzWorld();
            foreach (var kind in kinds) result[kind.Name] = RunKind(world, kind, perKind);
        }
        finally
        {
            Log.ConsoleLevel = consoleLevel;
            Resources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
            Resources.ClearCache();
            Prefabs.ClearCache();
        }
        return result;
    }

    Tally RunKind(FuzzWorld world, FuzzKind kind, int perKind)
    {
        var tally = new Tally();
        var files = kind.Files(world);
        if (files.Count == 0)
        {
            report.WriteLine($"fuzz {kind.Name}: no files to damage");
            return tally;
        }
        var originals = files.ToDictionary(f => f, f => File.ReadAllBytes(world.FullPath(f)));
        // What the sound files already say is no finding: only lines the damage adds are judged.
        var baseline = files.ToDictionary(f => f, f => Read(world, kind, f).lines.ToHashSet());
        var mutator = new Mutator(seed);
        var clock = Stopwatch.StartNew();

        for (int i = 0; i < perKind; i++)
        {
            string file = files[i % files.Count];
            byte[] damaged = mutator.Mutate(originals[file]);
            File.WriteAllBytes(world.FullPath(file), damaged);
            var (outcome, lines, detail) = Read(world, kind, file);
            File.WriteAllBytes(world.FullPath(file), originals[file]);
            if (outcome == Outcome.Hang)
            {
                Count(tally, outcome, $"{file} ({mutator.Describe}): {detail}");
                report.WriteLine($"fuzz {kind.Name}: stopped after a hang");
                break;
            }
            if (outcome == Outcome.Accepted || outcome == Outcome.Fallback)
            {
                var added = lines.Where(l => !baseline[file].Contains(l)).ToList();
                outcome = added.Count == 0 ? Outcome.Accepted : added.All(l => Names(l, file)) ? Outcome.Fallback : Outcome.Unnamed;
                detail = added.FirstOrDefault(l => !Names(l, file)) ?? detail;
            }
            Count(tally, outcome, $"{file} ({mutator.Describe}): {detail}");
        }

        var c = tally.Counts;
        report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz {kind.Name}: {tally.Mutations} mutations of {files.Count} files, {c[Outcome.CleanError]} clean errors, {c[Outcome.Fallback]} fallbacks, {c[Outcome.Accepted]} accepted, {c[Outcome.Unnamed]} unnamed, {c[Outcome.Exception]} exceptions, {c[Outcome.Hang]} hangs ({clock.Elapsed.TotalSeconds:0.0} s)"));
        foreach (string example in tally.Examples.OrderBy(e => e.StartsWith("Unnamed", StringComparison.Ordinal)))
            report.WriteLine("  " + example);
        return tally;
    }

    static void Count(Tally tally, Outcome outcome, string what)
    {
        tally.Mutations++;
        tally.Counts[outcome]++;
        // A few examples of each kind of finding, faults first in the report.
        if (outcome is Outcome.Exception or Outcome.Hang or Outcome.Unnamed
            && tally.Examples.Count(e => e.StartsWith(outcome + ":", StringComparison.Ordinal)) < 5)
            tally.Examples.Add($"{outcome}: {Log.Cut(what, 300)}");
    }

    /// <summary>Reads one file on a worker thread, so a read that never ends is seen as a hang.</summary>
    (Outcome outcome, List<string> lines, string detail) Read(FuzzWorld world, FuzzKind kind, string file)
    {
        var lines = new List<string>();
        void Capture(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning) lock (lines) lines.Add(message);
        }
        Exception? thrown = null;
        world.LogListener = Capture;
        try
        {
            world.Failures.Clear();
            var reader = new Thread(() =>
            {
                try
                {
                    world.Fresh();
                    kind.Read(world, file);
                }
                catch (Exception ex)
                {
                    thrown = ex;
                }
            }, 16 * 1024 * 1024);
            reader.IsBackground = true;
            reader.Start();
            if (!reader.Join(timeLimit)) return (Outcome.Hang, lines, $"no end after {timeLimit.TotalSeconds:0} s");
        }
        finally
        {
            world.LogListener = null;
        }

        List<string> seen;
        lock (lines) seen = lines.ToList();
        if (thrown != null)
        {
            bool clean = thrown is SceneContentException or FormatException or InvalidDataException && Names(thrown.Message, file);
            return (clean ? Outcome.CleanError : Outcome.Exception, seen, $"{thrown.GetType().Name}: {thrown.Message}");
        }
        if (world.Failures.Count > 0) return (Outcome.Exception, seen, world.Failures[0]);
        return (seen.Count == 0 ? Outcome.Accepted : Outcome.Fallback, seen, seen.FirstOrDefault() ?? "");
    }

    /// <summary>Whether a message says which file: its path under the resources, with or without its extension.</summary>
    static bool Names(string message, string file)
    {
        string stem = file.EndsWith(".png.json", StringComparison.Ordinal) ? file : Path.ChangeExtension(file, null).Replace('\\', '/');
        return message.Contains(file, StringComparison.Ordinal) || message.Contains(stem, StringComparison.Ordinal);
    }
}
