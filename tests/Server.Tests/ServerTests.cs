using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Rodaviv.Server.Tests;

/// <summary>
/// The server end to end over HTTP on 127.0.0.1, run once on SQLite and once on PostgreSQL: players, runs and
/// their verdicts, leaderboards, the job queue's retries and budget, and who may act for whom.
/// </summary>
public abstract class ServerTests
{
    protected abstract Backend Backend { get; }

    /// <summary>
    /// Entries given here replace the harness's defaults of the same key; the others stay.
    /// </summary>
    private Task<TestServer> StartAsync(IDictionary<string, string?>? settings = null) => TestServer.StartAsync(Backend, settings);

    /// <summary>
    /// Makes a recording's bytes unique. Without it, two uploads with the same text would count as
    /// one run, because identical recordings share a run id.
    /// </summary>
    private static string Nonce() => Guid.NewGuid().ToString("N");

    [SkippableFact]
    public async Task Health_and_metrics_answer_and_a_second_start_migrates_nothing()
    {
        await using var server = await StartAsync();
        var health = await server.Http.GetFromJsonAsync<JsonElement>("/health");
        Assert.Equal("ok", health.GetProperty("status").GetString());
        Assert.Equal(Storage.Schema.Latest, health.GetProperty("schema").GetInt64());
        string metrics = await server.Http.GetStringAsync("/metrics");
        Assert.Contains("# TYPE rodaviv_requests_total counter", metrics);
        Assert.Contains("rodaviv_queue_length", metrics);
        Assert.Contains("rodaviv_redrive_seconds_count", metrics);

        // On PostgreSQL the connection string puts this server in the first one's schema, already
        // at the latest version. It is disposed before the first server, which owns that schema
        // and drops it.
        await using var again = await TestServer.StartAsync(Backend, new Dictionary<string, string?> { ["Server:Workers"] = "0" }, Path.Combine(server.Folder, "second"), server.PostgresConnection);
        Assert.Equal(Storage.Schema.Latest, (await again.Http.GetFromJsonAsync<JsonElement>("/health")).GetProperty("schema").GetInt64());
    }

