using Npgsql;

namespace Rodaviv.Server.Tests;

/// <summary>
/// The PostgreSQL the tests use: RODAVIV_TEST_PG names it (.ci/run starts one on 127.0.0.1 and sets it). Without it
/// the PostgreSQL tests are skipped and say why, except in CI, where its absence fails them. Each test server
/// gets a schema of its own, dropped when it stops.
/// </summary>
public static class PostgresForTests
{
    public const string Variable = "RODAVIV_TEST_PG";

    public static string? Connection => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    /// <summary>Skips the test when there is no PostgreSQL outside CI; fails it in CI.</summary>
    public static void Require()
    {
        if (Connection is not null) return;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"{Variable} is not set in CI: .ci/run must start PostgreSQL and set it");
        Skip.If(true, $"{Variable} is not set: the PostgreSQL tests are skipped (.ci/run sets it)");
    }

    public static async Task<string> CreateSchemaAsync()
    {
        string schema = "t_" + Guid.NewGuid().ToString("N")[..16];
        await using var c = new NpgsqlConnection(Connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
        await cmd.ExecuteNonQueryAsync();
        return new NpgsqlConnectionStringBuilder(Connection) { SearchPath = schema }.ToString();
    }

    public static async Task DropSchemaAsync(string connection)
    {
        var schema = new NpgsqlConnectionStringBuilder(connection).SearchPath;
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(Connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
        await cmd.ExecuteNonQueryAsync();
    }
}
