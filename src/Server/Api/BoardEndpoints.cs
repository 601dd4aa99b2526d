/*
 * Registers two read-only leaderboard routes, one for a level and truck and one for a published
 * track. Both turn their route values into a board key with the helpers in RunEndpoints, the same
 * ones an upload uses, so a board is read under the key its runs were filed under. AnswerAsync
 * then builds the reply for either route and adds the caller's own place when a known token comes
 * with the request.
 */
using Rodaviv.Game.Core;
using Rodaviv.Server.Storage;

namespace Rodaviv.Server.Api;

/// <summary>Leaderboards: the top 100 players' best proven times on a board, and the caller's own place.</summary>
public static class BoardEndpoints
{
    /// <summary>Lines in a leaderboard's answer.</summary>
    public const int Top = 100;

    public static void Map(WebApplication app)
    {
        app.MapGet("/api/leaderboards/levels/{level:int}/trucks/{truck:int}", (int level, int truck, HttpContext http, IServerStore store) =>
        {
            if (level < 1 || level > LevelCatalogue.LevelCount || truck < 0 || truck > RunEndpoints.MaxTruck)
                return Task.FromResult(Bodies.Problem(StatusCodes.Status404NotFound, "no such level or truck"));
            return AnswerAsync(RunEndpoints.LevelBoard(level, truck), http, store);
        });

        app.MapGet("/api/leaderboards/tracks/{id}", async (string id, HttpContext http, IServerStore store) =>
        {
            var track = await store.FindTrackAsync(id, http.RequestAborted);
            if (track is null || track.Status != "accepted") return Bodies.Problem(StatusCodes.Status404NotFound, "no published track has that id");
            return await AnswerAsync(RunEndpoints.TrackBoard(id), http, store);
        });
    }

    private static async Task<IResult> AnswerAsync(string board, HttpContext http, IServerStore store)
    {
        PlayerRecord? me = null;
        // The token is optional here: without an Authorization header the board is served with
        // "me" null, but a header that leads to no player gets 401, not an anonymous answer.
        if (Caller.Claims(http))
        {
            me = await Caller.FindAsync(http, store);
            if (me is null) return Caller.Unknown();
        }
        var top = await store.TopAsync(board, Top, http.RequestAborted);
        var mine = me is null ? null : await store.PlaceAsync(board, me.Id, http.RequestAborted);
        return Results.Json(new
        {
            board,
            entries = top.Select(e => new { rank = e.Rank, name = e.Name, timeMs = e.TimeMs, runId = e.RunId }),
            me = mine is null ? null : new { rank = mine.Rank, timeMs = mine.TimeMs, runId = mine.RunId },
        });
    }
}