    [SkippableFact]
    public async Task A_run_is_accepted_with_the_verifiers_time_and_ranks_on_its_board()
    {
        await using var server = await StartAsync();
        var fast = await server.NewPlayerAsync("Fast One");
        var slow = await server.NewPlayerAsync("Slow One");
        // The slower run is sent first, so the order expected on the board cannot come from the
        // order of upload.
        string slowRun = await server.SubmitAsync(slow, $"ACCEPT:70500:{Nonce()}", level: 1, truck: 2);
        string fastRun = await server.SubmitAsync(fast, $"ACCEPT:61234:{Nonce()}", level: 1, truck: 2);
        var verdict = await server.WaitRunAsync(fastRun);
        Assert.Equal("accepted", verdict.GetProperty("status").GetString());
        Assert.Equal(61234, verdict.GetProperty("timeMs").GetInt64());
        Assert.Equal("accepted", (await server.WaitRunAsync(slowRun)).GetProperty("status").GetString());

        // Asking with the slow player's token fills in "me" with that player's own standing: rank
        // 2 at 70500, behind 61234.
        var board = await server.BoardAsync("/api/leaderboards/levels/1/trucks/2", slow);
        var entries = board.GetProperty("entries").EnumerateArray().ToArray();
        Assert.Equal(["Fast One", "Slow One"], entries.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(fastRun, entries[0].GetProperty("runId").GetString());
        Assert.Equal(2, board.GetProperty("me").GetProperty("rank").GetInt64());
        Assert.Equal(70500, board.GetProperty("me").GetProperty("timeMs").GetInt64());

        // The world record's recording comes back byte for byte, to race as a ghost; other boards are untouched.
        var ghost = await server.Http.GetByteArrayAsync($"/api/runs/{fastRun}/recording");
        Assert.StartsWith("ACCEPT:61234:", Encoding.UTF8.GetString(ghost));
        // Same level with truck 0 instead of 2, which shows that a board belongs to one pair of
        // level and truck.
        Assert.Empty((await server.BoardAsync("/api/leaderboards/levels/1/trucks/0")).GetProperty("entries").EnumerateArray());

        // A slower run later leaves the player's best as it was; it is kept as a row, not as a ghost.
        string slower = await server.SubmitAsync(fast, $"ACCEPT:99000:{Nonce()}", level: 1, truck: 2);
        // The wait matters here: while the run is still queued the board would be unchanged
        // anyway, and the checks below would prove nothing.
        await server.WaitRunAsync(slower);
        var after = await server.BoardAsync("/api/leaderboards/levels/1/trucks/2", fast);
        Assert.Equal(61234, after.GetProperty("me").GetProperty("timeMs").GetInt64());
        Assert.Equal(2, after.GetProperty("entries").GetArrayLength());
        Assert.Equal(HttpStatusCode.NotFound, (await server.SendAsync(HttpMethod.Get, $"/api/runs/{slower}/recording", null)).StatusCode);

        // A faster one takes the place, and the bettered run's bytes go; its row still answers.
        string faster = await server.SubmitAsync(slow, $"ACCEPT:60000:{Nonce()}", level: 1, truck: 2);
        await server.WaitRunAsync(faster);
        var now = await server.BoardAsync("/api/leaderboards/levels/1/trucks/2", slow);
        Assert.Equal(1, now.GetProperty("me").GetProperty("rank").GetInt64());
        Assert.Equal(HttpStatusCode.NotFound, (await server.SendAsync(HttpMethod.Get, $"/api/runs/{slowRun}/recording", null)).StatusCode);
        // The row outlives its recording, so the old run still answers with 70500 after its bytes
        // are gone.
        Assert.Equal(70500, (await server.WaitRunAsync(slowRun)).GetProperty("timeMs").GetInt64());
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Get, $"/api/runs/{faster}/recording", null)).StatusCode);
    }

    [SkippableFact]
    public async Task The_same_recording_twice_counts_once_whoever_sends_it()
    {
        await using var server = await StartAsync();
        var first = await server.NewPlayerAsync("First");
        var copier = await server.NewPlayerAsync("Copier");
        // For a COUNT recording the tests expect one line in the file "driven", in the named
        // folder, each time a worker drives it. That makes repeated work visible.
        string recording = $"COUNT:{server.Folder}:50000:{Nonce()}";
        string a = await server.SubmitAsync(first, recording);
        string b = await server.SubmitAsync(first, recording);
        string c = await server.SubmitAsync(copier, recording);
        // All three uploads get one run id, even the one from another player, and the run stays
        // with whoever sent it first.
        Assert.Equal(a, b);
        Assert.Equal(a, c);
        await server.WaitRunAsync(a);
        var board = await server.BoardAsync("/api/leaderboards/levels/1/trucks/0", copier);
        Assert.Equal(["First"], board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
        // The copier was handed the id but owns no run on this board, so "me" is JSON null rather
        // than an entry.
        Assert.Equal(JsonValueKind.Null, board.GetProperty("me").ValueKind);
        // Exactly one line: the repeated uploads did not queue a second drive.
        Assert.Single(File.ReadAllLines(Path.Combine(server.Folder, "driven")));
    }

    [SkippableFact]
    public async Task A_refused_run_keeps_its_reason_and_stays_off_the_board()
    {
        await using var server = await StartAsync();
        var p = await server.NewPlayerAsync();
        // The text between the colons is the verifier's reason, and must reach the player word for
        // word.
        string run = await server.SubmitAsync(p, $"REFUSE:the recording does not reach the finish:{Nonce()}", level: 3);
        var verdict = await server.WaitRunAsync(run);
        Assert.Equal("refused", verdict.GetProperty("status").GetString());
        Assert.Equal("the recording does not reach the finish", verdict.GetProperty("reason").GetString());
        Assert.Equal(JsonValueKind.Null, verdict.GetProperty("timeMs").ValueKind);
        Assert.Empty((await server.BoardAsync("/api/leaderboards/levels/3/trucks/0")).GetProperty("entries").EnumerateArray());
        Assert.Equal(HttpStatusCode.NotFound, (await server.SendAsync(HttpMethod.Get, $"/api/runs/{run}/recording", null)).StatusCode);
    }

    [SkippableFact]
    public async Task A_worker_that_dies_is_tried_once_more_then_the_run_is_refused_with_why()
    {
        // The short limit lets the hanging worker be stopped quickly. The reason checked below
        // quotes this number, so the two must change together.
        await using var server = await StartAsync(new Dictionary<string, string?> { ["Server:WorkerWallSeconds"] = "2" });
        var p = await server.NewPlayerAsync();
        // FLAKY fails on its first try and succeeds on the next. It gets the folder because the
        // two tries are separate processes and need somewhere to leave a mark between them.
        string flaky = await server.SubmitAsync(p, $"FLAKY:{server.Folder}:45000:{Nonce()}");
        string crash = await server.SubmitAsync(p, $"CRASH:{Nonce()}", level: 2);
        string hang = await server.SubmitAsync(p, $"HANG:{Nonce()}", level: 4);

        var ok = await server.WaitRunAsync(flaky);
        Assert.Equal("accepted", ok.GetProperty("status").GetString());
        Assert.Equal(45000, ok.GetProperty("timeMs").GetInt64());
        var died = await server.WaitRunAsync(crash);
        Assert.Equal("refused", died.GetProperty("status").GetString());
        Assert.Contains("exited with code 3", died.GetProperty("reason").GetString());
        var slow = await server.WaitRunAsync(hang);
        Assert.Equal("refused", slow.GetProperty("status").GetString());
        Assert.Contains("longer than 2 s", slow.GetProperty("reason").GetString());
        // Five failures: one from the flaky run, two from the crash and two from the hang. The
        // total is settled only once all three verdicts are in, so this must stay after the waits.
        Assert.Contains("rodaviv_worker_failures_total 5", await server.Http.GetStringAsync("/metrics"));
    }

    [SkippableFact]
    public async Task Workers_of_two_servers_on_one_database_drive_every_job_exactly_once()
    {
        var four = new Dictionary<string, string?> { ["Server:Workers"] = "4" };
        await using var server = await StartAsync(four);
        // The shared folder gives both servers the same SQLite data folder, and the connection
        // string gives them the same PostgreSQL schema. On SQLite that string is null and has no
        // effect.
        await using var other = await TestServer.StartAsync(Backend, four, server.Folder, server.PostgresConnection);
        var p = await server.NewPlayerAsync();
        var nonces = Enumerable.Range(0, 24).Select(_ => Nonce()).ToArray();
        // Even uploads go to the first server and odd ones to the second, over levels 1 to 5. For
        // example, i = 7 goes to the second server with time 40007 and level 1 + 7 % 5 = 3.
        var runs = await Task.WhenAll(nonces.Select((n, i) => (i % 2 == 0 ? server : other).SubmitAsync(p, $"COUNT:{server.Folder}:{40000 + i}:{n}", level: 1 + i % 5)));
        // The first server is asked about every run, including those the other one received, which
        // works because the state is in the shared database.
        foreach (var run in runs) Assert.Equal("accepted", (await server.WaitRunAsync(run)).GetProperty("status").GetString());
        var driven = File.ReadAllLines(Path.Combine(server.Folder, "driven"));
        // Workers finish in no fixed order, so both lists are sorted before comparing. A job
        // driven twice would add a line and a lost one would leave a line out; either breaks the
        // equality.
        Assert.Equal(nonces.OrderBy(n => n, StringComparer.Ordinal), driven.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(0, (await server.Http.GetFromJsonAsync<JsonElement>("/health")).GetProperty("queue").GetInt64());
    }

    [SkippableFact]
    public async Task One_players_token_cannot_act_for_another()
    {
        await using var server = await StartAsync();
        var alice = await server.NewPlayerAsync("Alice");
        var bob = await server.NewPlayerAsync("Bob");
        // The path names no player, only "me", so the token alone decides who is renamed. Alice's
        // name is read back to show that Bob's request did not touch it.
        var rename = await server.SendAsync(HttpMethod.Patch, "/api/players/me", bob, JsonContent.Create(new { name = "Alice Two" }));
        Assert.Equal(HttpStatusCode.OK, rename.StatusCode);
        var me = await (await server.SendAsync(HttpMethod.Get, "/api/players/me", alice)).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal("Alice", me.GetProperty("name").GetString());

        // Keeps Alice's id and the token's length but always changes the second last character: an
        // 'A' there becomes 'B', anything else becomes 'A'. The forged token therefore differs
        // whatever the real one ends in.
        var forged = new Player(alice.Id, alice.Token[..^2] + (alice.Token[^2] == 'A' ? "BB" : "AA"));
        foreach (var (method, path) in new[] { (HttpMethod.Delete, "/api/players/me"), (HttpMethod.Get, "/api/players/me"), (HttpMethod.Post, "/api/runs?level=1&truck=0") })
        {
            // The content is made anew for each call because sending disposes the request together
            // with its body.
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.SendAsync(method, path, forged, new ByteArrayContent([1, 2, 3]))).StatusCode);
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.SendAsync(method, path, null, new ByteArrayContent([1, 2, 3]))).StatusCode);
        }
        using (var wrongScheme = server.Request(HttpMethod.Get, "/api/players/me", null))
        {
            // The token itself is genuine, so only the scheme can be the cause of the refusal.
            wrongScheme.Headers.TryAddWithoutValidation("Authorization", "Basic " + alice.Token);
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Http.SendAsync(wrongScheme)).StatusCode);
        }
        // The loop tried to delete Alice with bad credentials; her own token still working shows
        // that she was not removed.
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Get, "/api/players/me", alice)).StatusCode);
    }

    [SkippableFact]
    public async Task Tokens_never_reach_the_log()
    {
        await using var server = await StartAsync();
        var p = await server.NewPlayerAsync("Logged");
        // Creation, upload, rename and deletion all happen before the log is read, so each kind of
        // request has had its chance to write the token.
        await server.WaitRunAsync(await server.SubmitAsync(p, $"ACCEPT:50000:{Nonce()}"));
        await server.SendAsync(HttpMethod.Patch, "/api/players/me", p, JsonContent.Create(new { name = "Renamed" }));
        await server.SendAsync(HttpMethod.Delete, "/api/players/me", p);
        string all = server.Logs.All;
        // Finding the id first proves that the log was captured and mentions this player.
        // Otherwise an empty log would pass the two checks below.
        Assert.Contains(p.Id, all);
        Assert.DoesNotContain(p.Token, all);
        // Looks for the first twelve characters too, which catches a token that was logged cut
        // short.
        Assert.DoesNotContain(p.Token[..12], all);
    }

    [SkippableFact]
    public async Task Deleting_a_player_takes_all_their_data()
    {
        await using var server = await StartAsync();
        var gone = await server.NewPlayerAsync("Leaving");
        var stays = await server.NewPlayerAsync("Staying");
        string run = await server.SubmitAsync(gone, $"ACCEPT:30000:{Nonce()}");
        // Both runs are judged before the deletion, so what is deleted is a ranked run and not a
        // queued job.
        await server.WaitRunAsync(run);
        await server.WaitRunAsync(await server.SubmitAsync(stays, $"ACCEPT:40000:{Nonce()}"));
        Assert.Equal(HttpStatusCode.NoContent, (await server.SendAsync(HttpMethod.Delete, "/api/players/me", gone)).StatusCode);

        Assert.Equal(HttpStatusCode.Unauthorized, (await server.SendAsync(HttpMethod.Get, "/api/players/me", gone)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.SendAsync(HttpMethod.Get, $"/api/runs/{run}", null)).StatusCode);
        var board = await server.BoardAsync("/api/leaderboards/levels/1/trucks/0", stays);
        Assert.Equal(["Staying"], board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
        // Leaving's 30000 was ahead of 40000, so Staying moves from rank 2 to rank 1 only if the
        // deleted player's entry is really gone.
        Assert.Equal(1, board.GetProperty("me").GetProperty("rank").GetInt64());
    }

    /// <summary>
    /// A null second value means the name must be refused. The cases show that outer spaces are
    /// trimmed but a double space inside is refused, that three letters pass and two do not, and
    /// that letters of other scripts are kept. The two escapes are invisible characters: a
    /// right-to-left override and a zero-width space.
    /// </summary>
    [SkippableTheory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Ümit Öz-_.9  ", "Ümit Öz-_.9")]
    [InlineData("Кира", "Кира")]
    [InlineData("小明同学", "小明同学")]
    [InlineData("Ab", null)]
    [InlineData("A name far too long here", null)]
    [InlineData("Bad\u202Ename", null)]
    [InlineData("Tab\tname", null)]
    [InlineData("<script>", null)]
    [InlineData("two  spaces", null)]
    [InlineData("zero\u200Bwidth", null)]
    public async Task Display_names_are_checked(string given, string? kept)
    {
        await using var server = await StartAsync();
        var resp = await server.Http.PostAsJsonAsync("/api/players", new { name = given });
        if (kept is null)
        {
            Assert.Equal(HttpStatusCode.BadRequest, resp.StatusCode);
            // A refusal must also carry a text the client can show, not just the status.
            Assert.False(string.IsNullOrEmpty((await resp.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()));
            return;
        }
        Assert.Equal(HttpStatusCode.Created, resp.StatusCode);
        Assert.Equal(kept, (await resp.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("name").GetString());
    }
}
