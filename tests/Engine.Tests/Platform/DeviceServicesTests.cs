/*
 * Exercises the services around the game: the log file, the settings store, the device clock, the
 * version and quitting. Most of the service tests call EngineServices.Start on a temporary folder,
 * write through the static Log and PlayerPrefs, call Stop, and then read the files back. These
 * services are static state, so Dispose stops them after each test, and tests that freeze the
 * clock reset it themselves. The log rotation tests use LogFile directly to choose its size limit.
 */
using FuseOut.Engine;
using FuseOut.Tests.Storage;

namespace FuseOut.Tests.Platform;

public sealed class DeviceServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with a fresh host.
    /// </summary>
    readonly EngineHost host = TestHost.Create();

    public void Dispose() => EngineServices.Stop();

    [Fact]
    public void Start_opens_the_log_and_the_store_in_the_data_folder()
    {
        using var dir = new TempDir();
        // Nothing here creates "nested/FuseOut", so Start has to make the missing folders.
        string data = Path.Combine(dir.Path, "nested", "FuseOut");
        EngineServices.Start(data);
        Log.Info("hello from the test");
        PlayerPrefs.SetInt("coin", 33);
        Assert.Equal(data, Application.persistentDataPath);
        // Stop comes before the files are read, so that the log is written out and the store is
        // closed when it is opened again below.
        EngineServices.Stop();

        Assert.Contains("hello from the test", File.ReadAllText(Path.Combine(data, "fuseout.log")));
        using var store = KeyValueStore.Open(Path.Combine(data, "prefs.db"));
        Assert.Equal(33, store.GetInt("coin"));
        Assert.True(KeyValueStore.Current.IsInMemory, "after Stop the prefs must not point at a closed store");
    }

    [Fact]
    public void The_log_opens_with_the_version_the_os_and_the_runtime()
    {
        using var dir = new TempDir();
        EngineServices.Start(dir.Path);
        EngineServices.Stop();
        string first = File.ReadLines(dir.File("fuseout.log")).First();
        Assert.Contains($"info: version {Application.version}; os {SessionFacts.Os}; runtime .NET ", first);
    }

    [Fact]
    public void Playing_from_the_temporary_stand_in_folder_says_progress_is_not_kept()
    {
        // Starting in the temporary folder works but sets SavingProblem; the second start, in an
        // ordinary folder, must clear it again.
        EngineServices.Start(DataFolder.TemporaryFolder);
        Assert.Equal(EngineServices.NoHome, EngineServices.SavingProblem);
        EngineServices.Stop();

        using var dir = new TempDir();
        EngineServices.Start(dir.Path);
        Assert.Null(EngineServices.SavingProblem);
    }

    [Fact]
    public void A_damaged_store_at_start_up_is_reported_in_the_log_file_and_play_goes_on()
    {
        using var dir = new TempDir();
        // 4000 '#' characters are not a database, so opening the store has to fail on its content,
        // not on a missing file.
        File.WriteAllText(dir.File("prefs.db"), new string('#', 4000));
        EngineServices.Start(dir.Path);
        PlayerPrefs.SetInt("coin", 1);
        EngineServices.Stop();

        string log = File.ReadAllText(dir.File("fuseout.log"));
        Assert.Contains("error: settings store " + dir.File("prefs.db"), log);
        // The damaged file is set aside under a new name rather than deleted, and a new store
        // takes its place, which is why the coin is found below.
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"));
        using var store = KeyValueStore.Open(dir.File("prefs.db"));
        Assert.Equal(1, store.GetInt("coin"));
    }

    [Fact]
    public void Each_start_keeps_the_previous_log_beside_the_new_one()
    {
        using var dir = new TempDir();
        foreach (string run in new[] { "first run", "second run", "third run" })
        {
            // There is no Stop between the runs. Each start moves the current log to
            // fuseout.prev.log, so after the third start that file holds the second run.
            EngineServices.Start(dir.Path);
            Log.Info(run);
            // Each start is a new session, as after a crash: the one before must still be readable.
        }
        EngineServices.Stop();
        Assert.Contains("third run", File.ReadAllText(dir.File("fuseout.log")));
        string previous = File.ReadAllText(dir.File("fuseout.prev.log"));
        Assert.Contains("second run", previous);
        Assert.DoesNotContain("third run", previous);
    }

    [Fact]
    public void A_long_run_rotates_its_log_at_the_cap_and_keeps_the_latest_lines()
    {
        using var dir = new TempDir();
        var file = new LogFile(dir.File("fuseout.log"), maxBytes: 10_000);
        // Each line is 50 characters and a line end, over 100,000 bytes in all against a limit of
        // 10,000, so the log rotates many times and the oldest lines are lost.
        for (int i = 0; i < 2000; i++) file.WriteLine($"line {i:0000} " + new string('x', 40));
        file.Close();
        string current = File.ReadAllText(dir.File("fuseout.log"));
        string earlier = File.ReadAllText(dir.File("fuseout.1.log"));
        Assert.True(new FileInfo(dir.File("fuseout.log")).Length <= 10_000);
        Assert.True(new FileInfo(dir.File("fuseout.1.log")).Length <= 10_000);
        Assert.Contains("line 1999", current);
        Assert.Contains("earlier lines are in fuseout.1.log", current);
        // The two files hold an unbroken run of the latest lines.
        int firstKept = int.Parse(earlier.Split('\n')[earlier.StartsWith("line", StringComparison.Ordinal) ? 0 : 1][5..9], System.Globalization.CultureInfo.InvariantCulture);
        var kept = (earlier + current).Split('\n').Where(l => l.StartsWith("line ", StringComparison.Ordinal)).Select(l => int.Parse(l[5..9], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The numbers must run from the first one kept to 1999 without a gap or a repeat, even
        // where one file ends and the other begins.
        Assert.Equal(Enumerable.Range(firstKept, 2000 - firstKept), kept);
    }

    [Fact]
    public void A_log_the_disk_refuses_drops_its_lines_and_never_throws()
    {
        // Every write to /dev/full fails as on a full disk.
        var file = new LogFile("/dev/full", maxBytes: 1 << 20);
        for (int i = 0; i < 10; i++) file.WriteLine("a line that does not fit");
        // Failed writes do not close the log, so later lines are still attempted.
        Assert.True(file.IsOpen);
        file.Close();
    }

    [Fact]
    public void The_clock_can_be_frozen_and_moved_for_tests()
    {
        DeviceClock.Freeze(new DateTime(1970, 1, 2, 23, 59, 59, DateTimeKind.Local));
        // One full day and 23:59:59 of the next: 86400 + 86399 = 172799 seconds, counted in local
        // time.
        Assert.Equal(86400 + 86399, DeviceClock.LocalEpochSeconds, 6);
        DeviceClock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Equal(new DateTime(1970, 1, 3, 0, 0, 0, 500), DeviceClock.Now);
        // The extra 1.5 s crosses midnight: 172800.5 / 86400 is just over 2, so the day number
        // becomes 2.
        Assert.Equal(2, (int)(DeviceClock.LocalEpochSeconds / 86400));
        DeviceClock.Reset();
        Assert.InRange(DeviceClock.Now, DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
    }

    [Fact]
    public void Durations_count_on_a_clock_that_a_wall_clock_jump_does_not_move()
    {
        DeviceClock.Freeze(new DateTime(2026, 3, 11, 12, 0, 0));
        double start = DeviceClock.MonotonicSeconds;
        DeviceClock.Advance(TimeSpan.FromSeconds(15));
        DeviceClock.Freeze(new DateTime(2026, 3, 10, 12, 0, 0)); // the player sets the date back a day
        double elapsed = DeviceClock.MonotonicSeconds - start;
        DeviceClock.Reset();
        // The 15 s come from Advance, and the date set back takes nothing away. The upper limit
        // leaves 10 s for real time passing during the test.
        Assert.InRange(elapsed, 15, 25);
    }

    [Fact]
    public void Version_is_the_informational_version_without_build_metadata_and_settable()
    {
        Assert.False(string.IsNullOrWhiteSpace(Application.version));
        // In a semantic version, build metadata follows a "+".
        Assert.DoesNotContain("+", Application.version);
        Application.version = "2.3.1";
        Assert.Equal("2.3.1", Application.version);
    }

    [Fact]
    public void Quit_raises_the_flag_once()
    {
        int calls = 0;
        Application.quitting += () => calls++;
        Assert.False(Application.isQuitRequested);
        Application.Quit();
        // The second call must find the flag already set and not raise the event again.
        Application.Quit();
        Assert.True(Application.isQuitRequested);
        Assert.Equal(1, calls);
    }
}
