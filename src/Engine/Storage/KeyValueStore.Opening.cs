using System.Globalization;
using Microsoft.Data.Sqlite;

namespace FuseOut.Engine;

// Opening a store file: checking it, moving a damaged one aside, putting the last good copy back, reading one
// that cannot be written. What an open store does with its values is in KeyValueStore.cs.
public sealed partial class KeyValueStore
{
    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. Never throws for a bad file. A damaged
    /// store (not SQLite, failing the integrity check, a schema we do not know, a log without its database,
    /// an empty file no new store was being made in, a folder in its place) is renamed to
    /// "&lt;name&gt;.damaged-&lt;UTC timestamp&gt;" beside itself, with its log, never deleted; the last good copy
    /// (taken at each clean open) is restored in its place, else a fresh store is made; one Log.Error line
    /// says all of it. A log with a damaged frame costs only that frame and what follows it: the files are
    /// copied aside as found and the store opens with its log's sound frames before the damage. A store
    /// written by a newer version is left untouched and the session runs on a fresh in-memory store
    /// (<see cref="FromNewerVersion"/>). A file that can be read but not written is read into memory
    /// (<see cref="IsReadOnly"/>); one that cannot be opened at all is left untouched and the session runs on
    /// an empty in-memory store. Each says so with Log.Error.
    /// </summary>
    public static KeyValueStore Open(string path)
    {
        path = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings store {path}: cannot create its folder ({ex.Message}); settings will not be kept");
            return InMemory();
        }

        string? damage = StoreFile.Inspect(path);
        if (damage == null)
        {
            // SQLite itself stops reading a log at its first bad frame: what comes before is sound and kept.
            string? walDamage = File.Exists(path) ? WalFile.Check(path + "-wal") : null;
            string? copiedTo = walDamage != null ? StoreFile.CopyAside(path) : null;
            bool hadCompanions = File.Exists(path + "-wal") || File.Exists(path + "-shm");
            var store = TryOpenSqlite(path, out damage, out var failure);
            if (store != null)
            {
                if (walDamage != null)
                {
                    store.MovedAsidePath = copiedTo;
                    Log.Error($"settings store {path}: {walDamage}; " +
                        (copiedTo != null ? $"kept the files as found in {copiedTo} and " : "") +
                        $"opened it with the log's sound frames before the damage ({store.values.Count} keys; only changes after the damage are lost)");
                }
                store.KeepLastGood();
                return store;
            }
            if (failure == OpenFailure.Newer)
            {
                // Reading it made SQLite's empty companions; they were not there before and go again.
                if (!hadCompanions && new FileInfo(path + "-wal") is { Exists: false } or { Length: 0 })
                    foreach (string companion in new[] { "-wal", "-shm" }) StoreFile.TryDelete(path + companion);
                Log.Error($"settings store {path} was {damage}; it is left untouched, and this session plays on a temporary store that is not kept");
                return new KeyValueStore(null, null) { FromNewerVersion = true };
            }
            if (failure == OpenFailure.Unreachable)
            {
                if (ReadSnapshot(path) is { } readOnly)
                {
                    Log.Error($"settings store {path} cannot be written ({damage}); its {readOnly.values.Count} keys are read, and changes will not be kept this session");
                    return readOnly;
                }
                Log.Error($"settings store {path}: {damage}; settings will not be kept this session");
                return InMemory();
            }
        }

