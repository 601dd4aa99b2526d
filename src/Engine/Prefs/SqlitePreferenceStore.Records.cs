using SQLitePCL;

namespace Rodaviv.Engine.Prefs;

// Records: a second table beside the preferences, written in the same per-frame transaction. The keys are kept
// in memory; a record's bytes are read from the file when asked for, so large records cost no memory until used.
public sealed partial class SqlitePreferenceStore : IRecordStore
{
    private const string CreateRecordsSql =
        "CREATE TABLE IF NOT EXISTS records (key TEXT PRIMARY KEY NOT NULL, value BLOB NOT NULL) WITHOUT ROWID";
    private const string UpsertRecordSql =
        "INSERT INTO records (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
    private const string DeleteRecordSql = "DELETE FROM records WHERE key = ?1";
    private const string ReadRecordSql = "SELECT value FROM records WHERE key = ?1";

    private readonly SortedSet<string> _recordKeys = new(StringComparer.Ordinal);

    // Writes (a value) and deletions (null) since the last commit that reached the file.
    private readonly Dictionary<string, byte[]?> _pendingRecords = new(StringComparer.Ordinal);

    public bool TryRead(string key, out byte[] value)
    {
        value = [];
        if (_pendingRecords.TryGetValue(key, out var pending))
        {
            if (pending is null) return false;
            value = pending;
            return true;
        }
        if (_disposed || _fileLost || !_recordKeys.Contains(key)) return false;
        if (raw.sqlite3_prepare_v2(_connection.Handle, ReadRecordSql, out sqlite3_stmt stmt) != raw.SQLITE_OK)
        {
            stmt?.Dispose();
            _log($"{LogPrefix}could not read the record '{Clip(key)}' ({raw.sqlite3_errmsg(_connection.Handle).utf8_to_string()}).");
            return false;
        }
        using (stmt)
        {
            raw.sqlite3_bind_text(stmt, 1, key);
            if (raw.sqlite3_step(stmt) != raw.SQLITE_ROW) return false;
            value = raw.sqlite3_column_blob(stmt, 0).ToArray();
            return true;
        }
    }

    public void Write(string key, byte[] value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _pendingRecords[key] = value;
        _recordKeys.Add(key);
    }

    public void Delete(string key)
    {
        if (!_recordKeys.Remove(key) && !_pendingRecords.ContainsKey(key)) return;
        _pendingRecords[key] = null;
    }

    public void KeysWithPrefix(string prefix, List<string> keys)
    {
        foreach (var k in _recordKeys.GetViewBetween(prefix, prefix + char.MaxValue))
            if (k.StartsWith(prefix, StringComparison.Ordinal)) keys.Add(k);
    }

    /// <summary>Record writes waiting for the next commit, for diagnostics and tests.</summary>
    public int PendingRecords => _pendingRecords.Count;

    /// <summary>Runs the pending record writes inside the commit's open transaction; the step result of the last one.</summary>
    private int WritePendingRecords()
    {
        foreach (var (key, value) in _pendingRecords)
        {
            int rc = raw.sqlite3_prepare_v2(_connection.Handle, value is null ? DeleteRecordSql : UpsertRecordSql, out sqlite3_stmt stmt);
            if (rc != raw.SQLITE_OK)
            {
                stmt?.Dispose();
                return rc;
            }
            using (stmt)
            {
                raw.sqlite3_bind_text(stmt, 1, key);
                if (value is not null) raw.sqlite3_bind_blob(stmt, 2, value);
                rc = raw.sqlite3_step(stmt);
                if (rc != raw.SQLITE_DONE) return rc;
            }
        }
        return raw.SQLITE_DONE;
    }

    /// <summary>
    /// Makes sure the records table exists (stores from before records get it now; nothing else of their layout
    /// changes) and reads its keys. A records table that cannot be used is set up anew with a log line: the
    /// preferences beside it matter more than the records.
    /// </summary>
    private static List<string> OpenRecords(Microsoft.Data.Sqlite.SqliteConnection connection, string path, Action<string> log)
    {
        var keys = new List<string>();
        try
        {
            Execute(connection, CreateRecordsSql);
            ReadRecordKeys(connection, keys);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            log($"{LogPrefix}the records in '{path}' cannot be read ({Clip(e.Message)}); they start over.");
            keys.Clear();
            Execute(connection, "DROP TABLE IF EXISTS records");
            Execute(connection, CreateRecordsSql);
        }
        return keys;
    }

    private static void ReadRecordKeys(Microsoft.Data.Sqlite.SqliteConnection connection, List<string> keys)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, typeof(value) FROM records";
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (r.GetValue(0) is string k && r.GetValue(1) is "blob") keys.Add(k);
    }
}
