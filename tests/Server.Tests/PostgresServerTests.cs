namespace Rodaviv.Server.Tests;

/// <summary>The server's tests on PostgreSQL (RODAVIV_TEST_PG).</summary>
public sealed class PostgresServerTests : ServerTests
{
    protected override Backend Backend => Backend.Postgres;
}
