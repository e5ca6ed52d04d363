/*
 * Starts the game as a separate process and judges it from outside, by its exit code, output, log,
 * pictures and the files it leaves in the data folder. Headless runs are bounded by a frame count.
 * Where a test runs the game more than once on one folder the order matters, because each run
 * starts from what the one before left there.
 */
namespace FuseOut.Tests;

public class StartUpTests
{
    /// <summary>
    /// Plays 900 headless frames and returns the scene names in the order they were logged. Callers
    /// compare the whole list, so the log must hold the scenes of the latest run alone, even on a
    /// folder used before.
    /// </summary>
    static string[] Scenes(string dataDir)
    {
        var r = GameProcess.Run(new[] { "--headless", "--frames", "900", "--data-dir", dataDir });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllLines(Path.Combine(dataDir, "fuseout.log"));
        // The 7 is the length of "scene: ", so a line ending in "info: scene: Home" yields "Home".
        return log.Where(l => l.Contains("info: scene: ")).Select(l => l[(l.IndexOf("scene: ", StringComparison.Ordinal) + 7)..]).ToArray();
    }

    [WindowFact]
    public void The_first_frame_already_shows_the_first_screen_as_later_frames_do()
    {
        // The logo screen is built, and its title's font made, while the window opens. Its very first picture
        // must be the whole screen: the title drawn in the game's font, at the size and place of later frames.
        const string TitleYellow = "#FFC93C";
        var first = GameProcess.Shoot("Logo", "540x960", null, at: 0f).png;
        var later = GameProcess.Shoot("Logo", "540x960", null, at: 0.5f).png;
        int title = 0, differing = 0;
        for (int y = 480; y < 660; y++)
            for (int x = 0; x < first.Width; x++)
            {
                if (first.IsNear(x, y, TitleYellow, tolerance: 40)) title++;
                if (first.Hex(x, y) != later.Hex(x, y)) differing++;
            }
        // Two blank frames would also be equal, so the yellow count has to show that the title was
        // drawn before the comparison below means anything.
        Assert.True(title > 1500, $"the first frame's title has {title} yellow pixels");
        Assert.True(differing == 0, $"{differing} pixels of the title band differ from a later frame's");
    }

    [Fact]
    public void A_new_player_goes_straight_into_the_first_level_and_comes_back_home()
    {
        var data = Path.Combine(GameProcess.TempDir(), "data");
        Assert.Equal(new[] { "Logo", "Splash", "shower_1" }, Scenes(data));
        Assert.Equal(new[] { "Logo", "Splash", "Home" }, Scenes(data));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_until_the_first_is_gone()
    {
        var data = Path.Combine(GameProcess.TempDir(), "data");
        string lockFile = Path.Combine(data, "fuseout.lock");
        // A frame count far beyond the test's length keeps this process, and so its lock, alive
        // until the finally block kills it.
        var first = GameProcess.Start(new[] { "--headless", "--frames", "100000000", "--data-dir", data });
        try
        {
            // The lock is made, then its id written: wait for both.
            for (int i = 0; i < 600 && !(File.Exists(lockFile) && File.ReadAllText(lockFile).Trim().Length > 0); i++) Thread.Sleep(50);
            // The game runs inside the dotnet process that Start launched, so that process's id is
            // the one the lock must carry.
            Assert.Equal(first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(lockFile).Trim());

            var second = GameProcess.Run(new[] { "--headless", "--frames", "1", "--data-dir", data });
            Assert.Equal(4, second.ExitCode);
            string line = Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"error: Fuse Out is already running on the data folder {data} (process {first.Id}); close it first, or use another --data-dir", line);
        }
        finally
        {
            // Killed, as a crash would leave it: its lock stays behind.
            System.Diagnostics.Process.GetProcessById(first.Id).Kill();
            // Returns only when the killed process has exited, so the third run meets a lock whose
            // owner is gone.
            first.Wait();
        }
        Assert.True(File.Exists(lockFile));

        var third = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data });
        Assert.True(third.ExitCode == 0, third.Stderr);
        Assert.Contains("taking over the lock", third.Stderr);
        Assert.False(File.Exists(lockFile), "a clean exit removes its lock");
    }
}

/// <summary>What the game says, and leaves behind, when it cannot start as asked.</summary>
public class StartFailureTests
{
    [Fact]
    public void Version_prints_the_version_the_build_was_given()
    {
        var r = GameProcess.Run(new[] { "--version" });
        Assert.Equal(0, r.ExitCode);
        // Accepts "Fuse Out 1.2.3" or "Fuse Out 1.2.3-rc.1" with its newline, but not "Fuse Out
        // 1.2" or any further output.
        Assert.Matches(@"^Fuse Out \d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?\n$", r.Stdout);
    }

    [WindowFact]
    public void Without_OpenGL_3_3_the_game_says_so_and_exits_with_code_3()
    {
        // Mesa (as under Xvfb) can be held to an older OpenGL, as on an old driver.
        var data = Path.Combine(GameProcess.TempDir(), "data");
        var r = GameProcess.Run(new[] { "--data-dir", data, "--scene", "Home", "--screenshot", Path.Combine(data, "..", "x.png") },
            env: new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });
        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}: {r.Stderr}");
        string line = Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains("OpenGL 3.3", line);
        Assert.Contains("update the graphics driver", line);
        Assert.Contains(line, File.ReadAllText(Path.Combine(data, "fuseout.log")));
        // The store was closed whole: no journal or half-made backup beside it, no crash report.
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.EndsWith("-wal", StringComparison.Ordinal) || f.EndsWith(".part", StringComparison.Ordinal) || f.Contains("crash-", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_home_folder_the_game_plays_from_a_temporary_folder_not_the_working_directory()
    {
        var cwd = GameProcess.TempDir();
        // Start applies these after its own settings, so the last entry replaces the temporary
        // data folder it would otherwise hand to the game.
        var env = new Dictionary<string, string> { ["HOME"] = "/nonexistent-home", ["XDG_DATA_HOME"] = "", ["FUSEOUT_DATA_DIR"] = "" };
        var r = GameProcess.Run(new[] { "--headless", "--frames", "30" }, env: env, workingDirectory: cwd);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The folder was created empty for this test, so any entry in it would have come from the
        // run.
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        Assert.Contains($"progress will not be kept this session: {Path.GetTempPath()}FuseOut-", r.Stderr);
        Assert.Contains("toast: No home folder: your progress will not be kept.", r.Stderr);
    }
}
