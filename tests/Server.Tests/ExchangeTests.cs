/*
 * Checks, over real HTTP calls, how the server proves, lists, rates and ranks player-made tracks,
 * with the database chosen by a subclass through Backend. The tests start a server of their own,
 * so lists and boards hold only what that test put there. PublishAsync uploads a file built by
 * TrackFile and gets back an id; the upload is only queued at that point, so a test awaits
 * WaitTrackAsync before it relies on the track being listed. Runs follow the same pattern with
 * SubmitAsync and WaitRunAsync. TrackFile is public because HostileUploadTests builds its track
 * files with it too.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Rodaviv.Server.Tests;

/// <summary>
/// The track exchange over HTTP, on SQLite and on PostgreSQL: a track proven before it is listed, browsing by new,
/// top and driven, search by name, download, ratings once per player, and each track's own leaderboard.
/// </summary>
public abstract class ExchangeTests
{
    /// <summary>
    /// Picks the database passed to TestServer.StartAsync, so the same tests run unchanged on
    /// whichever one a subclass names.
    /// </summary>
    protected abstract Backend Backend { get; }

    /// <summary>
    /// Builds a track of identical 40-long straights. The piece count and the note are the knobs:
    /// they make a file too long, too heavy or, with the note "unprovable", one that the check
    /// refuses.
    /// </summary>
    public static string TrackFile(string name, int pieces = 3, string note = "") =>
        JsonSerializer.Serialize(new
        {
            name,
            note,
            theme = "desert",
            width = 12,
            rails = "both",
            pieces = Enumerable.Range(0, pieces).Select(_ => new { type = "straight", length = 40 }).ToArray(),
        });

    /// <summary>
    /// Expects 202 Accepted rather than 201, because the track still has to be proven after the
    /// upload has been answered.
    /// </summary>
    private static async Task<string> PublishAsync(TestServer server, Player p, string json)
    {
        var resp = await server.SendAsync(HttpMethod.Post, "/api/tracks", p, new StringContent(json, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.Accepted, resp.StatusCode);
        return (await resp.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("trackId").GetString()!;
    }

    /// <summary>
    /// Returns the names in the order the server sent them, so callers can compare sorting as well
    /// as content. The query must already be URL-encoded.
    /// </summary>
    private static async Task<string[]> ListAsync(TestServer server, string query)
    {
        var page = await server.Http.GetFromJsonAsync<JsonElement>("/api/tracks?" + query);
        return page.GetProperty("tracks").EnumerateArray().Select(t => t.GetProperty("name").GetString()!).ToArray();
    }

    [SkippableFact]
    public async Task A_track_is_listed_once_proven_and_downloads_as_published()
    {
        await using var server = await TestServer.StartAsync(Backend);
        var author = await server.NewPlayerAsync("Author");
        string json = TrackFile("Canyon Jump");
        string id = await PublishAsync(server, author, json);
        string bad = await PublishAsync(server, author, TrackFile("Dead End", note: "unprovable"));
        // The same file from the same author gives the same id again, so a repeated upload makes
        // no second track; the one-name list below depends on that.
        Assert.Equal(id, await PublishAsync(server, author, json));

        var proven = await server.WaitTrackAsync(id);
        Assert.Equal("accepted", proven.GetProperty("status").GetString());
        Assert.Equal(48, proven.GetProperty("targetSeconds").GetInt64());
        Assert.Equal("Author", proven.GetProperty("author").GetString());
        var refused = await server.WaitTrackAsync(bad);
        Assert.Equal("refused", refused.GetProperty("status").GetString());
        Assert.Equal("the autopilot does not reach the finish", refused.GetProperty("reason").GetString());

        Assert.Equal(["Canyon Jump"], await ListAsync(server, "sort=new"));
        // Compared as text with what was uploaded, so the server must hand back the author's file
        // without reformatting it.
        Assert.Equal(json, await server.Http.GetStringAsync($"/api/tracks/{id}"));
        Assert.Equal(HttpStatusCode.NotFound, (await server.SendAsync(HttpMethod.Get, $"/api/tracks/{bad}", null)).StatusCode);
        // A run on a refused track has no board to go to.
        Assert.Equal(HttpStatusCode.NotFound, (await server.SendAsync(HttpMethod.Post, $"/api/runs?track={bad}&truck=0", author, new ByteArrayContent([1]))).StatusCode);
    }

    [SkippableFact]
    public async Task Browsing_sorts_by_new_top_and_driven_and_searches_names()
    {
        await using var server = await TestServer.StartAsync(Backend);
        var a = await server.NewPlayerAsync("Ana");
        var b = await server.NewPlayerAsync("Ben");
        var c = await server.NewPlayerAsync("Cleo");
        string loop = await PublishAsync(server, a, TrackFile("Lava Loop"));
        // Waiting for each track before publishing the next makes publishing order and proving
        // order agree, which leaves sort=new a single right answer: lake, hills, loop.
        await server.WaitTrackAsync(loop);
        string hills = await PublishAsync(server, a, TrackFile("Green Hills"));
        await server.WaitTrackAsync(hills);
        string lake = await PublishAsync(server, a, TrackFile("lava lake 100%"));
        await server.WaitTrackAsync(lake);

        Assert.Equal(["lava lake 100%", "Green Hills", "Lava Loop"], await ListAsync(server, "sort=new"));
        // Search ignores case, and with no sort given the matches still come newest first.
        Assert.Equal(["lava lake 100%", "Lava Loop"], await ListAsync(server, "q=LAVA"));
        // %25 is an encoded percent sign, so the search is for "0%", which occurs only in "lava
        // lake 100%".
        Assert.Equal(["lava lake 100%"], await ListAsync(server, "q=0%25"));
        // Decodes to "%%x", which no name contains: an empty list, not an error.
        Assert.Empty(await ListAsync(server, "q=%25%25x"));

        async Task Rate(Player p, string track, int stars) =>
            Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, $"/api/tracks/{track}/rating", p, JsonContent.Create(new { stars }))).StatusCode);
        await Rate(b, hills, 5);
        await Rate(c, hills, 4);
        await Rate(b, loop, 2);
        await Rate(b, loop, 3); // again: a change, not a second rating
        var info = await server.Http.GetFromJsonAsync<JsonElement>($"/api/tracks/{loop}/info");
        Assert.Equal(1, info.GetProperty("ratings").GetInt64());
        Assert.Equal(3.0, info.GetProperty("stars").GetDouble());
        // Green Hills averages (5 + 4) / 2 = 4.5, Lava Loop stands at 3.0 after Ben's change, and
        // the unrated lake comes last.
        Assert.Equal(["Green Hills", "Lava Loop", "lava lake 100%"], await ListAsync(server, "sort=top"));

        // Ana published the loop, so her rating is refused with 403 although 5 stars is a valid
        // number.
        Assert.Equal(HttpStatusCode.Forbidden, (await server.SendAsync(HttpMethod.Post, $"/api/tracks/{loop}/rating", a, JsonContent.Create(new { stars = 5 }))).StatusCode);
        // Values just outside 1 to 5, sent by Cleo, who is not the author, so the number is the
        // reason for the 400.
        foreach (int stars in new[] { 0, 6, -1 })
            Assert.Equal(HttpStatusCode.BadRequest, (await server.SendAsync(HttpMethod.Post, $"/api/tracks/{loop}/rating", c, JsonContent.Create(new { stars }))).StatusCode);

        // Two players drive the lake, one the loop: each track has its own board, every truck on it.
        await server.WaitRunAsync(await server.SubmitAsync(b, Encoding.UTF8.GetBytes($"ACCEPT:52000:{Guid.NewGuid()}"), $"track={lake}&truck=1"));
        await server.WaitRunAsync(await server.SubmitAsync(c, Encoding.UTF8.GetBytes($"ACCEPT:51000:{Guid.NewGuid()}"), $"track={lake}&truck=0"));
        // Cleo's second drive of the lake beats her 51000, and the board below shows her once,
        // with 50000.
        await server.WaitRunAsync(await server.SubmitAsync(c, Encoding.UTF8.GetBytes($"ACCEPT:50000:{Guid.NewGuid()}"), $"track={lake}&truck=0"));
        await server.WaitRunAsync(await server.SubmitAsync(b, Encoding.UTF8.GetBytes($"ACCEPT:70000:{Guid.NewGuid()}"), $"track={loop}&truck=0"));
        // The lake has three runs by two players, the loop one run, the hills none.
        Assert.Equal(["lava lake 100%", "Lava Loop", "Green Hills"], await ListAsync(server, "sort=driven"));
        // Asked for as Ben, so "me" is his own entry: 52000 with truck 1, second behind Cleo's
        // 50000 with truck 0.
        var board = await server.BoardAsync($"/api/leaderboards/tracks/{lake}", b);
        Assert.Equal(["Cleo", "Ben"], board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(50000, board.GetProperty("entries")[0].GetProperty("timeMs").GetInt64());
        Assert.Equal(2, board.GetProperty("me").GetProperty("rank").GetInt64());

        // The author leaves: their tracks, and the boards and ratings on them, go with them.
        Assert.Equal(HttpStatusCode.NoContent, (await server.SendAsync(HttpMethod.Delete, "/api/players/me", a)).StatusCode);
        // Ana published all three tracks, so nothing is left to list.
        Assert.Empty(await ListAsync(server, "sort=new"));
        Assert.Equal(HttpStatusCode.NotFound, (await server.SendAsync(HttpMethod.Get, $"/api/leaderboards/tracks/{lake}", null)).StatusCode);
    }

    /// <summary>
    /// An unknown sort or a page that is negative, too large or not a number gets 400; the server
    /// does not fall back to a default listing.
    /// </summary>
    [SkippableTheory]
    [InlineData("sort=best")]
    [InlineData("page=-1")]
    [InlineData("page=100000")]
    [InlineData("page=x")]
    public async Task Browsing_refuses_what_it_does_not_know(string query)
    {
        await using var server = await TestServer.StartAsync(Backend);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.SendAsync(HttpMethod.Get, "/api/tracks?" + query, null)).StatusCode);
    }
}
