namespace Rodaviv.Server.Tests;

/// <summary>The track exchange on PostgreSQL (RODAVIV_TEST_PG).</summary>
public sealed class PostgresExchangeTests : ExchangeTests
{
    protected override Backend Backend => Backend.Postgres;
}
