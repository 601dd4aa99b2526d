using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Rodaviv.Engine.Prefs;

/// <summary>
/// The preference store on disk: one SQLite file (<see cref="FileName"/>) in the data folder, read whole at
/// open and then served from memory. All writes of a frame go to disk in one transaction at
/// <see cref="CommitFrame"/>, so a killed process loses at most the frame in progress.
/// </summary>
/// <remarks>
/// <para>Types: each row keeps a type column (0 int, 1 float) next to its value; a float is stored as REAL
/// (NaN is stored as NULL, which SQLite makes of it anyway). The type rule of <see cref="IPreferenceStore"/>
/// holds across restarts.</para>
/// <para>Checkpoints: the WAL is never checkpointed by a commit (auto-checkpoint is off), because a
/// checkpoint can take ~10 ms. A background thread with its own connection runs a PASSIVE checkpoint every
/// few seconds when something was committed, started just after a commit so that it has a frame to itself,
/// and at once when <see cref="Maintain"/> asks. Should passive checkpoints keep overlapping commits (very
/// high frame rates), the WAL never starts over; once it passes ~4 MB a RESTART checkpoint is taken, during
/// which a commit finds the file busy and is simply retried the next frame. Commits never wait for a lock
/// (busy_timeout 0). Closing the store folds the WAL back into the file.</para>
/// <para>The per-frame path (sets and <see cref="CommitFrame"/>) goes through prepared statements on the raw
/// SQLite handle with the key's UTF-8 bytes cached, so it allocates nothing; the key is always a bound
/// parameter.</para>
/// </remarks>
public sealed partial class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>Name of the store's file inside the data folder.</summary>
    public const string FileName = "prefs.db";

    /// <summary>Value of <c>PRAGMA user_version</c> in a store file of the current layout.</summary>
    public const int SchemaVersion = 1;

    /// <summary>How often the background thread folds the WAL back into the file, when something was committed.</summary>
    public static readonly TimeSpan DefaultCheckpointInterval = TimeSpan.FromSeconds(3);

    // A WAL this long means PASSIVE checkpoints keep overlapping commits (a very high frame rate), so the
    // WAL never starts over; the next checkpoint is a RESTART, which briefly holds off the writer.
    private const long RestartAfterWalFrames = 1024;

    // How long commits may find the file busy before a line goes to the log. Counted in time, not frames: a
    // headless run commits thousands of frames a second, and a RESTART checkpoint on a loaded machine (its
    // fsync behind other processes' writes) holds the writer off for tens of milliseconds, which is normal.
    private static readonly TimeSpan BusyBeforeLog = TimeSpan.FromSeconds(2);

    private const string LogPrefix = "Preferences: ";
    private const string CreateSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL CHECK (type IN (0, 1)), value) WITHOUT ROWID";
    private const string UpsertSql =
        "INSERT INTO prefs (key, type, value) VALUES (?1, ?2, ?3) ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private readonly PreferenceTable _table;
    private SqliteConnection _connection;
    private CommitStatements _statements;
    private readonly Action<string> _log;

    // Lines from the checkpoint thread wait here and are written on the main thread, where the log lives.
    private readonly ConcurrentQueue<string> _backgroundLog = new();
    private SqliteConnection? _checkpointConnection;
    private Thread? _checkpointer;
    private readonly AutoResetEvent _wake = new(false);
    private readonly TimeSpan _checkpointInterval;
    private volatile bool _stopping;
    private int _commitsSinceCheckpoint;
    private volatile bool _checkpointWanted;
    private long _checkpointsTaken;
    private int _failedCommits;
    private long _busySince;
    private bool _failureLogged;
    private volatile string? _saveProblem;
    private volatile bool _checkpointing;
    private bool _disposed;

    private SqlitePreferenceStore(string path, SqliteConnection connection, CommitStatements statements,
        PreferenceTable table, Action<string> log, TimeSpan checkpointInterval)
    {
        FilePath = path;
        _connection = connection;
        _statements = statements;
        _table = table;
        _log = log;
        _checkpointInterval = checkpointInterval;
        StartCheckpointer();
    }

    private void StartCheckpointer()
    {
        _stopping = false;
        try
        {
            _checkpointConnection = new SqliteConnection(ConnectionString(FilePath));
            _checkpointConnection.Open();
            // Only a RESTART checkpoint waits, for the commit under way to end.
            Execute(_checkpointConnection, "PRAGMA busy_timeout = 100");
            _checkpointer = new Thread(CheckpointLoop)
            {
                IsBackground = true,
                Name = "prefs-checkpoint",
                Priority = ThreadPriority.BelowNormal,
            };
            _checkpointer.Start();
        }
        catch (Exception e) when (e is SqliteException or IOException or OutOfMemoryException)
        {
            _checkpointConnection?.Dispose();
            _checkpointConnection = null;
            _checkpointer = null;
            _log($"{LogPrefix}no background checkpoints ({e.Message}); they are taken at scene changes instead.");
        }
    }

    private void StopCheckpointer()
    {
        _stopping = true;
        if (_checkpointer is not null)
        {
            _wake.Set();
            _checkpointer.Join();
            _checkpointer = null;
        }
        _checkpointConnection?.Dispose();
        _checkpointConnection = null;
    }

    /// <summary>Full path of the store's file.</summary>
    public string FilePath { get; }

    /// <summary>Whether the background thread is inside a checkpoint right now, for the crash tests.</summary>
    public bool CheckpointRunning => _checkpointing;

    /// <summary>Checkpoints completed so far, for diagnostics and tests.</summary>
    public long CheckpointsTaken => Interlocked.Read(ref _checkpointsTaken);

    public int GetInt(string key) => _table.GetInt(key);

    public float GetFloat(string key) => _table.GetFloat(key);

    public void SetInt(string key, int value) => _table.Set(key, PreferenceType.Int, value);

    public void SetFloat(string key, float value) => _table.Set(key, PreferenceType.Float, BitConverter.SingleToInt32Bits(value));

    public bool HasKey(string key) => _table.HasKey(key);

    public IReadOnlyCollection<string> Keys => _table.Keys;

    public string? SaveProblem => _saveProblem;

    public StoreOpenNotice OpenNotice { get; private set; }

    /// <summary>Writes made since the last commit that reached the disk, for diagnostics and tests.</summary>
    public int PendingWrites => _table.DirtyCount;

    public void CommitFrame()
    {
        if (!_backgroundLog.IsEmpty) FlushBackgroundLog();
        if ((_table.DirtyCount == 0 && _pendingRecords.Count == 0) || _disposed || _fileLost) return;
        // A stat a commit: the file removed under the game (a cleaner, a player's rm) would swallow every later save.
        if (!File.Exists(FilePath) && !RewriteDeletedFile()) return;

        sqlite3_stmt upsert = _statements.Upsert;
        int rc = Step(_statements.Begin);
        for (int i = 0; rc == raw.SQLITE_DONE && i < _table.DirtyCount; i++)
        {
            ref PreferenceTable.Entry e = ref _table.EntryOf(_table.DirtyKey(i));
            byte[] utf8 = e.Utf8Key ??= utf8z.GetZeroTerminatedUTF8Bytes(_table.DirtyKey(i));
            // Bound by length so a key may hold any character; an empty span would bind NULL, so "" goes as a C string.
            if (utf8.Length > 1)
                raw.sqlite3_bind_text(upsert, 1, new ReadOnlySpan<byte>(utf8, 0, utf8.Length - 1));
            else
                raw.sqlite3_bind_text(upsert, 1, utf8z.FromSpan(utf8));
            raw.sqlite3_bind_int(upsert, 2, (int)e.Type);
            if (e.Type == PreferenceType.Int)
                raw.sqlite3_bind_int(upsert, 3, e.Bits);
            else
                raw.sqlite3_bind_double(upsert, 3, BitConverter.Int32BitsToSingle(e.Bits));
            rc = Step(upsert);
        }
        if (rc == raw.SQLITE_DONE && _pendingRecords.Count != 0) rc = WritePendingRecords();
        // A new token only once every earlier one is in the file (see SqlitePreferenceStore.WalOwner.cs).
        bool bind = Interlocked.Read(ref _bindingsFolded) == _bindingsCommitted;
        long token = 0;
        if (rc == raw.SQLITE_DONE && bind)
        {
            token = Random.Shared.NextInt64(1, long.MaxValue);
            raw.sqlite3_bind_int64(_statements.Binding, 1, _bindingToken);
            raw.sqlite3_bind_int64(_statements.Binding, 2, token);
            rc = Step(_statements.Binding);
        }
        if (rc == raw.SQLITE_DONE) rc = Step(_statements.Commit);

        if (rc == raw.SQLITE_DONE)
        {
            if (bind)
            {
                _bindingToken = token;
                Interlocked.Increment(ref _bindingsCommitted);
            }
            _table.ClearDirty();
            _pendingRecords.Clear();
            Interlocked.Increment(ref _commitsSinceCheckpoint);
            if (_checkpointWanted)
            {
                _checkpointWanted = false;
                _wake.Set();
            }
            if (_failureLogged) _log($"{LogPrefix}saving works again after {_failedCommits} failed frame(s).");
            _failedCommits = 0;
            _busySince = 0;
            _failureLogged = false;
            _saveProblem = null;
            return;
        }

        // Keep the dirty marks: the same values go out with the next frame's commit. A busy file (a
        // RESTART checkpoint holds the writer lock for a few milliseconds) is normal and only worth a line
        // when it lasts. The error is read before the rollback, whose success would replace it.
        bool busy = (rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;
        if (!busy) _busySince = 0;
        else if (_busySince == 0) _busySince = Stopwatch.GetTimestamp();
        bool report = !_failureLogged && (!busy || Stopwatch.GetElapsedTime(_busySince) >= BusyBeforeLog);
        string? message = report ? DescribeError(rc) : null;
        if (raw.sqlite3_get_autocommit(_connection.Handle) == 0) Step(_statements.Rollback);
        _failedCommits++;
        if (message is not null)
        {
            _failureLogged = true;
            _saveProblem = $"could not save to '{FilePath}' ({message})";
            _log($"{LogPrefix}{_saveProblem}; the changes are kept in memory and retried every frame.");
        }
    }

    /// <summary>The connection's error message for a failed step, with SQLite's name for the code when the message is only generic.</summary>
    private string DescribeError(int rc)
    {
        string message = raw.sqlite3_errmsg(_connection.Handle).utf8_to_string();
        string codeText = raw.sqlite3_errstr(rc).utf8_to_string();
        return message == codeText || message.Length == 0 ? codeText : $"{message}; {codeText}";
    }

    public void Maintain()
    {
        if (!_backgroundLog.IsEmpty) FlushBackgroundLog();
        if (_disposed) return;
        if (_checkpointer is not null)
        {
            _wake.Set();
            return;
        }
        // No background thread: a scene change is the quiet moment where a checkpoint's few milliseconds do not show.
        if (Interlocked.Exchange(ref _commitsSinceCheckpoint, 0) == 0) return;
        long bindings = _bindingsCommitted;
        if (TryCheckpoint(_connection, "PASSIVE", out _, out string? error))
        {
            Interlocked.Increment(ref _checkpointsTaken);
            Interlocked.Exchange(ref _bindingsFolded, bindings);
        }
        else if (error is not null)
            _log($"{LogPrefix}checkpoint failed ({error}).");
    }

    /// <summary>Writes what is pending, stops the checkpoint thread and closes the file (which folds the WAL back in).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        CommitFrame();
        _disposed = true;
        StopCheckpointer();
        FlushBackgroundLog();
        _statements.Dispose();
        _connection.Dispose();
        _wake.Dispose();
    }

    private void CheckpointLoop()
    {
        SqliteConnection connection = _checkpointConnection!;
        bool failing = false;
        long walFrames = 0;
        while (true)
        {
            bool asked = _wake.WaitOne(_checkpointInterval);
            if (_stopping) return;
            if (Volatile.Read(ref _commitsSinceCheckpoint) == 0) continue;
            if (!asked)
            {
                // Start right after the next commit: a checkpoint that overlaps a commit cannot let the WAL
                // start over from its beginning, so it should have a whole frame to itself. No commit within
                // an interval means the game is idle, which is as good.
                _checkpointWanted = true;
                _wake.WaitOne(_checkpointInterval);
                _checkpointWanted = false;
                if (_stopping) return;
            }
            Interlocked.Exchange(ref _commitsSinceCheckpoint, 0);
            string mode = walFrames > RestartAfterWalFrames ? "RESTART" : "PASSIVE";
            // Read before the checkpoint starts: every token committed by then is in the WAL it folds.
            long bindings = Interlocked.Read(ref _bindingsCommitted);
            _checkpointing = true;
            bool folded = TryCheckpoint(connection, mode, out walFrames, out string? error);
            _checkpointing = false;
            if (folded)
            {
                if (mode == "RESTART") walFrames = 0;
                Interlocked.Exchange(ref _bindingsFolded, bindings);
                Interlocked.Increment(ref _checkpointsTaken);
                failing = false;
            }
            else
            {
                // Not all of the WAL could be folded in (a commit was under way): try again next round.
                Interlocked.Increment(ref _commitsSinceCheckpoint);
                if (error is not null && !failing) _backgroundLog.Enqueue($"{LogPrefix}checkpoint failed ({error}).");
                failing = error is not null;
            }
        }
    }

    /// <summary>
    /// A checkpoint (PASSIVE or RESTART): true when the whole WAL was folded in. <paramref name="walFrames"/>
    /// is the WAL's length in frames; <paramref name="error"/> is set on a failure.
    /// </summary>
    private static bool TryCheckpoint(SqliteConnection connection, string mode, out long walFrames, out string? error)
    {
        walFrames = 0;
        error = null;
        try
        {
            using SqliteCommand cmd = connection.CreateCommand();
            cmd.CommandText = mode switch
            {
                "RESTART" => "PRAGMA wal_checkpoint(RESTART)",
                "TRUNCATE" => "PRAGMA wal_checkpoint(TRUNCATE)",
                _ => "PRAGMA wal_checkpoint(PASSIVE)",
            };
            using SqliteDataReader r = cmd.ExecuteReader();
            // Columns: busy flag, frames in the WAL, frames folded in.
            if (!r.Read()) return false;
            walFrames = r.GetInt64(1);
            return r.GetInt64(0) == 0 && walFrames == r.GetInt64(2);
        }
        catch (SqliteException e)
        {
            error = e.Message;
            return false;
        }
    }

    private void FlushBackgroundLog()
    {
        while (_backgroundLog.TryDequeue(out string? line))
            _log(line);
    }

    private static int Step(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        return rc;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    /// <summary>The statements a commit runs, prepared once for the life of the store.</summary>
    private sealed class CommitStatements : IDisposable
    {
        public CommitStatements(sqlite3 db)
        {
            try
            {
                Begin = Prepare(db, "BEGIN");
                Commit = Prepare(db, "COMMIT");
                Rollback = Prepare(db, "ROLLBACK");
                Upsert = Prepare(db, UpsertSql);
                Binding = Prepare(db, UpsertBindingSql);
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        public sqlite3_stmt Begin { get; } = null!;
        public sqlite3_stmt Commit { get; } = null!;
        public sqlite3_stmt Rollback { get; } = null!;
        public sqlite3_stmt Upsert { get; } = null!;
        public sqlite3_stmt Binding { get; } = null!;

        public void Dispose()
        {
            // Finalized before the connection closes, or the close would leave the file open.
            Begin?.Dispose();
            Commit?.Dispose();
            Rollback?.Dispose();
            Upsert?.Dispose();
            Binding?.Dispose();
        }

        private static sqlite3_stmt Prepare(sqlite3 db, string sql)
        {
            int rc = raw.sqlite3_prepare_v3(db, sql, raw.SQLITE_PREPARE_PERSISTENT, out sqlite3_stmt stmt);
            if (rc != raw.SQLITE_OK)
            {
                stmt?.Dispose();
                throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
            }
            return stmt;
        }
    }

    /// <summary>The file opened, but holds something other than a preference store of this game.</summary>
    private sealed class StoreDamagedException(string message) : Exception(message);
}
