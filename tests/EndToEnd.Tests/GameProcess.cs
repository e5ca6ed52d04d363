using System.Diagnostics;

namespace FuseOut.Tests;

/// <summary>Runs the real executable with arguments and collects what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string ExecutablePath
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "FuseOut.slnx"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("cannot find the repository root");
            string config = AppContext.BaseDirectory.Contains("Release") ? "Release" : "Debug";
            return Path.Combine(dir.FullName, "src", "FuseOut", "bin", config, "net10.0", "FuseOut.dll");
        }
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs the built game, or the copy at <paramref name="executable"/>.</summary>
    public static Result Run(IEnumerable<string> args, int timeoutSeconds = 120, IDictionary<string, string>? env = null, string? executable = null, string? workingDirectory = null)
        => Start(args, env, executable, workingDirectory).Wait(timeoutSeconds);

    /// <summary>A run going on while the test acts on its window; <see cref="Running.Wait"/> collects it.</summary>
    public sealed class Running(Process p, string args)
    {
        readonly Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        readonly Task<string> stderr = p.StandardError.ReadToEndAsync();

        /// <summary>The game's process id (its window carries it, so a test finds that window and no other).</summary>
        public int Id => p.Id;

        /// <summary>The run's end, when it has already ended (a test waiting for its window says why none came).</summary>
        public Result? Ended => p.HasExited ? new Result(p.ExitCode, stdout.Result, stderr.Result) : null;

        public Result Wait(int timeoutSeconds = 120)
        {
            using (p)
            {
                if (!p.WaitForExit(timeoutSeconds * 1000))
                {
                    p.Kill(entireProcessTree: true);
                    throw new TimeoutException($"FuseOut {args} did not exit in {timeoutSeconds} s");
                }
                return new Result(p.ExitCode, stdout.Result, stderr.Result);
            }
        }
    }

    public static Running Start(IEnumerable<string> args, IDictionary<string, string>? env = null, string? executable = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        psi.ArgumentList.Add(executable ?? ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No ads unless a test asks for them: an app-open splash or a banner would cover what other tests look at.
        psi.Environment["FUSEOUT_ADS"] = "off";
        // Several windows at once on a screen with no window manager: which has the focus is chance, so the
        // game runs on in the background unless a test asks for the pause.
        psi.Environment["FUSEOUT_BACKGROUND"] = "run";
        // Each run on its own folder unless the test names one: never the machine's player's, never another test's.
        psi.Environment["FUSEOUT_DATA_DIR"] = TempDir();
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return new Running(Process.Start(psi)!, string.Join(' ', psi.ArgumentList.Skip(1)));
    }

    /// <summary>
    /// The game's window once it is up, placed and taking input, as xdotool names it. Found by process, not by
    /// title: other test projects may have a (hidden) window of the game open meanwhile. A game that ended first
    /// is reported with how it ended.
    /// </summary>
    public static string WaitForWindow(Running game)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (game.Ended is { } ended)
                throw new InvalidOperationException($"the game ended (exit {ended.ExitCode}) before its window was found: {ended.Stderr}");
            string id = XDoTool("search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Fuse Out").Split('\n')[0].Trim();
            if (id.Length > 0)
            {
                // The boot (store, first scene, placing the window) may still hold the first frame on a busy machine.
                Thread.Sleep(4000);
                return id;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game's window did not appear in 30 s");
    }

    /// <summary>Runs xdotool (Debian `xdotool`) on the test's display and returns what it printed.</summary>
    public static string XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception ex) { throw new InvalidOperationException("this test needs xdotool (apt-get install xdotool)", ex); }
        using (p)
        {
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return output;
        }
    }

    /// <summary>
    /// Plays a scene in a window (with an input script, if any) until a screenshot at <paramref name="at"/> seconds;
    /// returns the picture, the log and the data folder (a fresh one unless given).
    /// </summary>
    public static (Png png, string log, string data) Shoot(string scene, string? window, string? script, float at, string? data = null)
    {
        Assert.True(HasDisplay, "window tests need a display: run them under xvfb-run");
        var dir = TempDir();
        data ??= Path.Combine(dir, "data");
        var png = Path.Combine(dir, "shot.png");
        var args = new List<string> { "--data-dir", data, "--scene", scene, "--screenshot", png, "--at", at.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (window != null) args.AddRange(new[] { "--window", window });
        if (script != null)
        {
            var file = Path.Combine(dir, "script.txt");
            File.WriteAllText(file, script);
            args.AddRange(new[] { "--script", file });
        }
        var r = Run(args);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        return (Png.Read(png), r.Stderr, data);
    }

    /// <summary>A copy of the built game in a temporary folder, to damage without touching the build.</summary>
    public static string CopyOfBuild()
    {
        string from = Path.GetDirectoryName(ExecutablePath)!;
        string to = Path.Combine(TempDir(), "game");
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        return Path.Combine(to, Path.GetFileName(ExecutablePath));
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "fuseout-e2e-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(d);
        return d;
    }
}
