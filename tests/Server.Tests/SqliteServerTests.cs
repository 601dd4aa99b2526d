namespace Rodaviv.Server.Tests;

/// <summary>The server's tests on its default database, SQLite in a folder of its own.</summary>
public sealed class SqliteServerTests : ServerTests
{
    protected override Backend Backend => Backend.Sqlite;
}
