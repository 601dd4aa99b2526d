using Microsoft.Data.Sqlite;

namespace Rodaviv.Engine.Prefs;

// The file removed while the game runs. SQLite goes on writing to the open, now nameless file, so every later
// save would vanish with the process and the next start would be a first one. The whole state is in memory (and
// the records still behind the open handle): it is written back to a new file under the same name.
public sealed partial class SqlitePreferenceStore
{
    // Set when the file was lost and could not be made again: the session goes on in memory.
    private bool _fileLost;

    /// <summary>Writes the whole state to a new file at <see cref="FilePath"/>; false when it cannot (then saving stops, with a save problem).</summary>
    private bool RewriteDeletedFile()
    {
        _log($"{LogPrefix}'{FilePath}' was deleted while the game ran; writing all {_table.Keys.Count} saved value(s) and {_recordKeys.Count} record(s) to a new file.");
        StopCheckpointer();
        // Read through the old handle before it closes: the records are not kept in memory.
        foreach (string key in _recordKeys)
            if (!_pendingRecords.ContainsKey(key) && TryRead(key, out byte[] value))
                _pendingRecords[key] = value;
        _statements.Dispose();
        // Closing folds the old WAL into the nameless file and removes the WAL's name, so nothing of it
        // is replayed onto the new file.
        _connection.Dispose();
        var connection = new SqliteConnection(ConnectionString(FilePath));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            foreach (string side in new[] { FilePath + "-wal", FilePath + "-shm" })
                if (File.Exists(side)) File.Delete(side);
            PrepareConnection(connection, FilePath, _log);
            _connection = connection;
            _statements = new CommitStatements(connection.Handle!);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or ReadOnlyStoreException or StoreDamagedException)
        {
            connection.Dispose();
            _fileLost = true;
            _saveProblem = $"'{FilePath}' was deleted and cannot be made again ({ClipError(e.Message)})";
            _log($"{LogPrefix}{_saveProblem}; this session's changes are kept in memory only.");
            return false;
        }
        _table.MarkAllDirty();
        _bindingToken = 0;
        _bindingsCommitted = 0;
        _bindingsFolded = 0;
        StartCheckpointer();
        return true;
    }
}
