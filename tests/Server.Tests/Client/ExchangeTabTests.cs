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
using Rodaviv.Game.Editor;
using Rodaviv.Game.Online;

namespace Rodaviv.Server.Tests.Client;

/// <summary>The exchange tab of MY TRACKS against the real server on 127.0.0.1: browse the newest tracks and download one.</summary>
[Collection(HostCollection.Name)]
public sealed class ExchangeTabTests
{
    private static void Pump(HeadlessHost h, Func<bool> done, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            h.Step();
            Thread.Sleep(2);
        }
        Assert.True(done(), "the online call did not finish");
    }

    private static TrackDocument Track(string name)
    {
        var doc = TrackDocument.New(name);
        for (int i = 0; i < 3; i++) doc = doc.Insert(2, EditorPiece.New("straight").With("length", 20f));
        return doc;
    }

    private static HeadlessHost Editor(string dir, OnlineClient? online)
    {
        GameContent.UseSilentSounds();
        var h = new HeadlessHost(GameContent.Register, dataDir: dir, web: new HttpWebClient(TimeSpan.FromSeconds(5)));
        if (online is not null) h.Host.SetService(online);
        h.Boot(EditorScene.Name, 2);
        return h;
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
        Assert.False(d.TrackOwnButtons[2]!.activeSelf);

        d.PlayRow(0);
        Pump(h, () => !d.TracksStatus!.text.Contains("…", StringComparison.Ordinal));
        Assert.Contains("SAVED", d.TracksStatus!.text, StringComparison.OrdinalIgnoreCase);
        var store = PlayerTrackStore.Of(h.Host);
        Assert.Equal(["canyon-jump.json"], store.List(PlayerTrackStore.TracksFolder));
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
        var join = online.Join("Maker");
        Pump(h, () => join.IsDone);
        var store = PlayerTrackStore.Of(h.Host);
        var proven = Track("Mesa Loop");
        string file = store.Write(PlayerTrackStore.TracksFolder, proven, out _)!;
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
        string why = d.SaveShared(new SharedTrack("t1", "Broken", "Someone", "accepted", 40, null, 0, 0, 0), "{\"name\":\"Broken\",\"pieces\":");
        Assert.Contains("exchange-t1.json", why, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(PlayerTrackStore.Of(h.Host).List(PlayerTrackStore.TracksFolder));
    }
}
