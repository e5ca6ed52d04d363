namespace FuseOut.Tests;

public class CommandLineTests
{
    [Fact]
    public void Help_lists_every_option_and_command()
    {
        var r = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        foreach (var word in new[] { "--data-dir", "--lang", "--window", "--fullscreen", "--ads", "--seed", "--headless",
                     "--frames", "--screenshot", "--at", "--script", "check-levels", "bench" })
            Assert.Contains(word, r.Stdout);
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown command 'fly'", "fly")]
    [InlineData("--window expects WxH", "--window", "big")]
    [InlineData("--frames needs --headless", "--frames", "5")]
    [InlineData("--seed expects a whole number", "--seed", "x")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--ads expects house, off or fail", "--ads", "maybe")]
    public void Bad_arguments_are_a_clear_error_with_exit_code_2(string message, params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
    }

    [Fact]
    public void An_unreadable_script_is_an_error_with_exit_code_2()
    {
        var dir = GameProcess.TempDir();
        var missing = GameProcess.Run(new[] { "--headless", "--frames", "1", "--script", Path.Combine(dir, "none.txt") });
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("cannot read script", missing.Stderr);

        var bad = Path.Combine(dir, "bad.txt");
        File.WriteAllText(bad, "0.5 tap 100\n");
        var malformed = GameProcess.Run(new[] { "--headless", "--frames", "1", "--script", bad });
        Assert.Equal(2, malformed.ExitCode);
        Assert.Contains("line 1", malformed.Stderr);
    }
}
