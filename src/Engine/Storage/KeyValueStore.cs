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
    /// store (not SQLite, failing the integrity check, a schema we do not know, a log with a bad frame,
    /// a log without its database, an empty file no new store was being made in, a folder in its place)
    /// is renamed to "&lt;name&gt;.damaged-&lt;UTC timestamp&gt;" beside itself, with its log, never deleted;
    /// the last good copy (taken at each clean open) is restored in its place, else a fresh store is
    /// made; one Log.Error line says all of it. When the file cannot be opened at all (no permission,
    /// locked), it is left untouched and the session runs on an in-memory store, with Log.Error.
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
            var store = TryOpenSqlite(path, out damage, out bool unusable);
            if (store != null)
            {
                store.KeepLastGood();
                return store;
            }
            if (unusable)
            {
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
    /// <paramref name="unusable"/> tells a file we cannot reach (leave it alone) from a damaged one.
    /// </summary>
    static KeyValueStore? TryOpenSqlite(string path, out string problem, out bool unusable)
    {
        problem = "";
        unusable = false;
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
            // Checks come before anything that writes, so a damaged file is moved aside as it was found.
            Exec(conn, "PRAGMA busy_timeout=2000");
            string? bad = StoreFile.Validate(conn, SchemaVersion);
            if (bad != null)
            {
                problem = bad;
                StoreFile.CloseWithoutCheckpoint(conn);
                return null;
            }

            var store = new KeyValueStore(path, conn);
            store.LoadAll(out bad);
            if (bad != null)
            {
                problem = bad;
                StoreFile.CloseWithoutCheckpoint(conn);
                return null;
            }

            string mode = Scalar(conn, "PRAGMA journal_mode=WAL") as string ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"settings store {path}: journal mode is '{mode}', not WAL");
            Exec(conn, "PRAGMA synchronous=NORMAL");
            Exec(conn, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            Exec(conn, $"PRAGMA user_version={SchemaVersion}");
            if (creating) File.Delete(marker);
            store.Prepare();
            return store;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            problem = ex.Message;
            unusable = ex is not SqliteException sql || !StoreFile.IsDamageCode(sql.SqliteErrorCode);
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
            Change(deleteOne, $"delete '{key}'");
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            foreach (var (key, old) in values) Remember(key, old);
            values.Clear();
            if (connection == null)
            {
                WarnIfClosed("all keys");
                return;
            }
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "DELETE FROM prefs";
            Change(cmd, "delete all keys");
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
                else Rollback();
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
            if (transactionFailed)
            {
                // A refused write would make the rest a partial result on disk: keep none of it there.
                Rollback();
                Log.Error($"settings store {FilePath}: a write was refused, so none of this event's {undo.Count} changes are kept on disk; they stay for this session");
                return;
            }
            using var commitCmd = connection.CreateCommand();
            commitCmd.CommandText = "COMMIT";
            bool committed = false;
            try
            {
                committed = Run(commitCmd, "commit", injectable: true);
            }
            finally
            {
                if (!committed) Rollback();
            }
        }
    }

    void Sql(string sql)
    {
        if (connection == null) return;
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
            if (connection != null && transactionDepth == 0) Checkpoint("TRUNCATE");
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
            Change(upsert, $"write '{key}'");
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

    /// <summary>A statement that changes the file; inside a transaction a refusal dooms the whole of it.</summary>
    void Change(SqliteCommand cmd, string what)
    {
        if (!Run(cmd, what, injectable: true) && transactionDepth > 0) transactionFailed = true;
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
            Log.Error($"settings store {FilePath}: could not {what}: {ex.Message}");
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
