using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace FuseOut.Engine;

/// <summary>Checks on the settings file before it is trusted, and moving a damaged one out of the way.</summary>
internal static class StoreFile
{
    static readonly byte[] Magic = Encoding.ASCII.GetBytes("SQLite format 3\0");

    const int SqliteCorrupt = 11;
    const int SqliteFormat = 24;
    const int SqliteNotADb = 26;
    const int DbConfigNoCheckpointOnClose = 1006;

    /// <summary>Beside the store while a new one is being made (an empty file is then not damage).</summary>
    public static string FreshMarkerPath(string path) => path + ".fresh";

    /// <summary>The copy taken at the last clean open.</summary>
    public static string LastGoodPath(string path) => path + ".last-good";

    /// <summary>
    /// What is wrong with the store's files before SQLite touches them (null: nothing seen): a folder in
    /// its place, an empty file with no new store being made, a log without its database, a bad header.
    /// </summary>
    public static string? Inspect(string path)
    {
        if (Directory.Exists(path)) return "a folder is where the file should be";
        bool hasDb = File.Exists(path);
        string wal = path + "-wal";
        if (!hasDb)
            return File.Exists(wal) && new FileInfo(wal).Length > 0 ? "its log is there without the database" : null;
        try
        {
            if (new FileInfo(path).Length == 0 && !File.Exists(FreshMarkerPath(path)) && !HasFrames(wal))
                return "it is empty (0 bytes) and no new store was being made";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return CheckHeader(path);
    }

    /// <summary>
    /// Copies the store and its log as found to "&lt;path&gt;.damaged-&lt;UTC yyyyMMdd-HHmmss&gt;" (and -wal), leaving
    /// them in place: the sound part of a damaged log is still read from there. Null when the copy fails.
    /// </summary>
    public static string? CopyAside(string path)
    {
        string target = FreeDamagedName(path);
        try
        {
            File.Copy(path, target);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", target + "-wal");
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not keep a copy of {path} as {target}: {ex.Message}");
            return null;
        }
    }

    static string FreeDamagedName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target) || File.Exists(target + "-wal"); n++)
            target = $"{path}.damaged-{stamp}-{n}";
        return target;
    }

    /// <summary>
    /// What marks the open store as written by a newer version of the game (null: none): a higher schema
    /// version, more columns than ours in its table, or tables beside it that we never make.
    /// </summary>
    public static string? NewerVersion(SqliteConnection conn, int schemaVersion)
    {
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA user_version";
            long version = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (version > schemaVersion) return $"written by a newer version (schema {version})";
        }
        var tables = Names(conn, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'");
        if (!tables.Contains("prefs")) return null;
        var columns = Names(conn, "SELECT name FROM pragma_table_info('prefs') ORDER BY cid");
        if (columns.Count > 3 && columns.Take(3).SequenceEqual(["key", "type", "value"]))
            return $"written by a newer version (its table has the columns {string.Join(", ", columns)})";
        if (tables.Count > 1)
            return $"written by a newer version (tables: {string.Join(", ", tables)})";
        return null;
    }

    static List<string> Names(SqliteConnection conn, string sql)
    {
        var names = new List<string>();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    static bool HasFrames(string wal) => File.Exists(wal) && new FileInfo(wal).Length > 32;

    /// <summary>Puts the last good copy in place of a store just moved aside; false when there is none fit to use.</summary>
    public static bool RestoreLastGood(string path)
    {
        string copy = LastGoodPath(path);
        if (!File.Exists(copy)) return false;
        try
        {
            using (var conn = new SqliteConnection(new SqliteConnectionStringBuilder
            { DataSource = copy, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
            {
                conn.Open();
                string? bad = CheckHeader(copy) ?? Validate(conn, int.MaxValue);
                if (bad != null)
                {
                    Log.Warning($"the last good copy {copy} is not usable ({bad}); it is left where it is");
                    return false;
                }
            }
            File.Copy(copy, path, overwrite: false);
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the last good copy {copy} could not be restored: {ex.Message}");
            return false;
        }
    }

    /// <summary>Null when the file is absent, empty (SQLite's own empty database) or starts like a database.</summary>
    public static string? CheckHeader(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (f.Length == 0) return null;
            if (f.Length < 100) return $"only {f.Length} bytes long";
            var head = new byte[Magic.Length];
            f.ReadExactly(head);
            return head.AsSpan().SequenceEqual(Magic) ? null : "not a SQLite database";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged; SQLite's own open reports it and the file is left alone.
            return null;
        }
    }

    /// <summary>Null when the open database passes the quick check and holds our table or nothing at all.</summary>
    public static string? Validate(SqliteConnection conn, int schemaVersion)
    {
        var problems = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            // The full check, not quick_check: it also finds an index out of step with its table, which
            // the quick one passes and which reads back as a changed or missing key.
            cmd.CommandText = "PRAGMA integrity_check";
            using var r = cmd.ExecuteReader();
            while (r.Read()) problems.Add(r.GetString(0));
        }
        if (problems.Count != 1 || problems[0] != "ok")
            return "integrity check failed: " + string.Join("; ", problems.Take(3).Select(p => Cut(p, 120)));

        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA user_version";
            long version = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (version > schemaVersion) return $"written by a newer version (schema {version})";
        }

        var tables = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        if (!tables.Contains("prefs"))
            return tables.Count == 0 ? null : "not a settings store (tables: " + string.Join(", ", tables) + ")";

        var columns = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        string shape = string.Join(",", columns);
        return shape == "key,type,value" ? null : $"unknown table layout ({shape})";
    }

    public static bool HasPrefsTable(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    public static bool IsDamageCode(int code) => (code & 0xFF) is SqliteCorrupt or SqliteNotADb or SqliteFormat;

    /// <summary>
    /// Closes without the checkpoint SQLite normally runs on close, which would copy the log into a
    /// file we are about to move aside and so change it.
    /// </summary>
    public static void CloseWithoutCheckpoint(SqliteConnection conn)
    {
        try
        {
            if (conn.Handle != null)
                SQLitePCL.raw.sqlite3_db_config(conn.Handle, DbConfigNoCheckpointOnClose, 1, out _);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
        }
        conn.Dispose();
    }

    /// <summary>
    /// Renames the file (and its -wal/-shm companions, which belong to it) to
    /// "&lt;path&gt;.damaged-&lt;UTC yyyyMMdd-HHmmss&gt;". Returns the new path, or null when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path)
    {
        string target = FreeDamagedName(path);
        try
        {
            // A log left without its database is moved on its own.
            if (Directory.Exists(path)) Directory.Move(path, target);
            else if (File.Exists(path)) File.Move(path, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not move {path} to {target}: {ex.Message}");
            return null;
        }
        foreach (string companion in new[] { "-wal", "-shm", "-journal" })
        {
            if (!File.Exists(path + companion)) continue;
            try
            {
                File.Move(path + companion, target + companion);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not move {path + companion} to {target + companion}: {ex.Message}");
            }
        }
        return target;
    }

    public static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    static string Cut(string text, int max) => text.Length <= max ? text : text[..max] + "…";
}
