using System.Diagnostics;
using Rodaviv.Content;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.Web;
using Rodaviv.Game.Core;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Online;
using Rodaviv.Game.Replay;
using Rodaviv.Server.Verification.Tests;

namespace Rodaviv.Server.Tests.Client;

/// <summary>
/// Two players, each a data folder of their own, against one server with the real verifier: both win level 1 by pad
/// (each in the real play scene, the win panel sending the run through the game's client) and stand on the board with
/// the times the server measured; the slower one races the faster one's run as the world ghost; one publishes a track
/// the autopilot validated, the other downloads it from the exchange, drives it onto its board and rates it; and a
/// recording whose inputs were spliced is refused with its reason, worded in the player's language.
/// <para>
/// With ONLINE_WALK_SERVER set (an address on 127.0.0.1) it walks against that server and keeps the two data folders
/// under ONLINE_WALK_DIR, for tools/online-walk.sh to open game windows on them.
/// </para>
/// </summary>
[Collection(HostCollection.Name)]
public abstract class TwoPlayerWalk
{
    protected abstract Backend Backend { get; }

    private static readonly string? WalkServer = Environment.GetEnvironmentVariable("ONLINE_WALK_SERVER") is { Length: > 0 } s ? s : null;

    private static void Pump(HeadlessHost h, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            h.Step();
            Thread.Sleep(5);
        }
        Assert.True(done(), "the walk's step did not finish in time");
    }

    private static T Done<T>(HeadlessHost h, OnlineCall<T> call) where T : class
    {
        Pump(h, () => call.IsDone, 60);
        Assert.True(call.Ok, call.Error);
        return call.Value!;
    }

    private static HeadlessHost Game(string dir, string server, out OnlineClient online)
    {
        GameContent.UseSilentSounds();
        var h = new HeadlessHost(GameContent.Register, dataDir: dir, web: new HttpWebClient(TimeSpan.FromSeconds(10)));
        online = new OnlineClient(dir, server);
        online.TurnOn();
        h.Host.SetService(online);
        h.SetInt(PrefKeys.UserCar, 0);
        return h;
    }

    /// <summary>Level 1 won by pad in the play scene; the win panel's world line once the server has ranked it.</summary>
    private static WorldRun RaceLevelOne(HeadlessHost h, float[] frames, string until)
    {
        h.SetInt(PrefKeys.Mode, 0);
        h.SetInt(PrefKeys.Level, 1);
        LevelCatalogue.SetLevel(h.Host.Prefs);
        LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea", 0);
        var play = PlayArea.instance!;
        var hands = PlayerRuns.Hands(play.truckController!, h);
        for (int i = 0; i < 60 * 400 && play.Parent is null && !play.GameOver; i++) PlayerRuns.Frame(h, hands, frames[i % frames.Length]);
        Assert.True(play.Parent is not null, "the pad did not finish level 1");
        var world = EngineObject.FindObjectOfType<WorldRun>()!;
        Pump(h, () => world.Line!.text.Contains(until, StringComparison.Ordinal), 240);
        return world;
    }

    [SkippableFact]
    public async Task Two_players_race_level_one_onto_the_board_share_a_track_and_a_tampered_run_is_refused()
    {
        if (Backend == Backend.Postgres && WalkServer is null) PostgresForTests.Require();
        await using var own = WalkServer is null
            ? await TestServer.StartAsync(Backend, new Dictionary<string, string?> { ["Server:WorkerCommand"] = "", ["Server:WorkerWallSeconds"] = "240" })
            : null;
        string server = WalkServer ?? own!.Address.ToString();
        string root = Environment.GetEnvironmentVariable("ONLINE_WALK_DIR") is { Length: > 0 } keep
            ? Directory.CreateDirectory(Path.Combine(keep, Backend.ToString().ToLowerInvariant())).FullName
            : Directory.CreateTempSubdirectory("rodaviv-walk-").FullName;
        string annDir = Directory.CreateDirectory(Path.Combine(root, "ann")).FullName;
        string benDir = Directory.CreateDirectory(Path.Combine(root, "ben")).FullName;
        // The tampered file, made before the walk's games (its runs are recorded in hosts of their own).
        var a = PlayerRuns.Decode(PlayerRuns.LevelOne);
        var b = PlayerRuns.Decode(PlayerRuns.LevelOneSteady);
        var spliced = Recordings.Encode(a.Info, b.Frames, b.Steps, a.Poses, a.Checkpoints);
        string ann = "Ann " + Random.Shared.Next(1000, 10000), ben = "Ben " + Random.Shared.Next(1000, 10000);

        // 1. Both race level 1: each run goes out from the win panel and comes back ranked with the server's time.
        long annTime, benTime;
        using (var h = Game(annDir, server, out var online))
        {
            ann = Done(h, online.Join(ann)).Name;
            RaceLevelOne(h, PlayerRuns.SteadyFrames, "WORLD #");
            annTime = Done(h, online.LevelBoard(1, 0)).Mine!.TimeMs;
        }
        using (var h = Game(benDir, server, out var online))
        {
            ben = Done(h, online.Join(ben)).Name;
            var world = RaceLevelOne(h, PlayerRuns.WindowFrames, "WORLD #");
            var board = Done(h, online.LevelBoard(1, 0));
            benTime = board.Mine!.TimeMs;
            var names = board.Lines.Select(l => l.Name).ToList();
            Assert.Contains(ann, names);
            Assert.Contains(ben, names);
            Assert.Equal(annTime, board.Lines.First(l => l.Name == ann).TimeMs);
            Assert.Contains(WorldTime.Format(benTime), world.Line!.text, StringComparison.Ordinal);
        }

        // 2. The slower one races again, and from the win panel races the faster one's run as the world ghost.
        bool annSlower = annTime > benTime || annTime == benTime && string.CompareOrdinal(ann, ben) > 0;
        string faster = annSlower ? ben : ann;
        using (var h = Game(annSlower ? annDir : benDir, server, out _))
        {
            var world = RaceLevelOne(h, annSlower ? PlayerRuns.SteadyFrames : PlayerRuns.WindowFrames, "RECORD");
            Pump(h, () => world.RaceButton!.activeSelf, 30);
            Assert.Contains(faster, world.Line!.text, StringComparison.Ordinal);
            world.RaceClick();
            Pump(h, () => Ghost.instance is { IsWorld: true }, 60);
            Assert.Equal(faster, h.Host.GetService<WorldGhost>()!.Holder);
        }

        // 3. Ann validates a track of her own with the autopilot and publishes it from MY TRACKS.
        string trackId;
        using (var h = Game(annDir, server, out var online))
        {
            var store = PlayerTrackStore.Of(h.Host);
            var doc = ExchangeTabTests.Jump("Mesa Hop");
            string file = store.Write(PlayerTrackStore.TracksFolder, doc, out string error)!;
            Assert.True(file is not null, error);
            EditorSession.Of(h.Host).Open(doc, file);
            h.Boot(EditorScene.Name, 2);
            EngineObject.FindObjectOfType<EditorDirector>()!.Validate();
            Pump(h, () => h.ActiveScene == EditorScene.Name && store.TargetOf(file, doc) is not null, 240);
            var d = EngineObject.FindObjectOfType<EditorDirector>()!;
            d.OpenMyTracks();
            int row = Array.FindIndex(d.TrackNames, t => t?.text == "Mesa Hop");
            d.PublishRow(row);
            Pump(h, () => d.TracksStatus!.text == Texts.Get("online.exchange.sent"), 60);
            SharedTrack? listed = null;
            Pump(h, () =>
            {
                var call = online.Tracks(TrackOrder.New, "Mesa Hop");
                Pump(h, () => call.IsDone, 30);
                listed = call.Value?.FirstOrDefault(t => t.Author == ann);
                if (listed is null) Thread.Sleep(200);
                return listed is not null;
            }, 240);
            trackId = listed!.TrackId;
        }

        // 4. Ben finds it on the exchange by its name, downloads it, drives it onto its board and rates it.
        using (var h = Game(benDir, server, out var online))
        {
            h.Boot(EditorScene.Name, 2);
            var d = EngineObject.FindObjectOfType<EditorDirector>()!;
            d.OpenMyTracks();
            d.ToggleExchange();
            d.BeginSearch();
            h.Step();
            foreach (var key in new[] { KeyCode.M, KeyCode.E, KeyCode.S, KeyCode.A }) h.PressKey(key);
            h.PressKey(KeyCode.Return);
            Pump(h, () => d.TracksStatus!.text == Texts.Format("online.exchange.found", "mesa"), 60);
            Assert.Contains(ann, d.TrackInfos[0]!.text, StringComparison.Ordinal);
            d.PlayRow(0);
            Pump(h, () => d.TracksStatus!.text.Contains("Mesa Hop", StringComparison.Ordinal), 60);
            d.ToggleExchange();
            int row = Array.FindIndex(d.TrackNames, t => t?.text == "Mesa Hop");
            d.PlayRow(row);
            h.Step(2);
            var drive = EngineObject.FindObjectOfType<EditorDriveDirector>()!;
            var world = EngineObject.FindObjectOfType<TrackWorldRun>()!;
            Assert.Equal(trackId, world.TrackId);
            var hands = PlayerRuns.Hands(drive.ReplayCar!, h);
            for (int i = 0; i < 60 * 200 && !drive.Over; i++) PlayerRuns.Frame(h, hands, 1f / 60f);
            Assert.Equal(RunState.Won, drive.Run.State);
            Pump(h, () => world.Line!.text.Contains("RECORD", StringComparison.Ordinal), 240);
            var board = Done(h, online.TrackBoard(trackId));
            Assert.Equal(ben, board.Lines[0].Name);
            Assert.Contains(WorldTime.Format(board.Lines[0].TimeMs), world.Line!.text, StringComparison.Ordinal);
            Assert.True(h.Click("Rate4"));
            Pump(h, () => world.RatingText!.text == Texts.Format("online.exchange.rated", 4), 60);
            var info = Done(h, online.TrackInfo(trackId));
            Assert.Equal(4.0, info.Stars);
            Assert.Equal(1, info.Drives);

            // 5. A recording with another run's inputs spliced in is refused, and the game says why.
            var sent = Done(h, online.SubmitRun(1, 0, spliced));
            RunCheck check = sent;
            Pump(h, () =>
            {
                if (check.Status == "queued")
                {
                    Thread.Sleep(200);
                    var again = online.CheckRun(sent.RunId);
                    Pump(h, () => again.IsDone, 30);
                    check = again.Value ?? check;
                }
                return check.Status != "queued";
            }, 240);
            Assert.Equal("refused", check.Status);
            Assert.Equal("desynced", check.Code);
            Assert.Equal(Texts.Get("online.refusal.desynced"), WorldRun.ReasonWords(check));
        }
    }
}
