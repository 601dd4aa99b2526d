namespace Rodaviv.Server;

/// <summary>
/// The server's settings, the "Server" section of appsettings.json, overridden from the environment
/// (Server__Storage=postgres, Server__PostgresConnection=..., Server__Workers=4) or the command line.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>The section of the configuration these are read from.</summary>
    public const string Section = "Server";

    /// <summary>Where the server listens when ASPNETCORE_URLS (or --urls) names nothing.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5290";

    /// <summary>"sqlite" (one machine, the default) or "postgres" (many API instances and worker machines).</summary>
    public string Storage { get; set; } = "sqlite";

    /// <summary>The SQLite database's own folder; relative paths are taken from the working directory.</summary>
    public string DataFolder { get; set; } = "server-data";

    /// <summary>The PostgreSQL connection string, when <see cref="Storage"/> is "postgres".</summary>
    public string PostgresConnection { get; set; } = "";

    /// <summary>Worker loops in this process, each driving one job at a time; 0 runs an API instance only.</summary>
    public int Workers { get; set; } = 2;

    /// <summary>
    /// The verifier's command line: an executable, or a .dll run through dotnet, followed by its arguments.
    /// Empty: the Rodaviv.Server.Worker beside the server's own files.
    /// </summary>
    public string WorkerCommand { get; set; } = "";

    /// <summary>Longest a verifier process may run for one job before it is killed.</summary>
    public double WorkerWallSeconds { get; set; } = 30;

    /// <summary>How long an idle worker loop waits before it looks for a job again.</summary>
    public double WorkerPollSeconds { get; set; } = 0.5;

    /// <summary>Largest recording accepted, bytes.</summary>
    public int MaxRecordingBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Requests one remote address may make in a minute.</summary>
    public int RequestsPerMinutePerAddress { get; set; } = 600;

    /// <summary>Requests one player's token may make in a minute.</summary>
    public int RequestsPerMinutePerPlayer { get; set; } = 120;

    /// <summary>Runs and tracks one player may upload in an hour.</summary>
    public int UploadsPerHourPerPlayer { get; set; } = 120;

    /// <summary>Players one remote address may create in an hour.</summary>
    public int PlayersPerHourPerAddress { get; set; } = 30;

    /// <summary>
    /// The addresses of the reverse proxies or load balancers in front of this server, comma-separated. Only a
    /// request arriving from one of them has its X-Forwarded-For (and -Proto) taken as the client's address; empty
    /// (the default) takes no forwarded header from anyone, so no client can pick the address it is limited by.
    /// </summary>
    public string KnownProxies { get; set; } = "";
}
