/*
 * Writes crash reports into temporary folders and checks their contents, their names, how many are
 * kept, and what happens when the folder is unusable. The tests pass in an exception from Thrown
 * and mostly a fixed time, because the file name is built from that time.
 */
using FuseOut.Engine;
using FuseOut.Tests.Storage;

namespace FuseOut.Tests.Platform;

public sealed class CrashReportTests
{
    readonly EngineHost host = TestHost.Create();

    /// <summary>
    /// Throws and catches the exception instead of only creating it, since .NET fills in the stack
    /// trace on the throw. The report test looks for this method's name in that trace.
    /// </summary>
    static Exception Thrown()
    {
        try { throw new InvalidOperationException("the fuse tangled"); }
        catch (InvalidOperationException ex) { return ex; }
    }

    [Fact]
    public void A_report_holds_the_version_the_machine_the_exception_and_the_last_log_lines()
    {
        using var dir = new TempDir();
        Log.Info("the last thing before the crash");
        string? path = CrashReport.Write(dir.Path, Thrown(), new DateTime(2026, 5, 1, 12, 30, 5, 250));

        // The name carries date, time and milliseconds: 12:30:05.250 becomes 123005-250.
        Assert.Equal(dir.File("crash-20260501-123005-250.txt"), path);
        string text = File.ReadAllText(path!);
        foreach (string part in new[] { $"version: {Application.version}", $"os: {SessionFacts.Os}", "runtime: .NET", "gpu: ", "screen: ",
                     "System.InvalidOperationException: the fuse tangled", nameof(Thrown), "last log lines:", "the last thing before the crash" })
            Assert.Contains(part, text);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.part"));
    }

    [Fact]
    public void Only_the_newest_ten_reports_are_kept()
    {
        using var dir = new TempDir();
        // Shares the "crash-" prefix but not the extension, so it shows that pruning leaves other
        // files alone.
        File.WriteAllText(dir.File("crash-notes.md"), "not a report");
        var start = new DateTime(2026, 5, 1, 12, 0, 0);
        // Twelve reports from 12:00 to 12:11, two over the limit: those of 12:00 and 12:01 must
        // go, leaving 12:02 as the oldest.
        for (int i = 0; i < 12; i++) CrashReport.Write(dir.Path, Thrown(), start.AddMinutes(i));

        // Every part of the name has a fixed width, so ordinal order is also order in time.
        var kept = Directory.GetFiles(dir.Path, "crash-*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(CrashReport.Kept, kept.Length);
        Assert.Equal("crash-20260501-120200-000.txt", kept[0]);
        Assert.Equal("crash-20260501-121100-000.txt", kept[^1]);
        Assert.True(File.Exists(dir.File("crash-notes.md")));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_no_report_and_no_exception()
    {
        using var dir = new TempDir();
        // A plain file stands where the folder should be, so no report can be created inside it.
        File.WriteAllText(dir.File("file"), "");
        Assert.Null(CrashReport.Write(dir.File("file"), Thrown(), DateTime.Now));
    }
}
