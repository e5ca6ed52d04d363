/*
 * Checks that the values behind the engine's static names, such as Resources.Root, PlayerPrefs,
 * DeviceClock and GameRandom, belong to whichever engine host is current. TestHost.Create makes a
 * new host current, and MakeCurrent goes back to an earlier one. The tests run two hosts on two
 * threads, switch between two on one thread, make one while another is current, and read from a
 * thread with none. Barriers and host switches put the other host's writes between a write and its
 * read, so shared state would show as a wrong value.
 */
using FuseOut.Engine;
using FuseOut.Tests.Storage;

namespace FuseOut.Tests.Core;

public class HostStateTests
{
    sealed record Seen(string root, int coins, DateTime now, int width, List<string> lines);

    /// <summary>Sets up a host on this thread, waits for the other thread to do the same, then reads back.</summary>
    static Seen PlayOnOwnHost(string name, int coins, DateTime now, int width, Barrier bothReady)
    {
        TestHost.Create();
        using var dir = new TempDir();
        Resources.Root = dir.Path;
        KeyValueStore.Current = KeyValueStore.InMemory();
        DeviceClock.Freeze(now);
        Screen.width = width;
        using var log = new LogCapture();
        // Neither thread goes on until both have written their settings. With shared state the
        // later writer would win, and one thread would read back the wrong root, clock or width.
        bothReady.SignalAndWait();

        PlayerPrefs.SetInt("coins", coins);
        Log.Info($"{name} writes");
        bothReady.SignalAndWait();

        // Read after the second meeting, when both hosts have written their coins and log lines.
        // ToList copies the messages before the capture is disposed on return.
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
        // The barrier waits have no timeout, so if one host throws early the other stays blocked;
        // the 30-second limit turns that into a failure instead of a hung run.
        Assert.True(Task.WaitAll([first, second], TimeSpan.FromSeconds(30)), "the two hosts did not finish");

        var (a, b) = (first.Result, second.Result);
        Assert.NotEqual(a.root, b.root);
        Assert.Equal((10, morning, 720), (a.coins, a.now, a.width));
        Assert.Equal((20, evening, 1080), (b.coins, b.now, b.width));
        Assert.Equal(["first writes"], a.lines);
        Assert.Equal(["second writes"], b.lines);
    }

    /// <summary>Runs <paramref name="body"/> on a thread that never had a host current.</summary>
    static Exception? OnThreadWithoutHost(Action body)
    {
        Exception? thrown = null;
        // A new thread normally inherits the caller's async-local values when it starts;
        // suppressing the flow keeps a host carried that way from reaching it.
        using (ExecutionContext.SuppressFlow())
        {
            var thread = new Thread(() =>
            {
                // An exception escaping a raw thread would end the test process, so it is handed
                // back instead; null means the body ran through.
                try { body(); }
                catch (Exception ex) { thrown = ex; }
            });
            thread.Start();
            thread.Join();
        }
        return thrown;
    }

    [Fact]
    public void Two_hosts_made_side_by_side_on_one_thread_share_no_store_clock_or_random_sequence()
    {
        var morning = new DateTime(2026, 3, 11, 8, 0, 0, DateTimeKind.Local);
        var first = TestHost.Create(new EngineHostOptions { Seed = 5, Clock = () => morning, Store = KeyValueStore.InMemory() });
        PlayerPrefs.SetInt("coins", 10);
        float firstDraw = GameRandom.value;
        var second = TestHost.Create(new EngineHostOptions { Seed = 5 });

        Assert.False(PlayerPrefs.HasKey("coins"));
        Assert.False(DeviceClock.IsOverridden);
        // The same seed gives the second host the same sequence from its start, whatever the first drew.
        Assert.Equal(firstDraw, GameRandom.value);
        DeviceClock.Freeze(morning.AddDays(3));
        PlayerPrefs.SetInt("coins", 20);
        float secondDraw = GameRandom.value;

        first.MakeCurrent();
        Assert.Equal((10, morning), (PlayerPrefs.GetInt("coins"), DeviceClock.Now));
        // The first host has drawn once and the second twice, so with equal seeds the first host's
        // next value is the second host's latest. A shared sequence would be further along.
        Assert.Equal(secondDraw, GameRandom.value);
        second.MakeCurrent();
        Assert.Equal(20, PlayerPrefs.GetInt("coins"));
    }

    [Fact]
    public void A_host_made_inside_another_takes_nothing_from_it()
    {
        using var dir = new TempDir();
        var maker = TestHost.Create(new EngineHostOptions { ResourceRoot = dir.Path, Language = SystemLanguage.German, Clock = () => DateTime.UnixEpoch });
        using var log = new LogCapture();
        Screen.width = 640;
        AdNetwork.DefaultMode = AdMode.Fail;

        TestHost.Create();
        Log.Info("from the made host");
        Assert.Equal((Path.Combine(AppContext.BaseDirectory, "Resources"), false, Screen.DefaultWidth, AdMode.Off),
            (Resources.Root, DeviceClock.IsOverridden, Screen.width, AdNetwork.DefaultMode));
        // With no language given, the made host takes it from the environment and not from the
        // maker's German.
        Assert.Equal(LocaleLanguage.FromEnvironment(Environment.GetEnvironmentVariable), Application.systemLanguage);
        // The capture was opened while the maker was current, so the made host's line must not
        // land in it.
        Assert.Empty(log.Lines);

        maker.MakeCurrent();
        Assert.Equal((dir.Path, SystemLanguage.German, 640), (Resources.Root, Application.systemLanguage, Screen.width));
    }

    [Fact]
    public void Asked_for_where_no_host_is_current_a_value_fails_naming_what_was_asked_for_and_the_log_still_writes()
    {
        foreach (var (asked, read) in new (string, Action)[]
        {
            ("Resources.Root", () => _ = Resources.Root),
            ("KeyValueStore.Current", () => _ = KeyValueStore.Current),
            ("DeviceClock.Now", () => _ = DeviceClock.Now),
            ("GameRandom", () => _ = GameRandom.value),
            ("Screen.width", () => _ = Screen.width),
            ("EngineHost.Current", () => _ = EngineHost.Current),
        })
        {
            var thrown = Assert.IsType<InvalidOperationException>(OnThreadWithoutHost(read));
            Assert.StartsWith($"{asked} belongs to an engine host, and none is current on this thread", thrown.Message);
        }
        Assert.Null(OnThreadWithoutHost(() => Log.Warning("no host here")));
    }
}
