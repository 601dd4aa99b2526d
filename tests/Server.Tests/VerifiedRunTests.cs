/*
 * Sends real recordings and track documents through a running server whose verifier is the genuine
 * process, not the stub script. The first test derives a forged and a spliced recording from two
 * stored runs, uploads them under different players and compares the verdicts with that of the
 * untouched one. The second publishes two tracks that differ only in name and gap length, and
 * checks which gets listed. Subclasses choose the database. Times are never compared with a fixed
 * number, only with a wide range or with each other, because the server measures them itself.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Rodaviv.Game.Editor;
using Rodaviv.Server.Verification.Tests;

namespace Rodaviv.Server.Tests;

/// <summary>
/// Runs and tracks judged by the real verifier process the server starts, on SQLite and on PostgreSQL: a genuine
/// pad run of level 1 on the board with the time the server's own drive measured, a forged finish time that
/// changes nothing, spliced inputs and a run of another level refused with their reasons, and a track proven
/// or refused by the autopilot.
/// </summary>
[Collection(Client.HostCollection.Name)]
public abstract class VerifiedRunTests
{
    protected abstract Backend Backend { get; }

    /// <summary>The real verifier (beside the tests), with room for a loaded machine.</summary>
    private Task<TestServer> StartAsync() => TestServer.StartAsync(Backend, new Dictionary<string, string?>
    {
        ["Server:WorkerCommand"] = "",
        ["Server:WorkerWallSeconds"] = "240",
    });

    [SkippableFact]
    public async Task Genuine_forged_spliced_and_misfiled_runs_get_the_servers_verdict()
    {
        // Asked here as well as in StartAsync, so that a test about to be skipped does not first
        // prepare the recordings.
        if (Backend == Backend.Postgres) PostgresForTests.Require();
        var genuine = PlayerRuns.LevelOne;
        var other = PlayerRuns.LevelOneSteady;
        // Overwrites only the stored finish time with 1 and leaves the inputs as they were, so a
        // verifier that drives the inputs must reach the genuine result.
        var forged = Recordings.Patched(genuine, b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(Recordings.FinishTimeOffset), 1f));
        var a = PlayerRuns.Decode(genuine);
        var b = PlayerRuns.Decode(other);
        // Joins the inputs of one run to the header, poses and checkpoints of the other. Driving
        // those inputs does not lead through the recorded poses, hence the "desynced" verdict
        // expected below.
        var spliced = Recordings.Encode(a.Info, b.Frames, b.Steps, a.Poses, a.Checkpoints);

        await using var server = await StartAsync();
        var driver = await server.NewPlayerAsync("Pad Driver");
        var forger = await server.NewPlayerAsync("Forger");
        var splicer = await server.NewPlayerAsync("Splicer");
        var misfiler = await server.NewPlayerAsync("Misfiler");
        string run = await server.SubmitAsync(driver, genuine, "level=1&truck=0");
        // The same bytes from the same player give back the first run's id instead of a new run.
        Assert.Equal(run, await server.SubmitAsync(driver, genuine, "level=1&truck=0"));
        string forgedRun = await server.SubmitAsync(forger, forged, "level=1&truck=0");
        string splicedRun = await server.SubmitAsync(splicer, spliced, "level=1&truck=0");
        // The recording itself is unaltered; only the level in the query is wrong, and that must
        // be enough for "other-track".
        string misfiled = await server.SubmitAsync(misfiler, other, "level=2&truck=0");

        var ok = await server.WaitRunAsync(run);
        Assert.Equal("accepted", ok.GetProperty("status").GetString());
        long time = ok.GetProperty("timeMs").GetInt64();
        // Wide bounds, 5 to 400 seconds, since the exact time comes from the server's drive. The
        // value then serves as the reference for the forged run.
        Assert.InRange(time, 5_000, 400_000);

        // The finish time in the file is not what counts: the server's drive of the same inputs is.
        var forgedVerdict = await server.WaitRunAsync(forgedRun);
        Assert.Equal("accepted", forgedVerdict.GetProperty("status").GetString());
        Assert.Equal(time, forgedVerdict.GetProperty("timeMs").GetInt64());

        var splicedVerdict = await server.WaitRunAsync(splicedRun);
        Assert.Equal("refused", splicedVerdict.GetProperty("status").GetString());
        Assert.Equal("desynced", splicedVerdict.GetProperty("code").GetString());
        Assert.False(string.IsNullOrWhiteSpace(splicedVerdict.GetProperty("reason").GetString()));

        var misfiledVerdict = await server.WaitRunAsync(misfiled);
        Assert.Equal("refused", misfiledVerdict.GetProperty("status").GetString());
        Assert.Equal("other-track", misfiledVerdict.GetProperty("code").GetString());

        var board = await server.BoardAsync("/api/leaderboards/levels/1/trucks/0", driver);
        var names = board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToArray();
        // Names are checked without their order, because the two entries have the same time. The
        // forged run has an entry of its own since its bytes differ from the genuine one's.
        Assert.Equal(2, names.Length);
        Assert.Contains("Pad Driver", names);
        Assert.Contains("Forger", names);
        Assert.All(board.GetProperty("entries").EnumerateArray(), e => Assert.Equal(time, e.GetProperty("timeMs").GetInt64()));
        Assert.Empty((await server.BoardAsync("/api/leaderboards/levels/2/trucks/0")).GetProperty("entries").EnumerateArray());
        // The tie with the forged run must not cost the genuine one its recording, which comes
        // back unchanged.
        Assert.Equal(genuine, await server.Http.GetByteArrayAsync($"/api/runs/{run}/recording"));
    }

    /// <summary>
    /// Sets out a run-up, a kicker rising 2, the gap, a landing dropping 2 and a run-out. Only the
    /// gap's length varies, so it alone decides whether the autopilot can finish. Positions count
    /// from 0, and each insert relies on the pieces before it being in place already.
    /// </summary>
    private static TrackDocument Jump(string name, float gap) => TrackDocument.New(name)
        .WithPiece(1, EditorPiece.New("straight").With("length", 80f))
        .Insert(2, EditorPiece.New("kicker").With("length", 12f).With("rise", 2f))
        .Insert(3, EditorPiece.New("gap").With("length", gap))
        .Insert(4, EditorPiece.New("landing").With("length", 20f).With("drop", 2f))
        .Insert(5, EditorPiece.New("straight").With("length", 40f));

    [SkippableFact]
    public async Task A_published_track_is_listed_only_once_the_autopilot_finishes_it()
    {
        await using var server = await StartAsync();
        var author = await server.NewPlayerAsync("Builder");
        // Posts the track, expects 202 and waits for the proof, so the caller gets a final state
        // and not a queued one.
        async Task<JsonElement> Publish(TrackDocument doc)
        {
            var resp = await server.SendAsync(HttpMethod.Post, "/api/tracks", author, new StringContent(doc.ToJson(), Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.Accepted, resp.StatusCode);
            return await server.WaitTrackAsync((await resp.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("trackId").GetString()!);
        }
        var good = await Publish(Jump("Little Jump", 8f));
        Assert.Equal("accepted", good.GetProperty("status").GetString());
        Assert.InRange(good.GetProperty("targetSeconds").GetInt64(), 1, 600);
        var bad = await Publish(Jump("Too Far", 70f));
        Assert.Equal("refused", bad.GetProperty("status").GetString());
        // The gap was inserted at index 3, and the reason counts pieces from 1, which makes it
        // piece 4.
        Assert.Contains("piece 4 (gap)", bad.GetProperty("reason").GetString());
        // Read after both proofs have ended, so "Too Far" is missing because it was refused and
        // not because it is still waiting.
        var listed = (await server.Http.GetFromJsonAsync<JsonElement>("/api/tracks")).GetProperty("tracks").EnumerateArray().Select(t => t.GetProperty("name").GetString());
        Assert.Equal(["Little Jump"], listed);
    }
}
