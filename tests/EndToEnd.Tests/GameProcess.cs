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

    public static Result Run(IEnumerable<string> args, int timeoutSeconds = 120, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No ads unless a test asks for them: an app-open splash or a banner would cover what other tests look at.
        psi.Environment["FUSEOUT_ADS"] = "off";
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"FuseOut {string.Join(' ', args)} did not exit in {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "fuseout-e2e-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(d);
        return d;
    }
}
