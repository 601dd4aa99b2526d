/*
 * StartAsync prepares the storage, builds the server's own application with test settings, starts
 * it and wraps it with an HTTP client. The helpers then go through that client, so tests meet the
 * server as an outside caller would, and they assert the expected status themselves before reading
 * a body. Work done by the background workers is awaited by polling until its status leaves
 * "queued". Disposal stops the server first and only then removes the schema and folder it was
 * using.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Rodaviv.Server.Tests;

/// <summary>
/// A real server on 127.0.0.1 (Kestrel on a free port) over SQLite in a temporary folder or PostgreSQL in a schema
/// of its own, with the stand-in verifier, and the calls the tests make on it.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Set only when this instance created the schema, and so must drop it. It is null on SQLite,
    /// and also on a server that was handed another's connection string.
    /// </summary>
    private readonly string? _pg;

    private TestServer(WebApplication app, string folder, string? pg, CapturedLogs logs, Uri address)
    {
        _app = app;
        Folder = folder;
        _pg = pg;
        Logs = logs;
        Address = address;
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };
    }

    public string Folder { get; }
    public CapturedLogs Logs { get; }
    public Uri Address { get; }
    public HttpClient Http { get; }

    public static string StubWorker => "bash " + Path.Combine(AppContext.BaseDirectory, "stub-worker.sh");

    /// <summary>
    /// Without a folder or connection string it makes fresh ones; passing another server's values
    /// puts both on one database. A folder passed in is still deleted when this instance is
    /// disposed, whereas a schema passed in is left for its creator to drop.
    /// </summary>
    public static async Task<TestServer> StartAsync(Backend backend, IDictionary<string, string?>? settings = null, string? folder = null, string? pgConnection = null)
    {
        folder ??= Directory.CreateTempSubdirectory("rodaviv-server-").FullName;
        string? pg = null;
        if (backend == Backend.Postgres)
        {
            // Skips or fails the test here, before a schema is created or a server started.
            PostgresForTests.Require();
            pg = pgConnection ?? await PostgresForTests.CreateSchemaAsync();
        }
        var values = new Dictionary<string, string?>
        {
            ["Server:Storage"] = backend == Backend.Postgres ? "postgres" : "sqlite",
            ["Server:DataFolder"] = Path.Combine(folder, "db"),
            ["Server:PostgresConnection"] = pg ?? "",
            ["Server:WorkerCommand"] = StubWorker,
            ["Server:Workers"] = "2",
            ["Server:WorkerPollSeconds"] = "0.05",
            ["Server:WorkerWallSeconds"] = "20",
        };
        // Applied last, so a test's own value replaces the default of the same key.
        if (settings is not null) foreach (var (k, v) in settings) values[k] = v;
        var logs = new CapturedLogs();
        // Port 0 lets the system pick a free port, so servers can run side by side without
        // clashing.
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], b =>
        {
            b.Configuration.AddInMemoryCollection(values);
            // Leaves the capturing provider as the one log target. With the level at Debug, tests
            // that search the log also see the detailed lines.
            b.Logging.ClearProviders();
            b.Logging.AddProvider(logs);
            b.Logging.SetMinimumLevel(LogLevel.Debug);
        });
        await app.StartAsync();
        // The chosen port is known only once the server has started, so the address cannot be read
        // earlier.
        var address = new Uri(app.Urls.First());
        return new TestServer(app, folder, pgConnection is null ? pg : null, logs, address);
    }

    /// <summary>The connection string of this server's PostgreSQL schema, for a second server on the same database.</summary>
    public string? PostgresConnection => _pg;

    public async Task<Player> NewPlayerAsync(string name = "Tester")
    {
        var resp = await Http.PostAsJsonAsync("/api/players", new { name });
        Assert.Equal(HttpStatusCode.Created, resp.StatusCode);
        var body = await resp.Content.ReadFromJsonAsync<JsonElement>();
        return new Player(body.GetProperty("playerId").GetString()!, body.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// A null player sends no Authorization header, which is how the tests make an anonymous
    /// request.
    /// </summary>
    public HttpRequestMessage Request(HttpMethod method, string path, Player? player, HttpContent? content = null)
    {
        var req = new HttpRequestMessage(method, path) { Content = content };
        if (player is not null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        return req;
    }

    /// <summary>
    /// Returns other statuses, errors included, for the caller to check. The request is disposed on
    /// the way out and its content with it, so a content object serves one call.
    /// </summary>
    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, Player? player, HttpContent? content = null)
    {
        using var req = Request(method, path, player, content);
        var resp = await Http.SendAsync(req);
        // A 503 is the server's own failure: the test says what the server logged about it.
        if (resp.StatusCode == HttpStatusCode.ServiceUnavailable)
            throw new InvalidOperationException($"{method} {path} answered 503; the server logged:\n" + string.Join("\n", Logs.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal))));
        return resp;
    }

    /// <summary>Uploads a recording (here the stand-in's text) for a level and truck; the run's id.</summary>
    public async Task<string> SubmitAsync(Player player, string recording, int level = 1, int truck = 0) =>
        await SubmitAsync(player, Encoding.UTF8.GetBytes(recording), $"level={level}&truck={truck}");

    public async Task<string> SubmitAsync(Player player, byte[] recording, string query)
    {
        var resp = await SendAsync(HttpMethod.Post, "/api/runs?" + query, player, new ByteArrayContent(recording));
        Assert.Equal(HttpStatusCode.Accepted, resp.StatusCode);
        return (await resp.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("runId").GetString()!;
    }

    /// <summary>The run's state once its check is done.</summary>
    public Task<JsonElement> WaitRunAsync(string runId) => WaitAsync($"/api/runs/{runId}");

    /// <summary>The track's state once its proof is done.</summary>
    public Task<JsonElement> WaitTrackAsync(string trackId) => WaitAsync($"/api/tracks/{trackId}/info");

    /// <summary>
    /// Polls every 50 ms for up to 90 seconds. When the time runs out it returns the last body,
    /// still "queued", instead of throwing, so the caller's own check on the status is what fails.
    /// </summary>
    private async Task<JsonElement> WaitAsync(string path)
    {
        var until = DateTime.UtcNow.AddSeconds(90);
        while (true)
        {
            var body = await Http.GetFromJsonAsync<JsonElement>(path);
            if (body.GetProperty("status").GetString() != "queued" || DateTime.UtcNow > until) return body;
            await Task.Delay(50);
        }
    }

    public async Task<JsonElement> BoardAsync(string path, Player? player = null)
    {
        var resp = await SendAsync(HttpMethod.Get, path, player);
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        return await resp.Content.ReadFromJsonAsync<JsonElement>();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Comes after the server has stopped, so that its workers are no longer using the tables
        // being dropped.
        if (_pg is not null) await PostgresForTests.DropSchemaAsync(_pg);
        // A file still held open, or one that may not be deleted, leaves the folder behind rather
        // than failing a test that has passed.
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
