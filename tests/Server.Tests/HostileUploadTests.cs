/*
 * Sends the server oversized, malformed, out-of-range and too frequent requests and checks that
 * they are turned down with the right status. The tests start a SQLite server, with settings
 * lowered where a limit has to be reached in a few requests. Upload tests also look at the track
 * list or at the queue count in /health, to see that a refused body left nothing behind. Limiter
 * tests count answers exactly, so an added request to a limited route can change their result.
 * EndlessStream supplies the one body that is sent without a length.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Rodaviv.Server.Tests;

/// <summary>
/// Hostile requests get a plain refusal and cost the server little: bodies past their cap, garbage, deep JSON,
/// 10,000 pieces; and the rate limiter per player and per address.
/// </summary>
public sealed class HostileUploadTests
{
    /// <summary>
    /// Lowers the recording cap to 64 KB, so that a body of 65537 bytes is one byte too many.
    /// </summary>
    private static readonly Dictionary<string, string?> Small = new() { ["Server:MaxRecordingBytes"] = "65536" };

    public static TheoryData<string, int> Tracks() => new()
    {
        { "not json at all", 400 },
        { "\u00ff\u00fe garbage", 400 },
        { "[1,2,3]", 400 },
        { "{\"name\":\"No pieces\"}", 400 },
        { "{\"pieces\":[{\"type\":\"straight\",\"length\":5}]}", 400 },
        { "{\"name\":\"Too many\",\"pieces\":[" + string.Join(",", Enumerable.Repeat("{}", 10_000)) + "]}", 400 },
        { ExchangeTests.TrackFile("Too many and too big", 10_000), 413 },
        { ExchangeTests.TrackFile("Four hundred and one", 401), 400 },
        { ExchangeTests.TrackFile("Bidi \u202E name"), 400 },
        { new string('[', 5000) + new string(']', 5000), 400 },
        { "{\"name\":\"Deep\",\"pieces\":[" + new string('[', 100) + new string(']', 100) + "]}", 400 },
        { ExchangeTests.TrackFile("Padded", 3, new string(' ', 300 * 1024)), 413 },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public async Task Hostile_track_files_are_refused_with_a_reason(string file, int status)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var p = await server.NewPlayerAsync();
        var resp = await server.SendAsync(HttpMethod.Post, "/api/tracks", p, new StringContent(file, Encoding.UTF8, "application/json"));
        Assert.Equal(status, (int)resp.StatusCode);
        // The reason is read from a JSON "error" field for 413 as well as 400, so both kinds of
        // refusal must carry such a body.
        string reason = (await resp.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()!;
        Assert.False(string.IsNullOrWhiteSpace(reason));
        Assert.Empty((await server.Http.GetFromJsonAsync<JsonElement>("/api/tracks")).GetProperty("tracks").EnumerateArray());
    }

    [Fact]
    public async Task A_recording_past_its_cap_is_refused_whether_announced_or_streamed()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, Small);
        var p = await server.NewPlayerAsync();
        // ByteArrayContent knows its size and sends it as Content-Length, so the server can refuse
        // from the header alone.
        var announced = await server.SendAsync(HttpMethod.Post, "/api/runs?level=1&truck=0", p, new ByteArrayContent(new byte[65537]));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, announced.StatusCode);

        // 64 MB streamed with no length: answered (or cut off) once past the cap, the rest never read.
        try
        {
            // 64 << 20 is 67,108,864 bytes, 1,024 times the cap. The stream cannot seek, so no
            // length is announced and the server has to count what arrives.
            var streamed = await server.SendAsync(HttpMethod.Post, "/api/runs?level=1&truck=0", p, new StreamContent(new EndlessStream(64 << 20)));
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, streamed.StatusCode);
        }
        catch (HttpRequestException)
        {
            // The server answered and closed the connection while the client was still sending: refused all the same.
        }
        // Neither upload may have become a queued run.
        Assert.Equal(0, (await server.Http.GetFromJsonAsync<JsonElement>("/health")).GetProperty("queue").GetInt64());
    }

    /// <summary>
    /// Covers a level or truck out of range, a missing truck, a level and a track together, neither
    /// of them, and a track that does not exist. Both 400 and 404 pass, since a malformed query and
    /// an unknown board are different refusals.
    /// </summary>
    [Theory]
    [InlineData("level=0&truck=0")]
    [InlineData("level=46&truck=0")]
    [InlineData("level=1")]
    [InlineData("level=1&truck=99")]
    [InlineData("level=1&truck=-1")]
    [InlineData("level=1&track=abc&truck=0")]
    [InlineData("truck=0")]
    [InlineData("track=nosuch&truck=0")]
    public async Task A_run_for_no_board_is_refused(string query)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var p = await server.NewPlayerAsync();
        var resp = await server.SendAsync(HttpMethod.Post, "/api/runs?" + query, p, new ByteArrayContent([1, 2, 3]));
        Assert.True(resp.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.NotFound, $"{query}: {resp.StatusCode}");
        Assert.Equal(0, (await server.Http.GetFromJsonAsync<JsonElement>("/health")).GetProperty("queue").GetInt64());
    }

    /// <summary>
    /// In the second case the name is an ordinary string and the nesting sits in another field, so
    /// a server that looked only at the name would not refuse it.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":" + "{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":1}}}}}}}}}}", 400)]
    [InlineData("{\"name\":\"ok name\",\"x\":[[[[[[[[[[[[1]]]]]]]]]]]]}", 400)]
    [InlineData("garbage", 400)]
    [InlineData("", 400)]
    public async Task Small_json_bodies_are_parsed_with_a_depth_cap(string body, int status)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var resp = await server.Http.PostAsync("/api/players", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(status, (int)resp.StatusCode);
        // About 10 KB is already too much here, whereas a track file of about 30 KB is still read:
        // the two routes have different caps.
        var big = await server.Http.PostAsync("/api/players", new StringContent("{\"name\":\"" + new string('a', 10_000) + "\"}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, big.StatusCode);
    }

    [Fact]
    public async Task The_rate_limiter_refuses_a_player_past_the_limit_and_leaves_the_others_alone()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Server:RequestsPerMinutePerPlayer"] = "5",
            ["Server:UploadsPerHourPerPlayer"] = "2",
        });
        var busy = await server.NewPlayerAsync("Busy");
        var calm = await server.NewPlayerAsync("Calm");
        // These five use up Busy's minute, so the next request is the first one over. Joining has
        // not eaten into the five, or one of them would fail.
        for (int i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Get, "/api/players/me", busy)).StatusCode);
        var refused = await server.SendAsync(HttpMethod.Get, "/api/players/me", busy);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.True(refused.Headers.RetryAfter is not null || refused.Headers.Contains("Retry-After"));
        // Calm comes from the same address as Busy, so a 200 here shows that the limit belongs to
        // the player.
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Get, "/api/players/me", calm)).StatusCode);

        Assert.Equal(HttpStatusCode.Accepted, (await server.SendAsync(HttpMethod.Post, "/api/runs?level=1&truck=0", calm, new ByteArrayContent("ACCEPT:1:a"u8.ToArray()))).StatusCode);
        Assert.Equal(HttpStatusCode.Accepted, (await server.SendAsync(HttpMethod.Post, "/api/runs?level=1&truck=0", calm, new ByteArrayContent("ACCEPT:1:b"u8.ToArray()))).StatusCode);
        // This is only Calm's fourth request of the five allowed in the minute, so the refusal
        // comes from the limit of two uploads an hour.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.SendAsync(HttpMethod.Post, "/api/runs?level=1&truck=0", calm, new ByteArrayContent("ACCEPT:1:c"u8.ToArray()))).StatusCode);
        // The two are Busy's sixth request and Calm's third upload. Any further refusal above
        // would change this number.
        Assert.Contains("rodaviv_rate_limited_total 2", await server.Http.GetStringAsync("/metrics"));
    }

    [Fact]
    public async Task The_rate_limiter_counts_by_address_too()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, new Dictionary<string, string?> { ["Server:RequestsPerMinutePerAddress"] = "4" });
        // No player is sent with these requests, which leaves the address as the thing to count
        // by.
        for (int i = 0; i < 4; i++) Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("/api/tracks")).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Http.GetAsync("/api/tracks")).StatusCode);
        // The health check stays out of it, for the load balancer.
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("/health")).StatusCode);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("10.9.9.9", false)]
    [InlineData("127.0.0.1", true)]
    [InlineData("10.9.9.9, 127.0.0.1", true)]
    public async Task X_Forwarded_For_counts_only_from_a_known_proxy(string proxies, bool honoured)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Server:KnownProxies"] = proxies,
            ["Server:PlayersPerHourPerAddress"] = "2",
        });
        async Task<HttpStatusCode> Join(string from)
        {
            // The joins share one name, so the expected six also rely on the server admitting a
            // name more than once.
            using var req = new HttpRequestMessage(HttpMethod.Post, "/api/players") { Content = JsonContent.Create(new { name = "Proxied" }) };
            req.Headers.Add("X-Forwarded-For", from);
            return (await server.Http.SendAsync(req)).StatusCode;
        }
        // Two players from each of three forwarded addresses: one limit for all of them unless the proxy is known.
        var answers = new List<HttpStatusCode>();
        foreach (var from in new[] { "203.0.113.1", "203.0.113.2", "203.0.113.3" })
            for (int i = 0; i < 2; i++) answers.Add(await Join(from));
        // With the proxy known, three addresses get two players each: 3 x 2 = 6. Otherwise the six
        // joins count against the one connecting address, and two pass.
        Assert.Equal(honoured ? 6 : 2, answers.FindAll(a => a == HttpStatusCode.Created).Count);
        Assert.All(answers, a => Assert.True(a is HttpStatusCode.Created or HttpStatusCode.TooManyRequests, a.ToString()));
    }

    [Fact]
    public void A_known_proxy_that_is_not_an_address_stops_the_server_at_its_start()
    {
        // GetResult rethrows the start-up exception itself, not an AggregateException around it,
        // so the message checked next is the server's own. It must name the setting, so that an
        // operator can find it.
        var e = Assert.ThrowsAny<Exception>(() => TestServer.StartAsync(Backend.Sqlite, new Dictionary<string, string?> { ["Server:KnownProxies"] = "proxy.example" }).GetAwaiter().GetResult());
        Assert.Contains("KnownProxies", e.Message, StringComparison.Ordinal);
    }

    /// <summary>A stream of zeros of a given length that announces none.</summary>
    private sealed class EndlessStream(long length) : Stream
    {
        /// <summary>
        /// Bytes still to hand out; only Read lowers it.
        /// </summary>
        private long _left = length;
        public override bool CanRead => true;
        /// <summary>
        /// False here is what makes StreamContent send no Content-Length.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count)
        {
            // Never more than count, so the cast to int cannot overflow. With 67,108,864 bytes and
            // a buffer of 81,920, 819 reads are full, the next gives 16,384, and after that n is
            // 0, which tells the reader the stream has ended.
            int n = (int)Math.Min(count, _left);
            // The caller's buffer may hold old data, so the part being returned has to be zeroed.
            Array.Clear(buffer, offset, n);
            _left -= n;
            return n;
        }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
