/*
 * Takes in a run's recording, queues it for checking and lets clients follow it. An upload settles
 * the player, the truck and the board, stores the bytes with their SHA-256 and answers 202 without
 * waiting for the check; the verdict comes later from the worker pool, through the same store.
 * Clients poll the run's id for its status and time, and can fetch the recording once the run is
 * accepted. LevelBoard and TrackBoard make the keys that uploads and leaderboards share.
 */
using System.Globalization;
using System.Security.Cryptography;
using Rodaviv.Game.Core;
using Rodaviv.Server.Storage;

namespace Rodaviv.Server.Api;

/// <summary>Runs: a won run's recording uploaded for a board, its check's state, and a proven run's bytes for a ghost.</summary>
public static class RunEndpoints
{
    /// <summary>Trucks a board can be for; the verifier refuses one the game does not have.</summary>
    public const int MaxTruck = 31;

    /// <summary>The board of a level and truck.</summary>
    public static string LevelBoard(int level, int truck) => string.Create(CultureInfo.InvariantCulture, $"L:{level}:{truck}");

    /// <summary>The board of a player track (every truck on one board).</summary>
    public static string TrackBoard(string trackId) => "K:" + trackId;

    public static void Map(WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Rodaviv.Server.Runs");

        app.MapPost("/api/runs", async (HttpContext http, IServerStore store, ServerSettings settings) =>
        {
            var me = await Caller.FindAsync(http, store);
            if (me is null) return Caller.Unknown();
            var q = http.Request.Query;
            // NumberStyles.None takes digits alone, so a sign, a space or a missing value fails
            // the parse. The truck therefore cannot be negative, and only the upper bound is left
            // to test.
            if (!int.TryParse(Value(http, "truck"), NumberStyles.None, CultureInfo.InvariantCulture, out int truck) || truck > MaxTruck)
                return Bodies.Problem(StatusCodes.Status400BadRequest, $"'truck' must be a truck number from 0 to {MaxTruck}");
            string? trackId = Value(http, "track");
            string? levelText = Value(http, "level");
            // Stays 0 for a run on a player track; a level run must parse to 1 or more, so the two
            // cannot be confused later.
            int level = 0;
            string board;
            if (trackId is not null)
            {
                if (levelText is not null) return Bodies.Problem(StatusCodes.Status400BadRequest, "give either 'level' or 'track', not both");
                var track = await store.FindTrackAsync(trackId, http.RequestAborted);
                if (track is null || track.Status != "accepted") return Bodies.Problem(StatusCodes.Status404NotFound, "no published track has that id");
                board = TrackBoard(trackId);
            }
            else
            {
                if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 1 || level > LevelCatalogue.LevelCount)
                    return Bodies.Problem(StatusCodes.Status400BadRequest, $"'level' must be a level from 1 to {LevelCatalogue.LevelCount}, or give 'track'");
                board = LevelBoard(level, truck);
            }
            // The body is read only after the parameters pass, so a request with a wrong truck,
            // level or track is refused without taking in its recording.
            var bytes = await Bodies.ReadAsync(http.Request, settings.MaxRecordingBytes, http.RequestAborted);
            if (bytes is null) return Bodies.Problem(StatusCodes.Status413PayloadTooLarge, $"a recording may be at most {settings.MaxRecordingBytes} bytes");
            if (bytes.Length == 0) return Bodies.Problem(StatusCodes.Status400BadRequest, "the body must be the run's recording");
            var submission = new RunSubmission(me.Id, board, level, trackId, truck, bytes, SHA256.HashData(bytes));
            string newId = PlayerTokens.NewId();
            // The store answers with newId for a new run, or with the id of the run it already
            // holds when the same one is sent again; comparing the two ids tells which happened.
            string id = await store.AddRunAsync(newId, submission, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), http.RequestAborted);
            if (id == newId) log.LogInformation("Run {RunId} queued for {Board} by {PlayerId} ({Bytes} bytes)", id, board, me.Id, bytes.Length);
            else log.LogInformation("Run {RunId} uploaded again by {PlayerId}; counted once", id, me.Id);
            // Read back because a repeated upload may already have its verdict. If the run cannot
            // be found by now, "queued" is reported.
            var run = await store.FindRunAsync(id, http.RequestAborted);
            return Results.Json(new { runId = id, status = run?.Status ?? "queued" }, statusCode: StatusCodes.Status202Accepted);
        }).RequireRateLimiting(ServerApp.UploadsPolicy);

        app.MapGet("/api/runs/{id}", async (string id, HttpContext http, IServerStore store) =>
        {
            var run = await store.FindRunAsync(id, http.RequestAborted);
            if (run is null) return Bodies.Problem(StatusCodes.Status404NotFound, "no run has that id");
            return Results.Json(new { runId = run.Id, status = run.Status, timeMs = run.TimeMs, reason = run.Reason, code = run.Code, level = run.Level, trackId = run.TrackId, truck = run.Truck });
        });

        app.MapGet("/api/runs/{id}/recording", async (string id, HttpContext http, IServerStore store) =>
        {
            var bytes = await store.AcceptedRecordingAsync(id, http.RequestAborted);
            return bytes is null ? Bodies.Problem(StatusCodes.Status404NotFound, "no accepted run has that id") : Results.Bytes(bytes, "application/octet-stream");
        });
    }

    /// <summary>A parameter from the query, or from the header X-Rodaviv-NAME.</summary>
    private static string? Value(HttpContext http, string name)
    {
        // The query wins over the header. A name given twice is passed over, so "truck=1&truck=2"
        // falls through to X-Rodaviv-truck, and yields null when that header is missing or
        // repeated too.
        if (http.Request.Query.TryGetValue(name, out var v) && v.Count == 1) return v[0];
        return http.Request.Headers.TryGetValue("X-Rodaviv-" + name, out var h) && h.Count == 1 ? h[0] : null;
    }
}
