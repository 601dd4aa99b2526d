namespace Rodaviv.Server.Tests.Client;

/// <summary>The two players' walk against the server on its default database, SQLite.</summary>
public sealed class SqliteTwoPlayerWalk : TwoPlayerWalk
{
    protected override Backend Backend => Backend.Sqlite;
}
