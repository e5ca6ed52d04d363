/*
 * Tests that a game event reaches the preferences file whole or not at all. The BeforeDiskWrite
 * hook of KeyValueStore does the work: a first run counts the writes, then each further run throws
 * Killed from its n-th write on, and the file is read again and compared with the states before
 * and after the event. A run works on its own copy of a seed file, and KeyValueStore.Current must
 * be set to it before the game code plays, since that code writes through the current store. Other
 * tests cover a refused write and exceptions inside a transaction.
 */
using FuseOut.Engine;
using FuseOut.Game;
using FuseOut.Tests.Dialogs;
using Microsoft.Data.Sqlite;

namespace FuseOut.Tests.Core;

/// <summary>A process killed in the middle of a game event finds all of its writes or none on the next start.</summary>
public class AtomicProgressTests
{
    /// <summary>
    /// A type of its own, so the catch blocks swallow only the simulated kill and a real failure
    /// still fails the test.
    /// </summary>
    sealed class Killed : Exception;

    /// <summary>The stored result of a win: unlock, passed count and stars of the level.</summary>
    static (int unlock, int passed, int stars, string skins) Result(KeyValueStore store, int section, int level)
        => (store.GetInt(PrefManager.KEY_UNLOCK_LEVEL + section), store.GetInt(PrefManager.KEY_LEVEL_PASSED),
            store.GetInt(PrefManager.starKey(section, level)), store.GetString(PrefManager.KEY_UNLOCKED_MANS, "0"));

    public static TheoryData<string> Events => new() { "win", "skip", "collect-star reward" };

