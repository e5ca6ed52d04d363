/*
 * Checks that KeyValueStore keeps a session going when its file refuses writes or must be left
 * alone. Refusals come from three sources: an exception thrown in the BeforeDiskWrite hook, a
 * schema changed by raw SQL, and a folder made read-only for the process. The first group checks
 * the disk through AssertOnDisk, which opens a copy, while the others compare file names and bytes
 * taken before and after the session. Those snapshots have to be taken once every writer is closed
 * and before the store under test is opened.
 */
using System.Diagnostics;
using FuseOut.Engine;
using Microsoft.Data.Sqlite;

namespace FuseOut.Tests.Storage;

/// <summary>Stores the game may read but must not change: a full disk, a newer version's file, a read-only one.</summary>
public class RefusedStoreTests
{
    /// <summary>A disk that refuses every write while <see cref="Full"/> is set, as SQLite reports a full disk.</summary>
    sealed class Disk
    {
        /// <summary>
        /// Read at each call of the hook, so a test can fill or free the disk in mid-session
        /// without attaching again.
        /// </summary>
        public bool Full;
        /// <summary>
        /// Counts refused attempts, not events: one commit that is tried twice adds 2.
        /// </summary>
        public int Refused;

        /// <summary>
        /// Throws from the hook with SQLite's own code for a full disk, 13, so the store meets the
        /// exception type a real refusal would bring. The name of the step is ignored, so every
        /// step is refused.
        /// </summary>
        public void Attach(KeyValueStore store) => store.BeforeDiskWrite = _ =>
        {
            if (!Full) return;
            Refused++;
            throw new SqliteException("database or disk is full", 13);
        };
    }

    [Fact]
    public void A_full_disk_keeps_each_event_in_memory_and_writes_it_whole_when_space_returns()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using var log = new LogCapture();
        var store = KeyValueStore.Open(path);
        var disk = new Disk();
        disk.Attach(store);
        int failed = 0, resumed = 0;
        store.SavingFailed += () => failed++;
        store.SavingResumed += () => resumed++;
        // Reaches the disk before it fills up, which is why coin is still 100 there while memory
        // already says 800 and then 300.
        store.SetInt("coin", 100);

        disk.Full = true;
        using (var spin = store.BeginTransaction())
        {
            store.SetInt("coin", 800);
            store.SetInt("LotteryCount", 1);
            // Must return normally although the disk refuses it; an exception here would fail the
            // test.
            spin.Commit();
        }
        // Tried, then tried once more, then the player is told; the session goes on with the values.
        Assert.Equal(2, disk.Refused);
        Assert.Equal(1, failed);
        Assert.Equal((800, 1), (store.GetInt("coin"), store.GetInt("LotteryCount")));
        Assert.True(store.HasUnsavedChanges);

        // A later event while the disk is still full waits with it; the notice is not repeated.
        using (var buy = store.BeginTransaction())
        {
            store.SetInt("coin", 300);
            store.SetString("unlockedMans", "0.4");
            buy.Commit();
        }
        store.SetInt("sound", 0);
        Assert.Equal(1, failed);
        // None of the three waiting events may show, not even in part. A null stands for a key
        // that is absent.
        AssertOnDisk(dir, path, ("coin", 100), ("LotteryCount", null), ("unlockedMans", null), ("sound", null));

