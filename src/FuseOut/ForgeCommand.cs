using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using FuseOut.Engine;
using FuseOut.Forge;

namespace FuseOut;

/// <summary>
/// `forge [NAME...] [--json FILE]`: maps every level's play space (or the named levels'). As with the gate,
/// levels are played by worker processes of this executable, one engine host each, here one process per level;
/// each worker hands back its level's map as JSON, progress is printed as the maps come in, and the lines are printed in catalogue
/// order at the end, with the maps written to the JSON file (by default forge-map.json in the current folder).
/// </summary>
public static class ForgeCommand
{
    const string WorkerVariable = "FUSEOUT_FORGE_WORKER";

    const string MapPrefix = "forge-map ";

    public const string DefaultJson = "forge-map.json";

    public static int Run(CommandLine cl)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var levels = LevelChecker.Levels(cl.Arguments, out string? unknown);
        if (unknown != null)
        {
            Console.Error.WriteLine($"error: no level '{unknown}' in the section configuration");
            return 2;
        }
        if (Environment.GetEnvironmentVariable(WorkerVariable) == "1")
        {
            foreach (var map in LevelForge.MapAll(levels))
            {
                Console.Out.WriteLine(MapPrefix + JsonSerializer.Serialize(map));
                Console.Out.Flush();
            }
            return 0;
        }

        var clock = Stopwatch.StartNew();
        int workers = Math.Max(1, Math.Min(Environment.ProcessorCount, levels.Count));
        var found = new Dictionary<string, ForgeMap>();
        // One worker process per level, as many at a time as there are cores: levels differ a hundredfold in
        // their search, so a level goes to whichever core is free rather than to a share fixed in advance.
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = workers }, level => RunWorker([level], map =>
        {
            lock (found)
            {
                found[map.scene] = map;
                Console.Error.WriteLine($"forge: {found.Count}/{levels.Count} levels, {Seconds(clock.Elapsed.TotalSeconds)} s: {map.scene}");
            }
        }));

        var maps = levels.Select(l => found.TryGetValue(l.scene, out var m) ? m : new ForgeMap { scene = l.scene, problem = "no map: its worker stopped before finishing it" }).ToList();
        foreach (var map in maps) Console.Out.WriteLine(LevelForge.Line(map));
        int failed = maps.Count(m => m.problem != null), over = maps.Count(m => m.overBudget);
        File.WriteAllText(cl.ForgeJson ?? DefaultJson, JsonSerializer.Serialize(maps, new JsonSerializerOptions { WriteIndented = true }));
        Console.Out.WriteLine($"forge: {maps.Count} levels mapped, {failed} failed, {over} over budget, {maps.Sum(m => m.plays)} plays "
            + $"({Seconds(clock.Elapsed.TotalSeconds)} s, {workers} worker{(workers > 1 ? "s" : "")}); map written to {cl.ForgeJson ?? DefaultJson}");
        return failed > 0 ? 1 : 0;
    }

    static void RunWorker(List<LevelEntry> share, Action<ForgeMap> done)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(ForgeCommand).Assembly.Location);
        start.ArgumentList.Add("forge");
        foreach (var level in share) start.ArgumentList.Add(level.scene);
        start.Environment[WorkerVariable] = "1";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a forge worker");
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith(MapPrefix, StringComparison.Ordinal))
            {
                Console.Error.WriteLine(line);
                continue;
            }
            if (JsonSerializer.Deserialize<ForgeMap>(line[MapPrefix.Length..]) is { } map) done(map);
        }
        process.WaitForExit();
    }

    static string Seconds(double s) => s.ToString("0.0", CultureInfo.InvariantCulture);
}
