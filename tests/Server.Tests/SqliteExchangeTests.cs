namespace Rodaviv.Server.Tests;

/// <summary>The track exchange on SQLite.</summary>
public sealed class SqliteExchangeTests : ExchangeTests
{
    protected override Backend Backend => Backend.Sqlite;
}
