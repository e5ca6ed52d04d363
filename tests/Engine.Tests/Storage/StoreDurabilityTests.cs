/*
 * Checks that KeyValueStore loses nothing it has confirmed when its process is killed. StartWriter
 * runs a separate program that writes to a store and prints a line for what it wrote; the test
 * reads those lines, kills the program after enough of them, and opens the store itself. The
 * printed lines are the record to check against: what they report must be in the store, while the
 * store may be slightly ahead of them. The reader task and the test thread share the output buffer
 * under a lock.
 */
using System.Diagnostics;
using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Tests.Storage;

public class StoreDurabilityTests
{
    /// <summary>
    /// A minimum, not an exact count: output arrives in blocks of up to 4096 characters, and the
    /// writer goes on until the kill lands.
    /// </summary>
    const int LinesBeforeKill = 1000;

    [Fact]
    public void Every_write_that_returned_survives_a_kill()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        var output = new System.Text.StringBuilder();
        var enough = new ManualResetEventSlim();

        using (var child = StartWriter(path))
        {
            var errors = new System.Text.StringBuilder();
            // Standard error has to be drained, or a full pipe could block the writer; the text is
            // kept for the failure message.
            child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            child.BeginErrorReadLine();
            // Raw reading: a line cut by the kill has no newline and is dropped below, never half-parsed.
            var reading = Task.Run(() =>
            {
                var buffer = new char[4096];
                int newlines = 0, n;
                // Read returns 0 only once the pipe is closed, so the kill is also what ends this
                // loop.
                while ((n = child.StandardOutput.Read(buffer, 0, buffer.Length)) > 0)
                {
                    lock (output) output.Append(buffer, 0, n);
                    newlines += buffer.AsSpan(0, n).Count('\n');
                    if (newlines >= LinesBeforeKill) enough.Set();
                }
            });
            bool reached = enough.Wait(TimeSpan.FromMinutes(2));
            // Must be read before the kill, after which it would be true in any case. Both results
            // are asserted only later, so a failed check does not leave the writer running.
            bool exitedByItself = child.HasExited;
            child.Kill(); // SIGKILL: no finalizers, no close, no checkpoint
            child.WaitForExit();
            // Lets the reader take in what was still in the pipe, since those lines report
            // finished writes too.
            reading.Wait(TimeSpan.FromSeconds(30));
            Assert.False(exitedByItself, "the writer stopped by itself: " + errors);
            Assert.True(reached, $"the writer printed only {output.ToString().Count(c => c == '\n')} lines");
        }

        string text;
        lock (output) text = output.ToString();
        // Keeps the text up to the last newline: "a\nb\nc" becomes the lines a and b. With no
        // newline at all the index is -1, the slice is empty and the next check fails.
        string[] lines = text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("ready", lines[0]);
        Assert.True(File.Exists(path + "-wal"), "the writer was expected to leave a write-ahead log behind");

        using var log = new LogCapture();
        using var store = KeyValueStore.Open(path);
        Assert.Null(store.MovedAsidePath);
        Assert.Empty(log.At(LogLevel.Error));

        int lastPrinted = -1;
        foreach (string line in lines.Skip(1))
        {
            // At most three parts, so a string value may itself contain spaces.
            string[] parts = line.Split(' ', 3);
            string key = parts[0];
            switch (parts[1])
            {
                case "int":
                    int i = int.Parse(parts[2], CultureInfo.InvariantCulture);
                    // This key is rewritten again and again, so only its latest printed value is
                    // kept; other int keys must match exactly.
                    if (key == "last") lastPrinted = i;
                    else Assert.Equal(i, store.GetInt(key, -1));
                    break;
                case "float":
                    Assert.Equal(float.Parse(parts[2], CultureInfo.InvariantCulture), store.GetFloat(key, -1f));
                    break;
                default:
                    Assert.Equal(parts[2], store.GetString(key, "<missing>"));
                    break;
            }
        }
        // The key rewritten on every pass may be newer than the last line printed, never older.
        Assert.True(store.GetInt("last", -1) >= lastPrinted, $"last = {store.GetInt("last", -1)}, printed {lastPrinted}");
    }

    [Fact]
    public void A_kill_in_a_stream_of_events_leaves_each_one_whole_and_every_reported_one_there()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        var output = new System.Text.StringBuilder();
        var enough = new ManualResetEventSlim();
        using (var child = StartWriter(path, "events"))
        {
            // No handler is attached: the error output is read only to keep its pipe from filling
            // up.
            child.BeginErrorReadLine();
            var reading = Task.Run(() =>
            {
                var buffer = new char[4096];
                int newlines = 0, n;
                while ((n = child.StandardOutput.Read(buffer, 0, buffer.Length)) > 0)
                {
                    lock (output) output.Append(buffer, 0, n);
                    newlines += buffer.AsSpan(0, n).Count('\n');
                    if (newlines >= LinesBeforeKill) enough.Set();
                }
            });
            Assert.True(enough.Wait(TimeSpan.FromMinutes(2)), "the writer printed too little");
            child.Kill();
            child.WaitForExit();
            reading.Wait(TimeSpan.FromSeconds(30));
        }
        string text;
        lock (output) text = output.ToString();
        // Takes the highest reported number, "event 1523" giving 1523. Max throws when no event
        // line was printed, so an empty run cannot pass.
        long lastReported = text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("event ", StringComparison.Ordinal)).Select(l => long.Parse(l[6..], CultureInfo.InvariantCulture)).Max();

        using var store = KeyValueStore.Open(path);
        Assert.Null(store.MovedAsidePath);
        long bought = store.GetLong("bought", -1);
        Assert.True(bought >= lastReported, $"event {bought} found, {lastReported} reported");
        // The three keys of an event must agree: with bought at 1523, coin is 2523 and owned is
        // "0.1523". An event stored in part would break the match.
        Assert.Equal((1000 + bought, "0." + bought), (store.GetLong("coin"), store.GetString("owned")));
    }

    /// <summary>
    /// The caller owns the process and has to kill it, as disposing a Process only releases the
    /// handle.
    /// </summary>
    static Process StartWriter(string dbPath, string? mode = null)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(WriterDll());
        info.ArgumentList.Add(dbPath);
        if (mode != null)
        {
            info.ArgumentList.Add(long.MaxValue.ToString(CultureInfo.InvariantCulture));
            info.ArgumentList.Add(mode);
        }
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer");
    }

    /// <summary>
    /// Prefers the host named by the environment, then this process if it is dotnet itself, and
    /// last whatever the search path finds.
    /// </summary>
    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>The writer is built beside the tests (same configuration and framework) by the project reference.</summary>
    static string WriterDll()
    {
        // With tests running from bin/Debug/F, the framework is F and the configuration Debug. The
        // loop then climbs until a parent folder holds the writer built with the same two names.
        var outDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = outDir.Name;
        string configuration = outDir.Parent!.Name;
        for (var d = outDir; d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "tests", "StoreCrashWriter", "bin", configuration, framework, "StoreCrashWriter.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("StoreCrashWriter.dll not found; build tests/StoreCrashWriter");
    }
}
