/*
 * Creates, shows, renames and deletes players over HTTP. Creating one needs no token, only room
 * under the rate limit, and returns the new token; the three "me" routes find the player from the
 * token sent and answer 401 before anything else when there is none. Creation and renaming both
 * put the name through DisplayNames.Check, and its trimmed, composed result is what gets stored
 * and sent back.
 */
using Rodaviv.Server.Storage;

namespace Rodaviv.Server.Api;

/// <summary>Players without accounts: an id and a secret token, a display name, and deleting all of it.</summary>
public static class PlayerEndpoints
{
    public static void Map(WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Rodaviv.Server.Players");
        app.MapPost("/api/players", async (HttpContext http, IServerStore store) =>
        {
            var (body, error) = await Bodies.ReadJsonAsync<NameRequest>(http.Request, http.RequestAborted);
            if (error is not null) return error;
            // ReadJsonAsync gives either a value or an error, so body is set once error is null. A
            // body without a name reaches Check as null, which counts as an empty name and is
            // refused for its length.
            string? name = DisplayNames.Check(body!.Name, out string why);
            if (name is null) return Bodies.Problem(StatusCodes.Status400BadRequest, why);
            string id = PlayerTokens.NewId();
            // The store gets only the hash, so this answer is where the token is handed over; the
            // other routes here cannot show it again.
            var (token, hash) = PlayerTokens.Create();
            await store.CreatePlayerAsync(id, hash, name, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), http.RequestAborted);
            log.LogInformation("Player {PlayerId} created", id);
            return Results.Json(new { playerId = id, token, name }, statusCode: StatusCodes.Status201Created);
        }).RequireRateLimiting(ServerApp.NewPlayersPolicy);

        app.MapGet("/api/players/me", async (HttpContext http, IServerStore store) =>
        {
            var me = await Caller.FindAsync(http, store);
            return me is null ? Caller.Unknown() : Results.Json(new { playerId = me.Id, name = me.Name });
        });

        app.MapMethods("/api/players/me", ["PATCH"], async (HttpContext http, IServerStore store) =>
        {
            var me = await Caller.FindAsync(http, store);
            if (me is null) return Caller.Unknown();
            var (body, error) = await Bodies.ReadJsonAsync<NameRequest>(http.Request, http.RequestAborted);
            if (error is not null) return error;
            string? name = DisplayNames.Check(body!.Name, out string why);
            if (name is null) return Bodies.Problem(StatusCodes.Status400BadRequest, why);
            await store.RenamePlayerAsync(me.Id, name, http.RequestAborted);
            log.LogInformation("Player {PlayerId} renamed", me.Id);
            return Results.Json(new { playerId = me.Id, name });
        });

        app.MapDelete("/api/players/me", async (HttpContext http, IServerStore store) =>
        {
            var me = await Caller.FindAsync(http, store);
            if (me is null) return Caller.Unknown();
            await store.DeletePlayerAsync(me.Id, http.RequestAborted);
            log.LogInformation("Player {PlayerId} deleted with all their data", me.Id);
            return Results.NoContent();
        });
    }
}
