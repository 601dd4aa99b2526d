/*
 * Tests OnlineClient by starting calls and stepping a headless host until they finish. A call that
 * goes to the web returns at once and completes only while the host is stepped, so Value, Error
 * and Status are read after Pump. The client is given just a data folder and an address and
 * reaches the web through the current host, so the web client passed to Host decides whether a
 * real socket, a fixed answer or a request counter is behind it. Clients with different folders
 * act as different players within one host.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.Web;
using Rodaviv.Game.Online;
using Rodaviv.Game.Replay;
using Rodaviv.Server.Verification.Tests;

namespace Rodaviv.Server.Tests.Client;

/// <summary>
/// The game's online client in a headless game host against the real server on 127.0.0.1: nothing is sent until
/// a server is set and the player turned online on, every answer arrives on the main thread between frames,
/// results are saved for offline viewing, and a server that is gone or silent is reported once.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class OnlineClientTests
{
    /// <summary>Steps frames until <paramref name="done"/> (real time passes: the answers come over a socket).</summary>
    private static void Pump(HeadlessHost h, Func<bool> done, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            h.Step();
            // The short sleep lets real time pass for the socket without spinning through frames.
            // It also sets the frame rate that the silent-server test counts on.
            Thread.Sleep(2);
        }
        Assert.True(done(), "the online call did not finish");
    }

    /// <summary>
    /// Without a web client of its own, a test gets real HTTP with a three-second timeout.
    /// </summary>
    private static HeadlessHost Host(string dataDir, IWebClient? web = null) => new(dataDir: dataDir, web: web ?? new HttpWebClient(TimeSpan.FromSeconds(3)));

    /// <summary>
    /// Each call makes a new empty folder, and so a player with no saved identity and no saved
    /// results.
    /// </summary>
    private static string Folder() => Directory.CreateTempSubdirectory("rodaviv-online-").FullName;

    [Fact]
    public void Nothing_is_sent_without_a_server_or_before_online_is_turned_on()
    {
        var web = new CountingWebClient();
        string dir = Folder();
        using var h = Host(dir, web);
        var none = new OnlineClient(dir, null);
        none.TurnOn();
        var call = none.LevelBoard(1, 0);
        // Finished without a single frame: the client refuses the call itself, before any request
        // is made.
        Assert.True(call.IsDone);
        Assert.Equal("no online server is set", call.Error);

        var off = new OnlineClient(Folder(), "http://127.0.0.1:9");
        Assert.False(off.IsEnabled);
        Assert.Equal("online play is off", off.Join("Nobody").Error);
        Assert.Equal("online play is off", off.Tracks(TrackOrder.New).Error);
        // Frames are stepped before the count is read, so a request merely put off to a later
        // frame would be noticed as well.
        h.Step(5);
        Assert.Equal(0, web.Requests);

        // An address that parses but is not a web address must count as no server at all.
        var bad = new OnlineClient(Folder(), "file:///etc/passwd");
        Assert.False(bad.HasServer);
    }

    [Fact]
    public async Task A_player_joins_uploads_a_run_sees_the_board_and_races_the_ghost()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        string dir = Folder();
        using var h = Host(dir);
        var log = new List<string>();
        h.Host.Log.LineWritten += (_, line) => log.Add(line);
        var online = new OnlineClient(dir, server.Address.ToString());
        online.TurnOn();

        OnlineCall<OnlinePlayer>? joinedInCallback = null;
        var join = online.Join("Road Runner", c => joinedInCallback = c);
        // Still open right after the call, however fast the server is, because answers are
        // delivered only while the host steps.
        Assert.False(join.IsDone);
        Pump(h, () => join.IsDone);
        Assert.Same(join, joinedInCallback);
        Assert.Equal("Road Runner", join.Value!.Name);
        var identity = OnlineIdentity.Load(dir);
        Assert.Equal(join.Value.PlayerId, identity.PlayerId);
        Assert.Equal(43, identity.Token.Length);

        // A second start of the game is the same player: no new one is made.
        var again = new OnlineClient(dir, server.Address.ToString());
        Assert.Equal(join.Value.PlayerId, again.Player!.PlayerId);
        // With a player already saved, Join is finished on return, without a frame being stepped.
        Assert.True(again.Join("Someone Else").IsDone);

        // The middle field is the time the server must report back, 58123 ms. The new Guid makes
        // the bytes unlike those of any other run.
        byte[] recording = Encoding.UTF8.GetBytes($"ACCEPT:58123:{Guid.NewGuid()}");
        var submit = online.SubmitRun(1, 0, recording);
        Pump(h, () => submit.IsDone);
        Assert.Equal("queued", submit.Value!.Status);
        OnlineCall<RunCheck> check;
        do
        {
            // Each look at the status is a new call that has to be pumped to its end. The run
            // stays "queued" until the server has checked it, and only then are the verdict and
            // the time read.
            check = online.CheckRun(submit.Value.RunId);
            Pump(h, () => check.IsDone);
        }
        while (check.Value!.Status == "queued");
        Assert.True(check.Value.IsAccepted);
        Assert.Equal(58123, check.Value.TimeMs);

        var board = online.LevelBoard(1, 0);
        Pump(h, () => board.IsDone);
        Assert.Equal("Road Runner", Assert.Single(board.Value!.Lines).Name);
        Assert.Equal(1, board.Value.Mine!.Rank);

        var ghost = online.Recording(board.Value.Lines[0].RunId);
        Pump(h, () => ghost.IsDone);
        // The ghost must come back byte for byte as it was uploaded.
        Assert.Equal(recording, ghost.Value);

        // One letter is below the allowed 3 to 20, so the call ends with an error and no value,
        // while the player stays joined.
        var rename = online.Rename("x");
        Pump(h, () => rename.IsDone);
        Assert.Null(rename.Value);
        Assert.Contains("3 to 20", rename.Error);

        var delete = online.DeleteMyData();
        Pump(h, () => delete.IsDone);
        Assert.True(delete.Ok);
        Assert.Null(online.Player);
        Assert.Equal("", OnlineIdentity.Load(dir).Token);
        // identity was loaded before the deletion and so still holds the token. It is searched for
        // in the game's log and in the server's, whose captured lines include the structured
        // values and exceptions.
        Assert.DoesNotContain(log, l => l.Contains(identity.Token, StringComparison.Ordinal));
        Assert.DoesNotContain(identity.Token, server.Logs.All);
    }

    [Fact]
    public async Task Two_players_race_level_one_with_the_real_verifier_and_the_slower_gets_the_faster_ones_ghost()
    {
        // Recorded first: the recorder builds hosts of its own.
        byte[] first = PlayerRuns.LevelOne, second = PlayerRuns.LevelOneSteady;
        var a = PlayerRuns.Decode(first);
        var b = PlayerRuns.Decode(second);
        // Takes the info, poses and checkpoints of the second run but the frames and steps of the
        // first. Played back, those inputs do not lead to the recorded poses, which the verifier
        // reports as "desynced".
        byte[] tampered = Recordings.Encode(b.Info, a.Frames, a.Steps, b.Poses, b.Checkpoints);

        await using var server = await TestServer.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Server:WorkerCommand"] = "",
            ["Server:WorkerWallSeconds"] = "240",
        });
        string dirA = Folder(), dirB = Folder();
        // One host is stepped for both players; only their data folders keep them apart.
        using var h = Host(dirA);
        var ann = new OnlineClient(dirA, server.Address.ToString());
        var ben = new OnlineClient(dirB, server.Address.ToString());
        ann.TurnOn();
        ben.TurnOn();
        var joins = new[] { ann.Join("Ann"), ben.Join("Ben") };
        Pump(h, () => joins.All(j => j.IsDone));

        // Uploads a run and asks for its status until it is no longer queued, so the result may be
        // an acceptance or a refusal. The pause of 100 ms keeps the polling light while the real
        // verifier works.
        RunCheck Drive(OnlineClient who, byte[] recording)
        {
            var submit = who.SubmitRun(1, 0, recording);
            Pump(h, () => submit.IsDone);
            Assert.True(submit.Ok, submit.Error);
            while (true)
            {
                var check = who.CheckRun(submit.Value!.RunId);
                Pump(h, () => check.IsDone);
                if (check.Value!.Status != "queued") return check.Value;
                Thread.Sleep(100);
            }
        }
        var annRun = Drive(ann, first);
        var benRun = Drive(ben, second);
        var cheat = Drive(ben, tampered);
        Assert.True(annRun.IsAccepted && benRun.IsAccepted);
        Assert.True(cheat.IsRefused);
        Assert.Equal("desynced", cheat.Code);

        var board = ben.LevelBoard(1, 0);
        Pump(h, () => board.IsDone);
        var lines = board.Value!.Lines;
        Assert.Equal(2, lines.Count);
        // Which recording is faster is not assumed: the two times are sorted and compared with the
        // board, which must list the shortest first. The refused run must not add a third line.
        Assert.Equal(new[] { annRun.TimeMs!.Value, benRun.TimeMs!.Value }.Order(), lines.Select(l => l.TimeMs));
        var faster = lines[0];
        var slower = faster.Name == "Ann" ? ben : ann;
        var ghost = slower.Recording(faster.RunId);
        Pump(h, () => ghost.IsDone);
        // The slower player is given the other one's run, so the bytes must match the recording
        // that the faster player sent in.
        Assert.Equal(faster.Name == "Ann" ? first : second, ghost.Value);
        Assert.True(RunRecording.Decode(ghost.Value!, out string error) is not null, error);
    }

    [Fact]
    public async Task Tracks_are_published_browsed_downloaded_and_rated()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        string authorDir = Folder(), driverDir = Folder();
        using var h = Host(authorDir);
        var author = new OnlineClient(authorDir, server.Address.ToString());
        var driver = new OnlineClient(driverDir, server.Address.ToString());
        author.TurnOn();
        driver.TurnOn();
        var a = author.Join("Author");
        var d = driver.Join("Driver");
        Pump(h, () => a.IsDone && d.IsDone);

        string file = Server.Tests.ExchangeTests.TrackFile("Sky Bridge");
        var publish = author.PublishTrack(file);
        Pump(h, () => publish.IsDone);
        string id = publish.Value!.TrackId;
        OnlineCall<SharedTrack> info;
        do
        {
            // The track cannot be found by others until the server has checked it, so its status
            // is asked for until it leaves "queued".
            info = author.TrackInfo(id);
            Pump(h, () => info.IsDone);
        }
        while (info.Value!.Status == "queued");
        Assert.Equal(48, info.Value.TargetSeconds);

        // The lower-case query has to find "Sky Bridge", so the search must ignore case.
        var list = driver.Tracks(TrackOrder.New, "sky");
        Pump(h, () => list.IsDone);
        Assert.Equal("Sky Bridge", Assert.Single(list.Value!).Name);
        var download = driver.DownloadTrack(id);
        Pump(h, () => download.IsDone);
        Assert.Equal(file, download.Value);

        var rate = driver.RateTrack(id, 4);
        Pump(h, () => rate.IsDone);
        Assert.Equal(4.0, rate.Value!.Stars);
        var own = author.RateTrack(id, 5);
        Pump(h, () => own.IsDone);
        // The refusal is the server's, not the client's: the status is an HTTP 403, and the
        // server's sentence is passed on as the error.
        Assert.Equal(403, own.Status);
        Assert.Equal("a track's author cannot rate it", own.Error);
    }

    [Fact]
    public async Task With_the_server_gone_saved_results_are_shown_and_it_is_said_once()
    {
        string dir = Folder();
        using var h = Host(dir);
        var warnings = new List<string>();
        h.Host.Log.LineWritten += (level, line) => { if (level == LogLevel.Warning) warnings.Add(line); };
        OnlineClient online;
        // Not declared with await using, because the server has to stop halfway through the test.
        // The finally block stops it even when a check before that fails.
        var server = await TestServer.StartAsync(Backend.Sqlite);
        try
        {
            online = new OnlineClient(dir, server.Address.ToString());
            online.TurnOn();
            var join = online.Join("Offline Fan");
            Pump(h, () => join.IsDone);
            // These two answers are saved in the data folder and are what the calls made after the
            // shutdown fall back on.
            var board = online.LevelBoard(2, 1);
            var tracks = online.Tracks(TrackOrder.Top);
            Pump(h, () => board.IsDone && tracks.IsDone);
            Assert.False(board.FromCache);
        }
        finally
        {
            await server.DisposeAsync();
        }

        var told = new List<string>();
        online.TroubleStarted += told.Add;
        var cachedBoard = online.LevelBoard(2, 1);
        var cachedTracks = online.Tracks(TrackOrder.Top);
        // This board was never fetched while the server ran, so nothing is saved for it and the
        // call must end with an error.
        var uncached = online.LevelBoard(3, 1);
        Pump(h, () => cachedBoard.IsDone && cachedTracks.IsDone && uncached.IsDone);
        Assert.True(cachedBoard.FromCache);
        Assert.NotNull(cachedBoard.Value);
        Assert.True(cachedTracks.FromCache);
        Assert.Null(uncached.Value);
        Assert.Equal("the online server does not answer just now", uncached.Error);
        Assert.True(online.IsTroubled);
        // Three calls fail here, yet the event is raised once and one warning is logged: trouble
        // is reported when it starts, not for every failed call.
        Assert.Single(told);
        Assert.Single(warnings, w => w.Contains("does not answer", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_never_answers_costs_no_frame_and_fails_at_the_deadline()
    {
        // Port 0 lets the system choose a free port, which is read back for the client's address
        // below.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = new List<Socket>();
        // Connections are accepted but nothing is ever read or answered, so only the web client's
        // one-second timeout can end the request. The list keeps the sockets referenced, so that
        // they are not collected and closed early.
        _ = Task.Run(async () => { while (true) accepted.Add(await silent.AcceptSocketAsync()); });
        string dir = Folder();
        using var h = Host(dir, new HttpWebClient(TimeSpan.FromSeconds(1)));
        var online = new OnlineClient(dir, $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}");
        online.TurnOn();
        var join = online.Join("Patient");
        int frames = 0;
        // The condition runs once before each frame, so it doubles as a frame counter. With a
        // sleep of about 2 ms, one second leaves room for several hundred frames, well over the
        // 100 required; a blocked main thread would give only a few.
        Pump(h, () => { frames++; return join.IsDone; });
        Assert.True(frames > 100, $"only {frames} frames ran while the request waited");
        // Status 0 means that no HTTP answer came at all.
        Assert.Equal(0, join.Status);
        Assert.True(online.IsTroubled);
        Assert.Null(online.Player);
    }

    [Fact]
    public void A_damaged_online_file_leaves_online_off_and_is_not_logged()
    {
        string dir = Folder();
        Directory.CreateDirectory(Path.Combine(dir, OnlineIdentity.FolderName));
        // The closing brace is missing. Although "enabled" is true in the readable part, the file
        // must be rejected as a whole, and the warning may name the file but not quote it.
        File.WriteAllText(OnlineIdentity.PathIn(dir), "{\"enabled\":true,\"token\":\"SECRET-TOKEN-TEXT\"");
        using var h = Host(dir);
        var log = new List<string>();
        h.Host.Log.LineWritten += (_, line) => log.Add(line);
        var online = new OnlineClient(dir, "http://127.0.0.1:9");
        Assert.False(online.IsEnabled);
        Assert.Contains(log, l => l.Contains(OnlineIdentity.FileName, StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("SECRET", StringComparison.Ordinal));
    }

    /// <summary>A web client that counts what it is asked and answers nothing.</summary>
    [Theory]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("es")]
    [InlineData("pt-BR")]
    [InlineData("it")]
    [InlineData("pl")]
    [InlineData("ru")]
    public void The_client_s_own_sentences_come_in_the_player_s_language(string code)
    {
        using var _ = Texts.Use(Languages.Find(code)!);
        // The expected sentence is built in the player's language first. Then English is switched
        // on until the function returns, and the same key must read differently, so a text that
        // merely falls back to English fails.
        void Said(string key, string? error)
        {
            string expected = Texts.Format(key, "418");
            Assert.Equal(expected, error);
            using var en = Texts.Use(Languages.English);
            Assert.NotEqual(Texts.Format(key, "418"), expected);
        }

        // No host exists yet: these three refusals come from the client itself, before it would
        // need the web.
        var none = new OnlineClient(Folder(), null);
        none.TurnOn();
        Said("online.client.noServer", none.LevelBoard(1, 0).Error);
        Said("online.client.off", new OnlineClient(Folder(), "http://127.0.0.1:9").Tracks(TrackOrder.New).Error);
        var on = new OnlineClient(Folder(), "http://127.0.0.1:9");
        on.TurnOn();
        // Online is on but nobody has joined, so a rating is refused for want of a player.
        Said("online.client.noPlayer", on.RateTrack("t1", 4).Error);

        // What the server answered, as the client words it: busy, refused without a sentence, unreadable, gone.
        foreach (var (status, body, key) in new[]
                 {
                     (429, "{\"error\":\"too many requests\"}", "online.client.tooMany"),
                     (418, "", "online.client.refused"),
                     (200, "{\"page\":", "online.client.unreadable"),
                     (503, "", "online.client.down"),
                 })
        {
            // A new folder for each case, so that no result saved earlier can be shown in place of
            // the error. The 429 case also checks that the server's English sentence gives way to
            // the client's own.
            string dir = Folder();
            using var h = Host(dir, new FixedWebClient(status, Encoding.UTF8.GetBytes(body)));
            var client = new OnlineClient(dir, "http://127.0.0.1:9");
            client.TurnOn();
            var call = client.Tracks(TrackOrder.New);
            Pump(h, () => call.IsDone);
            Said(key, call.Error);
        }
    }

    /// <summary>
    /// Gives the same status and body to every message at once, as a finished task, whatever the
    /// address, size limit or cancellation.
    /// </summary>
    private sealed class FixedWebClient(int status, byte[] body) : IWebClient
    {
        public Task<byte[]> GetBytesAsync(Uri uri, CancellationToken cancel) => Task.FromResult(body);

        public Task<WebAnswer> SendAsync(WebMessage message, long maxBytes, CancellationToken cancel) => Task.FromResult(new WebAnswer(status, body));
    }

    /// <summary>
    /// Counts a request before failing it, on both ways to the web, so even one that ends in an
    /// error shows in the total. The count is interlocked because requests may start on other
    /// threads.
    /// </summary>
    private sealed class CountingWebClient : IWebClient
    {
        public int Requests;

        public Task<byte[]> GetBytesAsync(Uri uri, CancellationToken cancel)
        {
            Interlocked.Increment(ref Requests);
            return Task.FromException<byte[]>(new HttpRequestException("counted"));
        }

        public Task<WebAnswer> SendAsync(WebMessage message, long maxBytes, CancellationToken cancel)
        {
            Interlocked.Increment(ref Requests);
            return Task.FromException<WebAnswer>(new HttpRequestException("counted"));
        }
    }
}
