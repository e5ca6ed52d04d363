using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using FuseOut.Engine;
using FuseOut.Forge;
using FuseOut.Game;

namespace FuseOut;

/// <summary>
/// `check-levels [NAME...]`: the level gate over every level (or the named ones). Levels are checked in
/// parallel by worker processes of this executable, one engine host each: the game keeps its run state in
/// process-wide statics, so a process is the unit that can run a level beside another. Each worker gets every
/// n-th level and hands back one JSON report per level; the reports are printed in catalogue order.
/// </summary>
public static class CheckLevelsCommand
{
    /// <summary>Set in a worker's environment: check the named levels here and print reports, not lines.</summary>
    const string WorkerVariable = "FUSEOUT_CHECK_WORKER";

    const string ReportPrefix = "level-report ";

    public static int Run(CommandLine cl)
    {
        // One line per level is the report; the scenes' own chatter would bury it.
        Log.ConsoleLevel = LogLevel.Warning;
        var levels = LevelChecker.Levels(cl.Arguments, out string? unknown);
        if (unknown != null)
        {
            Console.Error.WriteLine($"error: no level '{unknown}' in the section configuration");
            return 2;
        }
        if (Environment.GetEnvironmentVariable(WorkerVariable) == "1") return RunWorker(levels);

        var clock = Stopwatch.StartNew();
        int workers = Math.Min(Environment.ProcessorCount, levels.Count);
        var reports = workers > 1 ? RunWorkers(levels, workers) : LevelChecker.CheckAll(levels).ToList();
        string footer = $"{(clock.ElapsedMilliseconds / 1000.0).ToString("0.0", CultureInfo.InvariantCulture)} s, "
            + $"{Math.Max(workers, 1)} worker{(workers > 1 ? "s" : "")}";
        return LevelChecker.Print(Console.Out, levels, reports, footer);
    }

    static int RunWorker(List<LevelEntry> levels)
    {
        foreach (var report in LevelChecker.CheckAll(levels))
            Console.Out.WriteLine(ReportPrefix + JsonSerializer.Serialize(report));
        Console.Out.Flush();
        return 0;
    }

    static List<LevelReport> RunWorkers(List<LevelEntry> levels, int workers)
    {
        var shares = new List<LevelEntry>[workers];
        for (int w = 0; w < workers; w++) shares[w] = new();
        // Every n-th level: the later levels of a section are the longer ones, so dealing them out evens the load.
        for (int i = 0; i < levels.Count; i++) shares[i % workers].Add(levels[i]);

        var found = new Dictionary<string, LevelReport>();
        var tasks = shares.Select(share => Task.Run(() => RunWorkerProcess(share))).ToArray();
        foreach (var task in tasks)
            foreach (var report in task.Result)
                found[report.scene] = report;
        return levels.Select(l => found.TryGetValue(l.scene, out var r) ? r : Missing(l.scene)).ToList();
    }

    static List<LevelReport> RunWorkerProcess(List<LevelEntry> share)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Started as "dotnet FuseOut.dll", the process path is the runtime: the worker needs the assembly too.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
            start.ArgumentList.Add(typeof(CheckLevelsCommand).Assembly.Location);
        start.ArgumentList.Add("check-levels");
        foreach (var level in share) start.ArgumentList.Add(level.scene);
        start.Environment[WorkerVariable] = "1";

        var reports = new List<LevelReport>();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a check worker");
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith(ReportPrefix, StringComparison.Ordinal))
            {
                Console.Error.WriteLine(line);
                continue;
            }
            var report = JsonSerializer.Deserialize<LevelReport>(line[ReportPrefix.Length..]);
            if (report != null) reports.Add(report);
        }
        process.WaitForExit();
        if (process.ExitCode != 0 && reports.Count < share.Count)
            Console.Error.WriteLine($"a check worker exited with code {process.ExitCode}");
        return reports;
    }

    /// <summary>A level whose worker died before reporting it fails: a crash is not a pass.</summary>
    static LevelReport Missing(string scene) => new()
    {
        scene = scene,
        problems = { "no report: its check worker stopped before finishing it" },
    };
}
