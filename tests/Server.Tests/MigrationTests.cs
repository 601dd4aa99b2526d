/*
 * Builds SQLite files by hand at a chosen schema version, then opens them through the server's
 * store, so migration is tried on databases the store did not set up. One test starts at version
 * 1, the other one version above the latest. The hand-written file must exist under the store's
 * own file name before the store is made over that folder.
 */
using Microsoft.Data.Sqlite;
using Rodaviv.Server.Storage;

namespace Rodaviv.Server.Tests;

/// <summary>The schema's numbered steps: a database of an older version is brought up step by step, one newer is refused.</summary>
public sealed class MigrationTests
{
    /// <summary>
    /// Cuts the text at each semicolon, so no statement passed in may hold one inside a literal.
    /// With pooling off, disposing the connection closes the file rather than keeping a handle open
    /// beside the store's.
    /// </summary>
    private static void Exec(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=false");
        c.Open();
        foreach (var statement in sql.Split(';'))
        {
            if (statement.Trim().Length == 0) continue;
            using var cmd = c.CreateCommand();
            cmd.CommandText = statement;
            cmd.ExecuteNonQuery();
        }
    }

    [Fact]
    public async Task A_database_of_the_first_version_keeps_its_players_and_gains_the_later_steps()
    {
        string folder = Directory.CreateTempSubdirectory("rodaviv-migrate-").FullName;
        string path = Path.Combine(folder, SqliteServerStore.FileName);
        Exec(path, "CREATE TABLE schema_version (version BIGINT NOT NULL); INSERT INTO schema_version VALUES (1);"
            + Schema.Steps[0].Replace("{blob}", "BLOB", StringComparison.Ordinal)
            + ";INSERT INTO players (id, token_hash, name, created_ms) VALUES ('old', x'01', 'Old Timer', 0)");

        using var store = new SqliteServerStore(folder);
        await store.MigrateAsync(CancellationToken.None);
        // Starts from the database just migrated, and must leave both the version and the player
        // as they were.
        await store.MigrateAsync(CancellationToken.None);
        Assert.Equal(Schema.Latest, await store.SchemaVersionAsync(CancellationToken.None));
        // The one-byte key [1] is the x'01' stored as the token hash above.
        Assert.Equal("Old Timer", (await store.FindPlayerAsync([1], CancellationToken.None))!.Name);
        // No row matches WHERE 0, but SQLite still resolves the column, so this throws unless the
        // later steps added reason_code to runs.
        Exec(path, "UPDATE runs SET reason_code = 'x' WHERE 0");
    }

    [Fact]
    public async Task A_database_newer_than_the_server_is_refused_untouched()
    {
        string folder = Directory.CreateTempSubdirectory("rodaviv-migrate-").FullName;
        Exec(Path.Combine(folder, SqliteServerStore.FileName), $"CREATE TABLE schema_version (version BIGINT NOT NULL); INSERT INTO schema_version VALUES ({Schema.Latest + 1})");
        using var store = new SqliteServerStore(folder);
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => store.MigrateAsync(CancellationToken.None));
        Assert.Contains("newer than this server's", e.Message);
        // Reading the version back shows that the refused migration did not rewrite it.
        Assert.Equal(Schema.Latest + 1, await store.SchemaVersionAsync(CancellationToken.None));
    }
}
