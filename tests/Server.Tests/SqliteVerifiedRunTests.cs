namespace Rodaviv.Server.Tests;

/// <summary>The real verifier's verdicts through a server on SQLite.</summary>
public sealed class SqliteVerifiedRunTests : VerifiedRunTests
{
    protected override Backend Backend => Backend.Sqlite;
}
