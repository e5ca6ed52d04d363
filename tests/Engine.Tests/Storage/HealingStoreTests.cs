using FuseOut.Engine;

namespace FuseOut.Tests.Storage;

/// <summary>
/// Damage found at start-up: the damaged files are moved aside as found, one error line says so, and the
/// copy kept at the previous clean start comes back, so at most one run's writes are lost.
/// </summary>
public class HealingStoreTests
{
    public static TheoryData<string, bool> Damages()
    {
        var data = new TheoryData<string, bool>();
        foreach (string kind in new[] { "empty file", "log without its database", "random bytes", "a folder" })
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    /// <summary>
    /// Two runs: the first writes "old", the second (whose start keeps the last good copy) writes "new" and
    /// then is either closed or killed, and the files are damaged as <paramref name="kind"/> says.
    /// </summary>
    static void MakeDamaged(string kind, string path)
    {
        using (var first = KeyValueStore.Open(path))
            for (int i = 0; i < 30; i++) first.SetInt("old" + i, i);

        bool killed = kind.StartsWith("log", StringComparison.Ordinal);
        var second = KeyValueStore.Open(path);
        for (int i = 0; i < 30; i++) second.SetString("new" + i, new string('n', 40));
        if (killed)
        {
            // What a killed process leaves: the file and its log as they are this moment.
            string dir = Path.GetDirectoryName(path)! + "/killed";
            Directory.CreateDirectory(dir);
            File.Copy(path, dir + "/db");
            File.Copy(path + "-wal", dir + "/wal");
            second.Dispose();
            File.Copy(dir + "/db", path, overwrite: true);
            File.Copy(dir + "/wal", path + "-wal", overwrite: true);
        }
        else
        {
            second.Dispose();
        }

        switch (kind)
        {
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "random bytes":
                var bytes = new byte[new FileInfo(path).Length];
                new Random(5).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "a folder":
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "note.txt"), "left by something else");
                break;
            case "log without its database":
                File.Delete(path);
                break;
        }
    }

    static void FlipByte(string file, long offset)
    {
        using var f = new FileStream(file, FileMode.Open);
        Assert.True(f.Length > offset, $"the log is only {f.Length} bytes");
        f.Position = offset;
        int b = f.ReadByte();
        f.Position = offset;
        f.WriteByte((byte)(b ^ 0x40));
    }

    static Dictionary<string, byte[]> Snapshot(string path)
    {
        var found = new Dictionary<string, byte[]>();
        if (File.Exists(path)) found[""] = File.ReadAllBytes(path);
        if (File.Exists(path + "-wal")) found["-wal"] = File.ReadAllBytes(path + "-wal");
        return found;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_is_moved_aside_logged_once_and_the_last_good_copy_comes_back(string kind, bool hasLastGood)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        MakeDamaged(kind, path);
        if (!hasLastGood) File.Delete(path + ".last-good");
        var asFound = Snapshot(path);

        using var log = new LogCapture();
        using (var store = KeyValueStore.Open(path))
        {
            Assert.False(store.IsInMemory);
            string moved = store.MovedAsidePath!;
            Assert.NotNull(moved);
            Assert.StartsWith("prefs.db.damaged-", Path.GetFileName(moved));
            if (kind == "a folder") Assert.True(File.Exists(Path.Combine(moved, "note.txt")));
            foreach (var (suffix, bytes) in asFound)
                Assert.Equal(bytes, File.ReadAllBytes(moved + suffix));

            string line = Assert.Single(log.At(LogLevel.Error));
            Assert.Contains(path, line);
            Assert.Contains(moved, line);
            Assert.Empty(log.At(LogLevel.Warning));

            Assert.Equal(hasLastGood, store.RestoredLastGood);
            // The copy is from the second start: the first run's writes are back, the second run's are lost.
            Assert.Equal(hasLastGood ? 30 : 0, store.Keys.Count(k => k.StartsWith("old", StringComparison.Ordinal)));
            Assert.DoesNotContain(store.Keys, k => k.StartsWith("new", StringComparison.Ordinal));
            store.SetInt("after", 1);
        }

        using var reopened = KeyValueStore.Open(path);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(1, reopened.GetInt("after"));
    }

    /// <summary>
    /// A run killed with its writes only in the log, one committed write per key after a clean start: each frame
    /// of that log damaged in turn (0 stands for the log's header) costs only the writes from that frame on.
    /// </summary>
    [Fact]
    public void A_damaged_frame_of_the_log_costs_only_the_writes_from_that_frame_on()
    {
        using var dir = new TempDir();
        string live = dir.File("live.db");
        using (var first = KeyValueStore.Open(live))
            for (int i = 0; i < 20; i++) first.SetInt("main" + i, i);
        var store = KeyValueStore.Open(live);
        var lastFrameOf = new List<long>();
        for (int i = 0; i < 40; i++)
        {
            // Long values: the table grows past one page, so some writes take more than one frame.
            store.SetString("log" + i, new string('v', 300) + i);
            lastFrameOf.Add((new FileInfo(live + "-wal").Length - 32) / (24 + 4096));
        }
        File.Copy(live, dir.File("killed.db"));
        File.Copy(live + "-wal", dir.File("killed.db-wal"));
        store.Dispose();
        long frames = lastFrameOf[^1];
        Assert.True(frames > 40, $"the log holds {frames} frames");

        for (long frame = 0; frame <= frames; frame++)
        {
            string path = dir.File($"run{frame}.db");
            File.Copy(dir.File("killed.db"), path);
            File.Copy(dir.File("killed.db-wal"), path + "-wal");
            FlipByte(path + "-wal", frame == 0 ? 17 : 32 + (frame - 1) * (24 + 4096) + 24 + 1000);
            byte[] damagedLog = File.ReadAllBytes(path + "-wal");

            using var log = new LogCapture();
            using (var opened = KeyValueStore.Open(path))
            {
                string where = $"frame {frame} of {frames} damaged";
                Assert.False(opened.RestoredLastGood, where);
                for (int i = 0; i < 20; i++) Assert.Equal(i, opened.GetInt("main" + i, -1));
                for (int i = 0; i < 40; i++)
                {
                    // Kept when its commit came before the damaged frame; gone (never half there) from it on.
                    string? expected = lastFrameOf[i] < frame ? new string('v', 300) + i : null;
                    Assert.True(expected == (opened.HasKey("log" + i) ? opened.GetString("log" + i) : null), $"{where}: log{i}");
                }
                // A damaged last frame is what a kill leaves mid-write, not damage; any other is copied aside as found.
                if (frame == frames)
                {
                    Assert.Null(opened.MovedAsidePath);
                    continue;
                }
                string line = Assert.Single(log.At(LogLevel.Error));
                Assert.Contains(frame == 0 ? "header" : $"frame {frame}", line);
                Assert.Equal(damagedLog, File.ReadAllBytes(opened.MovedAsidePath + "-wal"));
                opened.SetInt("after", 1);
            }
            using var reopened = KeyValueStore.Open(path);
            Assert.Null(reopened.MovedAsidePath);
            Assert.Equal(1, reopened.GetInt("after"));
            Assert.Equal(19, reopened.GetInt("main19"));
        }
    }

    [Theory]
    [InlineData("whole", 199)]
    [InlineData("torn in its last frame", 198)]
    [InlineData("last frame's page garbled", 198)]
    public void A_log_a_kill_leaves_is_not_damage_and_keeps_every_finished_commit(string log, int lastKept)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        var store = KeyValueStore.Open(path);
        for (int i = 0; i < 200; i++) store.SetInt("k" + i, i);
        File.Copy(path, dir.File("db"));
        File.Copy(path + "-wal", dir.File("wal"));
        store.Dispose();
        File.Copy(dir.File("db"), path, overwrite: true);
        File.Copy(dir.File("wal"), path + "-wal", overwrite: true);
        // A kill in the middle of appending the last write: its frame is cut short, or half old bytes.
        if (log == "torn in its last frame")
            using (var f = new FileStream(path + "-wal", FileMode.Open)) f.SetLength(f.Length - 1000);
        if (log == "last frame's page garbled") FlipByte(path + "-wal", new FileInfo(path + "-wal").Length - 500);

        using var capture = new LogCapture();
        using var reopened = KeyValueStore.Open(path);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Empty(capture.At(LogLevel.Error));
        Assert.Equal(lastKept, reopened.GetInt("k" + lastKept));
        Assert.Equal(lastKept == 199 ? 199 : -1, reopened.GetInt("k199", -1));
    }

    [Fact]
    public void An_empty_file_left_while_a_new_store_was_being_made_is_simply_new()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        File.WriteAllBytes(path, []);
        File.WriteAllBytes(path + ".fresh", []);
        using var log = new LogCapture();
        using (var store = KeyValueStore.Open(path))
        {
            Assert.Null(store.MovedAsidePath);
            store.SetInt("a", 1);
        }
        Assert.Empty(log.At(LogLevel.Error));
        Assert.False(File.Exists(path + ".fresh"));
        Assert.False(File.Exists(path + "-wal"), "a clean close folds the log into the file");
    }

    [Fact]
    public void A_scene_change_folds_the_log_into_the_file()
    {
        var host = TestHost.Create();
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        var store = KeyValueStore.Open(path);
        KeyValueStore.Current = store;
        store.SetInt("coin", 120);
        host.Scenes.SwitchTo("next", () => { });

        // The file alone, as a disk that lost the log would leave it, already holds the write.
        File.Copy(path, dir.File("alone.db"));
        store.Dispose();
        using var alone = KeyValueStore.Open(dir.File("alone.db"));
        Assert.Equal(120, alone.GetInt("coin"));
    }
}
