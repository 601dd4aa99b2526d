namespace Rodaviv.Server.Tests.Client;

/// <summary>The two players' walk against the server on PostgreSQL (RODAVIV_TEST_PG).</summary>
public sealed class PostgresTwoPlayerWalk : TwoPlayerWalk
{
    protected override Backend Backend => Backend.Postgres;
}
