using System.Data.Common;
using Npgsql;

namespace Rodaviv.Server.Storage;

/// <summary>
/// The store in PostgreSQL, for several API instances and worker machines on one database: a job is claimed with
/// FOR UPDATE SKIP LOCKED, so workers never wait on each other's rows, and migrations take an advisory lock so
/// instances starting together migrate once.
/// </summary>
public sealed class PostgresServerStore : SqlServerStore
{
    /// <summary>The advisory lock's key for migrations (any number other users of the database leave alone).</summary>
    private const long MigrationLock = 0x526f646176;

    private readonly NpgsqlDataSource _source;

    public PostgresServerStore(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
    }

    public override string Kind => "postgres";

    protected override string BlobType => "BYTEA";

    protected override string ClaimLock => "FOR UPDATE SKIP LOCKED";

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    protected override async Task LockMigrationAsync(DbConnection c, DbTransaction tx, CancellationToken cancel) =>
        await ExecAsync(c, tx, "SELECT pg_advisory_xact_lock(@k)", cancel, ("k", MigrationLock));

    protected override void Dispose(bool disposing)
    {
        if (disposing) _source.Dispose();
    }
}
