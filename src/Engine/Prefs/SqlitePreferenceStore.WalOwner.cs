using System.Buffers.Binary;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Rodaviv.Engine.Prefs;

// Whether the WAL beside the file is the file's own. SQLite replays any sound WAL it finds next to a database,
// whichever database wrote it: another program's, another copy of the store's, or the one a backup copied back
// over the file was written against. Replayed, its pages replace the file's and the player's progress is gone.
//
// The format ties a WAL to its database only loosely (the page size, the salts the index keeps), so the store
// ties them itself: a one-row table holds a random token and the token before it. A new token is written only
// when a checkpoint has folded every earlier one into the file, so the file alone always holds the WAL's token or
// the one before it. A WAL whose state names neither was written against some other file.
public sealed partial class SqlitePreferenceStore
{
    private const string CreateBindingSql =
        "CREATE TABLE IF NOT EXISTS store_binding (id INTEGER PRIMARY KEY CHECK (id = 1), prev INTEGER NOT NULL, token INTEGER NOT NULL)";
    private const string UpsertBindingSql =
        "INSERT INTO store_binding (id, prev, token) VALUES (1, ?1, ?2) ON CONFLICT (id) DO UPDATE SET prev = excluded.prev, token = excluded.token";

    // The token in the file as this connection sees it (the WAL's state); 0 before the first one.
    private long _bindingToken;

    // Commits that wrote a new token, and how many of them a complete checkpoint is known to have folded into the
    // file. A new token may be written only while the two are equal.
    private long _bindingsCommitted;
    private long _bindingsFolded;

    private static (long Prev, long Token) ReadBinding(SqliteConnection connection)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT prev, token FROM store_binding WHERE id = 1";
        try
        {
            using SqliteDataReader r = cmd.ExecuteReader();
            return r.Read() ? (r.GetInt64(0), r.GetInt64(1)) : (0L, 0L);
        }
        catch (SqliteException)
        {
            // A store from before the table: no token yet.
            return (0L, 0L);
        }
    }

    /// <summary>
    /// Why the WAL beside <paramref name="path"/> is not the file's own, or null when it is (or when there is no
    /// committed frame in it to replay, or the file itself is unusable, which the open deals with).
    /// </summary>
    internal static string? ForeignWalReason(string path, WalState wal)
    {
        if (!wal.WalExists || !wal.WalHeaderValid || wal.RecoverableFrames == 0) return null;

        int filePageSize = FilePageSize(path);
        if (filePageSize > 0 && filePageSize != wal.PageSize)
            return string.Create(CultureInfo.InvariantCulture, $"its page size ({wal.PageSize} bytes) is not the file's ({filePageSize} bytes)");
        if (wal.IndexOfAnotherWal)
            return "its salts are not the ones its index was written for";

        // The file alone and the file with the WAL, each read from a copy, so that nothing here can fold the WAL in.
        string scratch = Path.Combine(Path.GetTempPath(), "rodaviv-walcheck-" + Guid.NewGuid().ToString("N"));
        try
        {
            string alone = Path.Combine(scratch, "alone"), merged = Path.Combine(scratch, "merged");
            Directory.CreateDirectory(alone);
            Directory.CreateDirectory(merged);
            File.Copy(path, Path.Combine(alone, FileName));
            File.Copy(path, Path.Combine(merged, FileName));
            File.Copy(path + "-wal", Path.Combine(merged, FileName + "-wal"));

            var file = Probe(Path.Combine(alone, FileName));
            if (file.Error is not null) return null;
            var withWal = Probe(Path.Combine(merged, FileName));
            if (withWal.Error is not null)
                return $"with it applied the file is no longer a preference store of this game ({withWal.Error})";
            if (file.Binding.Token == withWal.Binding.Token || file.Binding.Token == withWal.Binding.Prev) return null;
            return "it was written against another file (its changes do not follow from this one)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No room for the copies (a full disk): the WAL is applied as SQLite would, after the checks above.
            return null;
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>The layout check and the token of a copy of the store; the error when it is not a store of this game.</summary>
    private static (string? Error, (long Prev, long Token) Binding) Probe(string copy)
    {
        try
        {
            using var connection = new SqliteConnection(ConnectionString(copy));
            connection.Open();
            CheckLayout(connection);
            return (null, ReadBinding(connection));
        }
        catch (Exception e) when (e is SqliteException or StoreDamagedException)
        {
            return (ClipError(e.Message), default);
        }
    }

    /// <summary>The page size in the file's header; 0 when the file is too short to have one or is no SQLite file.</summary>
    private static int FilePageSize(string path)
    {
        byte[] header = new byte[100];
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            stream.ReadExactly(header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        if (!header.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8)) return 0;
        int size = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(16));
        return size == 1 ? 65536 : size;
    }

    /// <summary>Moves a WAL that is not the file's own aside (its index is only a cache of it and goes); false when it cannot be moved.</summary>
    private static bool TrySetAsideWal(string path, string reason, Action<string> log)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + "-wal.foreign-" + stamp;
        for (int n = 2; File.Exists(aside); n++)
            aside = path + "-wal.foreign-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path + "-wal", aside);
            File.Delete(path + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"{LogPrefix}the write-ahead log '{path}-wal' does not belong to '{path}' ({reason}) and could not be moved aside ({ClipError(e.Message)}).");
            return false;
        }
        log($"{LogPrefix}the write-ahead log '{path}-wal' does not belong to '{path}' ({reason}); moved it unread to '{aside}' and read the file as it is.");
        return true;
    }
}
