/*
 * Publishes, lists, serves and rates player tracks. An upload has its form checked by TrackUpload,
 * is stored and gets a 202; a worker decides later whether it can be driven, and only an accepted
 * track takes ratings. The list, the info route and the rating all answer with the shape Shown
 * builds, so a client reads the same fields from each, while the download returns the track's JSON
 * text itself. Publishing and rating need a player's token; the other routes ask for none.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Rodaviv.Game.Editor;
using Rodaviv.Server.Storage;

namespace Rodaviv.Server.Api;

/// <summary>The track exchange: publish (proven by the autopilot before it is listed), browse, search, download, rate.</summary>
public static class TrackEndpoints
{
    /// <summary>Tracks in one page of the list.</summary>
    public const int PageSize = 20;

    /// <summary>Deepest page served.</summary>
    public const int MaxPage = 500;

    public static void Map(WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Rodaviv.Server.Tracks");

        app.MapPost("/api/tracks", async (HttpContext http, IServerStore store) =>
        {
            var me = await Caller.FindAsync(http, store);
            if (me is null) return Caller.Unknown();
            var bytes = await Bodies.ReadAsync(http.Request, TrackLimits.MaxFileBytes, http.RequestAborted);
            if (bytes is null) return Bodies.Problem(StatusCodes.Status413PayloadTooLarge, $"a track file may be at most {TrackLimits.MaxFileBytes / 1024} KB");
            // Besides finding the name, Check decodes the bytes strictly, so once it passes, the
            // lenient UTF-8 decoding below has no bad bytes to replace.
            string? name = TrackUpload.Check(bytes, out string why);
            if (name is null)
            {
                log.LogInformation("Track from {PlayerId} refused: {Reason}", me.Id, why);
                return Bodies.Problem(StatusCodes.Status400BadRequest, why);
            }
            string newId = PlayerTokens.NewId();
            string id = await store.AddTrackAsync(newId, new TrackSubmission(me.Id, name, Encoding.UTF8.GetString(bytes), SHA256.HashData(bytes)),
                DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), http.RequestAborted);
            // Logged only when the store kept the new id. With another id, the status read next is
            // that of the track already stored, which may be past "queued".
            if (id == newId) log.LogInformation("Track {TrackId} queued for its proof, from {PlayerId}", id, me.Id);
            var track = await store.FindTrackAsync(id, http.RequestAborted);
            return Results.Json(new { trackId = id, status = track?.Status ?? "queued" }, statusCode: StatusCodes.Status202Accepted);
        }).RequireRateLimiting(ServerApp.UploadsPolicy);

        app.MapGet("/api/tracks", async (HttpContext http, IServerStore store) =>
        {
            var q = http.Request.Query;
            // A sort that is missing or given more than once falls back to "new", but a single
            // unknown or empty value ("sort=") reaches the default case and is refused.
            string sortText = q["sort"].Count == 1 ? q["sort"][0] ?? "new" : "new";
            TrackSort sort;
            switch (sortText)
            {
                case "new": sort = TrackSort.New; break;
                case "top": sort = TrackSort.Top; break;
                case "driven": sort = TrackSort.Driven; break;
                default: return Bodies.Problem(StatusCodes.Status400BadRequest, "'sort' is new, top or driven");
            }
            int page = 0;
            // Digits alone parse, so a page cannot be negative, and of several values the first
            // counts. The cap bounds how deep a request can reach: page times PageSize is at most
            // 500 x 20 = 10,000.
            if (q["page"].Count > 0 && (!int.TryParse(q["page"][0], NumberStyles.None, CultureInfo.InvariantCulture, out page) || page > MaxPage))
                return Bodies.Problem(StatusCodes.Status400BadRequest, $"'page' is a number from 0 to {MaxPage}");
            // A search that is missing or given twice goes to the store as null; a blank one goes
            // as an empty string.
            string? name = q["q"].Count == 1 ? q["q"][0]?.Trim() : null;
            if (name is { Length: > 64 }) return Bodies.Problem(StatusCodes.Status400BadRequest, "the search is longer than 64 characters");
            var list = await store.ListTracksAsync(sort, name, page, PageSize, http.RequestAborted);
            return Results.Json(new { page, tracks = list.Select(Shown) });
        });

        app.MapGet("/api/tracks/{id}", async (string id, HttpContext http, IServerStore store) =>
        {
            string? json = await store.TrackJsonAsync(id, http.RequestAborted);
            return json is null ? Bodies.Problem(StatusCodes.Status404NotFound, "no published track has that id") : Results.Text(json, "application/json", Encoding.UTF8);
        });

        app.MapGet("/api/tracks/{id}/info", async (string id, HttpContext http, IServerStore store) =>
        {
            // Not limited to accepted tracks, unlike rating, so a publisher can poll here for the
            // status and read the reason of a refusal.
            var track = await store.FindTrackAsync(id, http.RequestAborted);
            return track is null ? Bodies.Problem(StatusCodes.Status404NotFound, "no track has that id") : Results.Json(Shown(track));
        });

        app.MapPost("/api/tracks/{id}/rating", async (string id, HttpContext http, IServerStore store) =>
        {
            var me = await Caller.FindAsync(http, store);
            if (me is null) return Caller.Unknown();
            var (body, error) = await Bodies.ReadJsonAsync<RatingRequest>(http.Request, http.RequestAborted);
            if (error is not null) return error;
            if (body!.Stars is < 1 or > 5) return Bodies.Problem(StatusCodes.Status400BadRequest, "'stars' is 1 to 5");
            var track = await store.FindTrackAsync(id, http.RequestAborted);
            if (track is null || track.Status != "accepted") return Bodies.Problem(StatusCodes.Status404NotFound, "no published track has that id");
            if (track.PlayerId == me.Id) return Bodies.Problem(StatusCodes.Status403Forbidden, "a track's author cannot rate it");
            await store.RateTrackAsync(id, me.Id, body.Stars, http.RequestAborted);
            // Read again so that the answer counts the new rating; if the track has gone
            // meanwhile, the record read before the rating is shown.
            var rated = await store.FindTrackAsync(id, http.RequestAborted);
            return Results.Json(Shown(rated ?? track));
        });
    }

    /// <summary>
    /// Stars are the mean rating to two decimals: a sum of 14 over 3 ratings gives 4.67. A track
    /// without ratings gets 0, since 0.0 / 0 would be NaN, which the JSON serializer refuses to
    /// write by default.
    /// </summary>
    private static object Shown(TrackRecord t) => new
    {
        trackId = t.Id,
        name = t.Name,
        author = t.Author,
        status = t.Status,
        targetSeconds = t.TargetSeconds,
        reason = t.Reason,
        code = t.Code,
        stars = t.RatingCount == 0 ? 0.0 : Math.Round((double)t.RatingSum / t.RatingCount, 2),
        ratings = t.RatingCount,
        drives = t.Drives,
        createdMs = t.CreatedMs,
    };
}
