using System.Globalization;
using Microsoft.Data.Sqlite;

namespace FuseOut.Engine;

/// <summary>
/// The player's persistent settings: string keys holding one int, float or string each.
/// Backed by one SQLite file in WAL mode; every write is committed before the call returns
/// (synchronous=NORMAL: it survives the process being killed at any point). All rows are mirrored
/// in memory, so reads never touch the disk.
/// Type rule: a key holds the type of its last write; reading it with another getter gives that
/// getter's default (an int key read with GetString returns the string default), like a missing key.
/// A file that is not a readable store of ours is moved aside, never deleted (see <see cref="Open"/>).
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    const int SchemaVersion = 1;

    readonly object gate = new();
    readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    SqliteConnection? connection;
    SqliteCommand? upsert;
    SqliteCommand? deleteOne;
    bool closed;
    bool closedWarned;

    // The open scopes, outermost first: each one's touched keys with their values before it (null:
    // absent); and whether a write inside was refused by the disk (then nothing of it is committed).
    readonly List<Dictionary<string, StoredValue?>> scopes = new();
    bool transactionFailed;

    // Keys whose value in memory the disk refused (full, failing): written with the next commit that
    // succeeds, all in it, so the file never holds a later event without an earlier one.
    readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    bool savingFailed;
    int transactionDepth => scopes.Count;

    KeyValueStore(string? filePath, SqliteConnection? connection)
    {
        FilePath = filePath;
        this.connection = connection;
    }

    /// <summary>
    /// The store <see cref="PlayerPrefs"/> uses. Until one is set it is a fresh in-memory store, so
    /// tests and tools never touch a real file. Setting it does not dispose the previous store.
    /// It is the current host's: a new host starts with its maker's store.
    /// </summary>
    public static KeyValueStore Current
    {
        get
        {
            var values = HostValues.Current;
            return values.store ??= InMemory();
        }
        set => HostValues.Current.store = value;
    }

    /// <summary>The database file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Where a damaged file found by <see cref="Open"/> was moved to; null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True when nothing is written to disk (in-memory mode, or the file could not be opened).</summary>
    public bool IsInMemory => connection == null;

    /// <summary>A store that lives only as long as the process: for tests and headless tools.</summary>
    public static KeyValueStore InMemory() => new(null, null);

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

    void LoadAll(out string? problem)
    {
        problem = null;
        if (!StoreFile.HasPrefsTable(connection!)) return;
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1))
            {
                problem = "a row without key or type";
                return;
            }
            string key = reader.GetString(0);
            long type = reader.GetInt64(1);
            object raw = reader.GetValue(2);
            if (!StoredValue.TryFromRow(type, raw, out var value))
            {
                problem = $"key '{key}' holds {raw.GetType().Name} '{Convert.ToString(raw, CultureInfo.InvariantCulture)}' as type {type}";
                return;
            }
            values[key] = value;
        }
    }

    void Prepare()
    {
        upsert = connection!.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, type, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$t", SqliteType.Integer);
        upsert.Parameters.AddWithValue("$v", DBNull.Value);
        upsert.Prepare();

        deleteOne = connection.CreateCommand();
        deleteOne.CommandText = "DELETE FROM prefs WHERE key = $k";
        deleteOne.Parameters.Add("$k", SqliteType.Text);
        deleteOne.Prepare();
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return values.TryGetValue(Checked(key), out var v) && v.Kind == StoredValue.IntKind && v.Integer is >= int.MinValue and <= int.MaxValue
                ? (int)v.Integer : defaultValue;
    }

    /// <summary>An integer key in full 64 bits (an int written with SetInt reads the same).</summary>
    public long GetLong(string key, long defaultValue = 0)
    {
        lock (gate)
            return values.TryGetValue(Checked(key), out var v) && v.Kind == StoredValue.IntKind ? v.Integer : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return values.TryGetValue(Checked(key), out var v) && v.Kind == StoredValue.FloatKind ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return values.TryGetValue(Checked(key), out var v) && v.Kind == StoredValue.StringKind ? v.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(Checked(key));
    }

    /// <summary>Every key, in no particular order (for tools and tests).</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (gate) return values.Keys.ToArray(); }
    }

    public void SetInt(string key, int value) => Write(key, StoredValue.OfInt(value));

    public void SetLong(string key, long value) => Write(key, StoredValue.OfLong(value));

    public void SetFloat(string key, float value) => Write(key, StoredValue.OfFloat(value));

    /// <summary>A null value is stored as the empty string.</summary>
    public void SetString(string key, string value) => Write(key, StoredValue.OfString(value ?? ""));

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (!values.TryGetValue(Checked(key), out var old)) return;
            Remember(key, old);
            values.Remove(key);
            if (deleteOne == null)
            {
                WarnIfClosed(key);
                return;
            }
            deleteOne.Parameters["$k"].Value = key;
            Change(deleteOne, $"delete '{key}'", key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            foreach (var (key, old) in values) Remember(key, old);
            var removed = values.Keys.ToArray();
            values.Clear();
            if (connection == null)
            {
                WarnIfClosed("all keys");
                return;
            }
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "DELETE FROM prefs";
            Change(cmd, "delete all keys", removed);
        }
    }

    /// <summary>
    /// Runs before every statement that changes the file (each write, delete and commit), with what it
    /// does. Fault-injection tests throw here to stand for a process killed at that point.
    /// </summary>
    internal Action<string>? BeforeDiskWrite { get; set; }

    /// <summary>True while a <see cref="StoreTransaction"/> is open.</summary>
    public bool InTransaction
    {
        get { lock (gate) return transactionDepth > 0; }
    }

    /// <summary>
    /// Opens a scope whose writes reach the disk together at <see cref="StoreTransaction.Commit"/>, or
    /// not at all. Use one per game event: <c>using var tx = store.BeginTransaction(); ...; tx.Commit();</c>
    /// A scope inside another is part of it; given up, it takes back only its own writes.
    /// </summary>
    public StoreTransaction BeginTransaction()
    {
        lock (gate)
        {
            if (scopes.Count == 0) transactionFailed = false;
            if (connection != null)
            {
                using var cmd = connection.CreateCommand();
                cmd.CommandText = scopes.Count == 0 ? "BEGIN IMMEDIATE" : $"SAVEPOINT inner{scopes.Count}";
                if (!Run(cmd, "begin a transaction")) transactionFailed = true;
            }
            scopes.Add(new Dictionary<string, StoredValue?>(StringComparer.Ordinal));
            return new StoreTransaction(this);
        }
    }

    internal void EndTransaction(bool commit)
    {
        lock (gate)
        {
            if (scopes.Count == 0) return;
            var undo = scopes[^1];
            scopes.RemoveAt(scopes.Count - 1);
            if (!commit)
            {
                // Given up (an exception inside the scope): its values go back to what they were, in memory and on disk.
                foreach (var (key, before) in undo)
                {
                    if (before is { } v) values[key] = v;
                    else values.Remove(key);
                }
                if (scopes.Count > 0) Sql($"ROLLBACK TO inner{scopes.Count}; RELEASE inner{scopes.Count}");
                else
                {
                    Rollback();
                    // A refusal before the event was given up leaves nothing of it to keep.
                    transactionFailed = false;
                }
                return;
            }
            if (scopes.Count > 0)
            {
                // Kept, as part of the scope around it: which takes back these values too, should it be given up.
                foreach (var (key, before) in undo) scopes[^1].TryAdd(key, before);
                Sql($"RELEASE inner{scopes.Count}");
                return;
            }
            if (connection == null) return;
            // Values the disk refused before go with this event: the file never holds it without them.
            if (!transactionFailed && unsaved.Count > 0 && !WriteEach(unsaved, except: undo)) transactionFailed = true;
            bool committed = false;
            if (!transactionFailed)
            {
                using var commitCmd = connection.CreateCommand();
                commitCmd.CommandText = "COMMIT";
                try
                {
                    committed = Run(commitCmd, "commit", injectable: true);
                }
                finally
                {
                    if (!committed) Rollback();
                }
            }
            else
            {
                Rollback();
            }
            transactionFailed = false;
            if (committed)
            {
                unsaved.Clear();
                return;
            }
            // A refused write would make the rest a partial result on disk: none of it is there. The event is
            // tried again whole, with anything refused before; still refused, it waits in memory.
            Log.Warning($"settings store {FilePath}: the disk refused an event of {undo.Count} changes; trying it again");
            unsaved.UnionWith(undo.Keys);
            Flush();
        }
    }

    void Sql(string sql)
    {
        if (connection == null || transactionFailed) return;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        if (!Run(cmd, "end a part of a transaction")) transactionFailed = true;
    }

    void Rollback()
    {
        if (connection == null || connection.State != System.Data.ConnectionState.Open) return;
        try
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "ROLLBACK";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite already rolled back on the failure that brought us here.
        }
    }

    /// <summary>Writes are committed as they happen; this only folds the log into the main file.</summary>
    public void Save()
    {
        lock (gate)
        {
            if (connection == null || transactionDepth > 0) return;
            if (!Flush()) return;
            Checkpoint("PASSIVE");
        }
    }

    void Checkpoint(string mode)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = $"PRAGMA wal_checkpoint({mode})";
        Run(cmd, "checkpoint");
    }

    public void Dispose()
    {
        lock (gate)
        {
            // A clean exit folds the log into the file, so nothing lives only in the log between runs.
            if (connection != null && transactionDepth == 0 && Flush()) Checkpoint("TRUNCATE");
            if (unsaved.Count > 0) Log.Error($"settings store {FilePath}: closed with {unsaved.Count} changed keys the disk refused; they are lost");
            upsert?.Dispose();
            deleteOne?.Dispose();
            upsert = deleteOne = null;
            closed |= connection != null;
            connection?.Dispose();
            connection = null;
        }
        var values = HostValues.Current;
        if (values.store == this) values.store = null;
    }

    void Write(string key, StoredValue value)
    {
        lock (gate)
        {
            bool had = values.TryGetValue(Checked(key), out var old);
            if (had && old.Equals(value)) return;
            Remember(key, had ? old : null);
            values[key] = value;
            if (upsert == null)
            {
                WarnIfClosed(key);
                return;
            }
            upsert.Parameters["$k"].Value = key;
            upsert.Parameters["$t"].Value = value.Kind;
            upsert.Parameters["$v"].Value = value.ToDbValue();
            Change(upsert, $"write '{key}'", key);
        }
    }

    /// <summary>A store used after <see cref="Dispose"/> keeps values in memory only; say so once.</summary>
    void WarnIfClosed(string key)
    {
        if (!closed || closedWarned) return;
        closedWarned = true;
        Log.Error($"settings store {FilePath} was used after it was closed ('{key}'); such changes are not kept");
    }

    void Remember(string key, StoredValue? before)
    {
        if (scopes.Count > 0) scopes[^1].TryAdd(key, before);
    }

    /// <summary>
    /// A statement that changes the file. Inside a transaction a refusal dooms the whole of it (and nothing more
    /// is sent: SQLite may have ended the transaction, and a later statement would then commit on its own).
    /// Outside one, a refused write (or one behind earlier refused writes) goes to the unsaved keys.
    /// </summary>
    void Change(SqliteCommand cmd, string what, params string[] keys)
    {
        if (transactionDepth > 0)
        {
            if (!transactionFailed && !Run(cmd, what, injectable: true)) transactionFailed = true;
            return;
        }
        if (unsaved.Count == 0 && Run(cmd, what, injectable: true)) return;
        unsaved.UnionWith(keys);
        Flush();
    }

    /// <summary>True while some values of this session are not on disk yet (the disk refused them).</summary>
    public bool HasUnsavedChanges
    {
        get { lock (gate) return unsaved.Count > 0; }
    }

    /// <summary>Raised once when the disk refuses a write even when tried again: progress is not being saved.</summary>
    public event Action? SavingFailed;

    /// <summary>Raised when the values the disk refused are written after all.</summary>
    public event Action? SavingResumed;

    /// <summary>
    /// Writes the unsaved keys in one transaction: the one retry of a refused write or event, and each later
    /// attempt (the next write, the scene change, the close). False when the disk still refuses.
    /// </summary>
    bool Flush()
    {
        if (connection == null || unsaved.Count == 0) return true;
        if (WriteUnsaved())
        {
            if (savingFailed)
            {
                savingFailed = false;
                Log.Info($"settings store {FilePath}: the disk takes writes again; every change of this session is saved");
                SavingResumed?.Invoke();
            }
            return true;
        }
        if (!savingFailed)
        {
            savingFailed = true;
            Log.Error($"settings store {FilePath}: the disk refuses writes even when tried again; {unsaved.Count} changed keys are kept in memory and written once it takes them");
            SavingFailed?.Invoke();
        }
        return false;
    }

    bool WriteUnsaved()
    {
        using (var begin = connection!.CreateCommand())
        {
            begin.CommandText = "BEGIN IMMEDIATE";
            if (!Run(begin, "begin a transaction")) return false;
        }
        bool ok = WriteEach(unsaved, except: null);
        if (ok)
        {
            using var commit = connection.CreateCommand();
            commit.CommandText = "COMMIT";
            ok = Run(commit, "commit", injectable: true);
        }
        if (!ok)
        {
            Rollback();
            return false;
        }
        unsaved.Clear();
        return true;
    }

    /// <summary>Sends each key's value in memory (a delete for a key no longer there); false at the first refusal.</summary>
    bool WriteEach(IEnumerable<string> keys, IReadOnlyDictionary<string, StoredValue?>? except)
    {
        foreach (string key in keys)
        {
            if (except != null && except.ContainsKey(key)) continue;
            SqliteCommand cmd;
            if (values.TryGetValue(key, out var value))
            {
                cmd = upsert!;
                cmd.Parameters["$k"].Value = key;
                cmd.Parameters["$t"].Value = value.Kind;
                cmd.Parameters["$v"].Value = value.ToDbValue();
            }
            else
            {
                cmd = deleteOne!;
                cmd.Parameters["$k"].Value = key;
            }
            if (!Run(cmd, $"write '{key}'", injectable: true)) return false;
        }
        return true;
    }

    bool Run(SqliteCommand cmd, string what, bool injectable = false)
    {
        // The value stays in memory for this session even when the disk refuses it: the game goes on
        // consistently, and the log says what will not be there next time.
        try
        {
            if (injectable) BeforeDiskWrite?.Invoke(what);
            cmd.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException ex)
        {
            // Once saving is known to fail, each refusal is no news; the line that it works again is.
            // A refused write is tried again (see Flush), which says whether it is lost for good.
            if (!savingFailed) Log.Write(injectable ? LogLevel.Warning : LogLevel.Error, $"settings store {FilePath}: could not {what}: {ex.Message}");
            return false;
        }
    }

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
