using System.Diagnostics;
using System.Reflection;

namespace FuseOut.Bench;

/// <summary>Runs a fresh process of this executable (or of a program built beside it) for the figures that need one.</summary>
public static class ChildProcess
{
    /// <summary>
    /// Runs <paramref name="program"/> (null: this executable) with the arguments and environment, the same way
    /// this process was started (its apphost, or "dotnet" with the assembly); returns its standard output, or
    /// null (with a line on standard error) when it failed or took longer than a minute.
    /// </summary>
    public static string? Run(string? program, IEnumerable<string> args, IReadOnlyDictionary<string, string> env)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        string exe = Environment.ProcessPath ?? "dotnet";
        bool viaDotnet = Path.GetFileNameWithoutExtension(exe) == "dotnet";
        string self = Assembly.GetEntryAssembly()!.Location;
        string dir = Path.GetDirectoryName(self)!;
        if (viaDotnet)
        {
            psi.FileName = exe;
            psi.ArgumentList.Add(program == null ? self : Path.Combine(dir, program + ".dll"));
        }
        else psi.FileName = program == null ? exe : Beside(dir, program + (OperatingSystem.IsWindows() ? ".exe" : ""));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"bench: {program ?? "the game"} did not finish within a minute");
            return null;
        }
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"bench: {program ?? "the game"} exited with code {p.ExitCode}");
            return null;
        }
        return stdout.Result;
    }

    /// <summary>
    /// A program built with this one: next to it, or (a self-contained Release build has runtime files of its
    /// own) in a folder of its own name without the "FuseOut." prefix.
    /// </summary>
    static string Beside(string dir, string file)
    {
        string next = Path.Combine(dir, file);
        if (File.Exists(next)) return next;
        string own = file.EndsWith(".exe", StringComparison.Ordinal) ? file[..^4] : file;
        if (own.StartsWith("FuseOut.", StringComparison.Ordinal)) own = own["FuseOut.".Length..];
        return Path.Combine(dir, own, file);
    }

    /// <summary>A fresh empty folder under the temporary folder, deleted when the returned scope ends.</summary>
    public static TempFolder Folder() => new();

    public sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fuseout-bench-" + Guid.NewGuid().ToString("N"));

        public TempFolder() => Directory.CreateDirectory(Path);

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public static double Median(IReadOnlyCollection<double> values)
    {
        var s = values.ToArray();
        Array.Sort(s);
        return s.Length == 0 ? double.NaN : s[s.Length / 2];
    }
}
