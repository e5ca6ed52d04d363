/*
 * Checks that KeyValueStore.Open, given a file it cannot use, moves it aside byte for byte and
 * starts an empty, working store at the same path. MakeDamaged writes one kind of damage per
 * theory case, and two facts cover a second damage at one path and a damaged database that still
 * has its -wal log. Each test puts the damage in place before it opens the store, because opening
 * is what moves the file. The raw connections turn pooling off, so disposing them really closes
 * the file.
 */
using FuseOut.Engine;
using Microsoft.Data.Sqlite;

namespace FuseOut.Tests.Storage;

public class DamagedStoreTests
{
    /// <summary>Ways a settings file can be found on disk; each one writes it at the path.</summary>
    public static TheoryData<string> Damages => new()
    {
        "garbage", "few bytes", "truncated", "pages overwritten", "other app's database", "wrong value type",
    };

    /// <summary>
    /// Handles each name listed in Damages. A name added there without a case here throws, so its
    /// test fails instead of running on an undamaged file.
    /// </summary>
    static void MakeDamaged(string kind, string path)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "few bytes":
                File.WriteAllText(path, "{\"coin\": 5}");
                break;
            case "truncated":
                WriteRealStore(path);
                // The extra 100 bytes make the cut fall inside a page: with 4096-byte pages, a
                // file of 40960 bytes is cut to 20580, five pages and 100 bytes.
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 2 + 100);
                break;
            case "pages overwritten":
                WriteRealStore(path);
                using (var f = new FileStream(path, FileMode.Open))
                {
                    f.Position = 4096; // page 1 stays intact; the table's pages do not
                    // Covers bytes 4096 to 16383, pages 2 to 4. The 400 values of 60 characters
                    // take more room than that, so the file keeps its length.
                    var junk = new byte[4096 * 3];
                    new Random(3).NextBytes(junk);
                    f.Write(junk);
                }
                break;
            case "other app's database":
                RawSql(path, "CREATE TABLE accounts (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO accounts VALUES (1, 'x')");
                break;
            case "wrong value type":
                WriteRealStore(path);
                // The database itself stays sound; only this row is wrong, text where SetInt
                // stored a number.
                RawSql(path, "UPDATE prefs SET value = 'not a number' WHERE key = 'k1'");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Fills several pages, then stores k1 again as an int for the wrong-type case. Disposing the
    /// store folds its log into the file, so damage done to the file afterwards reaches the rows.
    /// </summary>
    static void WriteRealStore(string path)
    {
        using var store = KeyValueStore.Open(path);
        for (int i = 0; i < 400; i++) store.SetString("k" + i, new string((char)('a' + i % 26), 60));
        store.SetInt("k1", 1);
    }

    static void RawSql(string path, string sql)
    {
        using var conn = new SqliteConnection($"Data Source={path};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_unchanged_and_a_fresh_store_works(string kind)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        MakeDamaged(kind, path);
        byte[] original = File.ReadAllBytes(path);

        using var log = new LogCapture();
        string? moved;
        using (var store = KeyValueStore.Open(path))
        {
            Assert.False(store.IsInMemory);
            moved = store.MovedAsidePath;
            Assert.NotNull(moved);
            Assert.Equal(dir.Path, Path.GetDirectoryName(moved));
            Assert.StartsWith("prefs.db.damaged-", Path.GetFileName(moved));
            Assert.Equal(original, File.ReadAllBytes(moved));
            Assert.Contains(log.At(LogLevel.Error), m => m.Contains(path) && m.Contains(moved));

            // The store starts empty, with no last good copy to bring back.
            Assert.Empty(store.Keys);
            store.SetInt("coin", 12);
        }

        using var reopened = KeyValueStore.Open(path);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(12, reopened.GetInt("coin"));
        Assert.Equal(original, File.ReadAllBytes(moved));
    }

    [Fact]
    public void A_second_damage_does_not_overwrite_the_first_moved_file()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        File.WriteAllText(path, new string('1', 500));
        using (var first = KeyValueStore.Open(path)) { }
        File.Delete(path);
        File.WriteAllText(path, new string('2', 500));
        using (var second = KeyValueStore.Open(path)) { }

        // Sorted by content, so the order of the generated names does not matter. Exactly two
        // files must match, one per damage.
        var moved = Directory.GetFiles(dir.Path, "prefs.db.damaged-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { new string('1', 500), new string('2', 500) }, moved);
    }

    [Fact]
    public void A_damaged_store_left_with_its_log_is_moved_with_the_log_and_neither_is_changed()
    {
        using var dir = new TempDir();
        string live = dir.File("live.db");
        string path = dir.File("prefs.db");
        // A snapshot of a store whose process died with committed rows still only in the -wal file.
        using (var store = KeyValueStore.Open(live))
        {
            for (int i = 0; i < 50; i++) store.SetInt("k" + i, i);
            using var raw = new SqliteConnection($"Data Source={live};Pooling=False");
            raw.Open();
            using (var cmd = raw.CreateCommand())
            {
                cmd.CommandText = "PRAGMA wal_autocheckpoint=0; UPDATE prefs SET value = x'00ff' WHERE key = 'k7'";
                cmd.ExecuteNonQuery();
            }
            // Copied while both connections are open, since the last one to close would fold the
            // log into the database and delete it.
            File.Copy(live, path);
            File.Copy(live + "-wal", path + "-wal");
        }
        byte[] db = File.ReadAllBytes(path), wal = File.ReadAllBytes(path + "-wal");
        Assert.NotEmpty(wal);

        using var reopened = KeyValueStore.Open(path);
        string moved = reopened.MovedAsidePath!;
        Assert.NotNull(moved);
        Assert.Equal(db, File.ReadAllBytes(moved));
        Assert.Equal(wal, File.ReadAllBytes(moved + "-wal"));
        Assert.Empty(reopened.Keys);
    }
}