    /// <summary>
    /// Plays one event against KeyValueStore.Current; the caller sets the section and level first.
    /// The names must match those in Events, as an unknown one plays nothing.
    /// </summary>
    static void Play(string gameEvent)
    {
        switch (gameEvent)
        {
            case "win":
                // A first pass may earn a level skin: its grant belongs to the same commit.
                funsig grant = () => PrefManager.unlockMan("7");
                MessageManager.instance.Subscribe(MessageManager.Event.NEW_LEVEL_PASSED, grant);
                try
                {
                    GameController.starCount = 2;
                    DialogWin.RecordLevel();
                }
                finally
                {
                    // Runs even when Killed passes through. Otherwise the handlers would pile up
                    // over the rounds and a later win would grant the skin more than once.
                    MessageManager.instance.Unsubscribe(MessageManager.Event.NEW_LEVEL_PASSED, grant);
                }
                break;
            case "skip":
                GameController.starCount = 3;
                DialogWin.RecordLevel();
                break;
            case "collect-star reward":
                // The shape of DialogCollectStar's reward: the offer's count starts over with the stars raised.
                using (var tx = PlayerPrefs.BeginTransaction())
                {
                    // The count is reset inside the same outer transaction as the level result, so
                    // a kill in between cannot use up the offer without raising the stars.
                    PrefManager.setCollectStarShowCount(0);
                    GameController.starCount = 3;
                    DialogWin.RecordLevel();
                    tx.Commit();
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void A_kill_at_any_write_of_a_level_result_leaves_all_of_it_or_none(string gameEvent)
    {
        using var t = GameTestHost.Create();
        string seedPath = Path.Combine(t.DataDir, "seed.db");
        string path = Path.Combine(t.DataDir, "prefs.db");
        using (var seed = KeyValueStore.Open(seedPath))
        {
            // The seed stands just before level index 4 of section 0 is passed: the unlock and
            // passed counts are both 4 and should both become 5.
            seed.SetInt(PrefManager.KEY_UNLOCK_LEVEL + 0, 4);
            seed.SetInt(PrefManager.KEY_LEVEL_PASSED, 4);
            seed.SetInt(PrefManager.collectStarShowCountKey(), 2);
        }
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = 4;
        // The seed holds no stars and no skins, so these two are the defaults that Result reads: 0
        // and "0".
        var before = (unlock: 4, passed: 4, stars: 0, skins: "0");

        int writes = 0;
        File.Copy(seedPath, path);
        var counting = KeyValueStore.Open(path);
        counting.BeforeDiskWrite = _ => writes++;
        KeyValueStore.Current = counting;
        Play(gameEvent);
        var after = Result(counting, 0, 4);
        counting.Dispose();
        // Only the win has a listener that grants skin 7, which turns the list "0" into "0.7"; it
        // also plays with 2 stars where the others use 3.
        Assert.Equal((5, 5, gameEvent == "win" ? 2 : 3, gameEvent == "win" ? "0.7" : "0"), after);
        // With fewer writes there would be no middle to kill in, and with a hook that never fires
        // the loop below would prove nothing.
        Assert.True(writes >= 3, $"{gameEvent} wrote {writes} times");

        // Kill the game at the n-th write (n = writes + 1 never fires: the whole event lands).
        for (int n = 1; n <= writes + 1; n++)
        {
            string run = Path.Combine(t.DataDir, $"run{n}.db");
            // Every round starts from a fresh copy of the seed, so one kill cannot affect the
            // next.
            File.Copy(seedPath, run);
            var store = KeyValueStore.Open(run);
            KeyValueStore.Current = store;
            int seen = 0;
            int killAt = n;
            // Once killed, nothing more of this process reaches the file, whoever catches the first throw.
            store.BeforeDiskWrite = _ => { if (++seen >= killAt) throw new Killed(); };
            try
            {
                Play(gameEvent);
            }
            catch (Killed)
            {
            }
            // Comes before Dispose because seen has already reached killAt, and the hook would
            // throw again if disposing called it.
            store.BeforeDiskWrite = null;
            // The process is gone: nothing more reaches the file, no checkpoint, no commit.
            store.Dispose();

            using var reopened = KeyValueStore.Open(run);
            var found = Result(reopened, 0, 4);
            bool whole = found == after;
            Assert.True(whole || found == before, $"{gameEvent}, killed at write {n} of {writes}: found {found}");
            // Ties the outcome to the round. With 4 writes, rounds 1 to 4 must find the old state,
            // as the hook fires before the write it stops, and round 5 must find the new one.
            Assert.Equal(n > writes, whole);
            if (gameEvent == "collect-star reward")
                Assert.Equal(whole ? 0 : 2, reopened.GetInt(PrefManager.collectStarShowCountKey()));
        }
    }

    [Fact]
    public void A_write_the_disk_refuses_keeps_none_of_the_event_on_disk_but_the_session_goes_on()
    {
        using var t = GameTestHost.Create();
        string path = Path.Combine(t.DataDir, "prefs.db");
        var store = KeyValueStore.Open(path);
        KeyValueStore.Current = store;
        using (var tx = store.BeginTransaction())
        {
            store.SetInt("a", 1);
            // The hook receives a text describing the write. It is set after "a" has been written
            // and refuses only "b", so the failure falls in the middle of the transaction.
            store.BeforeDiskWrite = what => { if (what.Contains("'b'")) throw new Microsoft.Data.Sqlite.SqliteException("disk I/O error", 10); };
            store.SetInt("b", 2);
            // Neither the refused SetInt nor this Commit may throw: the test has no catch, so the
            // game would carry on here.
            tx.Commit();
        }
        // The session sees both values from memory, while the reopened file must hold neither,
        // because "a" belonged to the same transaction as the refused "b".
        Assert.Equal((1, 2), (store.GetInt("a"), store.GetInt("b")));
        store.Dispose();
        using var reopened = KeyValueStore.Open(path);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.Contains(t.Logs, l => l.level == LogLevel.Error && l.message.Contains("kept in memory"));
    }

    [Fact]
    public void An_exception_inside_an_event_takes_its_values_back_in_memory_too()
    {
        using var t = GameTestHost.Create();
        var store = KeyValueStore.Open(Path.Combine(t.DataDir, "prefs.db"));
        store.SetInt("coin", 10);
        try
        {
            // Disposed without a Commit when the exception leaves the try block, so the values are
            // already taken back when the checks below run.
            using var tx = store.BeginTransaction();
            store.SetInt("coin", 5);
            store.SetString("skin", "7");
            // Committing an inner transaction must not make the outer one's writes final: coin
            // still returns from 5 to 10.
            using (var inner = store.BeginTransaction()) inner.Commit();
            throw new InvalidOperationException("the grant failed");
        }
        catch (InvalidOperationException)
        {
        }
        Assert.Equal(10, store.GetInt("coin"));
        Assert.False(store.HasKey("skin"));
        // If the nesting did not unwind fully, later writes would still count as part of the
        // abandoned transaction.
        Assert.False(store.InTransaction);
        store.Dispose();
    }

    [Fact]
    public void A_listener_of_the_pass_that_fails_takes_back_only_its_own_writes()
    {
        using var t = GameTestHost.Create();
        string path = Path.Combine(t.DataDir, "prefs.db");
        KeyValueStore.Current = KeyValueStore.Open(path);
        // The listener writes first and then throws, so there is something to take back.
        // RecordLevel must survive it, since nothing here catches the exception.
        MessageManager.instance.Subscribe(MessageManager.Event.NEW_LEVEL_PASSED, () =>
        {
            PrefManager.unlockMan("7");
            throw new InvalidOperationException("the skin catalogue is broken");
        });
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = 0;
        GameController.starCount = 3;

        DialogWin.RecordLevel();
        KeyValueStore.Current.Dispose();

        using var reopened = KeyValueStore.Open(path);
        // The pass stays with 1 level unlocked, 1 passed and 3 stars, while the skin list is back
        // at its default. The error is logged instead of being lost.
        Assert.Equal((1, 1, 3, "0"), Result(reopened, 0, 0));
        Assert.Contains(t.Errors, e => e.Contains("the skin catalogue is broken"));
    }

    /// <summary>
    /// A returning player's session on the shipped dialogs: claims the daily reward, spins the wheel, buys a skin
    /// with coins and wins two levels. Each game event is marked when it has ended.
    /// </summary>
    static void PlaySession(ShippedDialogs s, Action<string> ended)
    {
        var daily = s.Open<DialogDailyReward>(DialogType.dailyReward);
        s.Seconds(0.3f);
        daily.onClaim();
        s.Seconds(1.5f);
        // Closes whatever is open from the top down, giving each dialog half a second to go, until
        // the controller has none left.
        while (s.Controller.current is { } top) { top.Close(); s.Seconds(0.5f); }
        ended("daily reward");

        var wheel = s.Open<DialogLottery>(DialogType.lottery);
        s.Seconds(0.3f);
        wheel.onSpin();
        // Marked as soon as onSpin returns and before the wheel has turned, so what the spin has
        // committed by then must be a complete state in itself.
        ended("spin");
        s.Seconds(DialogLottery.SPIN_SECONDS + 0.5f);
        while (s.Controller.current is { } top) { top.Close(); s.Seconds(0.5f); }

        var skin = new GameObject("skin").AddComponent<CharactorItemCoin>();
        skin.manID = "9";
        skin.unlockValue = 100;
        // Asserted so that a refused purchase cannot quietly drop this event from the session.
        Assert.True(skin.unlock());
        ended("skin");

        for (int level = 0; level < 2; level++)
        {
            LevelManager.sectionIndex = 0;
            LevelManager.levelIndex = level;
            // Gives 3 stars for level 0 and 2 for level 1.
            GameController.starCount = 3 - level;
            DialogWin.RecordLevel();
            ended("win " + (level + 1));
        }
    }

    /// <summary>Every row of the file as committed now, read beside the game's own connection.</summary>
    static Dictionary<string, string> Committed(string path)
    {
        var rows = new Dictionary<string, string>();
        // A separate connection sees only committed rows, not those of the game's open
        // transaction. Pooling is off so that the file is released on dispose.
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        // quote() turns any value into SQL literal text, so all rows compare as strings and the
        // number 5 differs from the text '5'.
        cmd.CommandText = "SELECT key, type, quote(value) FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows[r.GetString(0)] = r.GetInt64(1) + ":" + r.GetString(2);
        return rows;
    }

    /// <summary>
    /// Sets up the same start for each run. The clock and the random seed are fixed because the
    /// n-th write must be the same write each time, or the kills could not be compared with the
    /// counted run. The caller disposes the result.
    /// </summary>
    static ShippedDialogs Returning(string storePath, string seedPath)
    {
        var s = new ShippedDialogs();
        s.T.SetNow(GameTestHost.DefaultNow);
        GameRandom.Seed(7); // the same prize on every run
        File.Copy(seedPath, storePath);
        KeyValueStore.Current = KeyValueStore.Open(storePath);
        // Matches the first-open value in the seed file, so memory and store agree from the start.
        AnalyticsManager.instance.firstOpen = 1;
        return s;
    }

    [Fact]
    public void A_kill_at_any_write_of_a_whole_session_leaves_the_store_as_it_was_after_some_whole_event()
    {
        using var setup = GameTestHost.Create();
        string seedPath = Path.Combine(setup.DataDir, "seed.db");
        using (var seed = KeyValueStore.Open(seedPath))
        {
            seed.SetInt(AnalyticsManager.KEY_FIRST_OPEN, 1);
            seed.SetInt(PrefManager.KEY_LOTTERY_COUNT, 2); // past the two fixed first spins: the wheel draws
        }

        // The whole session once, noting the disk's committed rows before each write and after each event.
        var beforeWrite = new List<Dictionary<string, string>>();
        var afterEvent = new List<(string name, Dictionary<string, string> rows)>();
        string counted = Path.Combine(setup.DataDir, "counted.db");
        using (var s = Returning(counted, seedPath))
        {
            var store = KeyValueStore.Current;
            // The untouched seed is a valid outcome too: it is what a kill at the very first write
            // must leave.
            afterEvent.Add(("start", Committed(counted)));
            // Called before each write, so entry n - 1 holds what is on disk when the n-th write
            // is stopped.
            store.BeforeDiskWrite = _ => beforeWrite.Add(Committed(counted));
            PlaySession(s, name => afterEvent.Add((name, Committed(counted))));
            store.BeforeDiskWrite = null;
            store.Dispose();
        }
        // The start, the daily reward, the spin, the skin and the two wins.
        Assert.Equal(6, afterEvent.Count);
        // Keeps only the keys whose value differs between events; a missing key reads as null, so
        // one that first appears during the session is included.
        var keys = afterEvent.SelectMany(e => e.rows.Keys).Distinct()
            .Where(k => afterEvent.Select(e => e.rows.GetValueOrDefault(k)).Distinct().Count() > 1).ToList();
        // These three checks make sure that the filter kept the skin, wheel and star keys, without
        // which the comparison below would say little.
        Assert.Contains(PrefManager.KEY_UNLOCKED_MANS, keys);
        Assert.Contains("LotteryUsed", keys);
        Assert.Contains(PrefManager.starKey(0, 1), keys);
        int writes = beforeWrite.Count;
        Assert.True(writes >= 10, $"the session wrote {writes} times");

        // No extra round beyond the last write is needed, as the counted run has already shown the
        // whole session.
        for (int n = 1; n <= writes; n++)
        {
            string run = Path.Combine(setup.DataDir, $"session{n}.db");
            using (var s = Returning(run, seedPath))
            {
                var store = KeyValueStore.Current;
                int seen = 0;
                store.BeforeDiskWrite = _ => { if (++seen >= n) throw new Killed(); };
                try
                {
                    PlaySession(s, _ => { });
                }
                catch (Killed)
                {
                }
                store.BeforeDiskWrite = null;
                store.Dispose();
            }

            // Exactly what was committed before the killed write, and that is the store after some whole event.
            var found = Committed(run);
            Assert.Equal(beforeWrite[n - 1], found);
            // One single event must match in all keys. A mixture, such as the coins of one event
            // with the skins of another, matches none and fails.
            Assert.True(afterEvent.Any(e => keys.All(k => e.rows.GetValueOrDefault(k) == found.GetValueOrDefault(k))),
                $"killed at write {n} of {writes}: " + string.Join(", ", keys.Select(k => $"{k}={found.GetValueOrDefault(k)}")));
        }
    }
}