        // Space again: the next commit takes everything waiting, in one.
        disk.Full = false;
        // A set outside a transaction commits by itself and takes the backlog along. For coin the
        // latest waiting value counts, so the disk goes from 100 to 300.
        store.SetInt("music", 1);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, resumed);
        AssertOnDisk(dir, path, ("coin", 300), ("LotteryCount", 1), ("unlockedMans", "0.4"), ("sound", 0), ("music", 1));
        // Three events met the full disk, yet the whole stretch gives one error line.
        Assert.Single(log.At(LogLevel.Error));
        store.Dispose();
    }

    [Fact]
    public void A_refusal_that_passes_costs_nothing_and_tells_nobody()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        var store = KeyValueStore.Open(path);
        int refusals = 1, failed = 0;
        // Refuses the first commit only: the count goes from 1 to 0, and the second attempt finds
        // 0 and passes. The step name is tested first, so other steps do not use up the refusal.
        store.BeforeDiskWrite = what =>
        {
            if (what == "commit" && refusals-- > 0) throw new SqliteException("database or disk is full", 13);
        };
        store.SavingFailed += () => failed++;
        using (var tx = store.BeginTransaction())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            tx.Commit();
        }
        Assert.Equal(0, failed);
        Assert.False(store.HasUnsavedChanges);
        AssertOnDisk(dir, path, ("a", 1), ("b", 2));
        store.Dispose();
    }

    [Fact]
    public void Waiting_values_are_written_at_the_scene_change_once_space_returns()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        var store = KeyValueStore.Open(path);
        // Full from the start, but attached only after Open, so the creation of the file is not
        // refused.
        var disk = new Disk { Full = true };
        disk.Attach(store);
        store.SetInt("coin", 5);
        // A deletion has to wait like a value does: coin was set and removed while nothing could
        // be written, and must be absent in the end.
        store.DeleteKey("coin");
        store.SetInt("stars", 3);
        // Saving to a full disk must neither throw nor drop what waits. The second Save, with no
        // new write in between, is enough to store it.
        store.Save();
        Assert.True(store.HasUnsavedChanges);
        disk.Full = false;
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        AssertOnDisk(dir, path, ("coin", null), ("stars", 3));
        store.Dispose();
    }

    /// <summary>The file as another process would read it now, without the store's memory.</summary>
    static void AssertOnDisk(TempDir dir, string path, params (string key, object? value)[] expected)
    {
        string copy = dir.File("copy-" + Guid.NewGuid().ToString("N") + ".db");
        File.Copy(path, copy);
        // Committed writes may still be only in the log, so a copy of the database alone could
        // miss them. The log must carry the copy's name for SQLite to pair the two.
        if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
        using var found = KeyValueStore.Open(copy);
        foreach (var (key, value) in expected)
        {
            // The type of the expected value picks the getter, so expectations must be string, int
            // or null. A long would fail even with an equal number, because a boxed long never
            // equals a boxed int.
            object? actual = !found.HasKey(key) ? null : value is string ? found.GetString(key) : found.GetInt(key);
            Assert.True(Equals(value, actual), $"{key}: expected {value ?? "absent"}, found {actual ?? "absent"}");
        }
    }

    public static TheoryData<string> NewerStores => new() { "higher schema version", "extra column", "extra table" };

    [Theory]
    [MemberData(nameof(NewerStores))]
    public void A_store_from_a_newer_version_is_left_untouched_and_the_session_plays_on_a_temporary_one(string kind)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using (var old = KeyValueStore.Open(path)) old.SetInt("coin", 900);
        using (var conn = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // The last arm serves "extra table", so a name added to NewerStores without an arm of
            // its own would silently repeat that case.
            cmd.CommandText = kind switch
            {
                "higher schema version" => "PRAGMA user_version = 2",
                "extra column" => "ALTER TABLE prefs ADD COLUMN changed INTEGER",
                _ => "CREATE TABLE purchases (id TEXT PRIMARY KEY)",
            };
            cmd.ExecuteNonQuery();
        }
        var before = Directory.GetFiles(dir.Path).ToDictionary(f => f, File.ReadAllBytes);

        using var log = new LogCapture();
        using (var store = KeyValueStore.Open(path))
        {
            Assert.True(store.FromNewerVersion);
            Assert.True(store.IsInMemory);
            // The file holds coin = 900, so a missing key shows that the temporary store starts
            // empty instead of reading the newer file.
            Assert.False(store.HasKey("coin"));
            store.SetInt("coin", 5);
            Assert.Equal(5, store.GetInt("coin"));
        }
        string line = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("newer version", line);
        Assert.Contains("left untouched", line);
        // Comparing the names first catches any file the session added, such as a log or a moved
        // copy; the bytes are compared after that.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(dir.Path).Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_that_cannot_be_written_is_read_with_all_its_progress(bool killedWithALog)
    {
        using var dir = new TempDir();
        // Only this subfolder becomes read-only; the copies for the killed case go to the parent,
        // which stays writable.
        string folder = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "prefs.db");
        var writer = KeyValueStore.Open(path);
        for (int i = 0; i < 30; i++) writer.SetInt("level" + i, i);
        if (killedWithALog)
        {
            // Taken before the writer is disposed, because a clean close folds the log away.
            // Putting both files back afterwards gives the state a killed process leaves.
            File.Copy(path, dir.File("db"));
            File.Copy(path + "-wal", dir.File("wal"));
        }
        writer.Dispose();
        if (killedWithALog)
        {
            File.Copy(dir.File("db"), path, overwrite: true);
            File.Copy(dir.File("wal"), path + "-wal", overwrite: true);
        }
        var before = Directory.GetFiles(folder).ToDictionary(f => f, File.ReadAllBytes);

        // Declared after dir, so it is disposed first and the folder is writable again before
        // TempDir is disposed. A null result is allowed in a using declaration.
        using var readOnly = ReadOnlyFolder.Make(folder);
        if (readOnly == null) return; // neither the file mode nor a read-only mount can stop this user writing

        using var log = new LogCapture();
        using (var store = KeyValueStore.Open(path))
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal(29, store.GetInt("level29", -1));
            Assert.Equal(30, store.Keys.Count);
            // Accepted in memory only; the byte comparison at the end shows that it did not reach
            // the file.
            store.SetInt("coin", 1);
            Assert.Equal(1, store.GetInt("coin"));
        }
        Assert.Contains("cannot be written", Assert.Single(log.At(LogLevel.Error)));
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(folder).Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    /// <summary>
    /// Makes a folder read-only for this process: by its mode, or, for a user the mode does not stop (root), by
    /// mounting it read-only over itself. Null when neither takes.
    /// </summary>
    sealed class ReadOnlyFolder : IDisposable
    {
        readonly string folder;
        readonly bool mounted;
        readonly UnixFileMode mode;

        ReadOnlyFolder(string folder, bool mounted, UnixFileMode mode)
        {
            this.folder = folder;
            this.mounted = mounted;
            this.mode = mode;
        }

        /// <summary>
        /// Tries the file mode first and the mount second, probing after each, since only a real
        /// write shows whether the limit holds for this user. The caller must dispose the result to
        /// get a writable folder back.
        /// </summary>
        public static ReadOnlyFolder? Make(string folder)
        {
            if (OperatingSystem.IsWindows()) return null;
            var mode = File.GetUnixFileMode(folder);
            // Execute stays set because files in a folder cannot be opened without it. The missing
            // write bit stops new files, and the loop below protects the existing ones.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            foreach (string f in Directory.GetFiles(folder)) File.SetUnixFileMode(f, UnixFileMode.UserRead);
            if (!Writable(folder)) return new ReadOnlyFolder(folder, false, mode);
            File.SetUnixFileMode(folder, mode);
            // The bind makes the folder a mount of its own, so the remount turns just this folder
            // read-only and not the file system around it.
            if (Run("mount", "--bind", folder, folder) && Run("mount", "-o", "remount,bind,ro", folder, folder))
            {
                if (!Writable(folder)) return new ReadOnlyFolder(folder, true, mode);
                Run("umount", folder);
            }
            return null;
        }

        /// <summary>
        /// Tries a real write, as root passes whatever the mode bits say. The probe is deleted
        /// again, so it does not show up in the later file listing.
        /// </summary>
        static bool Writable(string folder)
        {
            try
            {
                string probe = Path.Combine(folder, "probe");
                File.WriteAllBytes(probe, []);
                File.Delete(probe);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        /// <summary>
        /// True only when the tool ran and exited with 0. A tool that cannot be started throws
        /// Win32Exception, which counts as a plain failure, so a machine without mount ends up with
        /// null from Make.
        /// </summary>
        static bool Run(string tool, params string[] args)
        {
            try
            {
                var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                foreach (string a in args) info.ArgumentList.Add(a);
                using var p = Process.Start(info)!;
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }

        public void Dispose()
        {
            // Unmounting comes first, because modes cannot be changed through a read-only mount.
            if (mounted) Run("umount", folder);
            if (OperatingSystem.IsWindows()) return;
            File.SetUnixFileMode(folder, mode);
            foreach (string f in Directory.GetFiles(folder)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }
}
