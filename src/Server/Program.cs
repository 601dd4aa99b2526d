namespace Rodaviv.Server;

/// <summary>
/// The online server: `dotnet run --project src/Server` serves on 127.0.0.1 (ASPNETCORE_URLS or --urls to change
/// it), with SQLite in ./server-data unless the settings name PostgreSQL.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        WebApplication app;
        try
        {
            app = ServerApp.Build(args);
        }
        catch (Exception e) when (e is InvalidOperationException or System.Data.Common.DbException or IOException or UnauthorizedAccessException)
        {
            await Console.Error.WriteLineAsync($"The server cannot start: {e.Message}");
            return 2;
        }
        await app.RunAsync();
        return 0;
    }
}
