using System.Globalization;
using Microsoft.Data.Sqlite;
using Rodaviv.Engine.Files;
using SQLitePCL;

namespace Rodaviv.Engine.Prefs;

// Opening the file: the checks, the fallbacks and the reading of the rows.
public sealed partial class SqlitePreferenceStore
{
    // Longest piece of a stored key or value copied into a log line, and of an error message.
    private const int LoggedTextLimit = 80;
    private const int LoggedErrorLimit = 300;

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDir"/>. A damaged file is moved aside and a fresh
    /// store started. A file that can be read but not written (a read-only file or folder, a full disk)
    /// gives a <see cref="MemoryPreferenceStore"/> holding everything that could be read, with
    /// <see cref="IPreferenceStore.SaveProblem"/> set; a folder that cannot be used at all gives an empty one.
    /// Never throws for any of these; each case writes a line to <paramref name="log"/>.
    /// </summary>
    public static IPreferenceStore Open(string dataDir, Action<string> log) => Open(dataDir, log, DefaultCheckpointInterval);

    /// <inheritdoc cref="Open(string, Action{string})"/>
    public static IPreferenceStore Open(string dataDir, Action<string> log, TimeSpan checkpointInterval)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        var notice = StoreOpenNotice.None;
        IPreferenceStore store = Open(dataDir, log, checkpointInterval, ref notice);
        switch (store)
        {
            case SqlitePreferenceStore file: file.OpenNotice = notice; break;
            case MemoryPreferenceStore memory: memory.OpenNotice = notice; break;
        }
        return store;
    }

    private static IPreferenceStore Open(string dataDir, Action<string> log, TimeSpan checkpointInterval, ref StoreOpenNotice notice)
    {

        string path;
        try
        {
            string dir = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dir);
            path = Path.Combine(dir, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fallback(log, dataDir, e.Message);
        }

        // SQLite follows links and opens anything by name: prefs.db -> /dev/null would make it create
        // /dev/null-journal, a planted prefs.db-wal link would take its writes anywhere.
        string? notAFile = RefuseNonRegular(path);
        if (notAFile is not null) return Fallback(log, dataDir, notAFile);

        if (!CheckWalOwnership(path, log, ref notice))
            return Unsaved(path, dataDir, "a write-ahead log beside it belongs to another file and cannot be moved aside", log, fileAlone: true);
        ReportLostFrames(path, log);
        if (IsEmptyFile(path) && WalCheck.Inspect(path).RecoverableFrames == 0)
        {
            // SQLite takes an empty file for a new store; a player whose file was emptied (a full disk, a bad copy)
            // must hear that the progress is gone rather than find a first start.
            log($"{LogPrefix}'{path}' is empty (0 bytes): the saved progress it held is gone; starting from the beginning.");
            notice = StoreOpenNotice.StartedFresh;
        }

        // Two tries: the file as found, then a fresh one after a damaged file has been moved aside.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            string damage;
            try
            {
                return OpenFile(path, log, checkpointInterval);
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                damage = e.Message;
            }
            catch (StoreDamagedException e)
            {
                damage = e.Message;
            }
            catch (SqliteException e)
            {
                return Unsaved(path, dataDir, e.Message, log);
            }
            catch (ReadOnlyStoreException e)
            {
                return Unsaved(path, dataDir, e.Message, log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Unsaved(path, dataDir, e.Message, log);
            }

            if (attempt > 0 || !TrySetAside(path, damage, log))
                return Fallback(log, dataDir, damage);
            notice = StoreOpenNotice.StartedFresh;
        }
        return Fallback(log, dataDir, "unreachable");
    }

    private static IPreferenceStore Fallback(Action<string> log, string dataDir, string reason)
    {
        string problem = $"cannot use the data folder '{dataDir}' ({ClipError(reason)})";
        log($"{LogPrefix}{problem}; settings and progress are kept in memory for this session only.");
        return new MemoryPreferenceStore(new PreferenceTable(), problem);
    }

    /// <summary>
    /// The file cannot be written: read what it holds into memory, so the player keeps the progress on
    /// disk, and play on with changes kept in memory only.
    /// </summary>
    private static IPreferenceStore Unsaved(string path, string dataDir, string reason, Action<string> log, bool fileAlone = false)
    {
        if (!File.Exists(path))
        {
            RemoveEmptySideFiles(path);
            return Fallback(log, dataDir, reason);
        }

        var table = new PreferenceTable();
        string? readError = fileAlone ? "" : TryReadOnly(path, table, immutable: false, log);
        bool walSkipped = false;
        if (readError is not null)
        {
            // A WAL-mode file in a folder we may not write cannot be opened with its index; the file alone still can.
            table = new PreferenceTable();
            readError = TryReadOnly(path, table, immutable: true, log);
            // An empty WAL (one the failed open just made) or one with no committed frame holds nothing to miss.
            walSkipped = readError is null && !fileAlone && WalCheck.Inspect(path).RecoverableFrames > 0;
        }
        RemoveEmptySideFiles(path);
        if (readError is not null)
            return Fallback(log, dataDir, $"{reason}; reading it failed too: {readError}");

        string problem = $"cannot save to '{path}' ({ClipError(reason)})";
        log(string.Create(CultureInfo.InvariantCulture,
            $"{LogPrefix}{problem}; read {table.Keys.Count} saved value(s) from it, and this session's changes are kept in memory only."));
        if (walSkipped)
            log($"{LogPrefix}the changes in '{path}-wal' could not be read without writing to the folder; the values read are those of the last checkpoint.");
        return new MemoryPreferenceStore(table, problem);
    }

    /// <summary>Reads the rows of a file that may not be written; null on success, else why it failed.</summary>
    private static string? TryReadOnly(string path, PreferenceTable table, bool immutable, Action<string> log)
    {
        string source = immutable ? new Uri(path).AbsoluteUri + "?immutable=1" : path;
        var builder = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            CheckLayout(connection);
            LoadRows(connection, table, path, log);
            return null;
        }
        catch (Exception e) when (e is SqliteException or StoreDamagedException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return ClipError(e.Message);
        }
    }

    /// <summary>
    /// Moves a WAL that is not the file's own aside before SQLite can replay it; false when one is there and
    /// cannot be moved (the file must then be read without it).
    /// </summary>
    private static bool CheckWalOwnership(string path, Action<string> log, ref StoreOpenNotice notice)
    {
        string? reason;
        try
        {
            reason = ForeignWalReason(path, WalCheck.Inspect(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return true;
        }
        if (reason is null) return true;
        notice = StoreOpenNotice.ForeignLogSetAside;
        return TrySetAsideWal(path, reason, log);
    }

    /// <summary>Why one of the store's names is something other than a plain file (a link, a FIFO, a device, a folder); null when all are files or absent.</summary>
    private static string? RefuseNonRegular(string path)
    {
        foreach (string name in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
        {
            FileKind kind = SafeFile.KindOf(name);
            if (kind is not (FileKind.Missing or FileKind.Regular)) return SafeFile.Refusal(name, kind);
        }
        return null;
    }

    /// <summary>
    /// What a failed open leaves that holds nothing: SQLite sizes a new index to 3 bytes before it grows it (on a
    /// full disk it cannot), and may leave an empty WAL. Neither can hold a change; a WAL with content stays.
    /// </summary>
    private static void RemoveEmptySideFiles(string path)
    {
        try
        {
            var shm = new FileInfo(path + "-shm");
            if (shm.Exists && shm.Length < WalCheck.IndexHeaderBytes && SafeFile.KindOf(shm.FullName) == FileKind.Regular) shm.Delete();
            var wal = new FileInfo(path + "-wal");
            if (wal.Exists && wal.Length == 0 && SafeFile.KindOf(wal.FullName) == FileKind.Regular) wal.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we may not write: nothing was left there either.
        }
    }

    private static bool IsEmptyFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Logs committed frames that the WAL no longer holds (a WAL damaged or removed after a kill).</summary>
    private static void ReportLostFrames(string path, Action<string> log)
    {
        WalState wal;
        try
        {
            wal = WalCheck.Inspect(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return;
        }
        string walName = $"'{path}-wal'";
        if (wal.LostFrames > 0)
        {
            string how = !wal.WalExists ? "is missing" : wal.WalHeaderValid ? "is damaged or cut short" : "has a damaged header";
            log(string.Create(CultureInfo.InvariantCulture,
                $"{LogPrefix}the write-ahead log {walName} {how}: {wal.LostFrames} committed page write(s) since the last checkpoint are lost; the store opens as of an earlier moment."));
        }
        else if (wal.Damaged)
        {
            log($"{LogPrefix}the write-ahead log {walName} has a damaged header; the changes in it since the last checkpoint are lost.");
        }
    }

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // Without pooling, Dispose really closes the file: needed to move a damaged file aside and to fold the WAL in.
        Pooling = false,
    }.ToString();

    private static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB or raw.SQLITE_FORMAT;

    private static SqlitePreferenceStore OpenFile(string path, Action<string> log, TimeSpan checkpointInterval)
    {
        var connection = new SqliteConnection(ConnectionString(path));
        CommitStatements? statements = null;
        try
        {
            var recordKeys = PrepareConnection(connection, path, log);
            var table = new PreferenceTable();
            LoadRows(connection, table, path, log);
            // What a kill left in the WAL goes into the file now, so that the file alone holds the current token.
            bool folded = TryCheckpoint(connection, "TRUNCATE", out _, out _);
            statements = new CommitStatements(connection.Handle!);
            var store = new SqlitePreferenceStore(path, connection, statements, table, log, checkpointInterval);
            store._recordKeys.UnionWith(recordKeys);
            store._bindingToken = ReadBinding(connection).Token;
            store._bindingsFolded = folded ? 0 : -1;
            return store;
        }
        catch
        {
            statements?.Dispose();
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens the connection and makes the file ready for commits: checks, WAL mode, the tables (set up in a new
    /// file). Returns the record keys the file holds.
    /// </summary>
    private static List<string> PrepareConnection(SqliteConnection connection, string path, Action<string> log)
    {
        connection.Open();
        // SQLite quietly opens a file it may not write read-only; every commit would then fail.
        if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            throw new ReadOnlyStoreException("the file is read-only");

        bool fresh = CheckLayout(connection);

        string? mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            log($"{LogPrefix}'{path}' cannot use WAL mode (got '{mode}'); each commit will be slower.");
        Execute(connection, "PRAGMA synchronous = NORMAL");
        Execute(connection, "PRAGMA wal_autocheckpoint = 0");
        // A commit never waits for a lock: a busy frame is retried with the next one.
        Execute(connection, "PRAGMA busy_timeout = 0");
        // No journal_size_limit: cutting the WAL file back when it starts over is done by the committing
        // writer and costs ~10 ms. The file is reused from its start instead, and removed at close.

        if (fresh)
        {
            using SqliteTransaction tx = connection.BeginTransaction();
            Execute(connection, CreateSql, tx);
            Execute(connection, "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture), tx);
            tx.Commit();
        }
        else
        {
            // Take the write lock once now, so that a folder we may read but not write falls back at open.
            Execute(connection, "BEGIN IMMEDIATE; COMMIT;");
        }

        var recordKeys = OpenRecords(connection, path, log);
        Execute(connection, CreateBindingSql);
        return recordKeys;
    }

    /// <summary>Checks the file is whole and of this layout; true for an empty file that is still to be set up.</summary>
    private static bool CheckLayout(SqliteConnection connection)
    {
        string check = Scalar(connection, "PRAGMA quick_check") as string ?? "";
        if (check != "ok") throw new StoreDamagedException($"integrity check: {ClipError(check)}");

        long version = (long)(Scalar(connection, "PRAGMA user_version") ?? 0L);
        long objects = (long)(Scalar(connection, "SELECT count(*) FROM sqlite_schema") ?? 0L);
        bool fresh = objects == 0 && version == 0;
        if (!fresh && (version != SchemaVersion || !HasExpectedColumns(connection)))
            throw new StoreDamagedException($"not a preference store of this game (layout version {version})");
        return fresh;
    }

    private static bool HasExpectedColumns(SqliteConnection connection)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('prefs')";
        using SqliteDataReader r = cmd.ExecuteReader();
        bool key = false, type = false, value = false;
        while (r.Read())
        {
            switch (r.GetString(0))
            {
                case "key": key = true; break;
                case "type": type = true; break;
                case "value": value = true; break;
            }
        }
        return key && type && value;
    }

    private static void LoadRows(SqliteConnection connection, PreferenceTable table, string path, Action<string> log)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs";
        using SqliteDataReader r = cmd.ExecuteReader();
        int unreadable = 0;
        while (r.Read())
        {
            object key = r.GetValue(0), type = r.GetValue(1), value = r.GetValue(2);
            switch (key, type, value)
            {
                case (string k, 0L, long l) when l is >= int.MinValue and <= int.MaxValue:
                    table.Load(k, PreferenceType.Int, (int)l);
                    continue;
                case (string k, 1L, double d):
                    table.Load(k, PreferenceType.Float, BitConverter.SingleToInt32Bits((float)d));
                    continue;
                case (string k, 1L, long l):
                    table.Load(k, PreferenceType.Float, BitConverter.SingleToInt32Bits(l));
                    continue;
                case (string k, 1L, DBNull):
                    table.Load(k, PreferenceType.Float, BitConverter.SingleToInt32Bits(float.NaN));
                    continue;
            }
            // A hand-edited or damaged row: named in the log (a few of them, each cut short) and left out,
            // so it reads as 0 and the rows beside it load as usual.
            if (++unreadable <= 5)
                log($"{LogPrefix}ignoring unreadable entry {Describe(key)} in '{path}' (type {Describe(type)}, value {Describe(value)}); it reads as 0.");
        }
        if (unreadable > 5)
            log(string.Create(CultureInfo.InvariantCulture, $"{LogPrefix}ignored {unreadable} unreadable entries in '{path}' in all."));
    }

    /// <summary>A stored cell as a log shows it: text quoted and cut short, a blob by its length.</summary>
    private static string Describe(object cell) => cell switch
    {
        DBNull => "NULL",
        string s => "'" + Clip(s) + "'",
        byte[] b => string.Create(CultureInfo.InvariantCulture, $"a blob of {b.Length:N0} bytes"),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => Clip(cell.ToString() ?? ""),
    };

    /// <summary>Text for a log line: at most <paramref name="limit"/> characters of it, and its length when cut.</summary>
    internal static string Clip(string text, int limit = LoggedTextLimit)
    {
        if (text.Length <= limit) return text;
        return string.Create(CultureInfo.InvariantCulture, $"{text.AsSpan(0, limit)}… ({text.Length:N0} characters)");
    }

    private static string ClipError(string message) => Clip(message, LoggedErrorLimit);

    private static bool TrySetAside(string path, string reason, Action<string> log)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            // The WAL belongs to the damaged file; replayed onto a fresh file it would resurrect its pages.
            if (File.Exists(path + "-wal")) File.Move(path + "-wal", aside + "-wal");
            File.Delete(path + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"{LogPrefix}'{path}' is unreadable ({ClipError(reason)}) and could not be moved aside ({e.Message}).");
            return false;
        }
        log($"{LogPrefix}'{path}' is unreadable ({ClipError(reason).TrimEnd('.')}); moved it to '{aside}' and started a fresh store.");
        return true;
    }

    /// <summary>The file opened, but SQLite may only read it.</summary>
    private sealed class ReadOnlyStoreException(string message) : Exception(message);
}
