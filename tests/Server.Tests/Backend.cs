namespace Rodaviv.Server.Tests;

/// <summary>The database a test server runs on.</summary>
public enum Backend
{
    Sqlite,
    Postgres,
}
