/*
 * Builds the whole web application from configuration and hands it back ready to run but not yet
 * started. Build reads the settings, picks the store, registers the services, migrates the
 * database, and then lays down the middleware and the endpoints. The middleware order matters:
 * error handling and counting wrap everything added after them, and forwarded addresses are
 * settled before the rate limiter reads them. The limiter's partitions are keyed by the helpers at
 * the end, by remote address or by hashed token. Settings that cannot be used throw
 * InvalidOperationException, so the server stops before it listens.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Rodaviv.Game.Editor;
using Rodaviv.Server.Api;
using Rodaviv.Server.Jobs;
using Rodaviv.Server.Storage;

namespace Rodaviv.Server;

/// <summary>
/// The server put together: settings, the store (migrated before the first request), the rate limiter, the
/// endpoints, /health, /metrics and the worker loops. The executable and the tests build it the same way.
/// </summary>
public static class ServerApp
{
    /// <summary>The rate-limiting policy of uploads (runs and tracks), per player per hour.</summary>
    public const string UploadsPolicy = "uploads";

    /// <summary>The rate-limiting policy of creating players, per remote address per hour.</summary>
    public const string NewPlayersPolicy = "new-players";

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        // With the content root at the program's own folder, appsettings.json is found there
        // whatever the working directory is.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(ServerSettings.DefaultUrl);
        // Runs before the settings are read, so configuration the caller adds here still counts.
        configure?.Invoke(builder);
        var settings = builder.Configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();

        // The arms are tried in order: the first postgres arm needs a connection string, and the
        // second catches the same names without one to give a message of its own.
        IServerStore store = settings.Storage.ToLowerInvariant() switch
        {
            "sqlite" => new SqliteServerStore(settings.DataFolder),
            "postgres" or "postgresql" when settings.PostgresConnection.Length > 0 => new PostgresServerStore(settings.PostgresConnection),
            "postgres" or "postgresql" => throw new InvalidOperationException("Server:Storage is postgres but Server:PostgresConnection is empty"),
            _ => throw new InvalidOperationException($"Server:Storage is '{settings.Storage}'; it must be sqlite or postgres"),
        };
        builder.Services.AddSingleton(settings);
        // The container does not dispose an instance it was handed, which is why the store is
        // released through ApplicationStopped at the end of Build.
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddHostedService<JobWorkerPool>();
        builder.WebHost.ConfigureKestrel(k =>
        {
            // One limit covers all endpoints, so it takes the larger of the two upload sizes plus
            // 1 KiB. With the default 2 MiB recordings, and tracks no larger, that is 2,098,176
            // bytes.
            k.Limits.MaxRequestBodySize = Math.Max(settings.MaxRecordingBytes, TrackLimits.MaxFileBytes) + 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.MaxDepth = Bodies.SmallJsonDepth);
        AddRateLimits(builder.Services, settings);
        // Parsed here so that a bad address stops the start before the database is migrated.
        var proxies = KnownProxies(settings.KnownProxies);

        var app = builder.Build();
        var metrics = app.Services.GetRequiredService<ServerMetrics>();
        // Blocks on purpose of order: requests and the hosted worker pool start only when the app
        // runs, so neither meets an older schema.
        store.MigrateAsync(CancellationToken.None).GetAwaiter().GetResult();
        app.Logger.LogInformation("Storage {Kind} at schema version {Version}", store.Kind, Schema.Latest);

        // Added first, so it sees the final status of what follows, the limiter's 429 included.
        app.Use(async (http, next) =>
        {
            try
            {
                // The filter below lets an exception through when the client has gone or the
                // response has begun, since no new status can be sent then; such a request is not
                // counted.
                await next(http);
            }
            catch (Exception e) when (!http.RequestAborted.IsCancellationRequested && !http.Response.HasStarted)
            {
                app.Logger.LogError(e, "{Method} {Path} failed", http.Request.Method, http.Request.Path);
                // An unreadable request keeps the status its exception carries, and anything else
                // becomes 503. The details go to the log, and the client gets only a general
                // sentence.
                http.Response.StatusCode = e is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status503ServiceUnavailable;
                await http.Response.WriteAsJsonAsync(new ErrorAnswer(e is BadHttpRequestException ? "the request could not be read" : "the server could not answer just now"));
            }
            metrics.Request(http.Response.StatusCode);
        });
        if (proxies.Count > 0)
        {
            // A ForwardLimit of 1 takes only the last entry of X-Forwarded-For, the one the
            // nearest proxy wrote; earlier entries are ignored.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = 1 };
            // Only the proxies named: the defaults (loopback) would let anything on this machine name its address.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var p in proxies) forwarded.KnownProxies.Add(p);
            app.UseForwardedHeaders(forwarded);
            app.Logger.LogInformation("Forwarded client addresses are taken from {Count} known proxies", proxies.Count);
        }
        // Must come after the forwarded headers, or every client behind a proxy would share the
        // proxy's address and its allowance.
        app.UseRateLimiter();

        // Both figures are read from the database, so "ok" means it answered just now. An
        // OperationCanceledException is left to pass, as it does not show the database to be down.
        app.MapGet("/health", async (HttpContext http) =>
        {
            try
            {
                long version = await store.SchemaVersionAsync(http.RequestAborted);
                long queue = await store.QueueLengthAsync(http.RequestAborted);
                return Results.Json(new { status = "ok", storage = store.Kind, schema = version, queue });
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                app.Logger.LogError(e, "Health check: the database does not answer");
                return Results.Json(new { status = "down", storage = store.Kind }, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        }).DisableRateLimiting();
        app.MapGet("/metrics", () => Results.Text(metrics.Text(), "text/plain; version=0.0.4", Encoding.UTF8)).DisableRateLimiting();

        PlayerEndpoints.Map(app);
        RunEndpoints.Map(app);
        BoardEndpoints.Map(app);
        TrackEndpoints.Map(app);
        // ApplicationStopped comes after the hosted services have been stopped, so the store
        // outlasts the worker loops' shutdown.
        app.Lifetime.ApplicationStopped.Register(store.Dispose);
        return app;
    }

    /// <summary>The known proxies' addresses; a setting that is not a list of addresses stops the server at its start.</summary>
    private static List<IPAddress> KnownProxies(string setting)
    {
        // An empty setting gives an empty list, and Build then leaves the forwarded-headers
        // middleware out.
        var list = new List<IPAddress>();
        foreach (var part in setting.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!IPAddress.TryParse(part, out var ip)) throw new InvalidOperationException($"Server:KnownProxies holds '{part}', which is not an IP address");
            list.Add(ip);
        }
        return list;
    }

    private static void AddRateLimits(IServiceCollection services, ServerSettings settings)
    {
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (rejected, cancel) =>
            {
                rejected.HttpContext.RequestServices.GetRequiredService<ServerMetrics>().RateLimited();
                var response = rejected.HttpContext.Response;
                // Whole seconds, rounded up so the client is not invited back too early: 12.3 s is
                // sent as 13.
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                    response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                await response.WriteAsJsonAsync(new ErrorAnswer("too many requests; try again later"), cancel);
            };
            // A request must pass both limiters. The address limit applies to all requests that
            // reach it, while the token limit passes over those that carry no token.
            o.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(http =>
                    Window(Address(http), settings.RequestsPerMinutePerAddress, TimeSpan.FromMinutes(1))),
                PartitionedRateLimiter.Create<HttpContext, string>(http => TokenKey(http) is string key
                    ? Window(key, settings.RequestsPerMinutePerPlayer, TimeSpan.FromMinutes(1))
                    : RateLimitPartition.GetNoLimiter("")));
            // Counts by token where there is one and by address otherwise, in windows separate
            // from the global limits.
            o.AddPolicy(UploadsPolicy, http => Window(TokenKey(http) ?? Address(http), settings.UploadsPerHourPerPlayer, TimeSpan.FromHours(1)));
            o.AddPolicy(NewPlayersPolicy, http => Window(Address(http), settings.PlayersPerHourPerAddress, TimeSpan.FromHours(1)));
        });
    }

    /// <summary>
    /// PermitLimit must be positive, so a setting of 0 or less allows one request per window, not
    /// none. With QueueLimit 0 a request over the limit is refused at once instead of waiting.
    /// </summary>
    private static RateLimitPartition<string> Window(string key, int permits, TimeSpan window) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, permits), Window = window, QueueLimit = 0 });

    /// <summary>
    /// The "a:" and "t:" prefixes keep addresses and token hashes apart where one policy uses both.
    /// Connections without a remote address share the key "a:?".
    /// </summary>
    private static string Address(HttpContext http) => "a:" + (http.Connection.RemoteIpAddress?.ToString() ?? "?");

    /// <summary>The limiter's key for a token: its hash, so the limiter's table holds no secret.</summary>
    private static string? TokenKey(HttpContext http)
    {
        string? token = PlayerTokens.FromHeader(http.Request.Headers.Authorization);
        return token is null ? null : "t:" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
    }
}
