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
/// A file that is not a readable store of ours is moved aside, never deleted (see <see cref="Open"/>); how a
/// file is opened, checked and healed is in KeyValueStore.Opening.cs.
/// </summary>
public sealed partial class KeyValueStore : IDisposable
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
    /// It is the current host's: the one its options gave it, else a fresh in-memory one.
    /// </summary>
    public static KeyValueStore Current
    {
        get
        {
            var state = EngineHost.For("KeyValueStore.Current").StoreState;
            return state.store ??= InMemory();
        }
        set => EngineHost.For("KeyValueStore.Current").StoreState.store = value;
    }

    /// <summary>The database file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Where a damaged file found by <see cref="Open"/> was moved to; null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True when nothing is written to disk (in-memory mode, or the file could not be opened).</summary>
    public bool IsInMemory => connection == null;

    /// <summary>A store that lives only as long as the process: for tests and headless tools.</summary>
    public static KeyValueStore InMemory() => new(null, null);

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
        // A store closed where no host is current (a test's using block, the executable's last line) is no host's.
        if (EngineHost.CurrentOrNull?.StoreState is { } state && state.store == this) state.store = null;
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
