/*
 * Checks that settings reached through static members, such as the resource root, key-value store,
 * clock and screen size, belong to the current host and not to the whole process. One test runs
 * two hosts side by side on two threads. The other makes a host while another is current, and
 * checks that it takes over its maker's values but keeps its own changes to itself.
 */
using FuseOut.Engine;
using FuseOut.Tests.Storage;

namespace FuseOut.Tests.Core;

public class HostValuesTests
{
    /// <summary>
    /// The values are copied out on the host's own thread, because the static members answer for
    /// whichever host is current where they are read.
    /// </summary>
    sealed record Seen(string root, int coins, DateTime now, int width, List<string> lines);

    /// <summary>Sets up a host on this thread, waits for the other thread to do the same, then reads back.</summary>
    static Seen PlayOnOwnHost(string name, int coins, DateTime now, int width, Barrier bothReady)
    {
        // The host has to come first, since the lines below set their values on the current one.
        TestHost.Create();
        using var dir = new TempDir();
        Resources.Root = dir.Path;
        KeyValueStore.Current = KeyValueStore.InMemory();
        DeviceClock.Freeze(now);
        Screen.width = width;
        using var log = new LogCapture();
        // Both hosts are set up before either writes, so a value shared between them would show up
        // as one overwriting the other.
        bothReady.SignalAndWait();

        PlayerPrefs.SetInt("coins", coins);
        Log.Info($"{name} writes");
        // Neither thread reads back until both have written.
        bothReady.SignalAndWait();

        return new Seen(Resources.Root, PlayerPrefs.GetInt("coins"), DeviceClock.Now, Screen.width, log.Lines.Select(l => l.message).ToList());
    }

    [Fact]
    public void Two_hosts_on_two_threads_at_once_each_see_their_own_values()
    {
        using var bothReady = new Barrier(2);
        var morning = new DateTime(2026, 3, 11, 8, 0, 0, DateTimeKind.Local);
        var evening = new DateTime(2026, 3, 11, 20, 0, 0, DateTimeKind.Local);
        var first = Task.Factory.StartNew(() => PlayOnOwnHost("first", 10, morning, 720, bothReady), TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(() => PlayOnOwnHost("second", 20, evening, 1080, bothReady), TaskCreationOptions.LongRunning);
        // If one thread throws before a meeting point, the other waits at the barrier; the time
        // limit turns that into a failure instead of a hang.
        Assert.True(Task.WaitAll([first, second], TimeSpan.FromSeconds(30)), "the two hosts did not finish");

        var (a, b) = (first.Result, second.Result);
        Assert.NotEqual(a.root, b.root);
        Assert.Equal((10, morning, 720), (a.coins, a.now, a.width));
        Assert.Equal((20, evening, 1080), (b.coins, b.now, b.width));
        Assert.Equal(["first writes"], a.lines);
        Assert.Equal(["second writes"], b.lines);
    }

    [Fact]
    public void A_host_starts_with_its_makers_values_and_keeps_its_own_changes_to_itself()
    {
        var maker = TestHost.Create();
        using var dir = new TempDir();
        Resources.Root = dir.Path;
        var noon = new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Local);
        DeviceClock.Freeze(noon);
        Application.systemLanguage = SystemLanguage.German;
        using var log = new LogCapture();
        EngineServices.Start(dir.File("data"));
        var storeOfServices = KeyValueStore.Current;

        TestHost.Create();
        // Nothing has been set since the second host was made, so these values must have come from
        // its maker.
        Assert.Equal((dir.Path, storeOfServices, noon, SystemLanguage.German),
            (Resources.Root, KeyValueStore.Current, DeviceClock.Now, Application.systemLanguage));
        Log.Info("from the made host");
        Assert.Contains("from the made host", log.At(LogLevel.Info));
        Resources.Root = dir.File("other");
        DeviceClock.Advance(TimeSpan.FromHours(1));
        Application.Quit();
        // Done with its run, the made host's stop must leave its maker's log and store alone.
        EngineServices.Stop();

        maker.MakeCurrent();
        // The later clock, the other root and the quit request all stayed with the made host.
        Assert.Equal((dir.Path, noon, false), (Resources.Root, DeviceClock.Now, Application.isQuitRequested));
        Log.Info("the maker goes on");
        Assert.Same(storeOfServices, EngineServices.Store);
        EngineServices.Stop();
        // This line was logged after the made host's Stop, so finding it in the file shows that
        // the maker's log was still open.
        Assert.Contains("the maker goes on", File.ReadAllText(Path.Combine(dir.File("data"), EngineServices.LogFileName)));
    }
}
