/*
 * Tests the editor's track exchange from the player's side: tracks, ratings and runs are put on a
 * test server over HTTP, then a headless game host is stepped while its buttons and keys are
 * pressed. Track and PublishAsync prepare what the server lists, Editor boots the host into the
 * editor scene, and Pump steps it until an answer shows in the EditorDirector's state. A test
 * turns its OnlineClient on before handing it to Editor, which registers it before booting. What
 * the tests check is mostly the director's rows and status line, and where it matters also the
 * player's track folder and the server's own answers.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Rodaviv.Content;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.Web;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Online;
using Rodaviv.Server.Verification.Tests;

namespace Rodaviv.Server.Tests.Client;

/// <summary>
/// The exchange tab of MY TRACKS against the real server on 127.0.0.1: browse in each order, search by a typed name,
/// page past the server's first page, download a track, drive it onto its own board and rate it.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class ExchangeTabTests
{
    /// <summary>
    /// Steps the host until done holds or the real-time limit passes. The limit is wall-clock time,
    /// not game time, because the answers come over a socket. Only done decides success, so it must
    /// name something that the awaited answer alone brings about.
    /// </summary>
    private static void Pump(HeadlessHost h, Func<bool> done, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            h.Step();
            Thread.Sleep(2);
        }
        // The condition is asked once more after the loop, so an answer that landed in the very
        // last step still counts. It also means done can run again after it has returned true.
        Assert.True(done(), "the online call did not finish");
    }

    /// <summary>
    /// Each Insert returns the changed document, so the result has to be kept. All three pieces go
    /// in at index 2, each pushing the earlier ones back; as they are identical, their order makes
    /// no difference.
    /// </summary>
    private static TrackDocument Track(string name)
    {
        var doc = TrackDocument.New(name);
        for (int i = 0; i < 3; i++) doc = doc.Insert(2, EditorPiece.New("straight").With("length", 20f));
        return doc;
    }

    /// <summary>
    /// Boots the editor scene on the given data folder. The online client is set as a service
    /// before Boot, so it is already in place when the scene starts; with null no service is set,
    /// and the exchange button stays hidden.
    /// </summary>
    private static HeadlessHost Editor(string dir, OnlineClient? online)
    {
        GameContent.UseSilentSounds();
        var h = new HeadlessHost(GameContent.Register, dataDir: dir, web: new HttpWebClient(TimeSpan.FromSeconds(5)));
        if (online is not null) h.Host.SetService(online);
        h.Boot(EditorScene.Name, 2);
        return h;
    }

    /// <summary>
    /// Publishes over HTTP and returns only when the server has accepted the track. Because each
    /// call waits for that, calls made one after another give a known publishing order, which the
    /// newest-first list is checked against.
    /// </summary>
    private static async Task<string> PublishAsync(TestServer server, Player author, TrackDocument doc)
    {
        var resp = await server.SendAsync(HttpMethod.Post, "/api/tracks", author, new StringContent(doc.ToJson(), Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.Accepted, resp.StatusCode);
        string id = (await resp.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("trackId").GetString()!;
        Assert.Equal("accepted", (await server.WaitTrackAsync(id)).GetProperty("status").GetString());
        return id;
    }

    /// <summary>Types on the keyboard as a player would, a key a frame.</summary>
    private static void Type(HeadlessHost h, string text)
    {
        foreach (char c in text)
        {
            // Keys are found by offset: '7' is Alpha0 + 7, and 'C' is A + 2 with the left shift
            // held. Only ASCII letters, digits and spaces map to the right key, so the texts typed
            // here must keep to those.
            var key = c == ' ' ? KeyCode.Space : char.IsAsciiDigit(c) ? KeyCode.Alpha0 + (c - '0') : KeyCode.A + (char.ToLowerInvariant(c) - 'a');
            if (char.IsAsciiLetterUpper(c)) h.HoldKey(KeyCode.LeftShift, true);
            h.PressKey(key);
            h.HoldKey(KeyCode.LeftShift, false);
        }
    }

    /// <summary>
    /// Reads the names from the top row down and skips inactive rows, so text left in a hidden row
    /// is not taken for a listed track.
    /// </summary>
    private static string[] Shown(EditorDirector d)
    {
        var names = new List<string>();
        for (int r = 0; r < EditorDirector.TrackRows; r++)
            if (d.TrackRowRoots[r]!.activeSelf) names.Add(d.TrackNames[r]!.text);
        return [.. names];
    }

    [Fact]
    public async Task The_exchange_is_listed_newest_top_rated_and_most_driven_searched_by_a_typed_name_and_paged_past_the_server_s_first_page()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var author = await server.NewPlayerAsync("Author");
        // 22 tracks, more than the server's page of 20: the newest is the last published.
        var ids = new List<string>();
        // Dune 00 to Dune 20 are 21 tracks, and Canyon Jump after them makes 22. In the
        // newest-first list, place n from the second on is therefore Dune 22 - n.
        for (int i = 0; i < 21; i++) ids.Add(await PublishAsync(server, author, Track("Dune " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture))));
        string canyon = await PublishAsync(server, author, Track("Canyon Jump"));
        // Dune 03 is rated best, Dune 10 driven most.
        var ann = await server.NewPlayerAsync("Ann");
        var ben = await server.NewPlayerAsync("Ben");
        // The averages come out as 5 for Dune 03, 4 for Dune 07 and 2 for Canyon Jump. With no
        // ties among the rated tracks, the top three have just one possible order.
        foreach (var (who, id, stars) in new[] { (ann, ids[3], 5), (ben, ids[3], 5), (ann, ids[7], 4), (ben, canyon, 2) })
            Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, $"/api/tracks/{id}/rating", who, JsonContent.Create(new { stars }))).StatusCode);
        foreach (var who in new[] { ann, ben })
        {
            // The submitted bytes are a short text that this server's check accepts, with the time
            // in milliseconds in the middle. The start of the player's token makes the two
            // players' bytes differ.
            string run = await server.SubmitAsync(who, Encoding.UTF8.GetBytes("ACCEPT:50000:" + who.Token[..8]), $"track={ids[10]}&truck=0");
            Assert.Equal("accepted", (await server.WaitRunAsync(run)).GetProperty("status").GetString());
        }

        string dir = Directory.CreateTempSubdirectory("rodaviv-exchange-").FullName;
        var online = new OnlineClient(dir, server.Address.ToString());
        online.TurnOn();
        using var h = Editor(dir, online);
        var d = EngineObject.FindObjectOfType<EditorDirector>()!;
        d.OpenMyTracks();
        Assert.True(h.Click("TracksExchange"));
        Pump(h, () => Shown(d).Length == EditorDirector.TrackRows);
        // Canyon Jump was published last and so comes first, followed by the six newest Dunes: 1 +
        // 6 fills the seven rows.
        Assert.Equal(["Canyon Jump", "Dune 20", "Dune 19", "Dune 18", "Dune 17", "Dune 16", "Dune 15"], Shown(d));
        Assert.False(d.TracksNewButton!.activeSelf);

        // Pages 2 and 3 are the rest of the server's first page; page 4 asks for its second.
        for (int p = 1; p <= 3; p++)
        {
            Assert.True(h.Click("TracksNext"));
            // Waits for each page to turn before the next click, since a page that needs more
            // tracks from the server turns only when they arrive.
            Pump(h, () => d.ExchangePage == p);
        }
        // 22 tracks on seven rows make pages of 7, 7, 7 and 1, so the last page holds only the
        // oldest track. ExchangePage counts from 0, while the page text counts from 1: index 3 is
        // shown as 4.
        Assert.Equal(["Dune 00"], Shown(d));
        Assert.Contains("4", d.TracksPage!.text, StringComparison.Ordinal);
        // NEXT on the last page can still be clicked but leaves the page where it is. PREV then
        // goes to index 2, which starts at place 15: 22 - 15 gives Dune 07. No Pump is needed, as
        // those tracks were fetched before.
        Assert.True(h.Click("TracksNext"));
        Assert.Equal(3, d.ExchangePage);
        Assert.True(h.Click("TracksPrev"));
        Assert.Equal("Dune 07", Shown(d)[0]);

        Assert.True(h.Click("ExchangeSortTop"));
        // The ellipsis in the status line marks a call still under way. Waiting for it to go, with
        // page 0 and some rows shown, keeps the old order's rows from being read as the new list.
        Pump(h, () => d.ExchangePage == 0 && Shown(d).Length > 0 && !d.TracksStatus!.text.Contains('…'));
        Assert.Equal(["Dune 03", "Dune 07", "Canyon Jump"], Shown(d)[..3]);
        Assert.True(h.Click("ExchangeSortDriven"));
        Pump(h, () => Shown(d).Length > 0 && Shown(d)[0] == "Dune 10");
        Assert.Equal(TrackOrder.Driven, d.ExchangeOrder);

        // The search, by keyboard: Tab walks to SEARCH, Return presses it, the keys type, Return searches.
        for (int i = 0; i < 200 && h.Host.UI.Focused?.gameObject.Name != "ExchangeSearch"; i++) h.PressKey(KeyCode.Tab);
        // The Tab presses above are capped at 200, so a button that cannot be reached by keyboard
        // fails here instead of looping forever.
        Assert.Equal("ExchangeSearch", h.Host.UI.Focused?.gameObject.Name);
        h.PressKey(KeyCode.Return);
        Assert.True(d.TypingSearch);
        Type(h, "Canyon");
        // While typing, the status line shows the text so far with an underscore as its cursor.
        Assert.Contains("Canyon_", d.TracksStatus!.text, StringComparison.Ordinal);
        h.PressKey(KeyCode.Return);
        Assert.False(d.TypingSearch);
        Pump(h, () => Shown(d).Length == 1);
        Assert.Equal(["Canyon Jump"], Shown(d));
        Assert.Equal("Canyon", d.ExchangeQuery);
        Assert.True(d.MyTracksPanel!.GetComponent<Rodaviv.Engine.UI.Canvas>()!.enabled);

        Assert.True(h.Click("ExchangeSearch"));
        h.Step();
        // Six backspaces cover the six letters of "Canyon", so nothing of the earlier query is
        // left in front of "zzz".
        for (int i = 0; i < 6; i++) h.PressKey(KeyCode.Backspace);
        Type(h, "zzz");
        h.PressKey(KeyCode.Return);
        // With no match there is no row to wait for, so the wait is on the status line naming the
        // query.
        Pump(h, () => d.TracksStatus!.text.Contains("zzz", StringComparison.Ordinal));
        Assert.Empty(Shown(d));

        // Escape while typing lists every track again and leaves the page open.
        Assert.True(h.Click("ExchangeSearch"));
        h.Step();
        h.PressKey(KeyCode.Escape);
        Pump(h, () => Shown(d).Length == EditorDirector.TrackRows);
        Assert.Equal("", d.ExchangeQuery);
        Assert.True(d.MyTracksPanel!.GetComponent<Rodaviv.Engine.UI.Canvas>()!.enabled);
    }

    /// <summary>A short jump the autopilot and a pad both finish.</summary>
    internal static TrackDocument Jump(string name = "Sand Jump") => TrackDocument.New(name)
        .WithPiece(1, EditorPiece.New("straight").With("length", 80f))
        .Insert(2, EditorPiece.New("kicker").With("length", 12f).With("rise", 2f))
        .Insert(3, EditorPiece.New("gap").With("length", 8f))
        .Insert(4, EditorPiece.New("landing").With("length", 20f).With("drop", 2f))
        .Insert(5, EditorPiece.New("straight").With("length", 40f));

    [Fact]
    public async Task A_downloaded_track_driven_by_pad_goes_onto_its_board_with_the_server_s_time_and_is_rated_once()
    {
        // With these settings runs are checked by the real verifier, which needs far longer than
        // the short accepted texts used elsewhere; the wait for the record below is raised to 240
        // seconds to match.
        await using var server = await TestServer.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Server:WorkerCommand"] = "",
            ["Server:WorkerWallSeconds"] = "240",
        });
        var author = await server.NewPlayerAsync("Author");
        string id = await PublishAsync(server, author, Jump());

        string dir = Directory.CreateTempSubdirectory("rodaviv-exchange-").FullName;
        var online = new OnlineClient(dir, server.Address.ToString());
        online.TurnOn();
        using var h = Editor(dir, online);
        h.SetInt(PrefKeys.UserCar, 0);
        var d = EngineObject.FindObjectOfType<EditorDirector>()!;
        d.OpenMyTracks();
        d.ToggleExchange();
        Pump(h, () => d.TrackNames[0]!.text == "Sand Jump");
        // On the exchange tab PlayRow downloads the row's track. After ToggleExchange has gone
        // back to the player's own tracks, the same call starts the drive.
        d.PlayRow(0);
        Pump(h, () => d.TracksStatus!.text.Contains("Sand Jump", StringComparison.Ordinal));
        d.ToggleExchange();
        // Proven by the server's autopilot, it is ready to drive at once.
        Assert.Equal(Rodaviv.Engine.Localization.Texts.Get("editor.tracks.play"), d.TrackPlayLabels[0]!.text);
        // It is the author's to publish, not this player's.
        Assert.False(d.TrackPublishButtons[0]!.activeSelf);
        var store = PlayerTrackStore.Of(h.Host);
        string file = Assert.Single(store.List(PlayerTrackStore.TracksFolder));
        // The saved file, read back and parsed, must still lead to the server's track id. The
        // board and the rating checked below are looked up under that id.
        Assert.Equal(id, store.SharedIdOf(file, EditorTracks.Import(file, store.ReadText(PlayerTrackStore.TracksFolder, file, out _)!, out _)!));

        d.PlayRow(0);
        h.Step(2);
        var drive = EngineObject.FindObjectOfType<EditorDriveDirector>()!;
        var world = EngineObject.FindObjectOfType<TrackWorldRun>();
        Assert.NotNull(world);
        Assert.False(world!.RatingRow!.activeSelf);
        var hands = PlayerRuns.Hands(drive.ReplayCar!, h);
        // At most 12,000 frames of 1/60 second, which is 200 seconds of game time. A car that gets
        // stuck ends the loop and then fails the check for a won run.
        for (int i = 0; i < 60 * 200 && !drive.Over; i++) PlayerRuns.Frame(h, hands, 1f / 60f);
        Assert.Equal(RunState.Won, drive.Run.State);

        Pump(h, () => world.Line!.text.Contains("RECORD", StringComparison.Ordinal), 240);
        Assert.Contains("WORLD #1", world.Line!.text, StringComparison.Ordinal);
        var board = await server.Http.GetFromJsonAsync<JsonElement>($"/api/leaderboards/tracks/{id}");
        var top = board.GetProperty("entries")[0];
        Assert.Equal(online.Player!.Name, top.GetProperty("name").GetString());
        // The time on the result line must be the one on the server's board, so it is formatted
        // from the board's timeMs and not from the game's own clock.
        Assert.Contains(WorldTime.Format(top.GetProperty("timeMs").GetInt64()), world.Line.text, StringComparison.Ordinal);

        // The stars, by pad or keyboard: the row is on the result card once the run is over.
        Assert.True(world.RatingRow.activeSelf);
        Assert.True(h.Click("Rate4"));
        Pump(h, () => world.RatingText!.text.Contains('4'));
        Assert.True(h.Click("Rate2"));
        Pump(h, () => world.RatingText!.text.Contains('2'));
        // The same player gave 4 stars and then 2. Counted as two ratings they would average 3.0;
        // an average of 2.0 from one rating shows that the second replaced the first.
        var info = await server.Http.GetFromJsonAsync<JsonElement>($"/api/tracks/{id}/info");
        Assert.Equal(2.0, info.GetProperty("stars").GetDouble());
        Assert.Equal(1, info.GetProperty("ratings").GetInt64());
        Assert.Equal(1, info.GetProperty("drives").GetInt64());
    }

    [Fact]
    public async Task The_newest_published_track_is_listed_with_its_author_and_downloads_into_the_player_s_tracks()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var author = await server.NewPlayerAsync("Author");
        var resp = await server.SendAsync(HttpMethod.Post, "/api/tracks", author,
            new StringContent(Track("Canyon Jump").ToJson(), Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.Accepted, resp.StatusCode);
        string id = (await resp.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("trackId").GetString()!;
        Assert.Equal("accepted", (await server.WaitTrackAsync(id)).GetProperty("status").GetString());

        string dir = Directory.CreateTempSubdirectory("rodaviv-exchange-").FullName;
        var online = new OnlineClient(dir, server.Address.ToString());
        online.TurnOn();
        using var h = Editor(dir, online);
        var d = EngineObject.FindObjectOfType<EditorDirector>()!;
        d.OpenMyTracks();
        Assert.True(d.ExchangeButton!.activeSelf);

        d.ToggleExchange();
        Assert.True(d.ShowingExchange);
        Pump(h, () => d.TrackNames[0]!.text == "Canyon Jump");
        Assert.Contains("Author", d.TrackInfos[0]!.text, StringComparison.Ordinal);
        Assert.False(d.TrackRowRoots[1]!.activeSelf);
        // This button is hidden while the exchange is shown and must be back once the tab is
        // toggled to the player's own tracks, as the end of the test checks.
        Assert.False(d.TrackOwnButtons[2]!.activeSelf);

        d.PlayRow(0);
        Pump(h, () => !d.TracksStatus!.text.Contains("…", StringComparison.Ordinal));
        Assert.Contains("SAVED", d.TracksStatus!.text, StringComparison.OrdinalIgnoreCase);
        var store = PlayerTrackStore.Of(h.Host);
        Assert.Equal(["canyon-jump.json"], store.List(PlayerTrackStore.TracksFolder));
        // The track's name must come from the file's contents: Import is given the unrelated file
        // name "x.json" and still has to return "Canyon Jump".
        Assert.Equal("Canyon Jump", EditorTracks.Import("x.json", store.ReadText(PlayerTrackStore.TracksFolder, "canyon-jump.json", out _)!, out _)!.Name);

        // Back to the player's own tracks: the downloaded one is there, to validate before it is played.
        d.ToggleExchange();
        Assert.False(d.ShowingExchange);
        Assert.Equal("Canyon Jump", d.TrackNames[0]!.text);
        Assert.True(d.TrackOwnButtons[2]!.activeSelf);
    }

    [Fact]
    public async Task A_validated_track_of_the_player_s_own_is_published_and_listed_once_the_autopilot_finishes_it()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        string dir = Directory.CreateTempSubdirectory("rodaviv-exchange-").FullName;
        var online = new OnlineClient(dir, server.Address.ToString());
        online.TurnOn();
        using var h = Editor(dir, online);
        // The player has to exist before publishing; the name joined with here is the author
        // expected in the list at the end.
        var join = online.Join("Maker");
        Pump(h, () => join.IsDone);
        var store = PlayerTrackStore.Of(h.Host);
        var proven = Track("Mesa Loop");
        string file = store.Write(PlayerTrackStore.TracksFolder, proven, out _)!;
        // Marks the track as validated directly instead of driving a validation run. Draft gets no
        // such mark, and that is the difference the two publish buttons are checked for.
        store.MarkValidated(file, proven, new ValidationResult(true, 30f, 40, -1, ""));
        store.Write(PlayerTrackStore.TracksFolder, Track("Draft"), out _);

        var d = EngineObject.FindObjectOfType<EditorDirector>()!;
        d.OpenMyTracks();
        Assert.Equal("Draft", d.TrackNames[0]!.text);
        Assert.False(d.TrackPublishButtons[0]!.activeSelf);
        Assert.Equal("Mesa Loop", d.TrackNames[1]!.text);
        Assert.True(d.TrackPublishButtons[1]!.activeSelf);

        d.PublishRow(1);
        Pump(h, () => !d.TracksStatus!.text.Contains("…", StringComparison.Ordinal));
        Assert.Contains("SENT", d.TracksStatus!.text, StringComparison.OrdinalIgnoreCase);
        var listed = online.Tracks(TrackOrder.New);
        // SENT only means the server has taken the file; the track is listed once the server's
        // check has passed. So the list is asked for again every 100 ms, up to 100 times, until it
        // holds exactly one track. A failed call has no value, does not match the pattern, and is
        // retried too.
        for (int i = 0; i < 100 && !(listed.IsDone && listed.Value is [_]); i++)
        {
            Pump(h, () => listed.IsDone);
            if (listed.Value is not [_]) { await Task.Delay(100); listed = online.Tracks(TrackOrder.New); }
        }
        Assert.Equal("Mesa Loop", Assert.Single(listed.Value!).Name);
        Assert.Equal("Maker", listed.Value![0].Author);
    }

    [Fact]
    public void A_downloaded_file_the_game_refuses_says_why_and_saves_nothing()
    {
        string dir = Directory.CreateTempSubdirectory("rodaviv-exchange-").FullName;
        using var h = Editor(dir, null);
        var d = EngineObject.FindObjectOfType<EditorDirector>()!;
        d.OpenMyTracks();
        Assert.False(d.ExchangeButton!.activeSelf);
        // The JSON breaks off after "pieces", so it cannot be parsed. The message must name the
        // file, and that name is built from the shared id: t1 gives exchange-t1.json.
        string why = d.SaveShared(new SharedTrack("t1", "Broken", "Someone", "accepted", 40, null, 0, 0, 0), "{\"name\":\"Broken\",\"pieces\":");
        Assert.Contains("exchange-t1.json", why, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(PlayerTrackStore.Of(h.Host).List(PlayerTrackStore.TracksFolder));
    }
}
