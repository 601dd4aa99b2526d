namespace Rodaviv.Server.Tests;

/// <summary>The real verifier's verdicts through a server on PostgreSQL (RODAVIV_TEST_PG).</summary>
public sealed class PostgresVerifiedRunTests : VerifiedRunTests
{
    protected override Backend Backend => Backend.Postgres;
}
