using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Rodaviv.Server.Storage;

/// <summary>
/// The store in one SQLite file in a folder of its own, in WAL mode so readers never wait for the writer. Every
/// write transaction starts IMMEDIATE, so a job's claim is one write no other loop or process can interleave with.
/// </summary>
public sealed class SqliteServerStore : SqlServerStore
{
    /// <summary>The database file's name inside its folder.</summary>
    public const string FileName = "rodaviv-server.db";

    private readonly string _connection;

    public SqliteServerStore(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        _connection = new SqliteConnectionStringBuilder { DataSource = Path, Pooling = true, DefaultTimeout = 30 }.ToString();
        using var c = new SqliteConnection(_connection);
        c.Open();
        using var wal = c.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode=WAL";
        wal.ExecuteNonQuery();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    public override string Kind => "sqlite";

    protected override string BlobType => "BLOB";

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var c = new SqliteConnection(_connection);
        try
        {
            await c.OpenAsync(cancel);
            using var cmd = c.CreateCommand();
            // WAL keeps the database whole on a crash at NORMAL; only the last commits before a power cut can go.
            cmd.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000";
            await cmd.ExecuteNonQueryAsync(cancel);
            return c;
        }
        catch
        {
            await c.DisposeAsync();
            throw;
        }
    }
}
