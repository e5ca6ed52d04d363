using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using FuseOut.Engine;
using FuseOut.Forge;

namespace FuseOut;

/// <summary>
/// `forge [NAME...] [--json FILE]`: maps every level's play space (or the named levels'). As with the gate,
/// levels are shared out to worker processes of this executable, one engine host each; each worker hands back
/// one JSON map per level, progress is printed as the maps come in, and the lines are printed in catalogue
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
        var shares = new List<LevelEntry>[workers];
        for (int w = 0; w < workers; w++) shares[w] = new();
        for (int i = 0; i < levels.Count; i++) shares[i % workers].Add(levels[i]);
        var found = new Dictionary<string, ForgeMap>();
        var tasks = shares.Select(share => Task.Run(() => RunWorker(share, map =>
        {
            lock (found)
            {
                found[map.scene] = map;
                Console.Error.WriteLine($"forge: {found.Count}/{levels.Count} levels, {Seconds(clock.Elapsed.TotalSeconds)} s: {map.scene}");
            }
        }))).ToArray();
        Task.WaitAll(tasks);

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