        string? movedTo = StoreFile.MoveAside(path);
        if (movedTo == null)
        {
            Log.Error($"settings store {path} is damaged ({damage}) and could not be moved aside; settings will not be kept this session");
            return InMemory();
        }
        bool restored = StoreFile.RestoreLastGood(path);
        var healed = TryOpenSqlite(path, out string problem, out _);
        if (healed == null)
        {
            Log.Error($"settings store {path} is damaged ({damage}); moved it to {movedTo}, but a new store could not be made there ({problem}); settings will not be kept this session");
            return InMemory();
        }
        healed.MovedAsidePath = movedTo;
        healed.RestoredLastGood = restored;
        Log.Error($"settings store {path} is damaged ({damage}); moved it to {movedTo} and " +
            (restored ? $"restored the last good copy ({healed.values.Count} keys; changes since the previous start are lost)" : "started a fresh store (no good copy to restore)"));
        return healed;
    }

    /// <summary>True when the file was written by a newer version of the game: it is left alone and nothing is kept.</summary>
    public bool FromNewerVersion { get; private set; }

    /// <summary>True when the values were read from a file that cannot be written: changes live in memory only.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>
    /// Reads a store that cannot be written (a read-only file or folder) from a copy of its files in a
    /// temporary folder, so SQLite can read its log too; null when that fails or the copy is not sound.
    /// </summary>
    static KeyValueStore? ReadSnapshot(string path)
    {
        if (!File.Exists(path)) return null;
        DirectoryInfo? temp = null;
        try
        {
            temp = Directory.CreateTempSubdirectory("fuseout-store-");
            string copy = Path.Combine(temp.FullName, Path.GetFileName(path));
            CopyWritable(path, copy);
            if (File.Exists(path + "-wal")) CopyWritable(path + "-wal", copy + "-wal");
            var opened = TryOpenSqlite(copy, out _, out _);
            if (opened == null) return null;
            var store = new KeyValueStore(path, null) { IsReadOnly = true };
            foreach (var (key, value) in opened.values) store.values[key] = value;
            opened.Dispose();
            return store;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            try { temp?.Delete(recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    // A copy keeps the read-only mode of its source, and SQLite would read it read-only again.
    static void CopyWritable(string from, string to)
    {
        File.Copy(from, to);
        if (OperatingSystem.IsWindows()) File.SetAttributes(to, FileAttributes.Normal);
        else File.SetUnixFileMode(to, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    enum OpenFailure { None, Damaged, Unreachable, Newer }

    /// <summary>True when <see cref="Open"/> found damage and put the last good copy back.</summary>
    public bool RestoredLastGood { get; private set; }

    /// <summary>
    /// Copies the store as it is now to "&lt;name&gt;.last-good" with SQLite's online backup, so that damage
    /// found at a later start costs at most the writes of one run.
    /// </summary>
    void KeepLastGood()
    {
        if (connection == null || FilePath == null) return;
        string target = StoreFile.LastGoodPath(FilePath);
        string partial = target + ".partial";
        try
        {
            File.Delete(partial);
            using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = partial, Pooling = false }.ToString()))
            {
                copy.Open();
                connection.BackupDatabase(copy);
            }
            File.Move(partial, target, overwrite: true);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings store {FilePath}: could not keep a last good copy at {target}: {ex.Message}");
        }
    }

    /// <summary>
    /// Opens and validates the file. Returns null with <paramref name="problem"/> set when it fails;
    /// <paramref name="failure"/> tells a file we cannot reach or one from a newer version (leave it alone)
    /// from a damaged one.
    /// </summary>
    static KeyValueStore? TryOpenSqlite(string path, out string problem, out OpenFailure failure)
    {
        problem = "";
        failure = OpenFailure.None;
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        string marker = StoreFile.FreshMarkerPath(path);
        try
        {
            // A new store is an empty file for a moment; the marker tells that moment from a store emptied by damage.
            bool creating = !File.Exists(path) || new FileInfo(path).Length == 0;
            if (creating) File.WriteAllBytes(marker, []);
            conn.Open();
            // SQLite opens a file it may not write read-only without a word; every write would then fail.
            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                problem = "the file is read-only";
                failure = OpenFailure.Unreachable;
                StoreFile.CloseWithoutCheckpoint(conn);
                return null;
            }
            // Checks come before anything that writes, so a damaged file is moved aside as it was found.
            Exec(conn, "PRAGMA busy_timeout=2000");
            if (StoreFile.NewerVersion(conn, SchemaVersion) is { } newer)
            {
                problem = newer;
                failure = OpenFailure.Newer;
                StoreFile.CloseWithoutCheckpoint(conn);
                return null;
            }
            string? bad = StoreFile.Validate(conn, SchemaVersion);
            if (bad != null)
            {
                problem = bad;
                failure = OpenFailure.Damaged;
                StoreFile.CloseWithoutCheckpoint(conn);
                return null;
            }

            var store = new KeyValueStore(path, conn);
            store.LoadAll(out bad);
            if (bad != null)
            {
                problem = bad;
                failure = OpenFailure.Damaged;
                StoreFile.CloseWithoutCheckpoint(conn);
                return null;
            }

            // A store that is set up already is not written to here: a full disk must not keep it from opening.
            string mode = Scalar(conn, "PRAGMA journal_mode") as string ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase)) mode = Scalar(conn, "PRAGMA journal_mode=WAL") as string ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"settings store {path}: journal mode is '{mode}', not WAL");
            Exec(conn, "PRAGMA synchronous=NORMAL");
            if (!StoreFile.HasPrefsTable(conn))
                Exec(conn, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            if (Convert.ToInt64(Scalar(conn, "PRAGMA user_version"), CultureInfo.InvariantCulture) != SchemaVersion)
                Exec(conn, $"PRAGMA user_version={SchemaVersion}");
            if (creating) File.Delete(marker);
            store.Prepare();
            return store;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            problem = ex.Message;
            failure = ex is not SqliteException sql || !StoreFile.IsDamageCode(sql.SqliteErrorCode) ? OpenFailure.Unreachable : OpenFailure.Damaged;
            StoreFile.CloseWithoutCheckpoint(conn);
            return null;
        }
    }
}
