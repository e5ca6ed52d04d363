/*
 * Runs the game's executable with good and bad command lines and judges it from outside, by exit
 * code, standard output and standard error. Bad input must end with code 2 and, in the two
 * table-driven tests, exactly one error line. An unusable default data folder is different: the
 * run goes on and ends with 0.
 */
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

    /// <summary>
    /// The expected text comes first because params must be last; it need only be part of the error
    /// line. Rows with a bad folder, language or scene add --headless and --frames 1, so a run that
    /// wrongly accepts them would stop after one frame. In the row "--data-dir" "--headless", the
    /// second option must not be taken as the folder's name.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown command 'fly'", "fly")]
    [InlineData("--window expects WxH", "--window", "big")]
    [InlineData("--frames needs --headless", "--frames", "5")]
    [InlineData("--seed expects a whole number", "--seed", "x")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--ads expects house, off or fail", "--ads", "maybe")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--screenshot needs a file name", "--screenshot", "")]
    [InlineData("--data-dir needs a folder", "--data-dir", " ")]
    [InlineData("--data-dir /etc/hostname cannot be used: it is a file", "--data-dir", "/etc/hostname", "--headless", "--frames", "1")]
    [InlineData("--data-dir /proc/fuseout cannot be used", "--data-dir", "/proc/fuseout", "--headless", "--frames", "1")]
    [InlineData("unknown language 'xx' (languages: English, Portuguese,", "--lang", "xx", "--headless", "--frames", "1")]
    [InlineData("unknown scene 'nope'", "--scene", "nope", "--headless", "--frames", "1")]
    [InlineData("'../Prefabs/Man/man' is not a scene name", "--scene", "../Prefabs/Man/man", "--headless", "--frames", "1")]
    [InlineData("'play' takes no further argument 'now'", "play", "now")]
    [InlineData("unknown bench group 'now' (one of frame, store, physics, load, memory, forge, review, window)", "bench", "now")]
    [InlineData("'render-check' takes one PNG at most, got 'b.png' too", "render-check", "a.png", "b.png")]
    [InlineData("--headless needs no value", "--headless=yes")]
    [InlineData("--json needs a value", "forge", "--json")]
    [InlineData("no level 'nope' in the section configuration", "forge", "nope")]
    [InlineData("--script needs a file name", "--headless", "--script", "")]
    [InlineData("--frames is given more than once", "--headless", "--frames", "1", "--frames", "2")]
    [InlineData("--seed is given more than once", "--seed=1", "check-levels", "--seed", "1")]
    public void Bad_arguments_are_one_clear_error_line_with_exit_code_2(string message, params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        // Removing empty entries drops the piece after the final newline; Single then fails on no
        // line as well as on two.
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(message, line);
    }

    [Fact]
    public void An_unwritable_default_data_folder_still_plays_and_says_progress_is_not_kept()
    {
        // The folder the game picks by itself: under XDG_DATA_HOME, here one that cannot exist.
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = "/proc/fuseout-nowhere", ["FUSEOUT_DATA_DIR"] = "" };
        var r = GameProcess.Run(new[] { "--headless", "--frames", "30" }, env: env);
        // A folder under /proc named with --data-dir is an error with code 2, but here the game
        // chose it, so the run must succeed and only warn.
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("progress will not be kept this session: /proc/fuseout-nowhere/FuseOut", r.Stderr);
        Assert.Contains("Your progress cannot be saved", r.Stderr);
    }

    [Fact]
    public void Options_may_follow_the_command()
    {
        // The bad seed is the probe: its message shows that the option after the command was
        // parsed.
        var r = GameProcess.Run(new[] { "check-levels", "--seed", "x" });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--seed expects a whole number", r.Stderr);
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        { "<missing>", "cannot read script" },
        { "<folder>", "cannot read script" },
        { "/dev/zero", "larger than 1 MB" },
        { "0.5 tap 100\n", "line 1" },
        { "NaN tap 1 2\n", "line 1" },
        { "0.5 tap 1 2\nInfinity key Escape\n", "line 2" },
        { "0.5 tap 1e39 2\n", "line 1" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_script_that_cannot_be_played_is_one_error_line_with_exit_code_2(string script, string message)
    {
        var dir = GameProcess.TempDir();
        // /dev/zero is passed as it is, since it never ends and so tests the size limit.
        string path = script switch
        {
            "<missing>" => Path.Combine(dir, "none.txt"),
            "<folder>" => dir,
            "/dev/zero" => script,
            _ => Path.Combine(dir, "script.txt"),
        };
        // Only rows holding script text get a file; none.txt must stay missing, and the folder and
        // the device must not be written to.
        if (path.EndsWith("script.txt", StringComparison.Ordinal)) File.WriteAllText(path, script);
        var r = GameProcess.Run(new[] { "--headless", "--frames", "1", "--script", path });
        Assert.Equal(2, r.ExitCode);
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: cannot read script", line);
        Assert.Contains(message, line);
    }
}
