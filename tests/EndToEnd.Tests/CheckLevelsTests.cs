namespace FuseOut.Tests;

/// <summary>The level gate as CI runs it: the real executable, its levels shared out to worker processes.</summary>
public class CheckLevelsTests
{
    [Fact]
    public void Named_levels_are_checked_by_workers_and_reported_in_the_order_named()
    {
        var r = GameProcess.Run(new[] { "check-levels", "shower_2", "shower_1" });

        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        var all = r.Stdout.TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        // Each level's line is followed by its indented strict figures; then the closest pair, then the count.
        var lines = all.Where(l => !l.StartsWith("  ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("shower_2: ok (won at ", lines[0]);
        Assert.Contains("random wins ", lines[0]);
        Assert.StartsWith("shower_1: ok (", lines[1]);
        Assert.Contains("(tutorial)", lines[1]);
        Assert.StartsWith("closest layouts: ", lines[2]);
        Assert.Matches(@"^levels: 2 checked, 0 failed \([0-9.]+ s, 2 workers\)$", lines[3]);
        Assert.StartsWith("  strict (not reworked yet): thoughtless wins ", all[1]);
    }

    [Fact]
    public void An_unknown_level_name_is_an_error_with_exit_code_2()
    {
        var r = GameProcess.Run(new[] { "check-levels", "shower_1", "shower_99" });

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("no level 'shower_99'", r.Stderr);
        // Even the valid shower_1 gets no line: one bad name stops the whole command before it
        // reports anything.
        Assert.Equal("", r.Stdout.Trim());
    }
}
